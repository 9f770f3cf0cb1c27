using System.Numerics;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Kits.Destruction;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Combat;

/// <summary>The breakable buildings of a real fight level, struck by the robot's own rockets.</summary>
public class BuildingBreakTests
{
    [Fact]
    public void The_robots_rockets_break_a_kiosk_and_it_stays_broken_for_the_level()
    {
        using var run = new LevelRun(level: 3, unlocked: 3).Boot();
        run.StartMission();
        run.Host.Step(2);
        var preparer = run.Controller.GetComponent<ObjOpener33>()!;
        Assert.Equal(3, preparer.buildings.Count);
        var kiosk = preparer.buildings.Select(b => b!.GetComponent<DestructibleObject>()!).First(d => d.Name.StartsWith("Kiosk", StringComparison.Ordinal));
        Assert.Equal("Building", kiosk.SceneObject.Tag);
        Assert.Null(kiosk.GetComponent<Game.Combat.DamageManager>());

        // Nothing else to aim at: the drones are sent away, so the rockets fly where the robot faces.
        foreach (var t in CombatTarget.All.ToList()) if (t.Tag == "Enemy") t.SceneObject.SetActive(false);
        // The robot stands 12 m off the kiosk, on the road side, facing it.
        var at = kiosk.Transform.Position;
        var stand = new Vector3(at.X, 0.13f, at.Z - 12f * MathF.Sign(at.Z));
        var robot = run.Level.players[0]!;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-(at.X - stand.X), -(at.Z - stand.Z)));
        robot.GetComponent<Rigidbody>()!.MoveTo(stand, look);
        run.Host.Step(2);

        var pod = robot.GetComponentsInChildren<WeaponLauncher>(includeInactive: true).First(l => l.Name == "Rocket Pod");
        Assert.False(kiosk.IsBroken, $"broken before any shot; robot at {robot.Transform.Position}, kiosk at {at}");
        Press(run, Key.Tab);
        run.Host.Input.SetKey(Key.F, true);
        run.RunUntil(() => kiosk.IsBroken, 4f, "the kiosk breaking");
        run.Host.Input.SetKey(Key.F, false);
        Assert.True(pod.ShotsFired > 0);
        Assert.True(kiosk.PiecesInPlay);
        Assert.False(kiosk.Intact!.ActiveSelf);

        // Long after, with the preparer's passes going on round it: the ruin is what stands there.
        run.Host.RunSeconds(8f);
        Assert.True(kiosk.InitialiseCalls >= 3);
        Assert.True(kiosk.IsBroken);
        Assert.False(kiosk.PiecesInPlay);
        Assert.False(kiosk.Intact.ActiveSelf);
        Assert.True(kiosk.Ruin!.ActiveSelf);
        Assert.False(kiosk.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, run.Level.coinsearned);
    }

    static void Press(LevelRun run, Key key)
    {
        run.Host.Input.SetKey(key, true); run.Host.Step(2); run.Host.Input.SetKey(key, false); run.Host.Step(1);
    }
}
