namespace Zentharoll.Game.Analytics;

/// <summary>
/// Picks the catalogue operation of a moment for the mode the player chose (1 to 4, the modes the
/// menus offer). A mode without an operation for the moment, or no catalogue, sends nothing.
/// </summary>
public static class ModeEvents
{
    /// <summary>The level selection of a mode opened.</summary>
    public static void LevelSelectionOpened(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelSelectionOpen(); break;
            case 2: c.Mode2LevelSelectionOpen(); break;
            case 3: c.Mode3LevelSelectionOpen(); break;
        }
    }

    /// <summary>The level selection of a mode closed.</summary>
    public static void LevelSelectionClosed(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelSelectionClose(); break;
            case 2: c.Mode2LevelSelectionClose(); break;
            case 3: c.Mode3LevelSelectionClose(); break;
        }
    }

    /// <summary>The gameplay scene is left (next level, restart, home, levels).</summary>
    public static void GamePlaySceneClosed(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1_GamePlay_Scene_Closed(); break;
            case 2: c.Mode2_GamePlay_Scene_Closed(); break;
            case 3: c.Mode3_GamePlay_Scene_Closed(); break;
            case 4: c.Mode4_GamePlay_Scene_Closed(); break;
        }
    }

    /// <summary>The pause panel opened.</summary>
    public static void PausePanelOpened(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1Pause_Panel_Opened(); break;
            case 2: c.Mode2Pause_Panel_Opened(); break;
            case 3: c.Mode3Pause_Panel_Opened(); break;
            case 4: c.Mode4Pause_Panel_Opened(); break;
        }
    }

    /// <summary>The pause panel closed.</summary>
    public static void PausePanelClosed(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1Pause_Panel_Closed(); break;
            case 2: c.Mode2Pause_Panel_Closed(); break;
            case 3: c.Mode3Pause_Panel_Closed(); break;
            case 4: c.Mode4Pause_Panel_Closed(); break;
        }
    }

    /// <summary>The level-complete panel opened.</summary>
    public static void LevelCompleteOpened(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelComplete_Panel_Opened(); break;
            case 2: c.Mode2LevelComplete_Panel_Opened(); break;
            case 3: c.Mode3LevelComplete_Panel_Opened(); break;
            case 4: c.Mode4LevelComplete_Panel_Opened(); break;
        }
    }

    /// <summary>The level-complete panel closed.</summary>
    public static void LevelCompleteClosed(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelComplete_Panel_Closed(); break;
            case 2: c.Mode2LevelComplete_Panel_Closed(); break;
            case 3: c.Mode3LevelComplete_Panel_Closed(); break;
            case 4: c.Mode4LevelComplete_Panel_Closed(); break;
        }
    }

    /// <summary>The level-failed panel opened.</summary>
    public static void LevelFailedOpened(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelFailed_Panel_Opened(); break;
            case 2: c.Mode2LevelFailed_Panel_Opened(); break;
            case 3: c.Mode3LevelFailed_Panel_Opened(); break;
            case 4: c.Mode4LevelFailed_Panel_Opened(); break;
        }
    }

    /// <summary>The level-failed panel closed (the catalogue has no such event for mode 3).</summary>
    public static void LevelFailedClosed(int mode)
    {
        var c = FireBaseListener.Instance;
        if (c == null) return;
        switch (mode)
        {
            case 1: c.Mode1LevelFailed_Panel_Closed(); break;
            case 2: c.Mode2LevelFailed_Panel_Closed(); break;
            case 4: c.Mode4LevelFailed_Panel_Closed(); break;
        }
    }
}
