using Zentharoll.Engine.Hosting;

namespace Zentharoll.Window.Tests;

/// <summary>The window holds the screen saver off only while the game asks it to.</summary>
public sealed class ScreenAwakeTests : IDisposable
{
    public void Dispose() => ScreenSleep.KeepScreenAwake = false;

    [SkippableFact]
    public void The_saver_is_held_off_while_asked_and_left_alone_otherwise()
    {
        Skip.IfNot(TestWindow.HasDisplay, TestWindow.NoDisplay);
        using var w = new TestWindow(_ => { });

        ScreenSleep.KeepScreenAwake = false;
        w.Frames(3);
        Assert.Equal(0, w.Window.ScreenSaverResets);

        ScreenSleep.KeepScreenAwake = true;
        w.Frames(3);
        // Once at once, then at most every 20 s: three quick frames hold it off once.
        Assert.Equal(1, w.Window.ScreenSaverResets);

        ScreenSleep.KeepScreenAwake = false;
        w.Frames(3);
        Assert.Equal(1, w.Window.ScreenSaverResets);
    }
}
