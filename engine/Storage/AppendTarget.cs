namespace Zentharoll.Engine.Storage;

/// <summary>
/// Checks a log file's path before it is opened for appending. A named pipe in its place would
/// hold the writer until some other program reads it (on the main loop: the game stands still), and
/// a device or socket is nothing to log into; a missing file is fine, it is made.
/// </summary>
public static class AppendTarget
{
    /// <summary>Null when <paramref name="path"/> is a regular file (through links) or nothing yet; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        var probe = FileProbe.Inspect(path);
        return probe.Kind switch
        {
            EntryKind.File or EntryKind.Missing => null,
            EntryKind.Unreadable => probe.Error ?? "it cannot be looked at",
            var kind => "it is " + FileProbe.Describe(kind) + ", not a file",
        };
    }
}
