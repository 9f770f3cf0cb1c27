/*
 * Runs sessions whose progress cannot be saved and checks how often they try, what they log and
 * what they say at the end. Start boots a host with a ProgressWriter, and then the tests either
 * wrap the store's temporary stream in one that fails or put a folder where the progress file
 * belongs. The constructor redirects DebugLog.Sink and Console.Error, which are shared by the
 * process, so that log messages gather in _lines. Dispose puts both back along with the earlier
 * store.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.Tests.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>
/// A session whose saves fail: the frame's write waits out the store's back-off instead of failing
/// (and saying so) every frame, and the line that says what is lost is the session's last.
/// </summary>
public sealed class SaveFailureSessionTests : IDisposable
{
    readonly KeyValueStore _previous = Store.Active;
    readonly Action<LogLevel, string> _sink = DebugLog.Sink;
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-save-failure-").FullName;
    readonly List<string> _lines = new();
    readonly TextWriter _stderr = Console.Error;
    readonly StringWriter _errors = new();

    /// <summary>
    /// Field initializers run before this body, so _sink and _stderr already hold the previous
    /// targets when they are replaced here.
    /// </summary>
    public SaveFailureSessionTests()
    {
        DebugLog.Sink = (_, message) => _lines.Add(message);
        Console.SetError(_errors);
    }

    public void Dispose()
    {
        Console.SetError(_stderr);
        DebugLog.Sink = _sink;
        Store.Active = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    (HeadlessHost Host, ProgressWriter Writer) Start()
    {
        // Filled in by the scene's build callback while the host starts, so it is set by the time
        // Start returns it.
        ProgressWriter? writer = null;
        var host = new HeadlessHost(TestScenes.Registry(("Level", _ => writer = new SceneObject("Progress").AddComponent<ProgressWriter>())), _dir);
        host.Boot();
        host.Step();
        return (host, writer!);
    }

    [Fact]
    public void One_change_and_twenty_idle_seconds_of_failing_saves_say_so_once_and_the_exit_names_what_is_lost()
    {
        var (host, writer) = Start();
        int attempts = 0;
        // Installed after Start, so booting and the first step run on a working disk. The counter
        // goes up once for every temporary stream the store opens, which makes it the number of
        // save attempts.
        Store.Active.WrapTempStream = s => { attempts++; return new FaultyStream(s, DiskFaults.DiskFull()); };

        writer.WriteNow = () => Store.SetInt("unlockedlevels", 7);
        // These are the twenty seconds of the test's name, at 60 steps per second.
        host.Step(1200);

        // The lower bound asks for at least one retry, and the upper one rules out trying in every
        // frame.
        Assert.InRange(attempts, 2, 8); // at once, then on the back-off: not 1200
        Assert.Single(_lines);
        Assert.Contains("the disk is full", _lines[0]);
        Assert.Equal("the disk is full", Store.Active.SaveProblem);

        // The disk is still full here, so the last save fails as well and adds the second line.
        host.Dispose();

        Assert.Equal(2, _lines.Count);
        Assert.Contains("these changes are lost: unlockedlevels", _lines[^1]);
        // At the exit no later attempt will follow, so the line must not promise one.
        Assert.DoesNotContain("retried", _lines[^1]);
    }

    [Fact]
    public void Once_the_disk_takes_writes_again_a_later_frame_saves_and_the_exit_has_nothing_to_say()
    {
        var (host, writer) = Start();
        Store.Active.WrapTempStream = s => new FaultyStream(s, DiskFaults.DiskFull());
        writer.WriteNow = () => Store.SetInt("Cash", 300);
        host.Step(10);
        Store.Active.WrapTempStream = null;

        // Waits one second longer than the longest back-off, so a retry is due whatever delay the
        // store had reached.
        host.RunSeconds((float)KeyValueStore.MaxRetryDelay + 1f);

        Assert.Null(Store.Active.SaveProblem);
        // Opens the file afresh, so the value comes from the disk and not from the active store's
        // memory.
        Assert.Equal(300, KeyValueStore.Open(FilePath, _ => { }).GetInt("Cash"));
        // The earlier failure may already have been logged, so the exit is compared with this
        // count and not with zero.
        int said = _lines.Count;
        host.Dispose();
        Assert.Equal(said, _lines.Count);
    }

    [Fact]
    public void The_lost_line_ends_a_session_that_could_not_keep_its_progress()
    {
        // A folder where the file should be: the session may not write over it, so nothing it does is kept.
        Directory.CreateDirectory(FilePath);
        var output = new StringWriter();
        int rc = GameSession.Run(new CommandLine { DataDir = _dir, Headless = true, Frames = 120, Level = 3 },
                                 TestScenes.Registry(CommandLine.LevelScene, _ => { }), (o, dir) => new HeadlessWindow(o, dir), output,
                                 prepareLevel: (_, level) => Store.SetInt("selectedlevel", level));

        Assert.Equal(0, rc);
        Assert.Equal($"Ended in scene '{CommandLine.LevelScene}' after 120 frames.", output.ToString().Trim());
        // One line comes from finding the unusable path and one from the exit. The 120 frames
        // between them must add nothing.
        Assert.Equal(2, _lines.Count);
        Assert.Contains("left it untouched", _lines[0]);
        Assert.Contains("these changes are lost: selectedlevel", _lines[1]);
        Assert.True(Directory.Exists(FilePath));
    }
}
