using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Hosting;

public sealed class CommandLineTests : IDisposable
{
    readonly string _replay = Path.GetTempFileName();

    public void Dispose() => File.Delete(_replay);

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
    public void A_mistake_gives_no_options_and_a_one_line_error(string args, string expected)
    {
        var options = CommandLine.Parse(Split(args), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_option_is_read_into_its_setting()
    {
        var options = CommandLine.Parse(Split(
            "--headless --scene mainmenu --data-dir /tmp/zr --frames 30 --frame-time 0.02 --seed -4 --size 1920x1080 --fullscreen --replay REPLAY --screenshot shot.png"),
            out var error);

        Assert.Null(error);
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
        Assert.Equal((1280, 720, 1f / 60f), (options!.Width, options.Height, options.FrameTime));
        Assert.False(options.Headless);
    }

    string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "REPLAY" ? _replay : a).ToArray();
}
