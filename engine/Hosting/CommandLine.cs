using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Zentharoll.Engine.Services.Ads;

namespace Zentharoll.Engine.Hosting;

/// <summary>The game's command-line options.</summary>
/// <remarks>
/// System.CommandLine does the reading (option syntax such as <c>--frames=30</c>, <c>-h</c> and
/// <c>-?</c>, the help text); the messages are ours, one line each, naming the option and what it
/// wants, because players read them in a terminal and scripts grep them.
/// </remarks>
public sealed record CommandLine
{
    /// <summary>The highest level <c>--level</c> accepts: the game has this many.</summary>
    public const int MaxLevel = 40;

    /// <summary>The scene a <c>--level</c> run starts in when <c>--scene</c> does not say otherwise.</summary>
    public const string LevelScene = "gameplay";

    /// <summary>Folder of the save file and logs; null for the per-user application data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Scene to start in; null for the build's first scene (the splash).</summary>
    public string? Scene { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Stop after this many frames; null runs until the game ends.</summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frame length of headless runs, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int? Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Level (1 to <see cref="MaxLevel"/>) to start on, as if the player had chosen it; null for the menus.</summary>
    public int? Level { get; init; }
    /// <summary>The run's input comes from the game's input driver instead of the player (needs <see cref="Level"/>).</summary>
    public bool Autopilot { get; init; }
    /// <summary>The game's own diagnostic lines go to the console (off in a normal run).</summary>
    public bool Verbose { get; init; }
    /// <summary>How the local ads service behaves; null when not given (normal, or offline for a recording or replay).</summary>
    public AdsMode? Ads { get; init; }
    /// <summary>The local analytics service reports its dependencies missing, so analytics stays silent.</summary>
    public bool AnalyticsUnavailable { get; init; }

    /// <summary>
    /// The ads mode this run uses. Ads load on the wall clock, on the service's own thread, so a run
    /// that records or replays input keeps them offline unless told otherwise: a replay then meets
    /// the same screens at the same frames as the recording did.
    /// </summary>
    public AdsMode EffectiveAds => Ads ?? (RecordFile != null || ReplayFile != null ? AdsMode.Offline : AdsMode.Normal);

    /// <summary>The environment variable that switches the diagnostic lines on as <c>--verbose</c> does (set it to 1).</summary>
    public const string VerboseVariable = "ZENTHAROLL_VERBOSE";

    /// <summary>
    /// Whether the game's diagnostic lines are wanted: <c>--verbose</c>, or <see cref="VerboseVariable"/>
    /// set to 1 (or true, yes, on); any other value, and none, leaves them off.
    /// </summary>
    public bool WantsVerbose(string? environmentValue) =>
        Verbose || environmentValue?.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "on";

    /// <summary>The text <c>--help</c> prints: every option with what it does.</summary>
    public static string Usage => _usage ??= RenderUsage();
    static string? _usage;

    /// <summary>Parses the options; on a mistake returns null with a one-line message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var syntax = new Syntax();
        // Response files (@file) are off: an argument is what it says, never a file to expand.
        var result = syntax.Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // Help wins over everything else, as people type it to find out what they got wrong.
        if (result.Action is HelpAction) { error = null; return new CommandLine { ShowHelp = true }; }

        error = FirstError(result);
        if (error != null) return null;

        var size = result.GetValue(syntax.Size);
        var options = new CommandLine
        {
            DataDir = result.GetValue(syntax.DataDir),
            Scene = result.GetValue(syntax.Scene),
            RecordFile = result.GetValue(syntax.Record),
            ReplayFile = result.GetValue(syntax.Replay),
            ScreenshotFile = result.GetValue(syntax.Screenshot),
            Frames = result.GetValue(syntax.Frames),
            Headless = result.GetValue(syntax.Headless),
            FrameTime = result.GetValue(syntax.FrameTime) ?? 1f / 60f,
            Seed = result.GetValue(syntax.Seed),
            Width = size?.Width ?? 1280,
            Height = size?.Height ?? 720,
            Fullscreen = result.GetValue(syntax.Fullscreen),
            Level = result.GetValue(syntax.Level),
            Autopilot = result.GetValue(syntax.Autopilot),
            Verbose = result.GetValue(syntax.Verbose),
            Ads = result.GetValue(syntax.Ads),
            AnalyticsUnavailable = result.GetValue(syntax.AnalyticsUnavailable),
        };

        error = Conflicts(options);
        return error == null ? options : null;
    }

