using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// Starts the next stage of a chain after a destination took the player's vehicle away (parked it,
/// froze it on a pad, or left a level vehicle behind): the player gets <see cref="Vehicle"/> back, where
/// the parked copy <see cref="At"/> stands, with its controls and camera, and the copy goes.
/// </summary>
public sealed class ResumePlay : Behaviour
{
    /// <summary>The form to hand back (one of the level manager's forms).</summary>
    public SceneObject? Vehicle;
    /// <summary>Where it comes back: the parked copy's pose (on the ground).</summary>
    public Transform? At;
    /// <summary>Height of the form's origin above <see cref="At"/> (the vehicles ride high), plus a little to drop from.</summary>
    public float Lift;
    /// <summary>Shown only until the player is back: the parked copy, a level vehicle's camera.</summary>
    public List<SceneObject> Hide = new();

    bool _handedBack;

    protected override void OnEnabled() => HandBack();

    /// <summary>
    /// Gives the player <see cref="Vehicle"/> back; once only, so a hand-back made early (as a delivery
    /// lands) is not made again when the stage comes on, pulling the player back from wherever they went.
    /// </summary>
    public void HandBack()
    {
        var level = LevelManagerScriptt.instance;
        if (_handedBack || level == null || Vehicle == null) return;
        _handedBack = true;
        int index = level.players.IndexOf(Vehicle);
        if (At != null)
        {
            Vehicle.Transform.LocalPosition = At.Position + new Vector3(0, Lift, 0);
            Vehicle.Transform.LocalRotation = At.Rotation;
        }
        foreach (var o in Hide) o?.SetActive(false);

        Vehicle.IsStatic = false;
        if (Vehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (Vehicle.GetComponent<FlightController>() is { } flight) flight.Enabled = true;
        if (Vehicle.GetComponent<CarController>() is { } car) car.Enabled = true;

        for (int i = 0; i < level.players.Count; i++)
        {
            if (i == index) continue;
            if (i < level.controls.Count) level.controls[i]?.SetActive(false);
            if (i < level.cameras.Count) level.cameras[i]?.SetActive(false);
        }
        if (index >= 0 && index < level.cameras.Count) level.cameras[index]?.SetActive(true);
        if (index >= 0 && index < level.controls.Count) level.controls[index]?.SetActive(true);
        Vehicle.SetActive(true);
        level.Follow(Vehicle);
    }
}
