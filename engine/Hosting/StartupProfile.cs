using System.Diagnostics;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Start-up timings for the start-up benchmark: with the environment variable
/// <see cref="Variable"/> set to 1 the session writes, on the error stream, the milliseconds from the
/// process's start to its first frame and to the first frame of each scene ("startup: first frame
/// 612 ms", "startup: scene _MainMenuScene 903 ms"), and how long the first scene took to build. Off
/// otherwise; it costs one string compare a frame.
/// </summary>
public sealed class StartupProfile
{
    public const string Variable = "ZENTHAROLL_STARTUP";
    public const string Prefix = "startup: ";

    readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    string? _scene;
    bool _firstFrame = true;

    /// <summary>A profile when the environment asks for one, otherwise null.</summary>
    public static StartupProfile? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new StartupProfile() : null;

    long _bootStarted, _bootEnded;

    /// <summary>Just before the first scene is built.</summary>
    public void BeforeBoot() => _bootStarted = Stopwatch.GetTimestamp();

    /// <summary>Once the first scene is built: how long its builder took ("startup: scene _GamePlayScene built in 88 ms").</summary>
    public void AfterBoot(string scene)
    {
        _bootEnded = Stopwatch.GetTimestamp();
        Console.Error.WriteLine($"{Prefix}scene {scene} built in {Stopwatch.GetElapsedTime(_bootStarted, _bootEnded).TotalMilliseconds:0} ms");
    }

    /// <summary>Frames at the start whose worst is told ("startup: worst of the first 60 frames (frame 1) 41 ms"): a first-time cost in play shows there as a stutter.</summary>
    public const int EarlyFrames = 60;

    int _frames;
    long _lastFrameEnd;
    double _worstMs;
    int _worstFrame;

    /// <summary>After each frame: the first frame, and the first frame of each new scene.</summary>
    public void AfterFrame(string scene)
    {
        long now = Stopwatch.GetTimestamp();
        if (_frames < EarlyFrames)
        {
            // The first frame is timed from the end of the scene's build.
            double ms = Stopwatch.GetElapsedTime(_frames == 0 ? _bootEnded : _lastFrameEnd, now).TotalMilliseconds;
            _frames++;
            if (ms > _worstMs) { _worstMs = ms; _worstFrame = _frames; }
            if (_frames == EarlyFrames) Console.Error.WriteLine($"{Prefix}worst of the first {EarlyFrames} frames (frame {_worstFrame}) {_worstMs:0} ms");
        }
        _lastFrameEnd = now;
        if (_firstFrame) { _firstFrame = false; Say("first frame"); }
        if (scene == _scene) return;
        _scene = scene;
        Say("scene " + scene);
    }

    void Say(string what) =>
        Console.Error.WriteLine($"{Prefix}{what} {(DateTime.Now - _processStart).TotalMilliseconds:0} ms");
}
