/*
 * Checks that FolderLock lets one holder at a time use a data folder, within this process and
 * against another one. Tests take locks through Acquire, which remembers each lock so that Dispose
 * can release it before the temporary folder is deleted. TryAcquire has three outcomes to tell
 * apart: a held lock, a null with a reason, and a lock object with IsHeld false for a folder that
 * cannot be written. The remaining tests put the folder into awkward states with DiskFaults and
 * TinyDisk.
 */
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

/// <summary>One running game per data folder: a second copy is turned away before it touches the progress.</summary>
public sealed class FolderLockTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zentharoll-lock-").FullName;
    private readonly List<IDisposable> _cleanup = [];

    private string Folder => Path.Combine(_root, "data");

    public void Dispose()
    {
        // The order matters: locks are released first, then write permission is restored, because
        // a folder left read-only would refuse the deletion of its contents. Some tests have
        // already disposed their lock, so FolderLock must accept a second Dispose.
        foreach (var item in _cleanup) item.Dispose();
        if (Directory.Exists(Folder) && DiskFaults.IsUnix) DiskFaults.MakeWritable(Folder);
        Directory.Delete(_root, recursive: true);
    }

    private FolderLock? Acquire(out string? whyNot)
    {
        var held = FolderLock.TryAcquire(Folder, out whyNot);
        if (held != null) _cleanup.Add(held);
        return held;
    }

    [Fact]
    public void A_second_copy_is_refused_without_touching_the_progress_until_the_first_ends()
    {
        Directory.CreateDirectory(Folder);
        string progress = Path.Combine(Folder, KeyValueStore.FileName);
        File.WriteAllText(progress, """{"format":1,"ints":{"Cash":700},"floats":{}}""");
        // Compared again after the refusals, because a rewrite with identical text would pass the
        // content check alone.
        var written = File.GetLastWriteTimeUtc(progress);

        var first = Acquire(out string? why);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);
        Assert.Null(why);

        var second = Acquire(out why);
        Assert.Null(second);
        Assert.Equal($"another copy of Zentharoll is running on '{Folder}'", why);
        // And again: being refused changes nothing for the next one.
        Assert.Null(Acquire(out _));

        Assert.Equal("""{"format":1,"ints":{"Cash":700},"floats":{}}""", File.ReadAllText(progress));
        Assert.Equal(written, File.GetLastWriteTimeUtc(progress));
        // Listing the whole folder also shows that a refused attempt leaves no stray file behind.
        Assert.Equal([FolderLock.FileName, KeyValueStore.FileName],
                     Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Releasing lets the next copy in, yet the lock file stays on disk. Its mere presence
        // therefore does not mean that the folder is in use.
        first.Dispose();
        var third = Acquire(out why);
        Assert.NotNull(third);
        Assert.Null(why);
        Assert.True(File.Exists(Path.Combine(Folder, FolderLock.FileName)));
    }

    // flock(1) is another process asking for the same lock.
    [FlockToolFact]
    public void The_lock_shuts_out_another_process()
    {
        var held = Acquire(out _);
        Assert.NotNull(held);
        string lockFile = Path.Combine(Folder, FolderLock.FileName);

        // With this option flock exits with 75 when the lock is taken, so another failure of the
        // tool is not mistaken for a conflict. Once the lock is free it runs "true" and exits with
        // 0.
        Assert.Equal(75, DiskFaults.ExitCode("flock", "--nonblock", "--conflict-exit-code", "75", lockFile, "true"));

        held.Dispose();
        Assert.Equal(0, DiskFaults.ExitCode("flock", "--nonblock", "--conflict-exit-code", "75", lockFile, "true"));
    }

    [Fact]
    public void A_missing_data_folder_is_created_and_locked()
    {
        var held = Acquire(out string? why);

        Assert.NotNull(held);
        Assert.True(held.IsHeld);
        Assert.Null(why);
        Assert.Equal(Path.GetFullPath(Folder), held.Folder);
        Assert.True(File.Exists(Path.Combine(Folder, FolderLock.FileName)));
        Assert.Null(Acquire(out _));
    }

    [Fact]
    public void A_lock_file_place_taken_by_a_folder_is_refused_with_the_reason()
    {
        // Creates a folder under the lock file's own name, so the lock file can be neither opened
        // nor created.
        Directory.CreateDirectory(Path.Combine(Folder, FolderLock.FileName));

        Assert.Null(Acquire(out string? why));
        Assert.Equal($"cannot lock the data folder '{Folder}': '{Path.Combine(Folder, FolderLock.FileName)}' is a folder, not a file; remove it and start again", why);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_is_still_locked_through_its_lock_file_and_one_without_runs_unlocked()
    {
        // Played before, then made read-only: the lock file from then still keeps copies apart.
        FolderLock.TryAcquire(Folder, out _)!.Dispose();
        // Read-only applies to the folder's entries: no file can be added, but the existing lock
        // file can still be opened and locked.
        Assert.True(DiskFaults.MakeReadOnly(Folder));

        var first = Acquire(out string? why);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);
        Assert.Null(Acquire(out why));
        Assert.Equal($"another copy of Zentharoll is running on '{Folder}'", why);
        first.Dispose();

        // Never written: nothing can be saved there, so there is nothing to protect and the game runs.
        DiskFaults.MakeWritable(Folder);
        File.Delete(Path.Combine(Folder, FolderLock.FileName));
        Assert.True(DiskFaults.MakeReadOnly(Folder));
        // Unlike a refusal, this gives an object and no reason, so a caller that checks only for
        // null carries on. IsHeld is what tells that no lock protects the folder.
        var unheld = Acquire(out why);
        Assert.NotNull(unheld);
        Assert.False(unheld.IsHeld);
        Assert.Null(why);
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [TinyDiskFact]
    public void On_a_full_disk_the_lock_is_taken_and_let_go_without_an_error()
    {
        using var disk = new TinyDisk();
        string folder = System.IO.Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(folder);
        // Filled before the lock is taken, so the lock file finds no room for any contents.
        disk.Fill();

        var held = FolderLock.TryAcquire(folder, out var whyNot);
        Assert.NotNull(held);
        Assert.Null(whyNot);
        held!.Dispose(); // the process id it could not write is not written again, and nothing throws
        // Being declared after the disk, this lock is disposed before it, so the file is closed
        // when the disk is unmounted.
        using var again = FolderLock.TryAcquire(folder, out _);
        Assert.True(again is { IsHeld: true }, "the lock was not let go");
    }
}
