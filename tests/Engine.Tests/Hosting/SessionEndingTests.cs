/*
 * Ends sessions from the outside and checks the exit code, the single error line and what is left
 * on disk. Run starts GameSession on a temporary folder with a scene that holds a FrameCounter,
 * and the window factory passed to it is where a test raises a stop request or refuses to open.
 * _counter tells how many frames were played, and _built tells whether a scene was built at all.
 * OnDisk reads the progress file back independently of the session.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>
/// How a session ends when something outside it says so: a signal, a window that cannot open, a
/// mistake found before the first frame. Each way out says one line and leaves the progress whole.
/// </summary>
public sealed class SessionEndingTests : IDisposable
{
    readonly SessionFolder _folder = new("zentharoll-ending-");
    readonly StringWriter _output = new();
    FrameCounter? _counter;
    int _built;

    public void Dispose() => _folder.Dispose();

    SceneRegistry Counting() => TestScenes.Registry("Counting", _ =>
    {
        _built++;
        _counter = new SceneObject("Counter").AddComponent<FrameCounter>();
    });

    /// <summary>
    /// A data folder named by the test wins over the temporary one, which the bad --data-dir case
    /// relies on. Headless mode is not forced here, so each test chooses it.
    /// </summary>
    int Run(CommandLine options, Func<CommandLine, string, IGameWindow> window) =>
        GameSession.Run(options with { DataDir = options.DataDir ?? _folder.Path }, Counting(), window, _output);

    /// <summary>
    /// Opens the file as a new store, so the tests see what was really written.
    /// </summary>
    KeyValueStore OnDisk() => KeyValueStore.Open(Path.Combine(_folder.Path, KeyValueStore.FileName), _ => { });

    string[] ErrorLines() => _folder.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The exit codes are 128 plus the signal number: 128 + 15 = 143, 128 + 2 = 130 and 128 + 1 =
    /// 129.
    /// </summary>
    [Theory]
    [InlineData(15, 143)] // SIGTERM
    [InlineData(2, 130)]  // Ctrl+C
    [InlineData(1, 129)]  // the terminal closed
    public void A_signal_ends_the_run_after_its_frame_with_the_progress_on_disk(int signal, int exitCode)
    {
        // The signal comes in while frame 5 (counted from 0) is being read; the run has no frame limit.
        int rc = Run(new CommandLine { Headless = true },
                     (_, dir) => new ScriptedWindow(dir, frame =>
                     {
                         if (frame == 5) StopRequest.Raise(signal);
                         return new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 };
                     }));

        Assert.Equal(exitCode, rc);
        // The frame in which the signal arrives is still played to its end, so frames 0 to 5 make
        // six. The summary and the saved counter must agree with that number.
        Assert.Equal(6, _counter!.Frames);
        Assert.Equal("Ended in scene 'Counting' after 6 frames.", _output.ToString().Trim());
        Assert.Equal(6, OnDisk().GetInt("frames"));
        Assert.Empty(_folder.Errors.ToString());
        // The request is state shared by the process, so the session has to clear it when it ends.
        Assert.False(StopRequest.Raised, "the next session must not stop at once");
    }

    [Fact]
    public void A_stop_asked_for_before_the_session_began_belongs_to_no_session()
    {
        // Raised before Run is called. If the session did not discard it, the run would stop long
        // before its 20 frames.
        StopRequest.Raise();
        int rc = Run(new CommandLine { Headless = true, Frames = 20 }, (o, dir) => new HeadlessWindow(o, dir));

        Assert.Equal(0, rc);
        Assert.Equal(20, _counter!.Frames);
    }

    [Fact]
    public void A_window_that_cannot_open_ends_the_run_with_one_line_before_anything_is_written()
    {
        string record = Path.Combine(_folder.Path, "session.zrec");
        int rc = Run(new CommandLine { RecordFile = record },
                     (_, _) => throw new WindowUnavailableException("there is no display (DISPLAY is not set)"));

        // The exception from the window factory must not escape from Run. It is turned into its
        // own exit code and one error line.
        Assert.Equal(WindowUnavailableException.ExitCode, rc);
        var line = Assert.Single(ErrorLines());
        Assert.StartsWith("Zentharoll: cannot open the game window: there is no display (DISPLAY is not set).", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Equal(0, _built);
        // No progress file may appear, since the failure comes before the session has any progress
        // to keep.
        Assert.False(File.Exists(Path.Combine(_folder.Path, KeyValueStore.FileName)));
        Assert.Empty(_output.ToString());
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused_before_the_first_frame()
    {
        // The limit of 600 frames is not meant to be reached: the contradictory options must be
        // refused before a scene is built.
        int rc = Run(new CommandLine { Headless = true, Frames = 600, ScreenshotFile = Path.Combine(_folder.Path, "shot.png") },
                     (o, dir) => new HeadlessWindow(o, dir));

        Assert.Equal(2, rc);
        Assert.Equal("Zentharoll: --screenshot needs a window; it cannot be used with --headless.", Assert.Single(ErrorLines()).TrimEnd());
        Assert.Equal(0, _built);
    }

    /// <summary>
    /// FILE and DIR stand for paths known only at run time, since attribute arguments must be
    /// constants. The test replaces them before comparing.
    /// </summary>
    [Theory]
    [InlineData("data", "--data-dir: cannot use the folder 'FILE/progress': 'FILE' is a file, not a folder.")]
    [InlineData("record", "--record: cannot write 'DIR/missing/deeper/session.zrec': the folder 'DIR/missing' does not exist.")]
    [InlineData("record-under-file", "--record: cannot write 'FILE/session.zrec': 'FILE' is a file, not a folder.")]
    public void A_path_that_cannot_be_used_is_named_with_what_is_wrong_with_it(string which, string expected)
    {
        string file = Path.Combine(_folder.Path, "notes.txt");
        // An ordinary file serves as the parent of two of the paths, so the message must blame
        // that file and not the last part of the path. In the "record" case the first absent
        // folder, DIR/missing, is to be named.
        File.WriteAllText(file, "a file, not a folder");
        var options = which switch
        {
            "data" => new CommandLine { DataDir = Path.Combine(file, "progress") },
            "record" => new CommandLine { RecordFile = Path.Combine(_folder.Path, "missing", "deeper", "session.zrec") },
            _ => new CommandLine { RecordFile = Path.Combine(file, "session.zrec") },
        };

        int rc = Run(options with { Headless = true, Frames = 1 }, (o, dir) => new HeadlessWindow(o, dir));

        Assert.Equal(2, rc);
        // Compares the whole line, and Assert.Single makes sure that nothing else was reported
        // beside it.
        Assert.Equal("Zentharoll: " + expected.Replace("FILE", file).Replace("DIR", _folder.Path), Assert.Single(ErrorLines()).TrimEnd());
        Assert.Equal(0, _built);
    }
}
