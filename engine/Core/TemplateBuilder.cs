namespace Zentharoll.Engine.Core;

/// <summary>Marks a placeholder whose copies are built by code rather than cloned.</summary>
public sealed class TemplateBuilder : Component
{
    public Action<SceneObject>? Build { get; set; }
}
