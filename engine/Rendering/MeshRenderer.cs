using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material Material = new(Color.White);
    public bool CastShadows = true;
}
