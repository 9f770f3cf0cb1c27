/*
 * Puts faults on disk at the path of a progress store and checks that opening the store there
 * neither hangs nor disturbs what it finds. For each theory case, Arrange makes the fault and
 * hands back the expected log line, the expected SaveProblem text and a check to run last; the
 * test opens the store through OpenWithoutHanging and then plays a session on it. The other tests
 * cover the session after a blocked one, and a corrupt file reached through a link. All of them
 * collect log lines in _log and work in a temporary folder, which Dispose deletes after running
 * the undo actions in _cleanup.
 */
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

/// <summary>
/// A progress file that cannot be read for a reason other than its content is not corrupt: the
/// session plays on from memory and leaves the file exactly as it found it.
/// </summary>
public sealed class ProgressReadFaultTests : IDisposable
{
    /// <summary>
    /// Valid content, so only the fault itself can stop a load. The 500 also differs from the 0 and
    /// 900 that the tests set, which would give away a stray write.
    /// </summary>
    private const string Good = """{"format":1,"ints":{"Cash":500},"floats":{}}""";

    private readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-read-").FullName;
    private readonly List<string> _log = [];
    private readonly List<Action> _cleanup = [];

    private string FilePath => Path.Combine(_folder, KeyValueStore.FileName);

    public void Dispose()
    {
        // Undo comes before the delete, because a file still held open without sharing cannot be
        // deleted on Windows.
        foreach (var undo in _cleanup) undo();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> NotContent()
    {
        // These two faults can be made on every platform; the rest are added only where the system
        // can produce them.
        var cases = new TheoryData<string> { "locked by another program", "a folder" };
        if (DiskFaults.IsUnix) cases.Add("a link to a missing file");
        if (DiskFaults.IsUnix) cases.Add("a loop of links");
        if (DiskFaults.IsUnix && File.Exists("/dev/null")) cases.Add("a link to a device");
        if (DiskFaults.CanMakeFifo) cases.Add("a named pipe");
        // Root reads everything, so the case runs only for a normal user.
        if (DiskFaults.PermissionsStopReads) cases.Add("no permission");
        return cases;
    }

    /// <summary>Puts the fault in place; returns the exact line and problem expected, and how to check the file was left alone.</summary>
    private (string Line, string Problem, Action StillThere) Arrange(string fault)
    {
        string path = FilePath;
        // The tail shared by all expected lines, so the cases differ only in the reason they give.
        const string untouched = "; left it untouched, and this session's progress will not be saved.";
#pragma warning disable format // the formatter breaks the bracket after a block lambda inside a tuple
        switch (fault)
        {
            case "locked by another program":
            {
                File.WriteAllText(path, Good);
                var holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                // Covers a test that fails before its final check, which disposes the holder
                // itself; disposing a FileStream twice does no harm.
                _cleanup.Insert(0, holder.Dispose);
                return ($"Progress store: cannot read '{path}' (another program has it locked){untouched}",
                        "the progress file cannot be read",
                        () => { holder.Dispose(); Assert.Equal(Good, File.ReadAllText(path)); });
            }
            case "no permission":
            {
                File.WriteAllText(path, Good);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                return ($"Progress store: cannot read '{path}' (no permission to read it){untouched}",
                        "the progress file cannot be read",
                        () =>
                        {
                            // The check has to give itself read permission back first, or its own
                            // read would be refused.
                            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                            Assert.Equal(Good, File.ReadAllText(path));
                        });
            }
            case "a folder":
                // The inner folder shows that the same folder is still there: had the path been
                // moved away or replaced, "inside" would be gone with it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return ($"Progress store: '{path}' is a folder, not a file{untouched}",
                        "the progress file is a folder, not a file",
                        () => Assert.True(Directory.Exists(Path.Combine(path, "inside"))));
            case "a link to a missing file":
            {
                // The "sync" folder is deliberately not created, so the check can tell whether the
                // store made it while following the link.
                string target = Path.Combine(_folder, "sync", "progress.json");
                File.CreateSymbolicLink(path, target);
                return ($"Progress store: '{path}' is a link to '{target}', which does not exist{untouched}",
                        "the progress file is a link to a missing file",
                        () =>
                        {
                            Assert.Equal(target, new FileInfo(path).LinkTarget);
                            Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
                        });
            }
            case "a loop of links":
                // The link points at itself, so following it never reaches a file and the system
                // gives up with the error quoted below.
                File.CreateSymbolicLink(path, path);
                return ($"Progress store: cannot read '{path}' (Too many levels of symbolic links){untouched}",
                        "the progress file cannot be read",
                        () => Assert.Equal(path, new FileInfo(path).LinkTarget));
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                return ($"Progress store: '{path}' is a device, not a file{untouched}",
                        "the progress file is a device, not a file",
                        () => Assert.Equal("/dev/null", new FileInfo(path).LinkTarget));
            case "a named pipe":
                DiskFaults.MakeFifo(path);
                // Asks for the kind of entry instead of reading it, since a read would wait for a
                // writer.
                return ($"Progress store: '{path}' is a named pipe, not a file{untouched}",
                        "the progress file is a named pipe, not a file",
                        () => Assert.Equal(EntryKind.Fifo, FileProbe.Inspect(path).Kind));
            default:
                // A name in NotContent without a case here fails the test instead of running it
                // with no fault in place.
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
#pragma warning restore format
    }

    // Opening a named pipe for reading waits for a writer; a store that did so would hang the test
    // run, so the open runs aside and a hang is released (by playing the writer) and reported.
    private KeyValueStore OpenWithoutHanging()
    {
        var opening = Task.Run(() => KeyValueStore.Open(FilePath, _log.Add));
        if (!opening.Wait(TimeSpan.FromSeconds(30)))
        {
            // Opening and at once closing the write end lets the blocked reader go on to an end of
            // file. The wait that follows keeps the task from still using the folder when Dispose
            // deletes it.
            using (new FileStream(FilePath, FileMode.Open, FileAccess.Write)) { }
            opening.Wait();
            Assert.Fail("opening the progress store hung on " + FilePath);
        }
        return opening.Result;
    }

    [Theory]
    [MemberData(nameof(NotContent))]
    public void A_file_that_cannot_be_read_for_a_reason_other_than_its_content_is_left_untouched(string fault)
    {
        var (line, problem, stillThere) = Arrange(fault);

        var store = OpenWithoutHanging();

        Assert.False(store.CanWrite);
        Assert.Equal(problem, store.SaveProblem);
        Assert.Equal(line, Assert.Single(_log));

        // The session plays on from memory ...
        store.SetInt("Cash", 900);
        // A second changed key, so that the exit message has to list more than one lost change.
        store.SetInt("unlockedlevels", 2);
        Assert.Equal(900, store.GetInt("Cash"));
        // ... and never writes, moves or retries, nor says so again.
        Assert.False(store.Save());
        // Passes times from 0 to about 9.98, as 600 frames at 60 per second would, to give any
        // delayed save or retry the chance to show itself.
        for (int frame = 0; frame < 600; frame++) store.SaveIfDue(frame / 60.0);
        // The exit message is returned to the caller, not logged, which is why _log still holds
        // one line afterwards.
        Assert.Equal($"Progress store: left '{FilePath}' untouched ({problem}); these changes are lost: Cash, unlockedlevels.",
                     store.SaveForExit());
        Assert.Single(_log);
        Assert.True(store.IsDirty);

        // The exact list rules out temporary files, backups and new folders beside the progress
        // file. stillThere runs last because it may lift the fault, by releasing the lock or
        // restoring permissions.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        stillThere();
    }

    [Fact]
    public void The_progress_survives_a_session_that_could_not_read_it()
    {
        File.WriteAllText(FilePath, Good);
        // The lock lasts for the whole blocked session, including both save calls, and ends before
        // the next store opens.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var blocked = KeyValueStore.Open(FilePath, _log.Add);
            // Had either save below reached the file, the next session would read 0 instead of
            // 500.
            blocked.SetInt("Cash", 0);
            blocked.Save();
            blocked.SaveForExit();
        }

        var next = KeyValueStore.Open(FilePath, _log.Add);
        Assert.True(next.CanWrite);
        Assert.Null(next.SaveProblem);
        Assert.Equal(500, next.GetInt("Cash"));
        // The one line comes from the blocked open; the second open adds none.
        Assert.Single(_log);
    }

    [UnixFact]
    public void A_corrupt_file_behind_a_link_is_set_aside_beside_itself_and_the_link_stays()
    {
        // The target gets a folder of its own, so a file set aside beside the target cannot be
        // mistaken for one beside the link.
        string sync = Directory.CreateDirectory(Path.Combine(_folder, "sync")).FullName;
        string target = Path.Combine(sync, "zentharoll.json");
        File.WriteAllText(target, "{ not json");
        File.CreateSymbolicLink(FilePath, target);

        var store = KeyValueStore.Open(FilePath, _log.Add);

        Assert.True(store.CanWrite);
        string moved = Assert.Single(Directory.GetFiles(sync, "zentharoll.json.corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(moved));
        Assert.Contains(moved, Assert.Single(_log));
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);

        store.SetInt("Cash", 1);
        Assert.True(store.Save());
        // Checked again after the save, because writing over the link's own path would turn it
        // into a plain file. Opening the target directly then shows that the value went through
        // the link.
        Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(1, KeyValueStore.Open(target).GetInt("Cash"));
    }
}
