using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class PavementWalkerTests
{
    const float Frame = 0.05f;

    static HeadlessHost Host()
    {
        var host = new HeadlessHost(TestScenes.Registry("Walkers", _ => { }), frameTime: Frame);
        host.Boot();
        host.Step();
        return host;
    }

    /// <summary>A square round of 10 m sides with doors at the points 1 and 3; the doors lead 2 m off the round.</summary>
    static PavementWalker Walker(float goIn = 1f, int seed = 5)
    {
        var obj = new SceneObject("Walker");
        var figure = new SceneObject("Figure", obj);
        figure.AddComponent<MeshRenderer>();
        obj.Transform.Position = new Vector3(0, 0.12f, 0);
        return obj.AddComponent<PavementWalker>(w =>
        {
            w.Points = new List<Vector3> { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };
            w.Doorways = new List<WalkerDoorway> { new(1, new Vector3(10, 0, -2)), new(3, new Vector3(0, 0, 12)) };
            w.Figure = figure;
            w.WalkSpeed = 2f;
            w.RunSpeed = 5f;
            w.GoInChance = goIn;
            w.MinInside = 2f;
            w.MaxInside = 2f;
            w.Seed = seed;
        });
    }

    static bool Shown(PavementWalker w) => w.Figure!.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void A_walker_goes_in_at_a_door_hides_inside_and_comes_out_to_walk_on()
    {
        using var host = Host();
        var w = Walker();
        host.Step(125); // 10 m to the door's point, then 2 m in: 6 s at 2 m/s
        Assert.Equal(WalkerState.Inside, w.State);
        Assert.False(Shown(w));
        Assert.Equal(new Vector2(10, -2), new Vector2(w.Transform.Position.X, w.Transform.Position.Z));
        Assert.Equal(0.12f, w.Transform.Position.Y, 0.001f);

        host.Step(45); // 2 s inside
        Assert.True(Shown(w));
        Assert.Equal(WalkerState.ComingOut, w.State);
        host.Step(25);
        Assert.Equal(WalkerState.Strolling, w.State);
        Assert.Equal(2, w.NextPoint);
    }

    [Fact]
    public void A_walker_that_never_goes_in_strolls_round_and_round()
    {
        using var host = Host();
        var w = Walker(goIn: 0f);
        host.Step(420); // 21 s: a round is 40 m, 20 s
        Assert.Equal(WalkerState.Strolling, w.State);
        Assert.True(Shown(w));
        Assert.True(Vector3.Distance(new Vector3(0, 0.12f, 0), w.Transform.Position) < 2.5f);
    }

    [Fact]
    public void An_alarmed_walker_runs_to_the_nearest_door_and_stays_in_until_it_is_quiet()
    {
        using var host = Host();
        var w = Walker(goIn: 0f);
        host.Step(70); // 7 m along the first side, heading for point 1
        w.Alarm = true;
        host.Step(2);
        Assert.Equal(WalkerState.Fleeing, w.State);
        host.Step(40); // 3 m and 2 m in at 5 m/s
        Assert.Equal(WalkerState.Inside, w.State);
        Assert.Equal(0, w.Doorway);
        host.Step(200);
        Assert.Equal(WalkerState.Inside, w.State); // the time is long up, but it is not quiet
        w.Alarm = false;
        host.Step(2);
        Assert.Equal(WalkerState.ComingOut, w.State);
    }

    [Fact]
    public void An_alarmed_walker_turns_back_when_the_door_behind_is_nearer()
    {
        using var host = Host();
        var w = Walker(goIn: 0f);
        host.Step(130); // past point 1 (10 m) and 3 m up the second side
        // It is on the side from point 1 to 2 now: the door at point 1 is behind it, the one at 3 two sides on.
        Assert.Equal(2, w.NextPoint);
        w.Alarm = true;
        host.Step(1);
        Assert.Equal(WalkerState.Fleeing, w.State);
        Assert.Equal(0, w.Doorway);
        Assert.Equal(1, w.NextPoint);
    }

    [Fact]
    public void Walkers_with_the_same_seed_walk_the_same()
    {
        using var host = Host();
        var a = Walker(goIn: 0.5f, seed: 9);
        var b = Walker(goIn: 0.5f, seed: 9);
        for (int i = 0; i < 30; i++)
        {
            host.Step(20);
            Assert.Equal(a.Transform.Position, b.Transform.Position);
            Assert.Equal(a.State, b.State);
        }
    }
}
