using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

/// <summary>
/// Keeps a destination's column of light readable from across town: beyond <see cref="FullWidthUpTo"/>
/// metres from the view the column widens with the distance, so it stays a few pixels wide on the
/// screen instead of thinning to nothing over the far roofs; and close by it fades, so a view that
/// comes down onto its destination (a flying car landing under it) is not a wall of amber haze.
/// Only the width and the strength change; it stands where it stands.
/// </summary>
public sealed class BeaconGlow : Behaviour
{
    /// <summary>The column's parts (the bright core and its halo), widened together.</summary>
    public List<Transform> Parts = new();

    /// <summary>How high the column rises over its destination, metres.</summary>
    public float Height = 90f;

    /// <summary>Distance from the view up to which the parts keep their own width.</summary>
    public float FullWidthUpTo = 160f;

    /// <summary>Distance from the view within which the column fades, down to <see cref="NearStrength"/> at its axis.</summary>
    public float FadeWithin = 18f;

    /// <summary>What is left of the column's opacity with the view on its axis, 0 to 1.</summary>
    public const float NearStrength = 0.15f;

    readonly List<Vector2> _widths = new();
    readonly List<(MeshRenderer Look, byte Alpha)> _looks = new();

    /// <summary>How many times its own width the column is drawn at now.</summary>
    public float Widening { get; private set; } = 1f;

    protected override void OnStart()
    {
        _widths.Clear();
        _looks.Clear();
        for (int i = 0; i < Parts.Count; i++)
        {
            _widths.Add(new Vector2(Parts[i].LocalScale.X, Parts[i].LocalScale.Z));
            if (Parts[i].SceneObject.GetComponent<MeshRenderer>() is { } look) _looks.Add((look, look.Material.Color.A));
        }
    }

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        if (camera == null || _widths.Count != Parts.Count) return;
        var d = camera.Transform.Position - Transform.Position;
        float distance = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float strength = StrengthAt(distance, FadeWithin);
        if (strength != Strength)
        {
            Strength = strength;
            for (int i = 0; i < _looks.Count; i++)
            {
                var (look, alpha) = _looks[i];
                look.Material.Color = look.Material.Color with { A = (byte)MathF.Round(alpha * strength) };
            }
        }
        float widening = WideningAt(distance, FullWidthUpTo);
        if (widening == Widening) return;
        Widening = widening;
        for (int i = 0; i < Parts.Count; i++)
        {
            var s = Parts[i].LocalScale;
            Parts[i].LocalScale = new Vector3(_widths[i].X * widening, s.Y, _widths[i].Y * widening);
        }
    }

    /// <summary>How strongly the column shows now, 0 to 1.</summary>
    public float Strength { get; private set; } = 1f;

    /// <summary>The strength at a distance: full beyond <paramref name="fadeWithin"/>, fading to <see cref="NearStrength"/> on the axis.</summary>
    public static float StrengthAt(float distance, float fadeWithin) =>
        fadeWithin > 0f && distance < fadeWithin ? NearStrength + (1f - NearStrength) * MathF.Max(distance, 0f) / fadeWithin : 1f;

    /// <summary>The widening at a distance: 1 up to <paramref name="fullWidthUpTo"/>, then in proportion.</summary>
    public static float WideningAt(float distance, float fullWidthUpTo) =>
        fullWidthUpTo > 0f && distance > fullWidthUpTo ? distance / fullWidthUpTo : 1f;
}
