using System.Diagnostics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Raylib;

/// <summary>Font files found on this machine: a regular and a bold sans-serif face.</summary>
/// <param name="Regular">The regular face, or null when none was found (raylib's built-in font is used).</param>
/// <param name="Bold">The bold face, or null to use the regular one for titles too.</param>
public sealed record FontFiles(string? Regular, string? Bold)
{
    public override string ToString() => Regular == null
        ? "no font file found: raylib's built-in pixel font"
        : $"{Regular}{(Bold != null ? " (bold: " + Bold + ")" : "")}";
}

/// <summary>
/// Finds the system's sans-serif font, so the game ships no font file and reads like the rest of the
/// desktop. Only TrueType and OpenType files count: raylib loads nothing else (not collections).
/// </summary>
public static class FontLocator
{
    static readonly string[] LinuxRegular = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf"];
    static readonly string[] LinuxBold = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf"];

    public static FontFiles Find()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return new FontFiles(
                FirstExisting(Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")),
                FirstExisting(Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")));
        }
        if (OperatingSystem.IsMacOS())
        {
            return new FontFiles(
                FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Helvetica.ttc"),
                FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"));
        }

        string? regular = FontConfigMatch("sans-serif") ?? ScanFolder("/usr/share/fonts", LinuxRegular);
        string? bold = FontConfigMatch("sans-serif:bold") ?? ScanFolder("/usr/share/fonts", LinuxBold);
        // Without a bold face fontconfig answers with the regular one; that is no bold face.
        if (bold != null && regular != null && string.Equals(Path.GetFullPath(bold), Path.GetFullPath(regular), StringComparison.Ordinal)) bold = null;
        if (regular == null) bold = null;
        return new FontFiles(regular, bold);
    }

    static string? FirstExisting(params string[] paths)
    {
        foreach (var p in paths) if (IsLoadable(p)) return p;
        return null;
    }

    internal static bool IsLoadable(string path)
    {
        string ext = Path.GetExtension(path);
        return (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);
    }

    /// <summary>Asks fontconfig which file it would use for a pattern; null if it cannot say within 2 s.</summary>
    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(2000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            if (p.ExitCode != 0 || !output.Wait(500)) return null;
            string file = output.Result.Trim();
            return IsLoadable(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null; // no fontconfig: the folder scan takes over
        }
    }

    static string? ScanFolder(string root, string[] names)
    {
        if (!Directory.Exists(root)) return null;
        foreach (var name in names)
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                    if (IsLoadable(file)) return file;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                DebugLog.EngineNotice($"Could not look for fonts in {root}: {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
