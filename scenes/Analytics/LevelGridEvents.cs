using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;

namespace Zentharoll.Scenes.Analytics;

/// <summary>
/// Sends the level selection's opened and closed events of the chosen mode as the level grid is
/// shown and hidden. The mode is read as the grid opens (the mode button records it first), and the
/// closing event names the same mode, so each opening has its matching close.
/// </summary>
public sealed class LevelGridEvents : Behaviour
{
    int _mode;

    protected override void OnEnabled()
    {
        _mode = MainMenu.CurrentSelectedMode;
        ModeEvents.LevelSelectionOpened(_mode);
    }

    protected override void OnDisabled() => ModeEvents.LevelSelectionClosed(_mode);
}
