/*
 * Checks how CommandLine.Parse turns arguments into settings. It returns either options with a
 * null error, or null with a one-line message, and the tests pin both outcomes, the defaults, the
 * two ways to attach a value, and the usage text. Split builds the argument array from one string
 * and swaps placeholder words for a real file, a real folder or an empty argument, since the
 * parser looks at the disk for some options.
 */
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Hosting;

public sealed class CommandLineTests : IDisposable
{
    readonly string _replay = Path.GetTempFileName();
    readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-cli-").FullName;

    /// <summary>
    /// The test framework creates and disposes an instance for each case. The folder is deleted
    /// without the recursive flag, which throws unless it is empty, so parsing must not leave
    /// anything in it.
    /// </summary>
    public void Dispose()
    {
        File.Delete(_replay);
        Directory.Delete(_folder);
    }

    /// <summary>
    /// The second string is the start of the expected message. An option name is not accepted as a
    /// value, so "--scene --headless" lacks one, yet "--level -3" does take -3 as its value and
    /// refuses it for its range. "--size 100x100" has the right form and is refused for its
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("level3", "Unknown option 'level3'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--replay /no/such/dir/session.zrec", "--replay: no such file '/no/such/dir/session.zrec'")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frame-time 2", "--frame-time needs seconds")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--size 100x100", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--record out.zrec --replay REPLAY", "--record and --replay cannot be used together")]
    [InlineData("--replay FOLDER", "--replay: 'FOLDER' is a folder, not a recording file")]
    [InlineData("--record FOLDER", "--record: 'FOLDER' is a folder")]
    [InlineData("--data-dir REPLAY", "--data-dir: 'REPLAY' is a file, not a folder")]
    [InlineData("--data-dir EMPTY", "--data-dir needs a folder, not an empty value")]
    [InlineData("--scene EMPTY", "--scene needs a scene name, not an empty value")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level needs a level from 1 to 40, not '0'")]
    [InlineData("--level 41", "--level needs a level from 1 to 40, not '41'")]
    [InlineData("--level -3", "--level needs a level from 1 to 40, not '-3'")]
    [InlineData("--level two", "--level needs a level from 1 to 40, not 'two'")]
    [InlineData("--autopilot", "--autopilot needs --level N")]
    [InlineData("--autopilot --level 3 --replay REPLAY", "--autopilot and --replay cannot be used together")]
    [InlineData("--scene gameplay --scene mainmenu", "--scene is given more than once")]
    [InlineData("--headless yes", "Unknown option 'yes'")]
    public void A_mistake_gives_no_options_and_a_one_line_error(string args, string expected)
    {
        var options = CommandLine.Parse(Split(args), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        // Only the beginning is compared, so a message may go on to give details; the placeholders
        // are replaced by the same paths that Split put into the arguments.
        Assert.StartsWith(expected.Replace("FOLDER", _folder).Replace("REPLAY", _replay), error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        // Leaves out --record, which cannot be combined with --replay, and uses a seed of -4 to
        // show that a leading minus does not make a value look like an option.
        var options = CommandLine.Parse(Split(
            "--headless --scene mainmenu --data-dir /tmp/zr --frames 30 --frame-time 0.02 --seed -4 --size 1920x1080 --fullscreen --replay REPLAY --screenshot shot.png"),
            out var error);

        Assert.Null(error);
        // CommandLine compares by value, so this also fails if parsing changes a setting that is
        // not listed here.
        Assert.Equal(new CommandLine
        {
            Headless = true, Scene = "mainmenu", DataDir = "/tmp/zr", Frames = 30, FrameTime = 0.02f, Seed = -4,
            Width = 1920, Height = 1080, Fullscreen = true, ReplayFile = _replay, ScreenshotFile = "shot.png",
        }, options);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var options = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal(new CommandLine(), options);
        // Pins the actual numbers, because the comparison with a new CommandLine would still pass
        // if a default changed.
        Assert.Equal((1280, 720, 1f / 60f), (options!.Width, options.Height, options.FrameTime));
        Assert.False(options.Headless);
    }

    [Fact]
    public void A_level_run_and_the_autopilot_are_read_in_either_syntax()
    {
        // The autopilot comes before the level it depends on, so that rule can only be checked
        // once all arguments are read. Levels 40 and 1 are the two ends of the accepted range.
        Assert.Equal(new CommandLine { Level = 40, Autopilot = true, Headless = true },
                     CommandLine.Parse(Split("--headless --autopilot --level 40"), out var error));
        Assert.Null(error);
        // A value may be attached with an equals sign or a colon as well as follow as the next
        // argument.
        Assert.Equal(new CommandLine { Level = 1, Frames = 30 }, CommandLine.Parse(Split("--level=1 --frames:30"), out error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    [InlineData("--frames ten --help")] // asking for help wins over the mistake that made one ask
    public void Asking_for_help_shows_it_and_nothing_else(string args)
    {
        var options = CommandLine.Parse(Split(args), out var error);

        Assert.Null(error);
        // Nothing but ShowHelp may differ from the defaults, even where other options came before
        // the request.
        Assert.Equal(new CommandLine { ShowHelp = true }, options);
    }

    [Fact]
    public void The_help_lists_every_option_with_its_value()
    {
        string[] listed =
        [
            "--data-dir <DIR>", "--scene <NAME>", "--level <N>", "--autopilot", "--record <FILE>", "--replay <FILE>",
            "--screenshot <FILE>", "--frames <N>", "--headless", "--frame-time <SEC>", "--seed <N>", "--size <WxH>",
            "--fullscreen", "--help",
        ];
        // Looks for each option together with its value placeholder, so an option listed without
        // its value fails too.
        Assert.All(listed, option => Assert.Contains(option, CommandLine.Usage));
        Assert.Contains("Zentharoll [options]", CommandLine.Usage);
        Assert.DoesNotContain("--version", CommandLine.Usage);
    }

    /// <summary>
    /// Placeholders are swapped after splitting, so a temporary path containing spaces stays one
    /// argument. EMPTY is needed because empty entries are removed by the split and could not be
    /// written directly.
    /// </summary>
    string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(a => a switch { "REPLAY" => _replay, "FOLDER" => _folder, "EMPTY" => "", _ => a }).ToArray();
}
