using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.UI;

/// <summary>
/// The rectangle of a UI object relative to its parent's: anchors are fractions of the parent
/// (0,0 top-left to 1,1 bottom-right), offsets are in reference pixels. With both anchors at one point
/// the rectangle has the fixed size <see cref="Size"/> placed by <see cref="Position"/> and
/// <see cref="Pivot"/>; with spread anchors it stretches, <see cref="Size"/> adding to the span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100f, 100f);

    /// <summary>The rectangle on screen from the last layout pass (scaled by the object's local scale about its pivot).</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Computes this rectangle from its parent's screen rectangle and the canvas scale.</summary>
    internal void Layout(RectF parent, float scale)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = (aMax - aMin) + Size * scale;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + Position * scale;
        var s = Transform.LocalScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        var min = pivotPoint - size * Pivot;
        ScreenRect = new RectF(min.X, min.Y, Math.Max(0, size.X), Math.Max(0, size.Y));
    }

    // ---- authoring helpers ----

    /// <summary>Fills the parent, inset by a margin in reference pixels.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero; Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at a point of the parent (0..1), offset in reference pixels.</summary>
    public UiRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; Pivot = pivot ?? anchor; Position = offset; Size = size;
        return this;
    }
}
