using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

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

/// <summary>
/// One run of the game from the command line: opens the store, boots the first scene and runs frames,
/// recording or replaying input, until the window closes, the game quits, the replay ends or the frame
/// limit is reached. The store is written on every way out.
/// </summary>
public static class GameSession
{
    public static int Run(CommandLine options, SceneRegistry registry, Func<CommandLine, string, IGameWindow> openWindow, TextWriter? output = null)
    {
        output ??= Console.Out;
        string dataDir = options.DataDir ?? DataFolder.Default();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) { Console.Error.WriteLine($"Cannot use data folder '{dataDir}': {ex.Message}"); return 2; }

        InputRecording? replay = null;
        if (options.ReplayFile != null)
        {
            try { replay = InputRecording.Read(options.ReplayFile); }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            { Console.Error.WriteLine($"--replay: {ex.Message}"); return 2; }
        }

        int seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        Rng.Reseed(seed);

        BinaryWriter? recorder = null;
        if (options.RecordFile != null)
        {
            try
            {
                recorder = new BinaryWriter(new FileStream(options.RecordFile, FileMode.Create, FileAccess.Write, FileShare.Read));
                InputRecording.WriteHeader(recorder, seed);
            }
            catch (Exception ex) { Console.Error.WriteLine($"--record: cannot write '{options.RecordFile}': {ex.Message}"); return 2; }
        }

        using var window = openWindow(options, dataDir);
        var store = KeyValueStore.Open(Path.Combine(dataDir, KeyValueStore.FileName), DebugLog.EngineNotice);
        var runtime = new Runtime(registry, window.Platform, store);
        window.Attach(runtime);
        try
        {
            runtime.Boot(options.Scene);
        }
        catch (ArgumentException ex) { Console.Error.WriteLine(ex.Message); recorder?.Dispose(); return 2; }

        var input = new InputFrame();
        int frame = 0;
        Action<Runtime> draw = window.Draw;
        try
        {
            while (true)
            {
                float delta;
                if (replay != null)
                {
                    if (frame >= replay.Frames.Count) break;
                    (delta, input) = replay.Frames[frame];
                    var discard = new InputFrame();
                    window.PollInput(ref discard); // keep the window responsive; its input is not used
                    if (discard.CloseRequested) break;
                }
                else delta = window.PollInput(ref input);

                runtime.RunFrame(delta, input, draw);
                if (recorder != null) { InputRecording.WriteFrame(recorder, delta, input); recorder.Flush(); }
                frame++;

                if (input.CloseRequested || runtime.QuitRequested) break;
                if (options.Frames is int limit && frame >= limit) break;
            }
            if (options.ScreenshotFile != null && !window.SaveScreenshot(options.ScreenshotFile)) return 1;
            if (replay != null || options.Headless) output.WriteLine($"Ended in scene '{runtime.ActiveScene.Name}' after {frame} frames.");
            return 0;
        }
        finally
        {
            runtime.Shutdown();
            recorder?.Dispose();
        }
    }
}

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
        input.ScreenWidth = Platform.ScreenSize.Width;
        input.ScreenHeight = Platform.ScreenSize.Height;
        return _frameTime;
    }
    public void Draw(Runtime runtime) => runtime.RunGuiPass();
    public bool SaveScreenshot(string path)
    {
        Console.Error.WriteLine("--screenshot needs a window; it cannot be used with --headless.");
        return false;
    }
    public void Attach(Runtime runtime) { }
    public void Dispose() { }
}
