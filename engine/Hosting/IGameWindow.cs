using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Hosting;

/// <summary>A surface the session runs on: a real window, or nothing (headless).</summary>
public interface IGameWindow : IDisposable
{
    IPlatform Platform { get; }
    /// <summary>Reads this frame's input from the device and returns the real time since the last frame.</summary>
    float PollInput(ref InputFrame input);
    /// <summary>Draws the frame (3D, UI, then the GUI pass by calling <see cref="Runtime.RunGuiPass"/>).</summary>
    void Draw(Runtime runtime);
    /// <summary>Saves what the last frame showed as a PNG; false with a log line on failure.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Called once the runtime exists (the backend hooks its audio and physics in).</summary>
    void Attach(Runtime runtime);
}
