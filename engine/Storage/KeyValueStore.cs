using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zentharoll.Engine.Storage;

/// <summary>
/// The player's persistent progress: integers and 32-bit floats by case-sensitive key.
/// </summary>
/// <remarks>
/// Reads come straight from memory and never allocate, because menus poll them every frame.
/// Writes only mark the store dirty; the runtime calls <see cref="SaveIfDue"/> at the end of every
/// frame and <see cref="SaveForExit"/> at exit. Saving writes a temporary file of its own beside
/// the real one, syncs it to disk and renames it over the old file (see <see cref="SafeFile"/>),
/// so a crash at any moment leaves either the previous or the new complete file, never a torn
/// one. Floats come back bit for bit, -0 and the infinities included; every NaN comes back as
/// <see cref="float.NaN"/>. Main thread only.
/// <para>
/// The player's file is only ever set aside for bad content. A file that cannot be read for any
/// other reason (no permission, a lock, a disk error, a dangling link, a pipe or a folder in its
/// place) is left exactly as it is: the session plays on from memory and <see cref="CanWrite"/>
/// is false, because writing over a file we could not read would destroy the progress in it.
/// </para>
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>The version written into the file; a file with another version is not ours to guess at.</summary>
    public const int FormatVersion = 1;

    // Two maps rather than one of tagged values: a typed read is one lookup with no boxing, and a
    // key read with the wrong type is simply absent, as the game expects.
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    // The keys changed since the last successful save, so an exit that cannot save can say what is lost.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private double _nextAttemptAt = double.NegativeInfinity;
    private double _retryDelay;
    private bool _sweptLeftovers;

    /// <summary>The longest wait between two attempts of a failing save, in seconds.</summary>
    public const double MaxRetryDelay = 30;

    /// <summary>An in-memory store with no file behind it (tests, or a host without a data folder).</summary>
    public KeyValueStore() : this(null, null) { }

    private KeyValueStore(string? filePath, Action<string>? log)
    {
        FilePath = filePath;
#pragma warning disable RS0030 // a store opened without a log still reports its repairs
        _log = log ?? (line => Console.Error.WriteLine(line));
#pragma warning restore RS0030
    }

    /// <summary>The file this store loads from and saves to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// False after a read that failed for a reason other than the content (an input/output error,
    /// no permission, a lock held by another program, a dangling link, a FIFO, device or folder in
    /// the file's place): the session keeps its progress in memory and never writes over or moves
    /// that file.
    /// </summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>
    /// Why progress is not being saved, in a few plain words for the player ("the folder is
    /// read-only", "the disk is full", "the progress file is a named pipe, not a file"); null
    /// while saving works. Set by a failed save, or from the start when <see cref="CanWrite"/> is false.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Tests put a failing or pausing stream between the temporary file and the writer.</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    /// <summary>
    /// Opens the store kept at <paramref name="filePath"/>. A missing file is an empty store. A file
    /// whose content cannot be understood is moved aside (so the player's old data is not destroyed
    /// by the next save) and the store starts empty. A file that cannot be read at all is left
    /// untouched and <see cref="CanWrite"/> is false. <paramref name="log"/> hears about either in
    /// one line; a healthy file logs nothing. Never throws for problems with the file itself.
    /// </summary>
    public static KeyValueStore Open(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(key, out float value) ? value : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        bool changed = _floats.Remove(key);
        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            changed = true;
        }
        if (changed) MarkChanged(key);
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        bool changed = _ints.Remove(key);
        // Compared by bits: as floats NaN never equals itself and -0 equals 0, but a store keeps values.
        if (!_floats.TryGetValue(key, out float old) ||
            BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value))
        {
            _floats[key] = value;
            changed = true;
        }
        if (changed) MarkChanged(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.Remove(key) | _floats.Remove(key)) MarkChanged(key);
    }

    private void MarkChanged(string key)
    {
        IsDirty = true;
        _unsaved.Add(key);
    }

    /// <summary>
    /// Writes the store to its file now if anything changed. Returns false when the write failed:
    /// the store stays dirty so a later save tries again, the file on disk keeps its previous
    /// content and <see cref="SaveProblem"/> says why. A failure is logged once; the same failure
    /// again is not, a different one is, and so is the first save that works after it. Never throws.
    /// </summary>
    public bool Save() => TrySave(reportFailure: true);

    /// <summary>
    /// Called once per frame by the runtime with the real time in seconds: saves when dirty and
    /// due. The first save of a change is at once; after a failure it is retried on a back-off
    /// (1, 2, 4 … up to <see cref="MaxRetryDelay"/> seconds), never every frame. Failures are
    /// reported as by <see cref="Save"/>. Costs nothing on a frame that has nothing to do.
    /// </summary>
    public void SaveIfDue(double realNow)
    {
        if (!IsDirty || !CanWrite || realNow < _nextAttemptAt) return;
        if (TrySave(reportFailure: true))
        {
            _retryDelay = 0;
            _nextAttemptAt = double.NegativeInfinity;
        }
        else
        {
            _retryDelay = _retryDelay == 0 ? 1 : Math.Min(MaxRetryDelay, _retryDelay * 2);
            _nextAttemptAt = realNow + _retryDelay;
        }
    }

    /// <summary>
    /// The exit write: one last attempt, whatever the back-off. Returns null when everything is on
    /// disk; else the one line to print as the session's last, naming the keys whose changes are lost.
    /// </summary>
    public string? SaveForExit()
    {
        if (TrySave(reportFailure: false)) return null;
        string lost = "these changes are lost: " + DescribeKeys(_unsaved);
        return CanWrite
            ? $"Progress store: could not save '{FilePath}' at exit ({SaveProblem}); {lost}."
            : $"Progress store: left '{FilePath}' untouched ({SaveProblem}); {lost}.";
    }

    private bool TrySave(bool reportFailure)
    {
        if (!IsDirty) return true;
        if (FilePath is null)
        {
            Saved();
            return true;
        }
        // SaveProblem already says why, since the file was opened.
        if (!CanWrite) return false;

        // Through a symbolic link the link's target is written, beside the target, and the link
        // stays: players and sync tools link the progress file into a folder of their choosing.
        var probe = FileProbe.Inspect(FilePath);
        string target = probe.IsLink ? probe.FinalPath : FilePath;
        Exception? error = SafeFile.TryReplace(target, Serialize(), createFolder: !probe.IsLink, WrapTempStream, out var step);
        if (error is null)
        {
            Saved();
            if (!_sweptLeftovers)
            {
                _sweptLeftovers = true;
                SafeFile.RemoveStaleTemps(target);
            }
            if (SaveProblem != null)
            {
                SaveProblem = null;
                _log($"Progress store: saved again to '{FilePath}'; nothing is lost.");
            }
            return true;
        }

        string reason = IoProblem.ForSave(error, step);
        if (reportFailure && reason != SaveProblem)
            _log($"Progress store: cannot save to '{FilePath}': {reason}. Progress is kept in memory for now and saving will be retried.");
        SaveProblem = reason;
        return false;
    }

    private void Saved()
    {
        IsDirty = false;
        _unsaved.Clear();
    }

    private void Load()
    {
        string path = FilePath!;
        var probe = FileProbe.Inspect(path);
        switch (probe.Kind)
        {
            case EntryKind.Missing:
                return;
            case EntryKind.File:
                break;
            case EntryKind.DanglingLink:
                LeaveUntouched($"'{path}' is a link to '{probe.FinalPath}', which does not exist", "the progress file is a link to a missing file");
                return;
            case EntryKind.Unreadable:
                LeaveUntouched($"cannot read '{path}' ({probe.Error})", "the progress file cannot be read");
                return;
            default:
                // Refused before it is opened: opening a FIFO for reading waits for a writer that never comes.
                string what = FileProbe.Describe(probe.Kind);
                LeaveUntouched($"'{path}' is {what}, not a file", $"the progress file is {what}, not a file");
                return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // gone since we looked: as good as a fresh start
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveUntouched($"cannot read '{path}' ({IoProblem.ForRead(e)})", "the progress file cannot be read");
            return;
        }

        FileData data;
        try
        {
            ReadOnlySpan<byte> content = bytes;
            // A byte-order mark appears when someone edits the file by hand in some editors.
            if (content.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
            data = JsonSerializer.Deserialize<FileData>(content, JsonOptions)
                   ?? throw new InvalidDataException("the file holds JSON null");
            if (data.Format != FormatVersion)
                throw new InvalidDataException($"unknown format {data.Format.ToString(CultureInfo.InvariantCulture)}, expected {FormatVersion}");
            if (data.Ints is null || data.Floats is null)
                throw new InvalidDataException("the \"ints\" or \"floats\" table is missing");
        }
        catch (Exception e)
        {
            // Parsing works on bytes already in memory, so whatever fails here is the content.
            // Through a link the linked file is set aside, beside itself, and the link stays.
            MoveAside(probe.FinalPath, e is JsonException ? "it is not valid progress JSON: " + e.Message : e.Message);
            return;
        }

        foreach (var (key, value) in data.Ints) _ints[key] = value;
        foreach (var (key, value) in data.Floats)
        {
            // We never write a key into both tables; if a hand edit did, the integer wins, and the
            // next save writes the file back in shape.
            if (_ints.ContainsKey(key)) MarkChanged(key);
            else _floats[key] = value;
        }
    }

    // A session that cannot read its file must not destroy it: nothing is written or moved.
    private void LeaveUntouched(string what, string problem)
    {
        CanWrite = false;
        SaveProblem = problem;
        _log($"Progress store: {what}; left it untouched, and this session's progress will not be saved.");
    }

    private void MoveAside(string path, string reason)
    {
#pragma warning disable RS0030 // the set-aside file is named by the time of day for the person who finds it
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string target = path + ".corrupt-" + stamp;
        for (int counter = 2; ; counter++)
        {
            try
            {
                if (!File.Exists(target) && !Directory.Exists(target))
                {
                    File.Move(path, target, overwrite: false);
                    _log($"Progress store: '{path}' could not be read ({reason}); moved it to '{target}' and started with empty progress.");
                    return;
                }
            }
            catch (IOException) when (counter < 100 && File.Exists(target))
            {
                // Someone created the target between the check and the move; take the next name.
            }
            catch (Exception e)
            {
                // Kept rather than overwritten by the next save: it may be a hand edit one typo away from good.
                LeaveUntouched($"'{path}' could not be read ({reason}), and moving it aside to '{target}' failed ({e.Message})",
                               "the damaged progress file could not be set aside");
                return;
            }
            target = path + ".corrupt-" + stamp + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Keys as a player would read them: sorted, comma-separated, with control characters spelled
    // out so the line stays one line, and a long list cut short.
    private static string DescribeKeys(HashSet<string> keys)
    {
        if (keys.Count == 0) return "the changes made in this session";
        var sorted = new List<string>(keys);
        sorted.Sort(StringComparer.Ordinal);
        const int shown = 12;
        var text = new StringBuilder();
        for (int i = 0; i < sorted.Count && i < shown; i++)
        {
            if (i > 0) text.Append(", ");
            if (sorted[i].Length == 0) text.Append("\"\"");
            foreach (char c in sorted[i])
            {
                if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                else text.Append(c);
            }
        }
        if (sorted.Count > shown) text.Append(" and ").Append(sorted.Count - shown).Append(" more");
        return text.ToString();
    }

    /// <summary>
    /// Readies the file's writer (the serializer builds its plan for the file's shape the first time,
    /// some tens of milliseconds) so that the first save, often on the first frame of play, finds it
    /// ready. For a worker at start; safe on any thread.
    /// </summary>
    public static void PrepareWriter()
    {
        var sample = new FileData
        {
            Format = FormatVersion,
            Ints = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["a"] = 1 },
            Floats = new SortedDictionary<string, float>(StringComparer.Ordinal) { ["b"] = 0.5f },
        };
        _ = JsonSerializer.SerializeToUtf8Bytes(sample, JsonOptions);
    }

    private byte[] Serialize()
    {
        // Sorted keys keep the file stable from save to save, which makes it easy to diff by hand.
        var data = new FileData
        {
            Format = FormatVersion,
            Ints = new SortedDictionary<string, int>(_ints, StringComparer.Ordinal),
            Floats = new SortedDictionary<string, float>(_floats, StringComparer.Ordinal),
        };
        return JsonSerializer.SerializeToUtf8Bytes(data, JsonOptions);
    }

    // A key that cannot be written as UTF-8 would make every later save fail and so lose all
    // progress from then on; refuse it where the mistake is made instead.
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            throw new ArgumentException($"Key contains a lone surrogate at {i} and cannot be stored.", nameof(key));
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        // NaN and the infinities have no JSON number form; without this a stored NaN would make
        // every later save fail.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private sealed class FileData
    {
        [JsonPropertyName("format")] public int Format { get; set; }
        [JsonPropertyName("ints")] public IDictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("floats")] public IDictionary<string, float>? Floats { get; set; }
    }
}
