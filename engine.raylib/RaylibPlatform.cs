using System.Net.NetworkInformation;
using Raylib_cs;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>The desktop as the game sees it through the window: links, quitting, the network, fullscreen.</summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>The network is looked at again at most this often; the game may ask every frame.</summary>
    const long ReachabilityRefreshMs = 5000;

    NetworkReachability _reachability;
    long _reachabilityCheckedAt = long.MinValue;
    (int Width, int Height) _screen;

    public RaylibPlatform(string dataFolder, int width, int height)
    {
        DataFolder = dataFolder;
        _screen = (width, height);
    }

    public string DataFolder { get; }

    /// <summary>True once the game asked to quit; the session ends after that frame.</summary>
    public bool QuitRequested { get; private set; }

    public (int Width, int Height)? RenderResolution { get; set; }

    public (int Width, int Height) ScreenSize => _screen;

    /// <summary>Called by the window each frame with the size it has now.</summary>
    internal void SetScreenSize(int width, int height) => _screen = (width, height);

    public bool Fullscreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        set
        {
            // Borderless fills the monitor without a video mode switch, so toggling is instant.
            if (value != Fullscreen) ToggleBorderlessWindowed();
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (_reachabilityCheckedAt == long.MinValue || now - _reachabilityCheckedAt >= ReachabilityRefreshMs)
            {
                _reachabilityCheckedAt = now;
                _reachability = ProbeNetwork();
            }
            return _reachability;
        }
    }

    /// <summary>Local-area reachable when any interface other than loopback is up.</summary>
    internal static NetworkReachability ProbeNetwork()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ViaLocalArea;
        }
        catch (NetworkInformationException ex)
        {
            DebugLog.EngineNotice($"Could not list network interfaces: {ex.Message}");
        }
        return NetworkReachability.NotReachable;
    }

    /// <summary>
    /// Opens an https link. A refused address is logged here; an opener that cannot be started
    /// throws, so the caller learns the link did not open (the engine's <c>Application.OpenLink</c>
    /// logs it and answers false).
    /// </summary>
    public void OpenLink(Uri address)
    {
        if (!LinkOpener.IsOpenable(address))
        {
            DebugLog.EngineError($"Refused to open '{address}': only https links are opened.");
            return;
        }
        if (!LinkOpener.Open(address, out var error)) throw new InvalidOperationException(error);
    }

    public void Quit() => QuitRequested = true;
}
