/*
 * Lets the session's frame loop run without a display, with every poll returning the delta set in
 * the options, so game time does not depend on machine speed.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Hosting;

/// <summary>The headless surface: fixed frame time, no drawing, no device input.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    readonly float _frameTime;
    public HeadlessWindow(CommandLine options, string dataDir)
    {
        _frameTime = options.FrameTime;
        Platform = new HeadlessPlatform(dataDir, options.Width, options.Height);
    }
    public IPlatform Platform { get; }
    public float PollInput(ref InputFrame input)
    {
        // Only the size is written; keys, mouse and close request stay as the caller left them.
        input.ScreenWidth = Platform.ScreenSize.Width;
        input.ScreenHeight = Platform.ScreenSize.Height;
        return _frameTime;
    }
    public void Draw(Runtime runtime) => runtime.RunGuiPass();
    /// <summary>
    /// On false, GameSession.Run turns an exit code of 0 into 1.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        Console.Error.WriteLine("--screenshot needs a window; it cannot be used with --headless.");
        return false;
    }
    public void Attach(Runtime runtime) { }
    public void Dispose() { }
}
