using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

/// <summary>
/// On a destination's cut-away camera: while it shows the parked vehicle the player has nothing to
/// steer, so the form buttons go away with it (a change of form now would start from an empty pose).
/// The next stage's <see cref="ResumePlay"/> gives control back.
/// </summary>
public sealed class CutAwayView : Behaviour
{
    /// <summary>
    /// Set where the player steps out of a delivered vehicle: the hand-back comes at once instead of
    /// a still view with nothing to steer, and the vehicle left behind stops where it was parked.
    /// </summary>
    public ResumePlay? HandBackAtOnce;
    /// <summary>The vehicle the player steps out of (with <see cref="HandBackAtOnce"/>).</summary>
    public SceneObject? Leaves;

    protected override void OnEnabled()
    {
        var level = LevelManagerScriptt.instance;
        if (level == null) return;
        foreach (var set in level.controls) set?.SetActive(false);
        if (HandBackAtOnce == null) return;
        if (Leaves != null)
        {
            if (Leaves.GetComponentInChildren<CarController>(includeInactive: true) is { } car) car.Enabled = false;
            if (Leaves.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        }
        if (GetComponent<Camera>() is { } view) view.Enabled = false;
        HandBackAtOnce.HandBack();
    }
}
