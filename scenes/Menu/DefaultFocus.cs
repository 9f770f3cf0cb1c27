using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Gives a screen's main button the keyboard focus each time the screen opens, so Enter does the
/// obvious thing and the arrow keys start from there.
/// </summary>
public sealed class DefaultFocus : Behaviour
{
    public UiButton? Target;

    bool _pending;

    protected override void OnEnabled() => _pending = true;

    protected override void OnFrame()
    {
        // The button's own enable step runs after this object's, so the focus is handed over on
        // the first frame the button can take it.
        if (!_pending || Target == null || !Target.IsActiveAndEnabled) return;
        _pending = false;
        SceneObject.Runtime.Ui.Focus(Target);
    }
}
