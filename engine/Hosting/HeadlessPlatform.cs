namespace Zentharoll.Engine.Hosting;

/// <summary>
/// The platform without a window: a fixed screen size, links recorded instead of opened, and a network
/// that tests can take away.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataFolder, int width = 1280, int height = 720)
    {
        DataFolder = dataFolder;
        ScreenSize = (width, height);
    }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalArea;
    public List<Uri> OpenedLinks { get; } = new();
    public bool QuitCalled { get; private set; }
    public bool Fullscreen { get; set; }
    public (int Width, int Height) ScreenSize { get; set; }
    public (int Width, int Height)? RenderResolution { get; set; }
    public string DataFolder { get; }
    /// <summary>Headless frames are set, not measured; tests of frame-rate reactions switch this on.</summary>
    public bool FrameRateIsMeasured { get; set; }

    /// <summary>Why links fail to open, as a machine without a browser says it; null opens them.</summary>
    public string? LinkFailure { get; set; }

    public void OpenLink(Uri address)
    {
        if (LinkFailure != null) throw new InvalidOperationException(LinkFailure);
        OpenedLinks.Add(address);
    }
    public void Quit() => QuitCalled = true;
}
