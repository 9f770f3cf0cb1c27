using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Keeps a billboard (an enemy's health bar) turned towards the main camera.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var to = Transform.Position - cam.Transform.Position;
        if (to.LengthSquared() < 1e-4f) return;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}
