using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The chosen mission's time limit and reward under its headline. The text is rebuilt only when the
/// choice changes, so the steady frame allocates nothing.
/// </summary>
public sealed class MissionFacts : Behaviour
{
    public UiText? Label;

    int _shown = -1;

    protected override void OnEnabled() => _shown = -1;

    protected override void OnFrame()
    {
        int level = LevelSelectionScript.CurrentSelectedLevel;
        if (level == _shown || Label == null) return;
        _shown = level;
        if (level < 1 || level > LevelTable.Levels.Count) { Label.Text = ""; return; }
        int seconds = LevelTable.Levels[level - 1].TimeLimit;
        Label.Text = $"TIME LIMIT  <color=#FFD640>{seconds / 60}:{seconds % 60:00}</color>\nREWARD  <color=#FFD640>{MenuDialogs.CashPerWin}</color> CASH";
    }
}
