using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Player;

/// <summary>
/// One small scene built in code on a headless host, with the game's statics reset around it. With
/// <c>physics</c> the host steps a physics world; a frame time equal to the fixed step gives exactly
/// one physics step per frame, which the driving tests count on.
/// </summary>
public sealed class PlayerStage : IDisposable
{
    public const float GameStep = 0.0334f;

    public PlayerStage(Action build, float frameTime = 1f / 60f, float fixedStep = GameStep, bool physics = false)
    {
        LevelRun.ResetStatics();
        var registry = new SceneRegistry();
        registry.Register("Stage", 0, _ => build());
        Host = new HeadlessHost(registry, null, frameTime);
        GameTime.FixedStep = fixedStep;
        if (physics) Host.Runtime.Physics ??= new PhysicsWorld();
        Host.Boot("Stage");
    }

    public HeadlessHost Host { get; }

    /// <summary>Runs frames; with a frame time equal to the fixed step, one physics step each.</summary>
    public void Frames(int n) => Host.Step(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Host.Dispose();
        LevelRun.ResetStatics();
    }
}