    /// <summary>Mistakes in how the options go together, which no single option can see.</summary>
    static string? Conflicts(CommandLine o)
    {
        if (o.RecordFile != null && o.ReplayFile != null) return "--record and --replay cannot be used together.";
        if (o.Autopilot && o.ReplayFile != null) return "--autopilot and --replay cannot be used together: a replay's input comes from the recording.";
        if (o.Autopilot && o.Level == null) return "--autopilot needs --level N: it plays one level.";
        return null;
    }

    /// <summary>The first mistake on the command line in our own words, or null.</summary>
    static string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0) return $"Unknown option '{result.UnmatchedTokens[0]}' (see --help).";
        foreach (var e in result.Errors)
        {
            // Our value parsers word their own errors; the parser's own ones are reworded here.
            if (e.SymbolResult is OptionResult { Tokens.Count: > 1 } repeated)
                return $"{repeated.Option.Name} is given more than once.";
            return e.Message;
        }
        return null;
    }

    static string RenderUsage()
    {
        var syntax = new Syntax();
        var output = new StringWriter();
        var result = syntax.Command.Parse(["--help"]);
        if (result.Action is HelpAction help) help.MaxWidth = 100;
        result.Invoke(new InvocationConfiguration { Output = output });
        // The wrapping leaves a space at the end of wrapped lines; a help text shows none.
        var lines = output.ToString().TrimEnd().Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd();
        return string.Join(Environment.NewLine, lines);
    }

    delegate bool ValueParser<T>(string text, out T value);

    /// <summary>The options as System.CommandLine symbols; made afresh per parse, as symbols hold parse state.</summary>
    sealed class Syntax
    {
        public readonly Command Command = new("Zentharoll", "Zentharoll: a robot mission game in 3D. With no options it opens a window on the splash screen.");

        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "a folder",
            "Keep the save file (progress.json) and logs in DIR [default: the per-user application data folder]",
            v => File.Exists(v) ? $"--data-dir: '{v}' is a file, not a folder." : null);
        public readonly Option<string?> Scene = Text("--scene", "NAME", "a scene name",
            "Start in this scene instead of the splash (e.g. mainmenu, gameplay)");
        public readonly Option<int?> Level = Value<int>("--level", "N", $"a level from 1 to {MaxLevel}",
            $"Start level N (1 to {MaxLevel}) as if it had been chosen in the menu; unlocks it in the data folder if needed; starts in the {LevelScene} scene unless --scene is given",
            (string v, out int n) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 1 and <= MaxLevel);
        public readonly Option<bool> Autopilot = Flag("--autopilot",
            "Let the game's autopilot play the --level instead of the keyboard, mouse and gamepad; the run ends when it is done");
        public readonly Option<string?> Record = Text("--record", "FILE", "a file name",
            "Record this session's input to FILE (as the game ran with it, the autopilot's included)",
            v => Directory.Exists(v) ? $"--record: '{v}' is a folder; give a file name to record into." : null);
        public readonly Option<string?> Replay = Text("--replay", "FILE", "a recording file",
            "Play back a recorded session frame by frame",
            v => Directory.Exists(v) ? $"--replay: '{v}' is a folder, not a recording file."
                : !File.Exists(v) ? $"--replay: no such file '{v}'." : null);
        public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "a file name",
            "Save a PNG of the window to FILE after the last frame (see --frames)",
            v => Directory.Exists(v) ? $"--screenshot: '{v}' is a folder; give a file name for the picture."
                : !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? $"--screenshot: '{v}' does not end in .png; screenshots are PNG files." : null);
        public readonly Option<int?> Frames = Value<int>("--frames", "N", "a whole number of at least 1",
            "Stop after N frames",
            (string v, out int n) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1);
        public readonly Option<bool> Headless = Flag("--headless",
            "Run without a window (the same game frame, with a fixed frame time)");
        public readonly Option<float?> FrameTime = Value<float>("--frame-time", "SEC", "seconds between 0 and 1",
            "Frame length of headless runs [default: 0.016667]",
            (string v, out float t) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out t) && t > 0f && t <= 1f);
        public readonly Option<int?> Seed = Value<int>("--seed", "N", "a whole number",
            "Seed of the random generator (a replay uses the recorded one)",
            (string v, out int n) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n));
        public readonly Option<(int Width, int Height)?> Size = Value<(int Width, int Height)>("--size", "WxH",
            "WIDTHxHEIGHT of at least 320x240 and at most 8192x8192",
            "Window size [default: 1280x720]", TryParseSize);
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "Start in fullscreen (F11 toggles it while playing)");
        public readonly Option<bool> Verbose = Flag("--verbose",
            $"Print the game's diagnostic lines on the console (also with the environment variable {VerboseVariable}=1)");

        public readonly Option<AdsMode?> Ads = Value<AdsMode>("--ads", "MODE", "normal, flaky, nofill or offline",
            "How the local ad service behaves: normal, flaky (about half the loads fail), nofill (never an ad) or offline [default: normal; offline with --record or --replay]",
            AdsServiceOptions.TryParseMode);
        public readonly Option<bool> AnalyticsUnavailable = Flag("--analytics-unavailable",
            "The local analytics service reports its dependencies missing, so no event is recorded (to try that path)");

        public Syntax()
        {
            Command.Options.Add(DataDir);
            Command.Options.Add(Scene);
            Command.Options.Add(Level);
            Command.Options.Add(Autopilot);
            Command.Options.Add(Record);
            Command.Options.Add(Replay);
            Command.Options.Add(Screenshot);
            Command.Options.Add(Frames);
            Command.Options.Add(Headless);
            Command.Options.Add(FrameTime);
            Command.Options.Add(Seed);
            Command.Options.Add(Size);
            Command.Options.Add(Fullscreen);
            Command.Options.Add(Verbose);
            Command.Options.Add(Ads);
            Command.Options.Add(AnalyticsUnavailable);
            Command.Options.Add(new HelpOption());
        }

        static bool TryParseSize(string v, out (int Width, int Height) size)
        {
            size = default;
            var parts = v.Split('x');
            if (parts.Length != 2 ||
                !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
            if (w < 320 || h < 240 || w > 8192 || h > 8192) return false;
            size = (w, h);
            return true;
        }

        static Option<bool> Flag(string name, string description) =>
            new(name) { Description = description, Arity = ArgumentArity.Zero };

        // Values are optional to the parser so that a missing one reaches our own message: with a
        // required value, "--scene --headless" would take "--headless" as the scene's name.
        static Option<string?> Text(string name, string valueName, string wanted, string description, Func<string, string?>? check = null)
        {
            var option = new Option<string?>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.ZeroOrOne };
            option.CustomParser = result =>
            {
                if (!TryGetText(result, name, wanted, out var text)) return null;
                string? problem = check?.Invoke(text);
                if (problem != null) { result.AddError(problem); return null; }
                return text;
            };
            return option;
        }

        static Option<T?> Value<T>(string name, string valueName, string wanted, string description, ValueParser<T> parse) where T : struct
        {
            var option = new Option<T?>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.ZeroOrOne };
            option.CustomParser = result =>
            {
                if (!TryGetText(result, name, wanted, out var text)) return null;
                if (parse(text, out T value)) return value;
                result.AddError($"{name} needs {wanted}, not '{text}'.");
                return null;
            };
            return option;
        }

        static bool TryGetText(ArgumentResult result, string name, string wanted, out string text)
        {
            text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (result.Tokens.Count == 0) { result.AddError($"{name} needs a value (see --help)."); return false; }
            if (string.IsNullOrWhiteSpace(text)) { result.AddError($"{name} needs {wanted}, not an empty value."); return false; }
            return true;
        }
    }
}
