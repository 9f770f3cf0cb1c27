using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Keyboard play of the level grid: the arrow keys move the focus between the unlocked levels and
/// the focused level becomes the chosen one, so arrows choose and Enter (the START key) starts.
/// Whenever nothing has the focus (after a mouse click) it goes back to the chosen level.
/// </summary>
public sealed class LevelGridKeys : Behaviour
{
    public LevelSelectionScript? Screen;
    public List<UiButton> Levels = new();

    Behaviour? _last;

    protected override void OnEnabled() => _last = null;

    protected override void OnFrame()
    {
        if (Screen == null) return;
        var ui = SceneObject.Runtime.Ui;
        int chosen = Screen.selectedlevel - 1;
        if (ui.Focused == null && chosen >= 0 && chosen < Levels.Count && Levels[chosen].IsActiveAndEnabled)
            ui.Focus(Levels[chosen]);
        var focused = ui.Focused;
        if (focused == _last) return;
        _last = focused;
        for (int k = 0; k < Levels.Count; k++)
        {
            if (Levels[k] != focused) continue;
            if (k != chosen && Levels[k].Interactable) Levels[k].Click();
            return;
        }
    }
}
