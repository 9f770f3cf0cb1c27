using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Shrinks its object to nothing over <see cref="Seconds"/>, starting <see cref="After"/> seconds after it starts.</summary>
public sealed class ShrinkAway : Behaviour
{
    public float After = 2f;
    public float Seconds = 1f;
    float _age;
    Vector3 _scale;

    protected override void OnStart() => _scale = Transform.LocalScale;

    // A pooled piece back in play (its pool restored its size) shrinks from the start again.
    protected override void OnEnabled() => _age = 0f;

    protected override void OnFrame()
    {
        _age += GameTime.Delta;
        if (_age < After) return;
        float k = Math.Clamp(1f - (_age - After) / MathF.Max(0.01f, Seconds), 0f, 1f);
        Transform.LocalScale = _scale * k;
    }
}
