using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlNative = Raylib_cs.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>
/// A real window running a scene built in code, for looking at what the backend draws. Tests skip
/// without a display; run them under a virtual screen.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    public const string NoDisplay = "no display: run under xvfb-run";

    readonly string _folder = Path.Combine(Path.GetTempPath(), "zentharoll-window-tests-" + Guid.NewGuid().ToString("N"));
    readonly Action<LogLevel, string> _previousSink;
    InputFrame _input;

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <param name="quality">The quality level: 0 draws no shadows, 2 soft ones from a 2048 map.</param>
    public TestWindow(Action<Scene> build, int quality = 2, int width = 640, int height = 360)
    {
        Directory.CreateDirectory(_folder);
        RenderSettings.Reset();
        QualitySettings.SetLevel(quality);
        _previousSink = DebugLog.Sink;
        DebugLog.Sink = (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        Window = new RaylibWindow(new CommandLine { Width = width, Height = height }, _folder);
        Runtime = new Runtime(new SceneRegistry().Register("test", 0, build), Window.Platform);
        Window.Attach(Runtime);
        Runtime.Boot();
    }

    public RaylibWindow Window { get; }
    /// <summary>The test's own folder, removed with the window.</summary>
    public string Folder => _folder;
    public Runtime Runtime { get; }
    /// <summary>Errors logged since the window opened.</summary>
    public List<string> Errors { get; } = new();
    public ref InputFrame LastInput => ref _input;

    /// <summary>Plays frames of the window's own frame time, or of <paramref name="delta"/> seconds each (what ages with time then does so exactly).</summary>
    public void Frames(int count, float? delta = null)
    {
        // Made once: a delegate from a method group is a new object each time.
        _draw ??= Window.Draw;
        for (int i = 0; i < count; i++)
        {
            float measured = Window.PollInput(ref _input);
            Runtime.RunFrame(delta ?? measured, _input, _draw);
        }
    }

    Action<Runtime>? _draw;

    /// <summary>Saves the window as a PNG in the test's folder and returns its path.</summary>
    public string Screenshot(string name = "shot.png")
    {
        string path = Path.Combine(_folder, name);
        Assert.True(Window.SaveScreenshot(path), "the screenshot was not saved: " + string.Join("; ", Errors));
        return path;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Window.Dispose();
        DebugLog.Sink = _previousSink;
        RenderSettings.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A PNG read back for checking pixels.</summary>
internal sealed class Picture : IDisposable
{
    RlImage _image;

    public Picture(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The size from the PNG header itself (the IHDR chunk right after the signature).
        Assert.True(bytes.Length > 24 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', $"{path} is not a PNG");
        HeaderWidth = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        HeaderHeight = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        _image = RlNative.LoadImage(path);
        Assert.True(_image.Width > 0, $"raylib could not read {path}");
    }

    public int HeaderWidth { get; }
    public int HeaderHeight { get; }
    public int Width => _image.Width;
    public int Height => _image.Height;

    public RlColor this[int x, int y] => RlNative.GetImageColor(_image, x, y);

    public static float Brightness(RlColor c) => (c.R + c.G + c.B) / (3f * 255f);

    /// <summary>
    /// Two pictures of the same size compared pixel by pixel: the largest difference of any channel,
    /// and how many pixels differ by more than <paramref name="threshold"/> in some channel.
    /// </summary>
    public static (int Worst, int Over) Difference(Picture a, Picture b, int threshold)
    {
        int worst = 0, over = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var ca = a[x, y];
                var cb = b[x, y];
                int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                worst = Math.Max(worst, d);
                if (d > threshold) over++;
            }
        return (worst, over);
    }

    /// <inheritdoc cref="Difference(Picture, Picture, int)"/>
    public static (int Worst, int Over) Difference(string a, string b, int threshold)
    {
        using var pa = new Picture(a);
        using var pb = new Picture(b);
        return Difference(pa, pb, threshold);
    }

    /// <summary>Pixels in the rectangle that match, sampled every <paramref name="step"/> pixels.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<RlColor, bool> match, int step = 1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y += step)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x += step)
                if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>The mean colour of a small square, steadier than one pixel at a shading edge.</summary>
    public (float R, float G, float B) Mean(int cx, int cy, int radius = 2)
    {
        float r = 0, g = 0, b = 0; int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                var c = this[x, y];
                r += c.R; g += c.G; b += c.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    public void Dispose() => RlNative.UnloadImage(_image);
}
