namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Says why a path given on the command line could not be used, in terms of the path the player
/// typed: ".NET could not find a part of the path" becomes which folder is missing or is a file.
/// </summary>
internal static class PathProblem
{
    /// <summary>The cause of <paramref name="error"/> for <paramref name="path"/>, in a few words.</summary>
    /// <param name="wantsFolder">The path was to be a folder (the data folder): a file standing there is the problem.</param>
    public static string Describe(string path, Exception error, bool wantsFolder = false)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception) { return error.Message; }

        // A folder wanted where a file (or something else) already stands.
        if (wantsFolder && File.Exists(full) && error is IOException && !HasCode(error, unix: 28, windows: 112))
            return $"'{full}' is a file, not a folder; move it away or start with --data-dir and another folder";

        // The nearest folder above that exists tells what went wrong on the way down.
        string? existing = null;
        for (string? above = Path.GetDirectoryName(full), below = full; above != null; below = above, above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return $"'{above}' is a file, not a folder";
            if (!Directory.Exists(above)) continue;
            if (below != full && error is DirectoryNotFoundException or FileNotFoundException)
                return $"the folder '{below}' does not exist";
            existing = above;
            break;
        }

        // On Unix the runtime keeps errno in an IOException's HResult; on Windows an HRESULT of the Win32 error.
        if (HasCode(error, unix: 28, windows: 112)) return "the disk is full";
        if (HasCode(error, unix: 30, windows: 19)) return "the disk is read-only";
        if (error is UnauthorizedAccessException) return "no permission to write there";
        if (error is DirectoryNotFoundException or FileNotFoundException && existing != null)
            return $"'{existing}' does not take new files or folders";
        return error.Message.TrimEnd('.');
    }

    static bool HasCode(Exception error, int unix, int windows) =>
        error is IOException && (OperatingSystem.IsWindows()
            ? (error.HResult & 0xFFFF0000) == 0x80070000 && (error.HResult & 0xFFFF) == windows
            : error.HResult == unix);
}
