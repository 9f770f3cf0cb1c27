using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// Keeps a destination's column of light readable from across town: beyond <see cref="FullWidthUpTo"/>
/// metres from the view the column widens with the distance, so it stays a few pixels wide on the
/// screen instead of thinning to nothing over the far roofs. Only the width changes; it stands where it stands.
/// </summary>
public sealed class BeaconGlow : Behaviour
{
    /// <summary>The column's parts (the bright core and its halo), widened together.</summary>
    public List<Transform> Parts = new();

    /// <summary>How high the column rises over its destination, metres.</summary>
    public float Height = 90f;

    /// <summary>Distance from the view up to which the parts keep their own width.</summary>
    public float FullWidthUpTo = 160f;

    readonly List<Vector2> _widths = new();

    /// <summary>How many times its own width the column is drawn at now.</summary>
    public float Widening { get; private set; } = 1f;

    protected override void OnStart()
    {
        _widths.Clear();
        for (int i = 0; i < Parts.Count; i++) _widths.Add(new Vector2(Parts[i].LocalScale.X, Parts[i].LocalScale.Z));
    }

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        if (camera == null || _widths.Count != Parts.Count) return;
        var d = camera.Transform.Position - Transform.Position;
        float widening = WideningAt(MathF.Sqrt(d.X * d.X + d.Z * d.Z), FullWidthUpTo);
        if (widening == Widening) return;
        Widening = widening;
        for (int i = 0; i < Parts.Count; i++)
        {
            var s = Parts[i].LocalScale;
            Parts[i].LocalScale = new Vector3(_widths[i].X * widening, s.Y, _widths[i].Y * widening);
        }
    }

    /// <summary>The widening at a distance: 1 up to <paramref name="fullWidthUpTo"/>, then in proportion.</summary>
    public static float WideningAt(float distance, float fullWidthUpTo) =>
        fullWidthUpTo > 0f && distance > fullWidthUpTo ? distance / fullWidthUpTo : 1f;
}
