namespace Zentharoll.Game.Analytics;

/// <summary>
/// Switches the event log on or off for the run and makes sure its file exists. It registers only
/// through the <see cref="Singleton{T}.Instance"/> lookup and is not kept across scene loads itself;
/// the switch it sets is static and stays.
/// </summary>
public class LogSettings : Singleton<LogSettings>
{
    /// <summary>Whether the event log writes.</summary>
    public bool isActive;

    // Replaces the base registration on purpose: a scene's own settings take effect without being kept.
    protected override void OnCreated()
    {
        Logger.IsActivated = isActive;
        Logger.EnsureFile();
    }
}
