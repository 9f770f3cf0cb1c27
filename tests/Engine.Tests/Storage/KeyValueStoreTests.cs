/*
 * Covers KeyValueStore, which keeps int and float values in memory and saves them to one JSON
 * file. Most tests change a store, save it and open the same path again, since only a second store
 * shows what reached the disk. Each test has its own temporary folder, and the messages the store
 * reports are collected in a list, so an empty list means that it found nothing to complain about.
 * Corrupt files, leftovers of a crash and impossible folders are prepared by writing to the folder
 * directly.
 */
using System.Globalization;
using System.Text;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zentharoll-kv-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    private string FilePath => Path.Combine(_folder, KeyValueStore.FileName);

    public KeyValueStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private KeyValueStore Open() => KeyValueStore.Open(FilePath, _log.Add);

    /// <summary>
    /// Covers both ends of the int range, an empty key, two keys that differ only in case, and
    /// characters that JSON must escape or that lie outside ASCII.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("coins", -2147483648), ("best", int.MaxValue), ("neg", -5), ("", 1),
        ("Level1", 10), ("level1", 11), ("ключ ✓ 🚀", 12), ("quote\" back\\ tab\t nl\n", 13),
    ];

    /// <summary>
    /// NaN and the infinities have no JSON number form, while negative zero, the smallest float and
    /// 1/3 are easily changed by careless formatting.
    /// </summary>
    private static readonly (string Key, float Value)[] Floats =
    [
        ("tenth", 0.1f), ("third", 1f / 3f), ("negzero", -0f), ("tiny", float.Epsilon),
        ("max", float.MaxValue), ("nan", float.NaN), ("inf", float.PositiveInfinity),
        ("-inf", float.NegativeInfinity), ("volume \"music\"", 0.7f),
    ];

    [Fact]
    public void Values_survive_save_and_reopen_bit_exactly()
    {
        var store = Open();
        foreach (var (k, v) in Ints) store.SetInt(k, v);
        foreach (var (k, v) in Floats) store.SetFloat(k, v);
        Assert.True(store.IsDirty);

        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var next = Open();
        // The fallback 999 is not among the stored values, so a lost key cannot pass for a correct
        // one.
        foreach (var (k, v) in Ints) Assert.Equal(v, next.GetInt(k, 999));
        // Bits are compared because 0 and -0 count as equal floats, which would hide a lost sign.
        foreach (var (k, v) in Floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(next.GetFloat(k, 999f)));
        Assert.False(next.HasKey("LEVEL1"));
        Assert.False(next.IsDirty);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        var store = Open();
        store.SetInt("a", 3);
        store.SetFloat("b", 2.5f);
        // Reading with the other type gives the caller's fallback; the stored 3 is not converted
        // to 3.0.
        Assert.Equal(7f, store.GetFloat("a", 7f));
        Assert.Equal(9, store.GetInt("b", 9));

        // Setting the other type replaces the old entry, so after reopening "a" is only a float
        // and "b" only an int.
        store.SetFloat("a", 1.5f);
        store.SetInt("b", 4);
        store.Save();

        var next = Open();
        Assert.Equal(1.5f, next.GetFloat("a"));
        Assert.Equal(-1, next.GetInt("a", -1));
        Assert.Equal(4, next.GetInt("b"));
        Assert.Equal(-1f, next.GetFloat("b", -1f));
    }

    [Fact]
    public void Deleting_removes_both_types_and_persists()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.Save();

        store.DeleteKey("a");
        store.DeleteKey("b");
        Assert.True(store.IsDirty);
        // A delete shows in memory at once; the save is needed only for the file.
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        store.Save();

        var next = Open();
        Assert.False(next.HasKey("a"));
        Assert.False(next.HasKey("b"));
    }

    [Fact]
    public void Setting_the_same_value_or_deleting_nothing_leaves_the_store_clean()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.Save();

        store.SetInt("a", 1);
        // NaN never equals itself under ==, so a plain comparison would mark the store dirty here.
        // The store has to compare bits.
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // Also a NaN, but with other bits than float.NaN, so it counts as a change.
        store.SetFloat("f", BitConverter.Int32BitsToSingle(0x7FC00001));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.Save();
        // Saving goes through this temporary name. Opening must not read it, and the next save
        // must replace it and leave none behind.
        File.WriteAllBytes(FilePath + ".tmp", [0x7B, 0x00, 0xFF, 0x22]);

        var next = Open();
        Assert.Equal(3, next.GetInt("level"));
        Assert.Empty(_log);

        next.SetInt("level", 4);
        Assert.True(next.Save());
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(4, Open().GetInt("level"));
    }

    /// <summary>
    /// Each case but the empty and garbage ones is a near miss of the accepted shape. Several hold
    /// a readable level of 4, which must not be salvaged: one fault rejects the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80] },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"level\":4") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "string value", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"level\":\"4\"},\"floats\":{}}") },
        { "fractional int", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"level\":4.5},\"floats\":{}}") },
        { "missing table", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"level\":4}}") },
        { "other format", Encoding.UTF8.GetBytes("{\"format\":2,\"ints\":{\"level\":4},\"floats\":{}}") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var store = Open();

        Assert.False(store.HasKey("level"), what);
        Assert.False(File.Exists(FilePath), what);
        // The rejected file is kept under a new name with its bytes unchanged, and the single log
        // line names that place so that the player's data can be found.
        string moved = Assert.Single(Directory.GetFiles(_folder, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        string line = Assert.Single(_log);
        Assert.Contains(moved, line);
        Assert.Contains("moved", line);

        store.SetInt("level", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("level"));
    }

    [Fact]
    public void An_earlier_moved_aside_file_is_never_overwritten()
    {
        // Occupy the names for the next few seconds so the move has to pick a numbered one.
        var now = DateTime.Now;
        // The names carry a time to the second, so taking now, +1 s and +2 s makes a clash near
        // certain even if the clock ticks before Open runs.
        for (int s = 0; s < 3; s++)
            File.WriteAllText(FilePath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture), "earlier");
        File.WriteAllText(FilePath, "not json");

        Open();

        var moved = Directory.GetFiles(_folder, KeyValueStore.FileName + ".corrupt-*");
        // Three earlier files and the one just moved make 4. Only one may hold "not json", since a
        // second would mean that an earlier file was overwritten.
        Assert.Equal(4, moved.Length);
        Assert.Single(moved, f => File.ReadAllText(f) == "not json");
        Assert.Single(_log);
    }

    [Fact]
    public void Saving_where_the_folder_cannot_exist_fails_without_throwing_and_stays_dirty()
    {
        // A file in the folder's place makes creating the folder fail even for root, which
        // permissions would not.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = KeyValueStore.Open(Path.Combine(blocker, KeyValueStore.FileName), _log.Add);
        store.SetInt("level", 2);

        Assert.False(store.Save());
        // Staying dirty after a failed save keeps the value in line for a later attempt.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Contains(blocker, Assert.Single(_log));
    }

    [Fact]
    public void Saving_creates_a_missing_folder_and_a_clean_store_writes_nothing()
    {
        string path = Path.Combine(_folder, "a", "b", KeyValueStore.FileName);
        var store = KeyValueStore.Open(path, _log.Add);
        // With nothing to write, Save reports success and creates neither the file nor its
        // folders.
        Assert.True(store.Save());
        Assert.False(File.Exists(path));

        store.SetFloat("x", 1f);
        Assert.True(store.Save());
        Assert.Equal(1f, KeyValueStore.Open(path).GetFloat("x"));
    }

    [Fact]
    public void A_key_that_cannot_be_written_is_refused_when_set()
    {
        var store = new KeyValueStore();
        // Half of a surrogate pair has no valid UTF-8 form. Refusing the key when it is set keeps
        // one bad key from spoiling a later save of everything else.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentException>(() => store.SetFloat("\uDC00bad", 1f));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        var store = new KeyValueStore();
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.5f);
        // Warm up so one-time JIT and static initialisation are not counted.
        _ = store.GetInt("level") + store.GetFloat("volume") + (store.HasKey("x") ? 1 : 0);

        // The counter covers this thread only, so work on other test threads does not disturb it.
        // Nothing between the two readings may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++)
            sum += store.GetInt("level") + store.GetFloat("volume") + store.GetInt("missing") + (store.HasKey("volume") ? 1 : 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each pass adds 3 + 0.5 + 0 for the missing key + 1 = 4.5, and 1000 passes give 4500.
        // Floats hold these sums exactly, so no tolerance is needed.
        Assert.Equal(4500f, sum);
    }
}
