using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The showroom camera: glides the camera rig <see cref="mCam"/> sideways to the vehicle on show, half
/// a second at an even speed. It starts on the first vehicle; every <see cref="movingCam"/> after that
/// shows the next one, from the last back to the first. Only the rig's local x moves.
/// </summary>
/// <remarks>Scene: the vehicles in <see cref="trucks"/> stand in a row along the rig's parent's x axis.</remarks>
public class cammove : Behaviour
{
    /// <summary>The camera rig to move.</summary>
    public SceneObject? mCam;
    int index;
    /// <summary>The vehicles on show; only their local x position is used.</summary>
    public List<SceneObject?> trucks = new();

    /// <summary>The vehicle the last glide went to (-1 before the first).</summary>
    public int Showing { get; private set; } = -1;

    protected override void OnStart() => movingCam();

    /// <summary>Glides to the vehicle due next and moves the turn on.</summary>
    public void movingCam()
    {
        if (trucks.Count == 0) return;
        if (index >= trucks.Count) index = 0;
        var rig = mCam;
        var target = trucks[index];
        if (rig != null && target != null)
        {
            var at = rig.Transform.LocalPosition;
            Tween.MoveLocal(rig.Transform, new Vector3(target.Transform.LocalPosition.X, at.Y, at.Z), 0.5f, Ease.Linear);
        }
        Showing = index;
        index++;
        if (index >= trucks.Count) index = 0;
    }
}
