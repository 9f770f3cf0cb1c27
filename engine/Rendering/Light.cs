using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

public enum ShadowMode { None, Hard, Soft }

/// <summary>A directional light (the sun): it shines along its object's forward.</summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> Enabled_ = new();

    public Color Color = new(255, 244, 226);
    public float Intensity = 1f;
    public ShadowMode Shadows = ShadowMode.Soft;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Enabled_.Add(this);
    protected internal override void OnDisabled() => Enabled_.Remove(this);

    /// <summary>The light that lights the scene: the most recently enabled one.</summary>
    public static Light? Sun => Enabled_.Count == 0 ? null : Enabled_[^1];
}
