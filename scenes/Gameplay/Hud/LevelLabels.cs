using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// Writes the level being played into the labels that name it: the briefing's level number,
/// headline and numbers, the level-complete panel's headline and the heads-up display's caption.
/// </summary>
public sealed class LevelLabels : Behaviour
{
    public List<UiText> NumberLabels = new();
    public List<UiText> HeadlineLabels = new();
    public UiText? InfoLabel;
    public UiText? HudLabel;
    /// <summary>The countdown's labels, which show the full limit and no time used until the mission starts.</summary>
    public UiText? TimeLeftLabel;
    public UiText? TimeUsedLabel;

    protected override void OnStart()
    {
        var level = LevelTable.Levels[Index(Store.GetInt("selectedlevel"))];
        foreach (var l in NumberLabels) l.Text = "LEVEL " + level.Number;
        foreach (var l in HeadlineLabels) l.Text = level.Headline;
        if (InfoLabel != null) InfoLabel.Text = Info(level);
        if (HudLabel != null) HudLabel.Text = "LEVEL " + level.Number + "  ·  " + level.Headline.ToUpperInvariant();
        if (TimeLeftLabel != null && TimeLeftLabel.Text.Length == 0) TimeLeftLabel.Text = $"0{level.TimeLimit / 60}:{level.TimeLimit % 60:00}";
        if (TimeUsedLabel != null && TimeUsedLabel.Text.Length == 0) TimeUsedLabel.Text = "00:00";
    }

    /// <summary>The table index of a stored level number; a number outside 1 to 40 plays level 1, as the level manager does.</summary>
    public static int Index(int storedLevel) => storedLevel >= 1 && storedLevel <= LevelTable.Count ? storedLevel - 1 : 0;

    /// <summary>The briefing's line of numbers: time limit, destinations and coin target.</summary>
    public static string Info(LevelInfo level)
    {
        int minutes = level.TimeLimit / 60, seconds = level.TimeLimit % 60;
        string time = $"Time limit {minutes}:{seconds:00}";
        string goal = level.Targets switch
        {
            0 => "",
            1 => "   ·   1 destination",
            _ => $"   ·   {level.Targets} destinations",
        };
        return $"{time}{goal}   ·   Coin target {level.CoinTarget}";
    }
}
