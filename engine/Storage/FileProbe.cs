using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Storage;

/// <summary>What stands at a path, as far as a file we read and replace is concerned.</summary>
internal enum EntryKind
{
    /// <summary>Nothing there (or a folder on the way is missing).</summary>
    Missing,
    /// <summary>A regular file, directly or through links.</summary>
    File,
    Directory,
    /// <summary>A named pipe: opening it for reading waits for a writer, forever if none comes.</summary>
    Fifo,
    Device,
    Socket,
    /// <summary>A symbolic link whose target does not exist.</summary>
    DanglingLink,
    /// <summary>The entry could not be looked at (no permission on a folder, a loop of links, a disk error).</summary>
    Unreadable,
}

/// <summary>The result of looking at a path without opening it.</summary>
/// <param name="Kind">What is there, links followed.</param>
/// <param name="FinalPath">The path links lead to (the path itself when it is no link).</param>
/// <param name="IsLink">Whether the path itself is a symbolic link.</param>
/// <param name="Error">Why the entry could not be looked at, for <see cref="EntryKind.Unreadable"/>.</param>
internal readonly record struct FileProbe(EntryKind Kind, string FinalPath, bool IsLink, string? Error)
{
    /// <summary>Looks at <paramref name="path"/> without opening it. Never throws for the file's own state.</summary>
    public static FileProbe Inspect(string path)
    {
        if (OperatingSystem.IsWindows()) return InspectPortably(path);
        if (!UnixNative.TryGetMode(path, followLinks: false, out int mode, out int errno))
        {
            if (errno < 0) return InspectPortably(path);
            return errno == UnixNative.ENOENT || errno == UnixNative.ENOTDIR
                ? new FileProbe(EntryKind.Missing, path, false, null)
                : new FileProbe(EntryKind.Unreadable, path, false, Marshal.GetPInvokeErrorMessage(errno));
        }
        if ((mode & UnixNative.TypeMask) != UnixNative.SymbolicLink) return new FileProbe(KindOf(mode), path, false, null);

        // The link's target is looked at first: a loop of links fails here with the system's own words.
        if (!UnixNative.TryGetMode(path, followLinks: true, out mode, out errno) && errno != UnixNative.ENOENT && errno != UnixNative.ENOTDIR)
            return new FileProbe(EntryKind.Unreadable, path, true, Marshal.GetPInvokeErrorMessage(errno));
        string final;
        try { final = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileProbe(EntryKind.Unreadable, path, true, e.Message);
        }
        return errno == 0
            ? new FileProbe(KindOf(mode), final, true, null)
            : new FileProbe(EntryKind.DanglingLink, final, true, null);
    }

    // Windows (and a runtime without the stat shim): .NET tells folders, links and files apart;
    // pipes and devices do not appear as plain paths there.
    private static FileProbe InspectPortably(string path)
    {
        try
        {
            var info = new FileInfo(path);
            bool isLink = info.LinkTarget != null;
            string final = path;
            if (isLink)
            {
                var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
                final = target?.FullName ?? path;
                if (target is { Exists: false } && !System.IO.Directory.Exists(final))
                    return new FileProbe(EntryKind.DanglingLink, final, true, null);
            }
            if (!info.Exists && !System.IO.Directory.Exists(path)) return new FileProbe(EntryKind.Missing, path, false, null);
            var attributes = File.GetAttributes(final);
            var kind = (attributes & FileAttributes.Directory) != 0 ? EntryKind.Directory
                : (attributes & FileAttributes.Device) != 0 ? EntryKind.Device
                : EntryKind.File;
            return new FileProbe(kind, final, isLink, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileProbe(EntryKind.Missing, path, false, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileProbe(EntryKind.Unreadable, path, false, e.Message);
        }
    }

    private static EntryKind KindOf(int mode) => (mode & UnixNative.TypeMask) switch
    {
        UnixNative.RegularFile => EntryKind.File,
        UnixNative.Directory => EntryKind.Directory,
        UnixNative.Fifo => EntryKind.Fifo,
        UnixNative.CharDevice or UnixNative.BlockDevice => EntryKind.Device,
        UnixNative.Socket => EntryKind.Socket,
        _ => EntryKind.Unreadable,
    };

    /// <summary>"a folder", "a named pipe" and so on, for messages.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a folder",
        EntryKind.Fifo => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.DanglingLink => "a link to a missing file",
        _ => "not a regular file",
    };
}
