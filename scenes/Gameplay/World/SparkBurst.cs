using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.World;

/// <summary>
/// A burst of sparks: each time it is switched on, its children fly out from its origin, fall and
/// shrink away over <see cref="Lifetime"/> seconds. The sparks are its own children, made once, so a
/// burst allocates nothing.
/// </summary>
public sealed class SparkBurst : Behaviour
{
    public float Speed = 7f;
    public float Lifetime = 1.4f;
    public float Gravity = 9f;

    Vector3[] _velocity = Array.Empty<Vector3>();
    Vector3[] _scale = Array.Empty<Vector3>();
    float _age;

    protected override void OnEnabled()
    {
        int n = Transform.ChildCount;
        if (_velocity.Length != n) { _velocity = new Vector3[n]; _scale = new Vector3[n]; }
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            if (_scale[i] == Vector3.Zero) _scale[i] = t.LocalScale;
            // Spread evenly round the circle with a little of the shared generator's spice, so replays match.
            float a = i * MathF.PI * 2f / n + Rng.Range(-0.2f, 0.2f);
            float up = Rng.Range(0.4f, 1.1f);
            _velocity[i] = new Vector3(MathF.Cos(a), up, MathF.Sin(a)) * Speed * Rng.Range(0.6f, 1f);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = _scale[i];
        }
        _age = 0f;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f || _age > Lifetime) return;
        _age += dt;
        float shrink = Math.Clamp(1f - _age / Lifetime, 0f, 1f);
        for (int i = 0; i < _velocity.Length && i < Transform.ChildCount; i++)
        {
            var t = Transform.GetChild(i);
            _velocity[i].Y -= Gravity * dt;
            t.LocalPosition += _velocity[i] * dt;
            t.LocalScale = _scale[i] * shrink;
        }
    }
}
