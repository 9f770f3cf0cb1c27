using Zentharoll.Engine.Core;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// Sits on an object inside the level-complete, level-failed or pause panel and sends that panel's
/// opened event for the chosen mode each time the object becomes enabled. Which panel it is comes
/// from the object's exact name: "LevelComplete", "LevelFailed" or "LevelPaused"; any other name,
/// or a mode outside 1 to 4, sends nothing.
/// </summary>
public class FireBaseLogs : Behaviour
{
    /// <summary>The object names this component answers to.</summary>
    public const string LevelCompleteName = "LevelComplete", LevelFailedName = "LevelFailed", LevelPausedName = "LevelPaused";

    protected override void OnEnabled()
    {
        int mode = MainMenu.CurrentSelectedMode;
        switch (SceneObject.Name)
        {
            case LevelCompleteName: ModeEvents.LevelCompleteOpened(mode); break;
            case LevelFailedName: ModeEvents.LevelFailedOpened(mode); break;
            case LevelPausedName: ModeEvents.PausePanelOpened(mode); break;
        }
    }
}
