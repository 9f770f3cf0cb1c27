/*
 * Checks that the static Store passes reads and writes to whichever KeyValueStore is in
 * Store.Active, and that DataFolder.Default gives a rooted folder per user. Both tests change
 * process-wide state, a static property and an environment variable, so each change is undone: the
 * store in Dispose, the variable in a finally block.
 */
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reads the active store before the test
    /// body replaces it.
    /// </summary>
    private readonly KeyValueStore _previous = Store.Active;

    public void Dispose() => Store.Active = _previous;

    [Fact]
    public void The_facade_reads_and_writes_the_active_store()
    {
        Assert.Null(Store.Active.FilePath);

        var store = new KeyValueStore();
        Store.Active = store;
        Store.SetInt("level", 3);
        Store.SetFloat("volume", 0.25f);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(0.25f, Store.GetFloat("volume"));
        Assert.True(Store.HasKey("level"));

        Store.DeleteKey("level");
        Assert.False(store.HasKey("level"));
        Assert.Equal(8, Store.GetInt("level", 8));

        // The setter must throw before it assigns, so the store set above stays active.
        Assert.Throws<ArgumentNullException>(() => Store.Active = null!);
        Assert.Same(store, Store.Active);
    }

    [Fact]
    public void The_data_folder_is_a_rooted_per_user_zentharoll_folder()
    {
        string folder = DataFolder.Default();
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("Zentharoll", Path.GetFileName(folder));

        if (!OperatingSystem.IsLinux()) return;
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg-data");
            Assert.Equal("/srv/xdg-data/Zentharoll", DataFolder.Default());

            // A relative path is passed over, and the result falls back to .local/share under the
            // home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Zentharoll"), DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
