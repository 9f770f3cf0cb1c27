using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Settings;

/// <summary>
/// Shows <see cref="highlight"/> exactly while <see cref="control"/> (a slider or a button) has the
/// keyboard focus, so a player using the arrow keys sees which setting Left and Right will move.
/// Keep it off the highlight object itself, which it switches on and off.
/// </summary>
public class FocusHighlight : Behaviour
{
    public Behaviour? control;
    public SceneObject? highlight;

    protected override void OnEnabled() => highlight?.SetActive(HasFocus);

    protected override void OnFrame()
    {
        if (highlight == null) return;
        bool focused = HasFocus;
        if (focused != highlight.ActiveSelf) highlight.SetActive(focused);
    }

    bool HasFocus => control switch
    {
        UiSlider s => s.HasFocus,
        UiButton b => b.HasFocus,
        _ => false,
    };
}
