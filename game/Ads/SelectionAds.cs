using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Ads;

/// <summary>
/// Two buttons' worth of navigation: one goes to the gameplay scene 5 seconds after its press (time
/// for an interstitial), the other back to the main menu at once. Its timed call runs on game time.
/// </summary>
public class SelectionAds : Behaviour
{
    const float DelayBeforeGameplay = 5f;

    /// <summary>Loads "gameplay" 5 seconds later; each press schedules its own load.</summary>
    public void GamePlay() => CallLater(nameof(loadnext), DelayBeforeGameplay);

    public void loadnext() => SceneLoader.Load("gameplay");

    public void bACK() => SceneLoader.Load("mainMenu");
}
