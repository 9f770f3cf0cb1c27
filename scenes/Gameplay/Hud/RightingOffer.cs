using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Vehicles;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The HUD's offer to put a stuck or overturned vehicle back on its wheels: the button shows only
/// while the vehicle the player drives offers it (<see cref="CarRighting.Offered"/>), and pressing it
/// (or its key) rights that vehicle. The HUD is built before the level's own vehicles exist, so it asks
/// whichever the player drives now.
/// </summary>
public sealed class RightingOffer : Behaviour
{
    /// <summary>The button, shown and hidden here.</summary>
    public SceneObject? Button;

    static CarRighting? Driven => LevelManagerScriptt.instance?.currentplayer?.GetComponent<CarRighting>();

    public void Recover()
    {
        var righting = Driven;
        if (righting is { Offered: true }) righting.Right();
    }

    protected override void OnFrame()
    {
        if (Button == null) return;
        bool show = Driven is { Offered: true };
        if (Button.ActiveSelf != show) Button.SetActive(show);
    }

    protected override void OnDisabled()
    {
        if (Button != null && Button.ActiveSelf) Button.SetActive(false);
    }
}
