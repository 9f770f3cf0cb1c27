
/*
 * Keeps one plan object per level for the program's lifetime, so a plan's Build runs on the same
 * instance at each start of its level.
 */
namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>Every level's plan, level k at index k - 1.</summary>
public static class LevelPlans
{
    /// <summary>
    /// Lookup goes by position, not by Number, while LevelRoutes.Levels reports Number, so the two
    /// must agree.
    /// </summary>
    public static readonly IReadOnlyList<LevelPlan> All = new LevelPlan[]
    {
        new Level01(), new Level02(), new Level03(), new Level04(), new Level05(), new Level06(), new Level07(), new Level08(),
        new Level09(), new Level10(), new Level11(), new Level12(), new Level13(), new Level14(), new Level15(), new Level16(),
        new Level17(), new Level18(), new Level19(), new Level20(), new Level21(), new Level22(), new Level23(), new Level24(),
        new Level25(), new Level26(), new Level27(), new Level28(), new Level29(), new Level30(), new Level31(), new Level32(),
        new Level33(), new Level34(), new Level35(), new Level36(), new Level37(), new Level38(), new Level39(), new Level40(),
    };

    /// <summary>
    /// Level 40 gives All[39]; 0 or 41 gives null, which LevelContent.Build answers with a warning.
    /// </summary>
    public static LevelPlan? For(int level) => level >= 1 && level <= All.Count ? All[level - 1] : null;
}
