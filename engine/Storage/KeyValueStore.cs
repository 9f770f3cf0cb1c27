using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zentharoll.Engine.Storage;

/// <summary>
/// The player's persistent progress: integers and 32-bit floats by case-sensitive key.
/// </summary>
/// <remarks>
/// Reads come straight from memory and never allocate, because menus poll them every frame.
/// Writes only mark the store dirty; the host calls <see cref="Save"/> at the end of a frame that
/// changed something and at exit. Saving writes a temporary file beside the real one, flushes it
/// to disk and renames it over the old file, so a crash at any moment leaves either the previous
/// or the new complete file, never a torn one. Floats come back bit for bit, -0 and the
/// infinities included; every NaN comes back as <see cref="float.NaN"/>. Main thread only.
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

    /// <summary>An in-memory store with no file behind it (tests, or a host without a data folder).</summary>
    public KeyValueStore() : this(null, null) { }

    private KeyValueStore(string? filePath, Action<string>? log)
    {
        FilePath = filePath;
        _log = log ?? (line => Console.Error.WriteLine(line));
    }

    /// <summary>The file this store loads from and saves to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Opens the store kept at <paramref name="filePath"/>. A missing file is an empty store. A file
    /// that cannot be read or understood is moved aside (so the player's old data is not destroyed
    /// by the next save) and the store starts empty; <paramref name="log"/> hears about it.
    /// Never throws for problems with the file itself.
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
        if (changed) IsDirty = true;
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
        if (changed) IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.Remove(key) | _floats.Remove(key)) IsDirty = true;
    }

    /// <summary>
    /// Writes the store to its file if anything changed. Returns false when the write failed: the
    /// reason is logged, the store stays dirty so a later save tries again, and the file on disk
    /// keeps its previous content. Never throws.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        string tempPath = FilePath + ".tmp";
        try
        {
            byte[] json = Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            // FileMode.Create truncates whatever a crashed earlier save left behind.
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e)
        {
            _log($"Progress store: could not save to '{FilePath}': {e.Message}. Changes are kept in memory and will be retried.");
            TryDelete(tempPath);
            return false;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;

        FileData data;
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            // A byte-order mark appears when someone edits the file by hand in some editors.
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            data = JsonSerializer.Deserialize<FileData>(bytes, JsonOptions)
                   ?? throw new InvalidDataException("the file holds JSON null");
            if (data.Format != FormatVersion)
                throw new InvalidDataException($"unknown format {data.Format.ToString(CultureInfo.InvariantCulture)}, expected {FormatVersion}");
            if (data.Ints is null || data.Floats is null)
                throw new InvalidDataException("the \"ints\" or \"floats\" table is missing");
        }
        catch (Exception e)
        {
            MoveAside(path, e is JsonException ? "it is not valid progress JSON: " + e.Message : e.Message);
            return;
        }

        foreach (var (key, value) in data.Ints) _ints[key] = value;
        foreach (var (key, value) in data.Floats)
        {
            // We never write a key into both tables; if a hand edit did, the integer wins, and the
            // next save writes the file back in shape.
            if (_ints.ContainsKey(key)) IsDirty = true;
            else _floats[key] = value;
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
                _log($"Progress store: '{path}' could not be read ({reason}), and moving it aside to '{target}' failed too ({e.Message}); started with empty progress, the next save overwrites it.");
                return;
            }
            target = path + ".corrupt-" + stamp + "-" + counter.ToString(CultureInfo.InvariantCulture);
        }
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* The next save truncates it anyway. */ }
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
