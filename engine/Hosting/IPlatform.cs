namespace Zentharoll.Engine.Hosting;

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>What the game needs from the machine it runs on; the window and headless hosts provide it.</summary>
public interface IPlatform
{
    NetworkReachability Reachability { get; }
    /// <summary>Opens a checked https address in the user's browser.</summary>
    void OpenLink(Uri address);
    void Quit();
    bool Fullscreen { get; set; }
    /// <summary>The window's size in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }
    /// <summary>Size of the 3D render target; the window scales it up. Null means the window's own size.</summary>
    (int Width, int Height)? RenderResolution { get; set; }
    string DataFolder { get; }
    /// <summary>
    /// Whether frame times are the machine's real ones, so a frame rate measured from them says how
    /// the machine keeps up. A headless run steps a set frame time instead (a script's --frame-time),
    /// which says nothing about the machine and must not make the game lower its quality.
    /// </summary>
    bool FrameRateIsMeasured => true;
}
