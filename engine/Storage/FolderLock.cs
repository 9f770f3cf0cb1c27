namespace Zentharoll.Engine.Storage;

/// <summary>
/// One running game per data folder. Two copies on one folder would each save their own progress
/// over the other's, so the first copy holds an exclusive operating-system lock on a lock file in
/// the folder for its whole life, and a second copy is told so before it reads or writes anything.
/// </summary>
/// <remarks>
/// The lock is the one the OS ties to an open file (flock on Unix, a sharing mode on Windows), so
/// it ends with the process however the process ends, kill -9 and power cuts included; there is
/// no stale lock to clean up. It excludes a second process and a second lock in the same process
/// alike. The lock file is never deleted: deleting it would let a third copy lock a fresh file
/// while the second still holds the old one.
/// </remarks>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = ".lock";

    // Held locks stay reachable here until disposed: a lock the garbage collector took would close
    // its file and silently let a second copy in.
    private static readonly List<FolderLock> Held = [];

    private FileStream? _file;

    private FolderLock(string folder, FileStream? file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The full path of the locked folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// True while the lock excludes other copies. False for a folder this user cannot write at
    /// all (read-only, or impossible to create) and that has no lock file yet: nothing can be
    /// saved there, so there is nothing for two copies to overwrite, and the game runs (and says
    /// why it cannot save) rather than refusing to start.
    /// </summary>
    public bool IsHeld => _file != null;

    /// <summary>
    /// Locks <paramref name="folder"/> (creating it when missing). Null, with a one-line reason in
    /// <paramref name="whyNot"/>, when another running copy holds it or the lock file's place is
    /// taken by something that is not a file. Touches nothing in the folder but the lock file.
    /// </summary>
    public static FolderLock? TryAcquire(string folder, out string? whyNot)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        whyNot = null;

        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FolderLock(full, null);
        }

        var probe = FileProbe.Inspect(path);
        if (probe.Kind is not (EntryKind.Missing or EntryKind.File))
        {
            whyNot = $"cannot lock the data folder '{full}': '{path}' is {FileProbe.Describe(probe.Kind)}, not a file; remove it and start again";
            return null;
        }

        FileStream? file;
        try
        {
            file = Open(path, probe.Kind == EntryKind.File);
        }
        catch (IOException e) when (IoProblem.IsSharingViolation(e))
        {
            whyNot = AnotherCopy(full);
            return null;
        }
        if (file is null) return new FolderLock(full, null);

        if (!OperatingSystem.IsWindows() && !UnixNative.TryLockExclusive(file.SafeFileHandle))
        {
            file.Dispose();
            whyNot = AnotherCopy(full);
            return null;
        }
        WriteProcessId(file);

        var held = new FolderLock(full, file);
        lock (Held) Held.Add(held);
        return held;
    }

    /// <summary>Releases the lock; the lock file stays.</summary>
    public void Dispose()
    {
        var file = _file;
        if (file is null) return;
        _file = null;
        // Closing releases the lock whatever happens; a write the disk refused must not make the
        // game's exit end in an error (the file is opened unbuffered, so nothing should be left to flush).
        try { file.Dispose(); }
        catch (IOException) { }
        lock (Held) Held.Remove(this);
    }

    private static string AnotherCopy(string folder) => $"another copy of Zentharoll is running on '{folder}'";

    // FileShare.None is the lock: the runtime asks for an exclusive flock on Unix and an exclusive
    // sharing mode on Windows. A folder the user may not write can still be locked through a lock
    // file left there earlier, opened for reading. Null when neither works for a reason other than
    // another holder (the sharing violation is thrown).
    private static FileStream? Open(string path, bool exists)
    {
        try
        {
            // Unbuffered: a process id the disk has no room for fails at once and is not written
            // again when the lock is let go.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && !IoProblem.IsSharingViolation(e)))
        {
            if (!exists) return null;
        }
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && !IoProblem.IsSharingViolation(e)))
        {
            return null;
        }
    }

    // For a person looking at the folder: which process holds it.
    private static void WriteProcessId(FileStream file)
    {
        if (!file.CanWrite) return;
        try
        {
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game from starting; the lock holds without the note.
        }
    }
}
