using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>A shock ring that swells from nothing while it is on; the form change sets it back to nothing when it ends.</summary>
public sealed class GrowRing : Behaviour
{
    public float GrowthPerSecond = 5f;
    public float MaxScale = 7f;

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        float s = Math.Min(Transform.LocalScale.X + GrowthPerSecond * dt, MaxScale);
        Transform.LocalScale = new Vector3(s, 1f, s);
    }
}
