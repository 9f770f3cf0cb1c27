using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// On a destination's cut-away camera: while it shows the parked vehicle the player has nothing to
/// steer, so the form buttons go away with it (a change of form now would start from an empty pose).
/// The next stage's <see cref="ResumePlay"/> gives control back.
/// </summary>
public sealed class CutAwayView : Behaviour
{
    protected override void OnEnabled()
    {
        var level = LevelManagerScriptt.instance;
        if (level == null) return;
        foreach (var set in level.controls) set?.SetActive(false);
    }
}
