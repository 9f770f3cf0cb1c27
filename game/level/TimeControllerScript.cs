using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Level;

/// <summary>The level's countdown.</summary>
public class TimeControllerScript : Behaviour
{
    /// <summary>The countdown runs while true.</summary>
    public static bool starttimer;
}
