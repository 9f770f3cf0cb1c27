using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Hosting;

/// <summary>The application as the game's components see it: links, quitting, the network, the data folder.</summary>
public static class Application
{
    static IPlatform Platform => Runtime.Current?.Platform ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Any reachability other than none counts as reachable.</summary>
    public static bool IsNetworkReachable => Platform.Reachability != NetworkReachability.NotReachable;

    public static NetworkReachability Reachability => Platform.Reachability;

    public static string PersistentDataPath => Platform.DataFolder;

    /// <summary>
    /// Opens a web or store link. Only absolute https addresses are opened; anything else is refused
    /// with a log line, so a bad address can never start a program or open a local file.
    /// </summary>
    public static bool OpenLink(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            DebugLog.EngineError($"Refused to open '{address}': only https links are opened.");
            return false;
        }
        try { Platform.OpenLink(uri); return true; }
        catch (Exception ex)
        {
            DebugLog.EngineError($"Could not open '{uri}': {ex.Message}");
            // A player at the window would otherwise press the button and see nothing happen.
            // The reason in the runtime's words went to the console; the window says what to do.
            Notice.Show($"No web browser could be opened here. The page is at {uri}", 8f);
            return false;
        }
    }

    /// <summary>Asks the host to end the game after this frame (the store is written on the way out).</summary>
    public static void Quit()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        rt.QuitRequested = true;
        rt.Platform.Quit();
    }

    /// <summary>Whether this run's frame times are measured on the machine (see <see cref="IPlatform.FrameRateIsMeasured"/>).</summary>
    public static bool FrameRateIsMeasured => Platform.FrameRateIsMeasured;

    public static bool Fullscreen { get => Platform.Fullscreen; set => Platform.Fullscreen = value; }
    public static int ScreenWidth => Platform.ScreenSize.Width;
    public static int ScreenHeight => Platform.ScreenSize.Height;
    public static (int Width, int Height)? RenderResolution { get => Platform.RenderResolution; set => Platform.RenderResolution = value; }
}
