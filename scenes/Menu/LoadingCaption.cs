using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;

namespace Zentharoll.Scenes.Menu;

/// <summary>Names the mission being loaded on the loading panel each time it opens.</summary>
public sealed class LoadingCaption : Behaviour
{
    public UiText? Title;
    public UiText? Headline;

    protected override void OnEnabled()
    {
        int level = LevelSelectionScript.CurrentSelectedLevel;
        if (Title != null) Title.Text = level > 0 ? "MISSION " + level : "";
        if (Headline != null) Headline.Text = level >= 1 && level <= LevelTable.Levels.Count ? LevelTable.Levels[level - 1].Headline : "";
    }
}
