using System.Diagnostics;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Opens web links in the user's browser through the desktop's own opener. The address is one
/// argument of a program started directly, never part of a shell command line, and only absolute
/// https addresses with a host get that far, so a link can never run anything or open a local file.
/// </summary>
public static class LinkOpener
{
    public enum Desktop { Linux, MacOS, Windows }

    public static Desktop Current =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux;

    /// <summary>True for the addresses we open: absolute https with a host name.</summary>
    public static bool IsOpenable(Uri? address) =>
        address is { IsAbsoluteUri: true } && address.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(address.Host);

    /// <summary>How the link would be started on <paramref name="desktop"/>; null for an address we refuse.</summary>
    public static ProcessStartInfo? StartInfo(Uri address, Desktop desktop)
    {
        if (!IsOpenable(address)) return null;
        string url = address.AbsoluteUri;
        switch (desktop)
        {
            case Desktop.Windows:
                // The shell's URL handler is how Windows picks the browser; the URL is the whole "file".
                return new ProcessStartInfo(url) { UseShellExecute = true };
            default:
                var psi = new ProcessStartInfo(desktop == Desktop.MacOS ? "open" : "xdg-open") { UseShellExecute = false, CreateNoWindow = true };
                psi.ArgumentList.Add(url);
                return psi;
        }
    }

    /// <summary>Starts the opener; false when the address is refused or the opener could not be started.</summary>
    public static bool Open(Uri address, out string? error)
    {
        error = null;
        var psi = StartInfo(address, Current);
        if (psi == null)
        {
            error = $"Refused to open '{address}': only https links are opened.";
            return false;
        }
        try
        {
            // Nothing to wait for: the browser lives on after the opener exits.
            using var process = Process.Start(psi);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = $"Could not open '{address}' with {psi.FileName}: {ex.Message}";
            return false;
        }
    }
}
