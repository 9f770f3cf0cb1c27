/*
 * Checks what the store does when a save fails, and how it shares a folder with other copies and
 * their temporary files. Faults come from real obstacles, such as a folder in the file's place, or
 * from WrapTempStream, which lets a test replace or watch the stream that the temporary file is
 * written through. Time is passed in as seconds to SaveIfDue, so the back-off is tested without
 * waiting. Most tests then compare three things: the exact log lines, the entries left in the
 * folder, and what a newly opened store reads.
 */
using System.Text.Json;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

/// <summary>
/// Saving when the disk says no: told once in plain words, retried on a back-off, never a torn
/// file or a lost temporary file of someone else's, and at exit a last line naming what is lost.
/// </summary>
public sealed class ProgressSaveFaultTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-save-").FullName;
    private readonly List<string> _log = [];
    private readonly List<Action> _cleanup = [];

    private string FilePath => Path.Combine(_folder, KeyValueStore.FileName);

    public void Dispose()
    {
        foreach (var undo in _cleanup) undo();
        Directory.Delete(_folder, recursive: true);
    }

    private KeyValueStore Open() => KeyValueStore.Open(FilePath, _log.Add);

    /// <summary>
    /// Sorted by ordinal value, so expected lists must be written in that order.
    /// </summary>
    private string[] Entries(string? folder = null) =>
        Directory.GetFileSystemEntries(folder ?? _folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    private string CannotSave(string reason) =>
        $"Progress store: cannot save to '{FilePath}': {reason}. Progress is kept in memory for now and saving will be retried.";

    private string SavedAgain => $"Progress store: saved again to '{FilePath}'; nothing is lost.";

    [Fact]
    public void A_failing_save_is_reported_once_and_retried_on_a_back_off_until_it_works()
    {
        // The store has to open before the folder below is made. One that finds a folder in the
        // file's place when it opens will not write at all, and there would be no retries to
        // count.
        var store = Open();
        // A folder where the file should go: every attempt writes its temporary file and fails at the rename.
        Directory.CreateDirectory(FilePath);
        var attempts = new List<int>();
        int frame = 0;
        // Called once for each attempt to write the temporary file, so the list records the frames
        // in which a save was really tried. The stream is passed on unchanged.
        store.WrapTempStream = s => { attempts.Add(frame); return s; };

        store.SetInt("Cash", 100);
        // 100 seconds at 60 frames a second, which is frames 0 to 5999.
        for (; frame < 100 * 60; frame++)
        {
            if (frame == 150) store.SetInt("unlockedlevels", 3); // a new change waits for the next retry too
            store.SaveIfDue(frame / 60.0);
        }

        // At once, then after 1, 2, 4, 8, 16 and at most 30 seconds: never every frame.
        Assert.Equal([0, 60, 180, 420, 900, 1860, 3660, 5460], attempts);
        // One line stands for all eight failures, because the reason stayed the same.
        Assert.Equal(CannotSave("the progress file is a folder, not a file"), Assert.Single(_log));
        Assert.Equal("the progress file is a folder, not a file", store.SaveProblem);
        Assert.True(store.IsDirty);
        // Each failed attempt took its own temporary file away with it.
        Assert.Equal([KeyValueStore.FileName], Entries());

        // The obstacle goes at frame 6000, but the running wait is not cut short: the last attempt
        // was at 5460, and 30 seconds are 1800 frames, so the next comes at 7260.
        Directory.Delete(FilePath);
        for (; frame < 140 * 60; frame++) store.SaveIfDue(frame / 60.0);

        Assert.Equal(7260, attempts[^1]);
        Assert.Equal([CannotSave("the progress file is a folder, not a file"), SavedAgain], _log);
        Assert.Null(store.SaveProblem);
        Assert.False(store.IsDirty);
        var disk = Open();
        Assert.Equal(100, disk.GetInt("Cash"));
        Assert.Equal(3, disk.GetInt("unlockedlevels"));

        // Saving works again, so the next change is saved in its own frame.
        store.SetInt("Cash", 150);
        store.SaveIfDue(frame / 60.0);
        Assert.Equal(150, Open().GetInt("Cash"));
    }

    [Fact]
    public void A_failure_is_told_again_only_when_its_reason_changes_and_only_its_own_temporary_file_is_removed()
    {
        var store = Open();
        store.SetInt("Cash", 1);
        Assert.True(store.Save());
        // Another copy's temporary file, mid-save, and a folder left under the old fixed temporary name.
        string theirs = FilePath + ".4242.0badcafe.tmp";
        File.WriteAllText(theirs, "another copy's half-written save");
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetInt("Cash", 2);
        // This stream throws before it passes on a single byte, so the temporary file exists but
        // stays empty.
        store.WrapTempStream = s => new FaultyStream(s, DiskFaults.DiskFull());
        Assert.False(store.Save());
        // The same reason a second time adds no line to the log.
        Assert.False(store.Save());
        Assert.Equal("the disk is full", store.SaveProblem);

        Directory.Delete(FilePath + ".tmp");
        // The last good save is kept under another name while a folder takes its place, which
        // gives the next failure a different reason.
        File.Move(FilePath, FilePath + ".kept");
        Directory.CreateDirectory(FilePath);
        store.WrapTempStream = null;
        // Save tries at once and does not wait for the back-off; otherwise the new reason could
        // not show up here.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal("the progress file is a folder, not a file", store.SaveProblem);

        Directory.Delete(FilePath);
        File.Move(FilePath + ".kept", FilePath);
        // Four failed saves later the old progress is still whole, with the first value in it.
        Assert.Equal(1, Open().GetInt("Cash"));
        Assert.True(store.Save());

        // Four failures and one success give three lines: one for each reason and one for the
        // recovery.
        Assert.Equal([CannotSave("the disk is full"), CannotSave("the progress file is a folder, not a file"), SavedAgain], _log);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, Open().GetInt("Cash"));
        Assert.Equal("another copy's half-written save", File.ReadAllText(theirs));
        Assert.Equal([KeyValueStore.FileName, Path.GetFileName(theirs)], Entries());
    }

    [Fact]
    public void The_exit_save_says_which_changes_are_lost_and_is_silent_when_all_is_on_disk()
    {
        var store = Open();
        store.SetInt("unlockedlevels", 4);
        store.SetFloat("music", 0.5f);
        Assert.Null(store.SaveForExit());

        // Cash changes twice but is named once, with the keys in ordinal order. A deletion counts
        // as a change, and unlockedlevels is left out because it is already on disk.
        store.SetInt("Cash", 1200);
        store.DeleteKey("music");
        store.SetInt("costgun1", 0);
        store.SetInt("Cash", 1300);
        // The line break in this key has to come out escaped, or the exit message would spread
        // over two lines.
        store.SetInt("two\nlines", 1);
        store.WrapTempStream = s => new FaultyStream(s, DiskFaults.DiskFull());
        store.SaveIfDue(0);
        // The failure in the line above logs its own message. Clearing it lets the check below
        // show that the exit save adds nothing to the log.
        _log.Clear();

        Assert.Equal($"Progress store: could not save '{FilePath}' at exit (the disk is full); these changes are lost: Cash, costgun1, music, two\\u000alines.",
                     store.SaveForExit());
        // The exit line is the last word, and one line; no "will be retried" before it.
        Assert.Empty(_log);
        var disk = Open();
        Assert.Equal(4, disk.GetInt("unlockedlevels"));
        // The deletion of music was among the lost changes, so its old value is still there.
        Assert.Equal(0.5f, disk.GetFloat("music"));
        Assert.False(disk.HasKey("Cash"));

        // An exit write that works after failures says nothing more than that it worked.
        store.WrapTempStream = null;
        Assert.Null(store.SaveForExit());
        Assert.Equal(1300, Open().GetInt("Cash"));
    }

    [Fact]
    public void Leftover_temporary_files_and_a_temporary_folder_never_block_a_save_and_only_dead_or_old_leftovers_are_swept()
    {
        Directory.CreateDirectory(FilePath + ".tmp");
        // A file inside keeps the folder from being removed by a plain, non-recursive delete.
        File.WriteAllText(FilePath + ".tmp" + Path.DirectorySeparatorChar + "x", "someone's");
        // Process 1 (4 on Windows) always runs; no process has the largest id.
        int running = OperatingSystem.IsWindows() ? 4 : 1;
        // The name carries a process id. This file belongs to a running process and is fresh, so
        // it may be a save in progress and must stay.
        string live = FilePath + $".{running}.00c0ffee.tmp";
        // The same running process, but dated one minute past the stale age below, so it is
        // removed: an id can be reused by another program.
        string old = FilePath + $".{running}.0000dead.tmp";
        // Fresh, but no such process exists, so nobody can still be writing it and it is removed.
        string gone = FilePath + $".{int.MaxValue}.0000beef.tmp";
        // Has no process id in its name, so it is not taken for a temporary file of the store and
        // stays, even at 30 days old.
        string notOurs = FilePath + ".backup.tmp";
        foreach (var file in new[] { live, old, gone, notOurs }) File.WriteAllText(file, "left");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - SafeFile.StaleAge - TimeSpan.FromMinutes(1));
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow - TimeSpan.FromDays(30));

        var store = Open();
        store.SetInt("Cash", 5);
        Assert.True(store.Save());

        Assert.Equal(5, Open().GetInt("Cash"));
        Assert.Empty(_log);
        Assert.Equal(
            new[] { KeyValueStore.FileName, Path.GetFileName(live), Path.GetFileName(notOurs), KeyValueStore.FileName + ".tmp" }.Order(StringComparer.Ordinal),
            Entries());
    }

    [Fact]
    public void Two_stores_saving_at_once_keep_apart_and_a_reader_in_between_sees_a_whole_file()
    {
        var first = Open();
        first.SetInt("Cash", 10);
        Assert.True(first.Save());

        // Opened before the first store saves again, so it starts from Cash 10 and knows nothing
        // of the later 30.
        var second = Open();
        KeyValueStore? reader = null;
        bool secondSaved = false;
        string[] midway = [];
        // The wrapper writes half, runs this callback and then writes the rest, so everything
        // inside happens while the first save is unfinished.
        first.WrapTempStream = s => new FaultyStream(s, midway: () =>
        {
            // The first copy's temporary file is half written now.
            second.SetInt("Cash", 20);
            secondSaved = second.Save();
            reader = Open();
            midway = Entries();
        });

        first.SetInt("Cash", 30);
        first.SetInt("unlockedlevels", 7);
        Assert.True(first.Save());

        Assert.True(secondSaved);
        // The reader sees the second store's finished save, not the half-written 30.
        Assert.Equal(20, reader!.GetInt("Cash"));
        Assert.Equal(2, midway.Length);
        // The temporary name begins with the progress file's name and is longer, so it sorts
        // second.
        Assert.True(SafeFile.IsTempName(midway[1], KeyValueStore.FileName), midway[1]);
        Assert.Empty(_log);
        var disk = Open();
        // The store that finishes last wins: 30 replaces the second copy's 20, and the two are not
        // merged.
        Assert.Equal(30, disk.GetInt("Cash"));
        Assert.Equal(7, disk.GetInt("unlockedlevels"));
        Assert.Equal([KeyValueStore.FileName], Entries());
    }

    [UnixFact]
    public void Saving_through_a_link_writes_the_target_beside_itself_and_keeps_the_link()
    {
        string sync = Directory.CreateDirectory(Path.Combine(_folder, "sync")).FullName;
        string target = Path.Combine(sync, "zentharoll.json");
        File.WriteAllText(target, """{"format":1,"ints":{"Cash":40},"floats":{}}""");
        // A relative link is resolved from the folder that holds the link, not from the current
        // directory.
        string relative = Path.Combine("sync", "zentharoll.json");
        File.CreateSymbolicLink(FilePath, relative);

        var store = Open();
        Assert.Equal(40, store.GetInt("Cash"));
        string? tempFolder = null;
        // The store hands over a FileStream, whose name reveals the folder in which the temporary
        // file was made.
        store.WrapTempStream = s => { tempFolder = Path.GetDirectoryName(((FileStream)s).Name); return s; };
        store.SetInt("Cash", 45);
        Assert.True(store.Save());

        Assert.Equal(relative, new FileInfo(FilePath).LinkTarget);
        // With the temporary file beside the target, the final rename stays inside one folder. A
        // link may lead to another file system, where a rename from the link's folder could not
        // work.
        Assert.Equal(sync, tempFolder);
        using (var json = JsonDocument.Parse(File.ReadAllBytes(target)))
            Assert.Equal(45, json.RootElement.GetProperty("ints").GetProperty("Cash").GetInt32());
        Assert.Equal(45, Open().GetInt("Cash"));
        Assert.Equal([KeyValueStore.FileName, "sync"], Entries());
        Assert.Equal(["zentharoll.json"], Entries(sync));
        Assert.Empty(_log);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_is_named_as_such_and_the_old_progress_stays()
    {
        var store = Open();
        store.SetInt("Cash", 60);
        Assert.True(store.Save());
        Assert.True(DiskFaults.MakeReadOnly(_folder));
        // Without this the teardown could not delete the file in the read-only folder if a check
        // fails first.
        _cleanup.Add(() => DiskFaults.MakeWritable(_folder));

        store.SetInt("Cash", 70);
        Assert.False(store.Save());
        // This follows a failed Save for the same reason, and the log must still hold a single
        // line.
        store.SaveIfDue(0);

        Assert.Equal("the folder is read-only", store.SaveProblem);
        Assert.Equal(CannotSave("the folder is read-only"), Assert.Single(_log));
        Assert.Equal(60, Open().GetInt("Cash"));
        Assert.Equal($"Progress store: could not save '{FilePath}' at exit (the folder is read-only); these changes are lost: Cash.",
                     store.SaveForExit());

        // Once the folder can be written again, the same exit call saves the 70 that was kept in
        // memory all along.
        DiskFaults.MakeWritable(_folder);
        Assert.Null(store.SaveForExit());
        Assert.Equal(70, Open().GetInt("Cash"));
    }

    [DevFullFact]
    public void A_disk_that_is_really_full_is_named_as_a_full_disk()
    {
        var error = Assert.Throws<IOException>(() =>
        {
            // With no buffer the bytes go to the device during Write, so the error arises inside
            // the checked call and not later when the stream is closed.
            using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            full.Write(new byte[64]);
            full.Flush(flushToDisk: true);
        });

        // The error comes from the system itself, so this also confirms that the made-up full-disk
        // error used in other tests leads to the same words.
        Assert.Equal("the disk is full", IoProblem.ForSave(error, IoProblem.SaveStep.Write));
    }

    [Fact]
    public void A_healthy_folder_prints_nothing()
    {
        // The folder lock is held throughout, as in a running game, so this also shows that the
        // lock does not get in the way of saving.
        using var held = FolderLock.TryAcquire(_folder, out string? why);
        Assert.NotNull(held);
        var store = Open();
        store.SetInt("Cash", 3);
        store.SetFloat("sound", 0.25f);
        store.SaveIfDue(0);
        store.SetInt("Cash", 4);
        store.SaveIfDue(0.016);
        Assert.Null(store.SaveForExit());

        Assert.Null(why);
        Assert.Empty(_log);
        Assert.True(store.CanWrite);
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, Open().GetInt("Cash"));
        // Checked again because the reopen just above writes to the same log.
        Assert.Empty(_log);
    }
}
