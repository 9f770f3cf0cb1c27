using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Storage;

/// <summary>
/// The few file-system calls .NET has no API for on Unix: the type of a directory entry (a FIFO
/// or a device must be told from a file without opening it, because opening a FIFO for reading
/// blocks until a writer comes), syncing a folder after a rename, and an advisory lock that does
/// not depend on the runtime's file-locking switch.
/// </summary>
internal static class UnixNative
{
    // File type bits of st_mode; Linux and macOS share them, and the runtime's shim passes them on unchanged.
    internal const int TypeMask = 0xF000;
    internal const int Fifo = 0x1000;
    internal const int CharDevice = 0x2000;
    internal const int Directory = 0x4000;
    internal const int BlockDevice = 0x6000;
    internal const int RegularFile = 0x8000;
    internal const int SymbolicLink = 0xA000;
    internal const int Socket = 0xC000;

    internal const int ENOENT = 2;
    internal const int ENOTDIR = 20;
    private const int EINVAL = 22;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    /// <summary>The errno of a would-block lock: 11 on Linux, 35 on macOS and the BSDs.</summary>
    internal static int EWOULDBLOCK => OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? 11 : 35;

    // libc's struct stat differs between Linux, macOS and each CPU. The runtime's own shim (the one
    // FileInfo calls) fills a struct of its own whose layout is the same everywhere; st_mode is its
    // second field. The buffer is far larger than the struct, so a runtime that adds fields at the
    // end cannot write past it.
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct RuntimeFileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int RuntimeLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out RuntimeFileStatus status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int RuntimeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out RuntimeFileStatus status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(int fd, int operation);

    private static bool _statMissing;

    /// <summary>
    /// The st_mode of <paramref name="path"/>: of the entry itself, or with <paramref name="followLinks"/>
    /// of what it finally points at. False with the errno on failure; false with errno -1 when the
    /// call is not available on this runtime, and the caller falls back to what .NET can tell.
    /// </summary>
    internal static bool TryGetMode(string path, bool followLinks, out int mode, out int errno)
    {
        mode = 0;
        errno = -1;
        if (_statMissing) return false;
        try
        {
            int result = followLinks ? RuntimeStat(path, out var status) : RuntimeLStat(path, out status);
            if (result == 0)
            {
                mode = status.Mode;
                errno = 0;
                return true;
            }
            errno = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _statMissing = true;
            return false;
        }
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> survive a power cut: the rename lives in the
    /// folder's own data, which the file's fsync does not write. Throws an IOException (carrying
    /// the errno, as the runtime's own exceptions do) when the disk reports a failure; a folder
    /// that cannot be opened, or a file system that does not sync folders (EINVAL), is let be.
    /// </summary>
    internal static void SyncFolder(string folder)
    {
        int fd;
        try { fd = Open(folder, 0 /* O_RDONLY */); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        if (fd < 0) return;
        try
        {
            if (FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno != EINVAL)
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + folder + "'", errno);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Takes an exclusive advisory lock on an open file without waiting. The runtime already takes
    /// one for a file opened with FileShare.None unless its file-locking switch is off; asking
    /// again on the same open file is harmless. Returns false only when another open file holds it;
    /// a file system without locks is let be, as the runtime does.
    /// </summary>
    internal static bool TryLockExclusive(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (FLock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0) return true;
            return Marshal.GetLastPInvokeError() != EWOULDBLOCK;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }
}
