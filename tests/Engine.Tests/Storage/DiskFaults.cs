using System.Diagnostics;

namespace Zentharoll.Engine.Tests.Storage;

/// <summary>Builds the states a real data folder gets into: links, pipes, read-only folders, failing streams.</summary>
internal static class DiskFaults
{
    public static bool IsUnix => !OperatingSystem.IsWindows();

    /// <summary>mkfifo is how a named pipe is made; Linux runs the test, elsewhere it is skipped.</summary>
    public static bool CanMakeFifo => OperatingSystem.IsLinux() && Run("mkfifo", "--version");

    public static void MakeFifo(string path) =>
        Assert.True(Run("mkfifo", path), "mkfifo failed for " + path);

    /// <summary>True when this process may not write a folder made read-only (chmod as a normal user, chattr +i as root).</summary>
    public static bool CanMakeReadOnlyFolder => ReadOnlyProbe.Value;

    private static readonly Lazy<bool> ReadOnlyProbe = new(() =>
    {
        if (!IsUnix) return false;
        var dir = Directory.CreateTempSubdirectory("zentharoll-ro-probe-").FullName;
        try
        {
            bool works = MakeReadOnly(dir);
            MakeWritable(dir);
            return works;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    });

    /// <summary>
    /// Makes <paramref name="folder"/> read-only for this process. chmod does not stop root, so as
    /// root the folder is made immutable instead. False when neither holds here.
    /// </summary>
    public static bool MakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                     UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanCreateIn(folder)) return true;
        return Run("chattr", "+i", folder) && !CanCreateIn(folder);
    }

    public static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        Run("chattr", "-i", folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                     UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    /// <summary>Whether a file without read permission stops this process (it does not stop root).</summary>
    public static bool PermissionsStopReads => PermissionProbe.Value;

    private static readonly Lazy<bool> PermissionProbe = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        string file = Path.GetTempFileName();
        try
        {
            File.SetUnixFileMode(file, UnixFileMode.None);
            try { File.ReadAllBytes(file); return false; }
            catch (UnauthorizedAccessException) { return true; }
        }
        finally
        {
            File.Delete(file);
        }
    });

    private static bool CanCreateIn(string folder)
    {
        string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>Runs a tool; false when it is missing or fails.</summary>
    public static bool Run(string tool, params string[] args) => ExitCode(tool, args) == 0;

    /// <summary>The exit code of a tool, or null when it cannot be started.</summary>
    public static int? ExitCode(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The error a full disk gives a write, with the code this platform's runtime puts in it.</summary>
    public static IOException DiskFull() =>
        new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
}

/// <summary>
/// A stream in front of the temporary file. It either fails instead of writing, or writes half,
/// runs <see cref="Midway"/> (where another copy saves or a reader looks) and writes the rest.
/// </summary>
internal sealed class FaultyStream(Stream inner, Exception? fail = null, Action? midway = null) : Stream
{
    public Action? Midway = midway;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (fail != null) throw fail;
        inner.Write(buffer[..(buffer.Length / 2)]);
        inner.Flush();
        var midway = Midway;
        Midway = null;
        midway?.Invoke();
        inner.Write(buffer[(buffer.Length / 2)..]);
    }

    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>A fact that runs on Unix only (symbolic links without special rights, /dev).</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() { if (!DiskFaults.IsUnix) Skip = "needs Unix symbolic links and devices"; }
}

/// <summary>A fact that needs a named pipe (mkfifo on Linux).</summary>
public sealed class FifoFactAttribute : FactAttribute
{
    public FifoFactAttribute() { if (!DiskFaults.CanMakeFifo) Skip = "needs mkfifo on Linux"; }
}

/// <summary>A fact that needs /dev/full, which fails every write with a full disk.</summary>
public sealed class DevFullFactAttribute : FactAttribute
{
    public DevFullFactAttribute() { if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) Skip = "needs /dev/full (Linux)"; }
}

/// <summary>
/// A fact that needs a small disk of its own to fill up: a tmpfs mounted for the test, which only
/// root may do (CI runs as root; elsewhere the test is skipped).
/// </summary>
public sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute() { if (!TinyDisk.CanMount) Skip = "needs to mount a tmpfs (root on Linux)"; }
}

/// <summary>A 64 KiB tmpfs, filled to the last byte, unmounted when disposed.</summary>
public sealed class TinyDisk : IDisposable
{
    public static bool CanMount => Probe.Value;

    static readonly Lazy<bool> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try { using var disk = new TinyDisk(); return true; }
        catch { return false; }
    });

    public string Path { get; }

    public TinyDisk()
    {
        Path = Directory.CreateTempSubdirectory("zentharoll-tiny-").FullName;
        if (DiskFaults.ExitCode("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path) != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("mount failed");
        }
    }

    /// <summary>Fills the disk, leaving no byte free.</summary>
    public void Fill()
    {
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        try { while (true) f.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        DiskFaults.ExitCode("umount", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact that needs a folder this process cannot write.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!DiskFaults.CanMakeReadOnlyFolder)
            Skip = "cannot make a read-only folder here (Windows, or root on a file system without chattr +i)";
    }
}

/// <summary>A fact that needs the flock(1) tool, to take the lock from another process.</summary>
public sealed class FlockToolFactAttribute : FactAttribute
{
    public FlockToolFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || DiskFaults.ExitCode("flock", "--version") != 0)
            Skip = "needs the flock tool (util-linux) on Linux";
    }
}
