using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.UI;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Game.Tests.Settings;

/// <summary>
/// A one-scene game holding a canvas and whatever a test builds on it (the menu's dialogs, or a few
/// components wired by hand), over a data folder of its own; a new host on the same folder is the
/// next run of the game.
/// </summary>
public sealed class MenuPanelScene : IDisposable
{
    public string DataFolder { get; } = Directory.CreateTempSubdirectory("zentharoll-menu-").FullName;

    /// <summary>Boots the scene and runs its first frame, so every start step has run.</summary>
    public HeadlessHost Run(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        var registry = new SceneRegistry().Register("MenuPanels", 0, _ => build(UiKit.Canvas("Canvas")));
        var host = new HeadlessHost(registry, DataFolder, width: width, height: height);
        host.Boot();
        host.Step();
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects the game's debug log lines while alive; restores the default sink afterwards.</summary>
public sealed class LogLines : IDisposable
{
    public List<string> Lines { get; } = new();

    public LogLines()
    {
        DebugLog.Enabled = true;
        DebugLog.Sink = (_, message) => Lines.Add(message);
    }

    public void Dispose() => DebugLog.Sink = DebugLog.DefaultSink;
}

public static class LayoutChecks
{
    /// <summary>The rectangles of the named objects under <paramref name="root"/> must not overlap one another.</summary>
    public static void AssertApart(SceneObject root, params string[] paths)
    {
        var rects = new List<(string Path, RectF Rect)>();
        foreach (var path in paths)
        {
            var obj = root.FindChild(path) ?? throw new InvalidOperationException($"No '{path}' under '{root.Name}'.");
            rects.Add((path, obj.GetComponent<UiRect>()!.ScreenRect));
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                bool overlap = ra.X < rb.Right && rb.X < ra.Right && ra.Y < rb.Bottom && rb.Y < ra.Bottom;
                Assert.False(overlap, $"'{a}' {ra} overlaps '{b}' {rb}.");
            }
    }

    /// <summary>Every laid-out rectangle under <paramref name="root"/> lies inside <paramref name="bounds"/>.</summary>
    public static void AssertInside(SceneObject root, RectF bounds)
    {
        foreach (var rect in root.GetComponentsInChildren<UiRect>())
        {
            var r = rect.ScreenRect;
            Assert.True(r.X >= bounds.X - 0.5f && r.Y >= bounds.Y - 0.5f && r.Right <= bounds.Right + 0.5f && r.Bottom <= bounds.Bottom + 0.5f,
                        $"'{rect.SceneObject.Name}' {r} is outside {bounds}.");
        }
    }
}
