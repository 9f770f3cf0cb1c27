using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Storage;

/// <summary>Writes progress from inside a frame when asked to, as the game's components do.</summary>
public sealed class ProgressWriter : Behaviour
{
    public Action? WriteNow;

    protected internal override void OnFrame()
    {
        WriteNow?.Invoke();
        WriteNow = null;
    }
}

/// <summary>Progress changed in a frame is on disk when that frame ends, so a crash just after it loses nothing.</summary>
public sealed class FrameWriteTests : IDisposable
{
    readonly KeyValueStore _previous = Store.Active;
    readonly string _dir = Directory.CreateTempSubdirectory("zentharoll-frame-write-").FullName;

    public void Dispose()
    {
        Store.Active = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>What a fresh start of the game would read from the data folder now.</summary>
    KeyValueStore OnDisk() => KeyValueStore.Open(Path.Combine(_dir, KeyValueStore.FileName), _ => { });

    [Fact]
    public void A_frame_that_changed_the_store_leaves_it_on_disk_without_any_exit_write()
    {
        ProgressWriter? writer = null;
        // Deliberately never disposed: the process "dies" after the frame, with no shutdown and no exit write.
        var host = new HeadlessHost(TestScenes.Registry(("Level", _ => writer = new SceneObject("Progress").AddComponent<ProgressWriter>())), _dir);
        host.Boot();
        host.Step();

        writer!.WriteNow = () => { Store.SetInt("unlockedlevels", 9); Store.SetFloat("besttime", 93.4f); };
        host.Step();

        var disk = OnDisk();
        Assert.Equal(9, disk.GetInt("unlockedlevels"));
        Assert.Equal(93.4f, disk.GetFloat("besttime"));

        // The next change, and a delete, reach the disk with their own frame too.
        writer.WriteNow = () => { Store.SetInt("unlockedlevels", 10); Store.DeleteKey("besttime"); };
        host.Step();

        disk = OnDisk();
        Assert.Equal(10, disk.GetInt("unlockedlevels"));
        Assert.False(disk.HasKey("besttime"));
        Assert.False(Store.Active.IsDirty);
    }
}
