/*
 * Checks that a data folder serves one game session at a time. GameSession.Run is started on a
 * temporary folder while that folder is locked, either by another session still in progress or by
 * a FolderLock taken directly, and snapshots of the folder before and after show whether the
 * refused copy changed anything. _built counts scene builds across the sessions of a test, so a
 * refused one must leave it as it was. The last test leaves a session in several ways and then
 * tries to take the lock itself.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>
/// One running game per data folder: a second copy on the folder says so in one line and leaves
/// without touching anything, and the first copy's lock ends with its session, however it ends.
/// </summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    readonly SessionFolder _folder = new("zentharoll-one-copy-");
    int _built;

    public void Dispose() => _folder.Dispose();

    SceneRegistry Counting() => TestScenes.Registry("Counting", _ =>
    {
        _built++;
        new SceneObject("Counter").AddComponent<FrameCounter>();
    });

    /// <summary>
    /// Without a window factory a plain headless window is used. Tests that must act in the middle
    /// of a run pass a ScriptedWindow, whose callback is called with the frame's index.
    /// </summary>
    int Run(CommandLine options, Func<CommandLine, string, IGameWindow>? window = null, TextWriter? output = null) =>
        GameSession.Run(options with { DataDir = _folder.Path, Headless = true }, Counting(), window ?? ((o, dir) => new HeadlessWindow(o, dir)),
                        output ?? TextWriter.Null);

    /// <summary>Every entry of the folder with its content, to show that nothing was touched (the held lock file cannot be read).</summary>
    Dictionary<string, string> Folder()
    {
        var entries = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFileSystemEntries(_folder.Path))
        {
            string name = Path.GetFileName(path);
            // The lock file gets a fixed text because it cannot be read while held. Other files
            // are recorded as content plus write time, so rewriting a file with identical content
            // still shows up as a difference. Folders are only marked, and their contents are not
            // looked into.
            entries[name] = name == FolderLock.FileName ? "(lock)"
                : File.Exists(path) ? File.ReadAllText(path) + "@" + File.GetLastWriteTimeUtc(path).Ticks : "(folder)";
        }
        return entries;
    }

    string[] ErrorLines() => _folder.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_second_copy_on_the_folder_says_so_and_leaves_without_touching_anything()
    {
        // A complete first run puts a progress file into the folder, so that the later snapshots
        // have something that could be damaged.
        Assert.Equal(0, Run(new CommandLine { Frames = 3 }));
        var before = Folder();
        Assert.Contains(KeyValueStore.FileName, before.Keys);
        int builtBefore = _built;

        // Stays at -1 if the nested session never runs, so the exit code check below cannot pass
        // by accident.
        int second = -1;
        string record = Path.Combine(_folder.Path, "second.zrec");
        // The first copy is running; in its third frame the player starts a second one on the same folder.
        int first = Run(new CommandLine { Frames = 6 }, (_, dir) => new ScriptedWindow(dir, frame =>
        {
            // The second session is started inside the first one's input callback, so the first is
            // certainly still in progress and holding the folder.
            if (frame == 2)
            {
                // Taken right before the nested run and compared right after it, within one
                // callback, so the first session's own writes cannot fall between the two
                // snapshots.
                var inFolder = Folder();
                second = GameSession.Run(new CommandLine { DataDir = _folder.Path, Headless = true, Frames = 50, RecordFile = record },
                                         Counting(), (o, d) => new HeadlessWindow(o, d), TextWriter.Null);
                Assert.Equal(inFolder, Folder());
            }
            return new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 };
        }));

        Assert.Equal(GameSession.CannotStartExitCode, second);
        Assert.Equal(0, first);
        var line = Assert.Single(ErrorLines());
        Assert.StartsWith("Zentharoll: another copy of Zentharoll is running on '", line);
        Assert.Contains("Close that copy first, or start this one with --data-dir", line);
        Assert.False(File.Exists(record), "the refused copy must not have started a recording");
        // The first session of the test is already in builtBefore. The one added here is the
        // long-running copy, and a build by the refused copy would make it two.
        Assert.Equal(builtBefore + 1, _built); // the second copy built no scene
        // The first copy went on and kept its progress.
        Assert.Equal(6, KeyValueStore.Open(Path.Combine(_folder.Path, KeyValueStore.FileName), _ => { }).GetInt("frames"));
    }

    [Fact]
    public void A_copy_refused_by_a_held_lock_never_reads_the_progress_file()
    {
        // The damaged file is written before the lock is taken, and the snapshot follows the lock,
        // so both snapshots contain the same entries.
        File.WriteAllText(Path.Combine(_folder.Path, KeyValueStore.FileName), "{ not json");
        using (var other = FolderLock.TryAcquire(_folder.Path, out var why))
        {
            Assert.NotNull(other);
            var before = Folder();
            Assert.Equal(GameSession.CannotStartExitCode, Run(new CommandLine { Frames = 5 }));
            // Reading it would have set the damaged file aside.
            Assert.Equal(before, Folder());
        }
        // No session in this test got past the lock, so no scene was ever built.
        Assert.Equal(0, _built);
    }

    /// <summary>
    /// These labels mean nothing until the switch in the test turns them into options and a window.
    /// A label without a case there runs the plain four-frame session, as "frames" does on purpose,
    /// so a new way out needs its own case.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "frames", "signal", "quit by the game", "no window", "bad recording path", "unknown scene" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_lock_ends_with_the_session_on_every_way_out(string wayOut)
    {
        var options = new CommandLine { Frames = 4 };
        Func<CommandLine, string, IGameWindow>? window = null;
        switch (wayOut)
        {
            case "signal":
                // Drops the frame limit, so that the stop request is what ends the run.
                options = new CommandLine();
                window = (_, dir) => new ScriptedWindow(dir, frame =>
                {
                    if (frame == 1) StopRequest.Raise();
                    return new InputFrame();
                });
                break;
            case "quit by the game":
                options = new CommandLine();
                window = (_, dir) => new ScriptedWindow(dir, frame =>
                {
                    if (frame == 1) Application.Quit();
                    return new InputFrame();
                });
                break;
            case "no window":
                window = (_, _) => throw new WindowUnavailableException("there is no display");
                break;
            case "bad recording path":
                // The folder "missing" is never created, so opening the recording fails.
                options = options with { RecordFile = Path.Combine(_folder.Path, "missing", "x.zrec") };
                break;
            case "unknown scene":
                options = options with { Scene = "nowhere" };
                break;
        }

        // The exit code is ignored because it differs between the ways out. What counts is whether
        // the folder is free afterwards.
        Run(options, window);

        // Taking the lock is the proof: it would fail if the session had kept it. The using
        // statement gives it back before the folder is deleted.
        using var next = FolderLock.TryAcquire(_folder.Path, out var whyNot);
        Assert.True(next != null, $"after '{wayOut}' the folder is still locked: {whyNot}");
    }
}
