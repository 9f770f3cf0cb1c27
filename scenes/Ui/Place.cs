using System.Numerics;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Ui;

/// <summary>
/// Where a UI element goes, in reference pixels of a 1280x720 canvas: anchored at a point of its
/// parent (0,0 top-left .. 1,1 bottom-right) with an offset and size, or stretched with a margin.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    public static Place At(float ax, float ay, float x, float y, float w, float h) =>
        new(new(ax, ay), new(ax, ay), new(ax, ay), new(x, y), new(w, h));

    /// <summary>Centred on a point of the parent.</summary>
    public static Place Centered(float ax, float ay, float x, float y, float w, float h) =>
        new(new(ax, ay), new(ax, ay), new(0.5f, 0.5f), new(x, y), new(w, h));

    public static Place Fill(float margin = 0f) => new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * margin, -2 * margin));

    /// <summary>A band across the parent's full width at the top (ay 0) or bottom (ay 1).</summary>
    public static Place Band(float ay, float height, float y = 0f) =>
        new(new(0, ay), new(1, ay), new(0.5f, ay), new(0, y), new(0, height));

    public void Apply(UiRect r)
    {
        r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot; r.Position = Offset; r.Size = Size;
    }
}
