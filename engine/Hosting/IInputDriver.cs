using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Plays the game in place of the player (the autopilot of <c>--autopilot</c>, or a test's scripted
/// player). The session calls <see cref="Fill"/> once per frame, after the device's input was read
/// (so the window stays responsive) and before the frame runs; the driver may overwrite any of the
/// keys, axes, mouse and buttons. What it leaves is what the frame runs with and what
/// <c>--record</c> writes, so replaying that recording without the driver plays the run again.
/// The run ends when the driver is <see cref="IRunObserver.Finished"/>; its summary is printed last.
/// </summary>
public interface IInputDriver : IRunObserver
{
    /// <summary>
    /// Sets this frame's input. <paramref name="frame"/> holds what the device reported; a close
    /// request from the window is kept whatever the driver writes.
    /// </summary>
    void Fill(Runtime runtime, ref InputFrame frame);
}
