namespace Zentharoll.Engine.Storage;

/// <summary>Where the game keeps the player's data when no <c>--data-dir</c> is given.</summary>
public static class DataFolder
{
    /// <summary>The folder under the per-user application-data root.</summary>
    public const string AppFolderName = "Zentharoll";

    /// <summary>
    /// The per-user data folder: %APPDATA%\Zentharoll on Windows, ~/Library/Application
    /// Support/Zentharoll on macOS, and $XDG_DATA_HOME/Zentharoll (else ~/.local/share/Zentharoll)
    /// on Linux and other Unix systems. The folder is not created here; saving creates it.
    /// </summary>
    public static string Default() => Path.Combine(Root(), AppFolderName);

    private static string Root()
    {
        if (OperatingSystem.IsWindows())
            return Fallback(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

        // .NET maps ApplicationData to ~/.config on Unix, which is the place for settings, not for
        // progress; the XDG base-directory rules put user data under XDG_DATA_HOME.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return string.IsNullOrEmpty(home) ? Fallback("") : Path.Combine(home, "Library", "Application Support");

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return string.IsNullOrEmpty(home) ? Fallback("") : Path.Combine(home, ".local", "share");
    }

    // With no user profile at all (a stripped-down service account), keep data next to the game
    // rather than failing to start.
    private static string Fallback(string root) =>
        string.IsNullOrEmpty(root) ? Path.Combine(AppContext.BaseDirectory, "UserData") : root;
}
