using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Runs the real game frame with a fixed frame time and no window. Tests and automation drive it by
/// stepping frames and pressing buttons through the same input path the player uses.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    InputFrame _input;

    /// <param name="dataFolder">Folder of the progress file; null keeps the store in memory only.</param>
    public HeadlessHost(SceneRegistry registry, string? dataFolder = null, float frameTime = 1f / 60f, int seed = 1,
                        int width = 1280, int height = 720)
    {
        FrameTime = frameTime;
        Rng.Reseed(seed);
        Platform = new HeadlessPlatform(dataFolder ?? Path.GetTempPath(), width, height);
        var store = dataFolder == null ? new KeyValueStore() : KeyValueStore.Open(Path.Combine(dataFolder, KeyValueStore.FileName), DebugLog.EngineNotice);
        Runtime = new Runtime(registry, Platform, store);
        _input.ScreenWidth = width;
        _input.ScreenHeight = height;
        _input.MouseX = -1; _input.MouseY = -1;
    }

    public Runtime Runtime { get; }
    public HeadlessPlatform Platform { get; }
    public float FrameTime { get; set; }

    /// <summary>The input held down for the next frames (keys, buttons, mouse position).</summary>
    public ref InputFrame Input => ref _input;

    /// <summary>Called with each frame's delta and input after it ran (recording).</summary>
    public Action<float, InputFrame>? FrameObserver { get; set; }

    /// <summary>
    /// Plays in place of <see cref="Input"/> when set: before each frame it gets a copy of the held
    /// input and may overwrite it; the frame runs, and <see cref="FrameObserver"/> sees, what it left.
    /// </summary>
    public IInputDriver? Driver { get; set; }

    public void Boot(string? scene = null) => Runtime.Boot(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var frame = _input;
            Driver?.Fill(Runtime, ref frame);
            Runtime.RunFrame(FrameTime, frame);
            FrameObserver?.Invoke(FrameTime, frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps the visible button with this object name: the pointer moves over it, presses and releases.</summary>
    public void Click(string buttonName)
    {
        Runtime.Ui.Layout();
        var button = Runtime.Ui.FindButton(buttonName)
                     ?? throw new InvalidOperationException($"No visible button named '{buttonName}' in scene '{Runtime.ActiveScene.Name}'. Visible: {string.Join(", ", VisibleButtons())}.");
        Tap(button.Rect.ScreenRect.Center);
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames.</summary>
    public void Tap(Vector2 point)
    {
        _input.MouseX = point.X; _input.MouseY = point.Y;
        _input.SetMouse(MouseButton.Left, true);
        Step();
        _input.SetMouse(MouseButton.Left, false);
        Step();
    }

    /// <summary>
    /// A tap whose press and release both fall between two frames (a touchpad tap): one frame sees
    /// the button pressed during it but not held, at this point.
    /// </summary>
    public void QuickTap(Vector2 point)
    {
        _input.MouseX = point.X; _input.MouseY = point.Y;
        _input.SetMouseClicked(MouseButton.Left, true);
        Step();
        _input.SetMouseClicked(MouseButton.Left, false);
    }

    /// <summary>Taps the visible button with this object name within one frame (see <see cref="QuickTap"/>).</summary>
    public void QuickClick(string buttonName)
    {
        Runtime.Ui.Layout();
        var button = Runtime.Ui.FindButton(buttonName)
                     ?? throw new InvalidOperationException($"No visible button named '{buttonName}' in scene '{Runtime.ActiveScene.Name}'. Visible: {string.Join(", ", VisibleButtons())}.");
        QuickTap(button.Rect.ScreenRect.Center);
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void Press(Key key)
    {
        _input.SetKey(key, true);
        Step();
        _input.SetKey(key, false);
        Step();
    }

    public IEnumerable<string> VisibleButtons()
    {
        foreach (var b in Runtime.Ui.Buttons) if (b.IsActiveAndEnabled && b.DrawOrder > 0) yield return b.SceneObject.Name;
    }

    public void Dispose() => Runtime.Shutdown();
}
