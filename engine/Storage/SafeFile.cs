using System.Globalization;

namespace Zentharoll.Engine.Storage;

/// <summary>
/// Replaces a small file so that a crash, a power cut or a second writer at any moment leaves
/// either the old or the new complete file: the new content goes into a temporary file beside
/// it, is synced to disk, and is renamed over the old one; the folder is synced after the rename.
/// </summary>
/// <remarks>
/// Each save takes a temporary name of its own (file name, process id, random part), so two
/// writers never truncate or delete each other's file, and a leftover from a crash (or a folder
/// someone made under the old fixed name) never stands in the way.
/// </remarks>
internal static class SafeFile
{
    /// <summary>Temporary files older than this are leftovers of a crashed save whatever their process id says; a save takes milliseconds.</summary>
    internal static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="target"/> atomically. Returns null on
    /// success, else the exception with the step it failed at. On failure only the temporary file
    /// this call made is removed; the target keeps its previous content.
    /// </summary>
    /// <param name="createFolder">Create the target's folder when missing (the data folder; not the folder a link points into).</param>
    /// <param name="wrap">Tests put a failing or pausing stream between the temporary file and the writer.</param>
    public static Exception? TryReplace(string target, byte[] content, bool createFolder, Func<Stream, Stream>? wrap,
                                        out IoProblem.SaveStep step)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        string? temp = null; // set once this call has created it, so only our own file is ever deleted
        bool renamed = false;
        step = IoProblem.SaveStep.Folder;
        try
        {
            if (createFolder) Directory.CreateDirectory(folder);

            step = IoProblem.SaveStep.Create;
            FileStream file = CreateTemp(target, out temp);
            step = IoProblem.SaveStep.Write;
            using (file)
            {
                KeepPermissions(target, file);
                Stream stream = wrap?.Invoke(file) ?? file;
                stream.Write(content);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            step = IoProblem.SaveStep.Replace;
            File.Move(temp, target, overwrite: true);
            renamed = true;

            step = IoProblem.SaveStep.Sync;
            if (!OperatingSystem.IsWindows()) UnixNative.SyncFolder(folder);
            return null;
        }
        catch (Exception e)
        {
            if (temp != null && !renamed) TryDelete(temp);
            return e;
        }
    }

    /// <summary>
    /// Removes leftovers of crashed saves beside <paramref name="target"/>: temporary files of this
    /// naming whose process no longer runs or that are older than <see cref="StaleAge"/>, and a
    /// file under the old fixed temporary name. Only regular files are removed, never folders or
    /// links. Errors are ignored.
    /// </summary>
    public static void RemoveStaleTemps(string target)
    {
        string folder = Path.GetDirectoryName(target) ?? ".";
        string name = Path.GetFileName(target);
        try
        {
#pragma warning disable RS0030 // file ages are wall-clock times
            DateTime cutoff = DateTime.UtcNow - StaleAge;
#pragma warning restore RS0030
            foreach (string path in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                if (!IsTempName(Path.GetFileName(path), name, out int pid)) continue;
                if (FileProbe.Inspect(path) is not { Kind: EntryKind.File, IsLink: false }) continue;
                if (File.GetLastWriteTimeUtc(path) > cutoff && (pid == Environment.ProcessId || IsRunning(pid))) continue;
                TryDelete(path);
            }
            string old = Path.Combine(folder, name + ".tmp");
            if (FileProbe.Inspect(old) is { Kind: EntryKind.File, IsLink: false }) TryDelete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying up is a courtesy; a folder that cannot be listed keeps its leftovers.
        }
    }

    /// <summary>Whether <paramref name="entry"/> is a temporary name made by <see cref="TryReplace"/> for <paramref name="name"/>.</summary>
    internal static bool IsTempName(string entry, string name) => IsTempName(entry, name, out _);

    private static bool IsTempName(string entry, string name, out int pid)
    {
        pid = 0;
        if (!entry.StartsWith(name + ".", StringComparison.Ordinal) || !entry.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = entry.AsSpan(name.Length + 1, entry.Length - name.Length - 5);
        int dot = middle.IndexOf('.');
        if (dot <= 0 || dot == middle.Length - 1) return false;
        foreach (char c in middle[(dot + 1)..]) if (!char.IsAsciiHexDigit(c)) return false;
        return int.TryParse(middle[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out pid);
    }

    // A process that no longer runs is not in the middle of a save. A reused process id only makes
    // a leftover wait for the age limit.
    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true; // someone else's process, not ours to judge: the age limit decides
        }
    }

    private static FileStream CreateTemp(string target, out string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
#pragma warning disable RS0030 // a temp name must not draw from play's seeded Rng
            string name = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." +
                   Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + ".tmp";
#pragma warning restore RS0030
            try
            {
                // CreateNew: never open, truncate or follow anything that is already there.
                var file = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                temp = name;
                return file;
            }
            catch (IOException) when (attempt < 8 && File.Exists(name))
            {
                // The random part met an existing name; draw another.
            }
        }
    }

    // A player who made the progress file private (chmod 600) keeps it private after a save.
    private static void KeepPermissions(string target, FileStream temp)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(temp.SafeFileHandle, File.GetUnixFileMode(target)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No file yet, or modes the owner cannot set: the temporary file's defaults stand.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next successful save's sweep removes it once it is old.
        }
    }
}
