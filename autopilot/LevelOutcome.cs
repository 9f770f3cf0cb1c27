using System.Globalization;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Game.Level;

namespace Zentharoll.Autopilot;

/// <summary>
/// Watches a level run for its outcome: it is over once the level-complete, level-failed or time-up
/// panel shows. The outcome and the time the level's clock had counted at that moment are kept from
/// then on, so the summary a run ends with ("level 8: won in 93.4 s", "level 8: failed in 240.0 s")
/// says when the level was decided, not when the run stopped. A replay of the run reaches the same
/// line. Exit code 0 only for a win.
/// </summary>
public sealed class LevelOutcome : IRunObserver
{
    readonly int _level;
    LevelManagerScriptt? _manager;
    GameManagerScript? _game;
    TimeControllerScript? _clock;

    /// <param name="level">The level the run plays (the summary names it).</param>
    public LevelOutcome(int level) => _level = level;

    /// <summary>The level the run plays.</summary>
    public int Level => _level;

    /// <summary>Null while the level is still being played.</summary>
    public bool? Won { get; private set; }

    /// <summary>Seconds the level's clock had counted when the outcome showed.</summary>
    public float TimeUsed { get; private set; }

    /// <summary>True once the level-complete, level-failed or time-up panel has shown.</summary>
    public bool Finished => Check();

    /// <summary>0 for a won level, 1 for a lost or undecided one.</summary>
    public int ExitCode => Check() && Won == true ? 0 : 1;

    /// <summary>The outcome line once decided, else null.</summary>
    public string? Summary => Check() ? Line(_level, Won == true, TimeUsed) : null;

    /// <summary>The summary line for a level decided after <paramref name="seconds"/>.</summary>
    public static string Line(int level, bool won, float seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"level {level}: {(won ? "won" : "failed")} in {seconds:0.0} s");

    /// <summary>Looks at the panels (once decided, the outcome stands); true when the level is over.</summary>
    public bool Check()
    {
        if (Won != null) return true;
        var manager = LevelManagerScriptt.instance;
        if (manager == null || manager.IsDestroyed) return false;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _game = manager.GetComponent<GameManagerScript>();
            _clock = Runtime.Current != null ? SceneObject.FindFirstOfType<TimeControllerScript>() : null;
        }
        if (_game == null) return false;
        bool won = _game.successpanel is { ActiveInHierarchy: true };
        bool lost = _game.failpanel is { ActiveInHierarchy: true } || _game.timeuppanel is { ActiveInHierarchy: true };
        if (!won && !lost) return false;
        Won = won;
        TimeUsed = _clock?.timetaken ?? 0f;
        return true;
    }
}
