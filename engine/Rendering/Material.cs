using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

/// <summary>How a mesh's surface looks. Copies of a template get their own material.</summary>
public sealed class Material : ICopyable
{
    public Material(Color color) { Color = color; }
    public Color Color;
    /// <summary>Light the surface gives off regardless of the sun (lamps, neon, effects).</summary>
    public Color Emission = Color.Black;
    /// <summary>Ignore lighting entirely (markers, sky props).</summary>
    public bool Unlit;
    /// <summary>Use the mesh's vertex colours multiplied by <see cref="Color"/>.</summary>
    public bool VertexColors = true;
    /// <summary>How much of the distance fog reaches the surface, 0 to 1: less for what must show across town (beacons).</summary>
    public float Fog = 1f;

    public object Copy() => MemberwiseClone();
}
