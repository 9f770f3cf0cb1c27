using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// A bar that fills over <see cref="Seconds"/> of game time, so a timed wait (the splash's way to
/// the menu) shows how long is left. It stays empty while <see cref="Hold"/> is open.
/// </summary>
public sealed class WaitBar : Behaviour
{
    public UiImage? Fill;
    public SceneObject? Hold;
    public float Seconds = 5f;

    float _elapsed;

    protected override void OnFrame()
    {
        if (Hold is { ActiveSelf: true }) _elapsed = 0f;
        else _elapsed += GameTime.Delta;
        if (Fill != null) Fill.FillAmount = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
    }
}
