/*
 * Runs whole sessions through GameSession.Run and checks that a recording replays exactly, and
 * that unusable recording files are refused with code 2 and a message on standard error. For the
 * replay test, Script supplies the input of each frame, ScriptedWindow hands it to the session,
 * and Shooter turns key presses into text that can be compared between runs. Store.Active and
 * Console.Error are shared by the whole process, so both are put back after use.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>Fires a random shot in every frame in which the space key goes down.</summary>
public sealed class Shooter : Behaviour
{
    /// <summary>
    /// Range replaces this list with the test's own, which the test can still read after the
    /// session has ended.
    /// </summary>
    public List<string> Shots = new();

    protected internal override void OnFrame()
    {
        // The text joins frame number, random number and mouse position, so a replay that drifts
        // in any of them gives a different line.
        if (GameInput.KeyPressed(Key.Space)) Shots.Add($"{GameTime.FrameCount}:{Rng.Range(0, 1000)}@{GameInput.MousePosition.X}");
    }
}

/// <summary>A window whose player follows a script: the input of each frame comes from a function of the frame number.</summary>
sealed class ScriptedWindow(string dataDir, Func<int, InputFrame> script) : IGameWindow
{
    int _frame;
    public IPlatform Platform { get; } = new HeadlessPlatform(dataDir);
    /// <summary>
    /// The counter advances after use, so the first poll asks the script for frame 0. The result is
    /// a fixed frame length, which keeps real time out of the recording.
    /// </summary>
    public float PollInput(ref InputFrame input) { input = script(_frame++); return 1f / 60f; }
    /// <summary>
    /// Nothing is drawn, but the GUI pass still has to run as part of the frame.
    /// </summary>
    public void Draw(Runtime runtime) => runtime.RunGuiPass();
    public bool SaveScreenshot(string path) => false;
    public void Attach(Runtime runtime) { }
    public void Dispose() { }
}

public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this remembers the store that was active before
    /// the test's session ran.
    /// </summary>
    readonly KeyValueStore _store = Store.Active;
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-session-").FullName;

    public void Dispose()
    {
        // The earlier store comes back before the folder is deleted, so the one a session left
        // active is not still in place when its files go.
        Store.Active = _store;
        Directory.Delete(_dir, recursive: true);
    }

    static SceneRegistry Range(List<string> shots) =>
        TestScenes.Registry(("Range", _ => new SceneObject("Shooter").AddComponent<Shooter>(s => s.Shots = shots)));

    static InputFrame Script(int frame)
    {
        var input = new InputFrame { MouseX = frame * 10, MouseY = 5, ScreenWidth = 1280, ScreenHeight = 720 };
        input.SetKey(Key.Space, frame is 2 or 3 or 6); // held over two frames: one shot
        return input;
    }

    [Fact]
    public void A_replayed_recording_plays_the_session_again_exactly()
    {
        string file = Path.Combine(_dir, "session.zrec");
        var recorded = new List<string>();
        int rc = GameSession.Run(new CommandLine { DataDir = _dir, RecordFile = file, Frames = 10, Seed = 7 },
                                 Range(recorded), (_, dir) => new ScriptedWindow(dir, Script), TextWriter.Null);
        Assert.Equal(0, rc);
        // The key goes down in script frames 2 and 6 and is only held in 3, hence two shots. The
        // count also keeps two empty lists from passing as an exact replay.
        Assert.Equal(2, recorded.Count);

        var replayed = new List<string>();
        var output = new StringWriter();
        // The seed differs from the recorded 7, so equal shots show that the replay takes its seed
        // from the recording. No frame count is given either: the replay ends when its ten frames
        // are used up.
        rc = GameSession.Run(new CommandLine { DataDir = _dir, ReplayFile = file, Seed = 99 },
                             Range(replayed), (o, dir) => new HeadlessWindow(o, dir), output);

        Assert.Equal(0, rc);
        Assert.Equal(recorded, replayed);
        Assert.Equal("Ended in scene 'Range' after 10 frames.", output.ToString().Trim());
    }

    [Fact]
    public void A_file_that_is_not_a_recording_stops_the_session_with_a_clear_message()
    {
        string file = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(file, "these are not the frames you are looking for");
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int rc;
        // The finally block puts standard error back even if the session throws, so later tests
        // don't write into this one's buffer.
        try
        {
            rc = GameSession.Run(new CommandLine { DataDir = _dir, ReplayFile = file }, Range(new List<string>()),
                                 (o, dir) => new HeadlessWindow(o, dir), TextWriter.Null);
        }
        finally { Console.SetError(previous); }

        Assert.Equal(2, rc);
        Assert.Contains("not a Zentharoll input recording", errors.ToString());
    }

    /// <summary>Runs a session on its own fresh data folder with what it wrote on standard error.</summary>
    (int Code, string Errors, string DataDir) RunRefusable(CommandLine options)
    {
        // The folder is only named here and not created, so a caller can tell from its existence
        // whether a refused session had begun to write.
        string data = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N"));
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int rc;
        try { rc = GameSession.Run(options with { DataDir = data }, Range(new List<string>()), (o, dir) => new HeadlessWindow(o, dir), TextWriter.Null); }
        finally { Console.SetError(previous); }
        return (rc, errors.ToString(), data);
    }

    /// <summary>
    /// The game has a single scene, so the cases cover levels above the range, up to the largest
    /// integer, and one below zero.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(41)]
    [InlineData(int.MaxValue)]
    [InlineData(-3)]
    public void A_recording_that_starts_at_a_level_the_game_does_not_have_is_refused_before_anything_is_written(int level)
    {
        string file = Path.Combine(_dir, $"level{level}.zrec");
        // The recorder must be closed before the session opens the file. The frame written makes
        // this a complete recording with only its level at odds with the game.
        using (var recorder = new SessionRecorder(File.Create(file), file, seed: 1, level: level, scene: "Range")) recorder.Write(1f / 60f, new InputFrame());

        var (rc, errors, data) = RunRefusable(new CommandLine { ReplayFile = file, Headless = true });

        Assert.Equal(2, rc);
        Assert.Contains($"starts at level {level}, which this game does not have", errors);
        // The refusal has to be a single line, so a stack trace or a second message would fail
        // here.
        Assert.Single(errors.Trim().Split('\n'));
        Assert.False(Directory.Exists(data), "the data folder was made");
    }

    /// <summary>
    /// Opening a named pipe can block until something opens its other end, so a session that opened
    /// the path before checking it could hang here and never reach the assertions.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_named_pipe_given_to_replay_or_record_is_refused_at_once(bool replay)
    {
        if (!Storage.DiskFaults.CanMakeFifo) return; // mkfifo is Linux's: nothing to refuse elsewhere
        string pipe = Path.Combine(_dir, replay ? "in.pipe" : "out.pipe");
        Storage.DiskFaults.MakeFifo(pipe);

        var (rc, errors, data) = RunRefusable(replay ? new CommandLine { ReplayFile = pipe, Headless = true }
                                                     : new CommandLine { RecordFile = pipe, Headless = true, Frames = 5 });

        Assert.Equal(2, rc);
        Assert.Contains("is a named pipe", errors);
        Assert.False(Directory.Exists(data), "the data folder was made");
    }
}
