/*
 * Checks the speed that the `speedup` component gives a free-floating rigidbody. `Stage` builds
 * two equal bodies through `Make` and runs them with one physics step per frame. The tests then
 * press or release boost and brake on `Drive` and read the result from `Along`, the part of the
 * velocity that points forward.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

/// <summary>The forward cruise with boost, on bodies floating free (no gravity, nothing to touch).</summary>
public sealed class CruiseTests
{
    const float Step = PlayerStage.GameStep;

    sealed class Cruiser
    {
        public Rigidbody Body = null!;
        public speedup Drive = null!;
        public float Speed => Body.Velocity.Length();
        public float Along => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
    }

    static Cruiser Make(string name, Vector3 at, float yaw)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        return new Cruiser
        {
            Body = obj.AddComponent<Rigidbody>(b => { b.Mass = 1000f; b.UseGravity = false; }),
            Drive = obj.AddComponent<speedup>(),
        };
    }

    /// <summary>
    /// A lambda cannot capture `out` parameters, so the builder fills locals that are copied out
    /// once the stage constructor has run it. The bodies start 500 units apart with the same yaw,
    /// which keeps them parallel and out of each other's way.
    /// </summary>
    static PlayerStage Stage(out Cruiser a, out Cruiser b)
    {
        Cruiser x = null!, y = null!;
        var s = new PlayerStage(() => { x = Make("Cruiser A", new Vector3(0, 50, 0), 35f); y = Make("Cruiser B", new Vector3(500, 50, 0), 35f); },
                                frameTime: Step, fixedStep: Step, physics: true);
        a = x; b = y;
        return s;
    }

    [Fact]
    public void Left_alone_a_body_cruises_at_twice_its_base_speed_along_its_facing()
    {
        using var s = Stage(out var a, out _);
        s.Seconds(25f);

        Assert.Equal(100f, a.Along, 0);
        // The forward part of a velocity cannot exceed its length, so a gap near zero means there
        // is no sideways or vertical drift.
        Assert.True(a.Speed - a.Along < 0.01f, "the cruise is straight along the facing");
    }

    [Fact]
    public void Holding_boost_cruises_at_base_plus_top_speed_and_letting_go_falls_back()
    {
        using var s = Stage(out var a, out _);
        s.Seconds(5f);
        a.Drive.Spdup();
        s.Seconds(10f);
        Assert.Equal(110f, a.Along, 0);

        a.Drive.Spdup1();
        s.Seconds(1f);
        Assert.InRange(a.Along, 101f, 109.5f);   // on its way down at the physics step's rate
        s.Seconds(25f);
        Assert.Equal(100f, a.Along, 0);
    }

    [Fact]
    public void Holding_brake_alone_never_slows_the_cruise_more_than_letting_go()
    {
        using var s = Stage(out var braked, out var free);
        braked.Drive.Spdup(); free.Drive.Spdup();
        s.Seconds(5f);
        braked.Drive.Spdup1(); free.Drive.Spdup1();

        braked.Drive.Spddown();
        // Comparing after each of the 120 frames, about 4 s, catches a brief difference that an
        // end-of-run check would miss.
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            Assert.Equal(free.Along, braked.Along, 3);
        }
    }
}
