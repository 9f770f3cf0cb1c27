using System.Globalization;

namespace Zentharoll.Engine.Hosting;

/// <summary>The game's command-line options.</summary>
public sealed record CommandLine
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool ShowHelp { get; init; }

    public const string Usage = """
        Usage: Zentharoll [options]

          --data-dir DIR       keep the save file (progress.json) and logs in DIR
                               (default: the per-user application data folder)
          --scene NAME         start in this scene instead of the splash (e.g. mainmenu, gameplay)
          --record FILE        record this session's input to FILE
          --replay FILE        play back a recorded session frame by frame
          --screenshot FILE    save a PNG of the window after the last frame (see --frames)
          --frames N           stop after N frames
          --headless           run without a window (same game frame, fixed frame time)
          --frame-time SEC     frame length of headless runs (default 0.016667)
          --seed N             seed of the random generator (a replay uses the recorded one)
          --size WxH           window size (default 1280x720)
          --fullscreen         start in fullscreen (F11 toggles it while playing)
          --help               show this text
        """;

    /// <summary>Parses the options; on a mistake returns null with a one-line message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--data-dir" or "--scene" or "--record" or "--replay" or "--screenshot" or "--frames" or "--frame-time" or "--seed" or "--size":
                {
                    var v = Next();
                    if (v == null) { error = $"{a} needs a value (see --help)."; return null; }
                    switch (a)
                    {
                        case "--data-dir": o = o with { DataDir = v }; break;
                        case "--scene": o = o with { Scene = v }; break;
                        case "--record": o = o with { RecordFile = v }; break;
                        case "--replay":
                            if (!File.Exists(v)) { error = $"--replay: no such file '{v}'."; return null; }
                            o = o with { ReplayFile = v }; break;
                        case "--screenshot": o = o with { ScreenshotFile = v }; break;
                        case "--frames":
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) { error = $"--frames needs a whole number of at least 1, not '{v}'."; return null; }
                            o = o with { Frames = n }; break;
                        case "--frame-time":
                            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float ft) || !(ft > 0f) || ft > 1f) { error = $"--frame-time needs seconds between 0 and 1, not '{v}'."; return null; }
                            o = o with { FrameTime = ft }; break;
                        case "--seed":
                            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = $"--seed needs a whole number, not '{v}'."; return null; }
                            o = o with { Seed = s }; break;
                        case "--size":
                            var parts = v.Split('x');
                            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 320 || h < 240 || w > 8192 || h > 8192)
                            { error = $"--size needs WIDTHxHEIGHT of at least 320x240, not '{v}'."; return null; }
                            o = o with { Width = w, Height = h }; break;
                    }
                    break;
                }
                default:
                    error = $"Unknown option '{a}' (see --help).";
                    return null;
            }
        }
        if (o.RecordFile != null && o.ReplayFile != null) { error = "--record and --replay cannot be used together."; return null; }
        if (o.DataDir != null)
        {
            if (File.Exists(o.DataDir)) { error = $"--data-dir: '{o.DataDir}' is a file, not a folder."; return null; }
        }
        return o;
    }
}
