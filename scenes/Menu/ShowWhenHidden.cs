using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Menu;

/// <summary>Shows <see cref="Badge"/> exactly while <see cref="Target"/> is hidden (the "OWNED" badge where the buy button was).</summary>
public sealed class ShowWhenHidden : Behaviour
{
    public SceneObject? Target;
    public SceneObject? Badge;

    protected override void OnFrame()
    {
        if (Target != null) Badge?.SetActive(!Target.ActiveSelf);
    }
}
