using Zentharoll.Autopilot;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// One level of the real gameplay scene on the headless host, on a fresh data folder with the level
/// unlocked and chosen, played by the autopilot (or by a recording of it) at 30 frames a second.
/// Every frame the host ran is kept, as it ran, so the run can be replayed.
/// </summary>
public sealed class AutopilotRun : IDisposable
{
    /// <summary>Frame length of these runs; physics still steps at its own fixed step.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>Seconds past the level's time limit a run may take before it is called off (briefing, outcome delay).</summary>
    const float Slack = 30f;

    public AutopilotRun(int level, int cash = 0, float frameTime = FrameTime)
    {
        Level = level;
        Game = new LevelRun(level, unlocked: level, cash: cash);
        Game.Host.FrameTime = frameTime;
        Game.Host.FrameObserver = (delta, frame) =>
        {
            Frames.Add((delta, frame));
            var manager = LevelManagerScriptt.instance;
            Money.Add((Store.GetInt("Cash"), manager?.coinsearned ?? 0, Game.TryObj("Success Panel")?.ActiveInHierarchy == true));
        };
        Game.Build();
    }

    public int Level { get; }
    public LevelRun Game { get; }

    /// <summary>The frames the host ran, with their input.</summary>
    public List<(float Delta, InputFrame Input)> Frames { get; } = new();

    /// <summary>After each frame: the stored cash, the level's coins, whether the level-complete panel shows.</summary>
    public List<(int Cash, int Coins, bool Won)> Money { get; } = new();

    public int MaxFrames => (int)((LevelTable.Levels[Level - 1].TimeLimit + Slack) / Game.Host.FrameTime);

    /// <summary>Plays the level with the autopilot on its own route until the outcome shows (or the frames run out).</summary>
    public LevelAutopilot Play(IReadOnlyList<RouteStep>? route = null, int? maxFrames = null)
    {
        var pilot = new LevelAutopilot(Level, route ?? LevelRoutes.For(Level) ?? throw new InvalidOperationException($"Level {Level} has no route."));
        var host = Game.Host;
        host.Driver = pilot;
        try { host.RunUntil(() => pilot.Finished, maxFrames ?? MaxFrames); }
        finally { host.Driver = null; }
        return pilot;
    }

    /// <summary>Plays recorded frames into this run, as they were, and watches for the outcome.</summary>
    public LevelOutcome Replay(IReadOnlyList<(float Delta, InputFrame Input)> recording)
    {
        var outcome = new LevelOutcome(Level);
        var host = Game.Host;
        foreach (var (delta, input) in recording)
        {
            host.FrameTime = delta;
            host.Input = input;
            host.Step();
            if (outcome.Finished) break;
        }
        return outcome;
    }

    public void Dispose() => Game.Dispose();
}
