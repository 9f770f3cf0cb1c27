using Zentharoll.Engine.Storage;

namespace Zentharoll.Window.Tests;

/// <summary>
/// While progress cannot be saved the window says so, in a small line at the bottom over
/// everything, until a save works again; with saving working nothing of it is drawn.
/// </summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly KeyValueStore _previous = Store.Active;
    readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-notice-").FullName;

    public void Dispose()
    {
        Store.Active = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    string FilePath => Path.Combine(_folder, KeyValueStore.FileName);

    static bool Words(Raylib_cs.Color c) => c.R > 150 && c.G > 150 && c.B > 120;

    /// <summary>Letters in the bottom band of the window, and anywhere above it.</summary>
    static (int Bottom, int Above) Letters(Picture pic) =>
        (pic.Count(0, pic.Height - 70, pic.Width, pic.Height, Words), pic.Count(0, 0, pic.Width, pic.Height - 70, Words));

    [SkippableFact]
    public void The_notice_shows_the_reason_while_saving_fails_and_goes_once_a_save_works()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ => { });
        var store = KeyValueStore.Open(FilePath, _ => { });
        Store.Active = store;

        w.Frames(2);
        Assert.Null(w.Window.SaveNotice);
        using (var pic = new Picture(w.Screenshot("fine.png")))
            Assert.Equal((0, 0), Letters(pic));

        // A folder where the file goes: the save fails at the rename.
        Directory.CreateDirectory(FilePath);
        store.SetInt("Cash", 500);
        Assert.False(store.Save());
        w.Frames(2);

        Assert.Equal("Progress is not being saved: " + store.SaveProblem, w.Window.SaveNotice);
        using (var pic = new Picture(w.Screenshot("failing.png")))
        {
            var (bottom, above) = Letters(pic);
            Assert.True(bottom > 150, $"the notice should show at the bottom ({bottom} letter pixels)");
            Assert.Equal(0, above);
            // Centred: as much of it left of the middle as right of it, within a letter or two.
            int left = pic.Count(0, pic.Height - 70, pic.Width / 2, pic.Height, Words);
            Assert.InRange(left, bottom * 0.3, bottom * 0.7);
        }

        Directory.Delete(FilePath);
        Assert.True(store.Save());
        w.Frames(2);

        Assert.Null(w.Window.SaveNotice);
        using (var pic = new Picture(w.Screenshot("saved.png")))
            Assert.Equal((0, 0), Letters(pic));
        Assert.Empty(w.Errors);
    }

    [SkippableFact]
    public void A_narrow_window_wraps_the_notice_inside_it()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ => { }, width: 320, height: 240);
        Directory.CreateDirectory(FilePath);
        Store.Active = KeyValueStore.Open(FilePath, _ => { }); // the folder in the file's place is refused at once
        Assert.NotNull(Store.Active.SaveProblem);

        w.Frames(2);
        using var pic = new Picture(w.Screenshot());
        int bottom = pic.Count(0, pic.Height - 90, pic.Width, pic.Height, Words);
        Assert.True(bottom > 100, $"the notice should show ({bottom} letter pixels)");
        // Nothing cut off at the sides: the outermost columns stay clear.
        Assert.Equal(0, pic.Count(0, 0, 6, pic.Height, Words) + pic.Count(pic.Width - 6, 0, pic.Width, pic.Height, Words));
    }

    [SkippableFact]
    public void A_frame_with_the_notice_up_allocates_nothing_once_it_is_shown()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ => { });
        Directory.CreateDirectory(FilePath);
        Store.Active = KeyValueStore.Open(FilePath, _ => { });
        w.Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(w.Window.SaveNotice);
    }
}
