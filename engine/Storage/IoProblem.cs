using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Storage;

/// <summary>
/// Names a failed file operation in a few plain words a player can act on ("the disk is full"),
/// rather than the runtime's message with its temporary file names.
/// </summary>
/// <remarks>
/// The runtime puts the raw errno into an IOException's HResult on Unix and an HRESULT built from
/// the Win32 error on Windows; both are read here. The words are also how a repeated failure is
/// recognised as the same one, so they never contain a path or anything else that changes.
/// </remarks>
internal static class IoProblem
{
    /// <summary>The step of a save that failed, which tells a folder that cannot be written from a file that cannot be replaced.</summary>
    internal enum SaveStep { Folder, Create, Write, Replace, Sync }

    /// <summary>Why a save failed, in plain words.</summary>
    public static string ForSave(Exception error, SaveStep step)
    {
        if (IsDiskFull(error)) return "the disk is full";
        if (HasCode(error, unix: OperatingSystem.IsMacOS() ? 69 : 122, windows: 1295)) return "the disk quota is used up";
        if (HasCode(error, unix: 30, windows: 19)) return "the disk is read-only";
        if (IsSharingViolation(error)) return "another program is using the progress file";
        if (error is PathTooLongException) return "the path of the data folder is too long";

        switch (step)
        {
            case SaveStep.Folder:
                return error is UnauthorizedAccessException
                    ? "no permission to create the data folder"
                    : "the data folder cannot be created (a file may stand in its place)";
            case SaveStep.Create:
                if (error is UnauthorizedAccessException) return "the folder is read-only";
                if (error is DirectoryNotFoundException) return "the folder is missing";
                break;
            case SaveStep.Replace:
                if (error is UnauthorizedAccessException) return "the progress file is write-protected";
                // rename() onto a folder: EISDIR, or ENOTEMPTY / EEXIST for one with something in it.
                if (HasCode(error, unix: 21, windows: -1) || HasCode(error, unix: 17, windows: 183) ||
                    HasCode(error, unix: OperatingSystem.IsMacOS() ? 66 : 39, windows: -1))
                    return "the progress file is a folder, not a file";
                if (error is DirectoryNotFoundException or FileNotFoundException) return "the folder is missing";
                break;
        }
        if (error is UnauthorizedAccessException) return "no permission to write there";
        if (HasCode(error, unix: 5, windows: -1)) return "the disk reported an input/output error";
        return "the disk reported an error (" + SystemText(error) + ")";
    }

    /// <summary>Why reading a file failed, in plain words.</summary>
    public static string ForRead(Exception error)
    {
        if (error is UnauthorizedAccessException) return "no permission to read it";
        if (IsSharingViolation(error)) return "another program has it locked";
        if (HasCode(error, unix: 5, windows: -1)) return "an input/output error";
        return SystemText(error);
    }

    /// <summary>The file is locked by another open file (another running program, or another copy of this one).</summary>
    public static bool IsSharingViolation(Exception error) =>
        error is IOException && (HasCode(error, unix: UnixNative.EWOULDBLOCK, windows: 32) || HasCode(error, unix: -1, windows: 33));

    private static bool IsDiskFull(Exception error) =>
        HasCode(error, unix: 28, windows: 112) || HasCode(error, unix: -1, windows: 39);

    private static bool HasCode(Exception error, int unix, int windows)
    {
        if (error is not IOException) return false;
        int code = error.HResult;
        if (OperatingSystem.IsWindows())
            return windows >= 0 && (code & 0xFFFF0000) == 0x80070000 && (code & 0xFFFF) == windows;
        return unix >= 0 && code == unix;
    }

    // The operating system's own words for the error, without the path the runtime adds to it.
    private static string SystemText(Exception error)
    {
        int code = error.HResult;
        if (!OperatingSystem.IsWindows() && error is IOException && code > 0 && code < 4096)
            return Marshal.GetPInvokeErrorMessage(code);
        if (OperatingSystem.IsWindows() && (code & 0xFFFF0000) == 0x80070000)
            return Marshal.GetPInvokeErrorMessage(code & 0xFFFF);
        return error.GetType().Name;
    }
}
