/*
 * Plays whole game sessions on a chosen level and checks what prepares them, who supplies the
 * input, what ends them and which line they print last. The tests hand GameSession.Run a registry
 * of scenes, a level preparer and, where needed, a driver and an observer. The Shooter in the
 * scene fills _shots and ShotCounter reads the same list, so the game's own result decides when a
 * run is finished. _log keeps the order of preparing and building. Store.Active is shared by the
 * whole process, so the fixture remembers the earlier store and puts it back.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>
/// A scripted player: holds Space in frames 2, 3 and 6 (counted from 0) whatever the device says,
/// and is finished after <see cref="Until"/> frames.
/// </summary>
sealed class ScriptedDriver : IInputDriver
{
    public int Frames;
    public int Until = 8;
    public bool Wipe;
    public List<(int Frame, bool DeviceSpace)> Seen = new();

    public void Fill(Runtime runtime, ref InputFrame frame)
    {
        // Must come before the wipe and the SetKey below, or Seen would hold the driver's own
        // Space instead of the device's.
        Seen.Add((Frames, frame.IsKeyDown(Key.Space)));
        if (Wipe) frame = new InputFrame();
        frame.SetKey(Key.Space, Frames is 2 or 3 or 6);
        frame.MouseX = 100 + Frames;
        // Counted up last, so during Fill this is the index of the current frame and afterwards
        // the number of frames filled. With Until = 4 the driver fills frames 0 to 3 and then
        // reports itself finished.
        Frames++;
    }

    public bool Finished => Frames >= Until;
    public int ExitCode => 5;
    public string? Summary => $"driver done after {Frames} frames";
}

/// <summary>The referee of a level run: finished once the range saw <paramref name="goal"/> shots.</summary>
sealed class ShotCounter(List<string> shots, int level, int goal = 2) : IRunObserver
{
    /// <summary>
    /// Reads the live list the Shooter writes to, so the answer can change from one frame to the
    /// next without any call to this class.
    /// </summary>
    public bool Finished => shots.Count >= goal;
    public int ExitCode => Finished ? 0 : 1;
    /// <summary>
    /// Taking the last shot needs a list that is not empty. The Finished check guarantees that as
    /// long as goal is at least 1.
    /// </summary>
    public string? Summary => Finished ? $"level {level}: {shots.Count} shots, the last {shots[^1]}" : $"level {level}: {shots.Count} shots so far";
}

public sealed class LevelRunTests : IDisposable
{
    /// <summary>
    /// Captured when the fixture is constructed, before a session can make another store active.
    /// </summary>
    readonly KeyValueStore _store = Store.Active;
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-level-run-").FullName;
    readonly List<string> _shots = new();
    readonly List<string> _log = new();

    public void Dispose()
    {
        Store.Active = _store;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A splash first, then the level scene (noting the level it finds stored) with a shooter, and another scene.</summary>
#pragma warning disable format // the formatter breaks the bracket after a block lambda inside a tuple
    SceneRegistry Registry() => TestScenes.Registry(
        ("splash", _ => _log.Add("built splash")),
        (CommandLine.LevelScene, _ =>
        {
            // Reads the level at build time, so "on level 8" can appear only if Prepare had stored
            // 8 before the scene was built.
            _log.Add($"built {CommandLine.LevelScene} on level {Store.GetInt("selectedlevel")}");
            new SceneObject("Shooter").AddComponent<Shooter>(s => s.Shots = _shots);
        }),
        ("range", _ =>
        {
            _log.Add("built range");
            new SceneObject("Shooter").AddComponent<Shooter>(s => s.Shots = _shots);
        }));
#pragma warning restore format

    /// <summary>
    /// Logs and stores in one step: the log entry shows when the level was prepared, and the stored
    /// value is what the level scene reads back when it is built.
    /// </summary>
    void Prepare(Runtime runtime, int level)
    {
        _log.Add($"prepare {level}");
        Store.SetInt("selectedlevel", level);
    }

    /// <summary>
    /// Forces the temporary data folder and headless mode on whatever options a test gives. Without
    /// a driver the autopilot factory itself is null, which is how the tests stand for a build that
    /// has no autopilot. The observer is passed unless a test turns it off.
    /// </summary>
    int Run(CommandLine options, StringWriter output, IInputDriver? driver = null, bool observe = true) =>
        GameSession.Run(options with { DataDir = _dir, Headless = true }, Registry(), (o, dir) => new HeadlessWindow(o, dir), output,
                        prepareLevel: Prepare,
                        autopilot: driver == null ? null : (_, _) => driver,
                        levelObserver: observe ? (_, level) => new ShotCounter(_shots, level) : null);

    /// <summary>
    /// The trailing line break is trimmed first, otherwise the last piece of the split would be
    /// empty. The final trim removes the carriage return of Windows line ends.
    /// </summary>
    static string LastLine(StringWriter output) => output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r');

    [Theory]
    [InlineData(null, null, new[] { "built splash" })]
    [InlineData(8, null, new[] { "prepare 8", "built gameplay on level 8" })]
    [InlineData(8, "range", new[] { "prepare 8", "built range" })]
    [InlineData(null, "range", new[] { "built range" })]
    public void A_level_is_prepared_before_the_first_scene_which_is_the_level_scene_unless_another_is_named(int? level, string? scene, string[] expected)
    {
        // Two frames are enough to build the first scene. The expected logs differ by case: level
        // 8 alone leads to the level scene, level 8 with "range" still prepares but builds the
        // range, and neither option leads to the splash.
        int rc = Run(new CommandLine { Level = level, Scene = scene, Frames = 2 }, new StringWriter());

        Assert.Equal(0, rc);
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void An_autopilot_run_plays_with_the_drivers_input_and_its_recording_replays_to_the_same_outcome()
    {
        string file = Path.Combine(_dir, "autopilot.zrec");
        // Set far above the seven frames needed, so that the driver's own end cannot be mistaken
        // for the observer's.
        var driver = new ScriptedDriver { Until = 100 };
        var output = new StringWriter();

        int rc = Run(new CommandLine { Level = 3, Autopilot = true, RecordFile = file, Seed = 11 }, output, driver);

        // The observer ends the run at the second shot, long before the driver would stop.
        Assert.Equal(0, rc);
        Assert.Equal(2, _shots.Count);
        // Space is down in frames 2 and 3, which is one press, and again in frame 6, which is the
        // second. The run ends with frame 6, so frames 0 to 6 were filled.
        Assert.Equal(7, driver.Frames);
        Assert.StartsWith("level 3: 2 shots", LastLine(output));
        // A copy is needed because the list itself is cleared before the replay. Without that
        // clearing ShotCounter would start at two shots and be finished at once.
        var recorded = _shots.ToList();
        string outcome = LastLine(output);

        // The recording holds the frames as the game ran them and where the run started, so the
        // replay needs neither the driver nor --level to reach the same line.
        _shots.Clear(); _log.Clear();
        output = new StringWriter();
        rc = Run(new CommandLine { ReplayFile = file }, output);

        Assert.Equal(0, rc);
        Assert.Equal(["prepare 3", "built gameplay on level 3"], _log);
        Assert.Equal(recorded, _shots);
        Assert.Equal(outcome, LastLine(output));
    }

    [Fact]
    public void A_driver_that_finishes_ends_the_run_with_its_exit_code_and_summary()
    {
        var driver = new ScriptedDriver { Until = 4 };
        var output = new StringWriter();

        // With no observer the driver alone decides the outcome, so its exit code 5 and its
        // summary must come through.
        int rc = Run(new CommandLine { Level = 2, Autopilot = true }, output, driver, observe: false);

        Assert.Equal(5, rc);
        Assert.Equal(4, driver.Frames);
        Assert.Equal(["Ended in scene 'gameplay' after 4 frames.", "driver done after 4 frames"],
                     output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void A_run_that_stops_before_its_outcome_still_says_how_far_it_got()
    {
        var output = new StringWriter();

        // Nobody presses Space here, so the frame limit ends the run with no shots. The exit code
        // is expected to be 0 although an unfinished ShotCounter offers 1.
        int rc = Run(new CommandLine { Level = 2, Frames = 3 }, output);

        Assert.Equal(0, rc);
        Assert.Equal("level 2: 0 shots so far", LastLine(output));
    }

    [Fact]
    public void The_driver_overwrites_the_device_input_but_closing_the_window_still_ends_the_run()
    {
        // Wipe replaces the whole frame, the close request included, so the run can end only if
        // that request is honoured in spite of the driver's overwrite.
        var driver = new ScriptedDriver { Until = 100, Wipe = true };
        // Calls the session directly because the Run helper would force headless mode and its own
        // window.
        int rc = GameSession.Run(new CommandLine { DataDir = _dir, Level = 1, Autopilot = true }, Registry(),
            (_, dir) => new ScriptedWindow(dir, frame =>
            {
                var input = new InputFrame { CloseRequested = frame == 4 };
                input.SetKey(Key.Space, true); // the player leans on Space; the driver decides
                return input;
            }), TextWriter.Null, Prepare, (_, _) => driver);

        Assert.Equal(0, rc);
        // The close request arrives in frame 4, which still passes through the driver, making five
        // fills for frames 0 to 4.
        Assert.Equal(5, driver.Frames);
        Assert.All(driver.Seen, seen => Assert.True(seen.DeviceSpace));
        Assert.Single(_shots); // frames 2 and 3 are one press; frame 6 never came
    }

    [Fact]
    public void A_person_playing_a_level_in_a_window_plays_on_past_the_outcome_until_they_close_it()
    {
        var output = new StringWriter();
        int frames = 0;
        int rc = GameSession.Run(new CommandLine { DataDir = _dir, Level = 6 }, Registry(),
            (_, dir) => new ScriptedWindow(dir, frame =>
            {
                frames = frame + 1;
                var input = new InputFrame { CloseRequested = frame == 20 };
                input.SetKey(Key.Space, frame is 2 or 6); // the second shot, the outcome, comes in frame 6
                return input;
            }), output, Prepare, levelObserver: (_, level) => new ShotCounter(_shots, level));

        Assert.Equal(0, rc);
        // The outcome is reached in frame 6, yet the run lasts until the close request in frame
        // 20, which makes 21 frames counted from 0.
        Assert.Equal(21, frames);
        Assert.StartsWith("level 6: 2 shots", LastLine(output));
    }

    [Fact]
    public void Asking_for_the_autopilot_in_a_build_without_one_is_a_clear_error()
    {
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int rc;
        // Console.Error belongs to the whole process, so it is restored in a finally block even if
        // the run throws.
        try { rc = Run(new CommandLine { Level = 1, Autopilot = true }, new StringWriter()); }
        finally { Console.SetError(previous); }

        Assert.Equal(2, rc);
        Assert.Equal("Zentharoll: --autopilot is not available in this build.", errors.ToString().Trim());
        Assert.Empty(_log);
    }

    [Fact]
    public void An_unknown_start_scene_is_refused_before_the_level_is_prepared()
    {
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int rc;
        try { rc = Run(new CommandLine { Level = 4, Scene = "nowhere" }, new StringWriter()); }
        finally { Console.SetError(previous); }

        Assert.Equal(2, rc);
        Assert.StartsWith("Zentharoll: Unknown scene 'nowhere'.", errors.ToString());
        Assert.Empty(_log);
        // Preparing would have stored a level, so the absent progress file shows that the refusal
        // came first.
        Assert.False(File.Exists(Path.Combine(_dir, KeyValueStore.FileName)));
    }
}
