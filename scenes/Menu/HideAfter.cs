using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Menu;

/// <summary>Switches its object off <see cref="Seconds"/> of real time after it comes on (a passing message).</summary>
public sealed class HideAfter : Behaviour
{
    public float Seconds = 3f;
    double _until;

    protected override void OnEnabled() => _until = GameTime.RealNow + Seconds;

    protected override void OnFrame()
    {
        if (GameTime.RealNow >= _until) SceneObject.SetActive(false);
    }
}
