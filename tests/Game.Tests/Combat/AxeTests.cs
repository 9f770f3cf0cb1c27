/*
 * Drives a ThrowController and the WeaponScript on its axe through aiming, throwing, striking a
 * wall and recall, with real physics. Each test opens a CombatArena and then has Build assemble a
 * character in it. The two button methods, throwaxe and throwaxe1, leave requests that are looked
 * at after frames have been stepped, while WeaponThrow is checked with no step in between. After a
 * throw the recall runs on its own timer, so the flight test only lets time pass.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Combat;

namespace Zentharoll.Game.Tests.Combat;

public class AxeTests
{
    sealed class Rig
    {
        public ThrowController Thrower = null!;
        public Transform Hand = null!, Axe = null!;
        public WeaponScript Spin = null!;
        public SceneObject Blast = null!, Others = null!;
    }

    /// <summary>
    /// The hand, and through it the axe, hangs under the body, and so does the curve point, so
    /// turning or moving the body carries them all along. With the body at the origin the axe
    /// starts at (0.5, 1.7, 0).
    /// </summary>
    static Rig Build(bool walking = false)
    {
        var r = new Rig();
        var body = new SceneObject("Robot");
        var hand = new SceneObject("Hand", body);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0);
        var axe = new SceneObject("Axe", hand);
        axe.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // Kinematic and without gravity, so that physics leaves the axe where the hand carries it
        // until the throw.
        axe.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        axe.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f));
        r.Blast = new SceneObject("Axe Blast");
        r.Spin = axe.AddComponent<WeaponScript>(w => { w.rotationSpeed = 720f; w.explosion = r.Blast; });
        var curve = new SceneObject("Curve Point", body);
        curve.Transform.LocalPosition = new Vector3(6, 4, -4);
        r.Others = new SceneObject("Other Controls");
        // The thrower and the axe's WeaponScript share one blast object: the flight test sees it
        // on after the impact and off again after the catch.
        r.Thrower = body.AddComponent<ThrowController>(t =>
        {
            t.weapon = axe.Transform; t.hand = hand.Transform; t.curvePoint = curve.Transform;
            t.walking = walking; t.explosion = r.Blast; t.othercontrols = r.Others; t.throwPower = 10f;
        });
        r.Hand = hand.Transform;
        r.Axe = axe.Transform;
        return r;
    }

    /// <summary>
    /// Three seconds outlast the 2 s recall delay, so a late throw or recall would show too. The
    /// throw request stays pending here, whereas a standing character has used it up after one
    /// step.
    /// </summary>
    [Fact]
    public void While_walking_aim_mode_never_shows_and_the_axe_stays_in_the_hand()
    {
        using var a = new CombatArena();
        var r = Build(walking: true);
        a.Steps(1);
        r.Thrower.throwaxe();
        r.Thrower.throwaxe1();
        a.Seconds(3f);
        Assert.False(r.Thrower.aiming);
        Assert.True(r.Thrower.hasWeapon);
        Assert.True(r.Thrower.ThrowRequested);
        Assert.Same(r.Hand, r.Axe.Parent);
    }

    [Fact]
    public void Aim_mode_starts_from_the_way_the_character_faces()
    {
        using var a = new CombatArena();
        var r = Build();
        r.Thrower.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        a.Steps(2);
        r.Thrower.throwaxe();
        a.Seconds(0.5f);
        Assert.True(r.Thrower.aiming);
        Assert.InRange(MathF.Abs(Engine.Kits.GroundMath.DeltaAngle(r.Thrower.Transform.LocalEulerAngles.Y, 90f)), 0f, 0.5f);
    }

    [Fact]
    public void Pressing_aim_twice_leaves_aim_mode_off()
    {
        using var a = new CombatArena();
        var r = Build();
        a.Steps(1);
        r.Thrower.throwaxe();
        a.Steps(1);
        Assert.True(r.Thrower.aiming);
        Assert.False(r.Others.ActiveSelf);
        r.Thrower.throwaxe();
        a.Steps(1);
        Assert.False(r.Thrower.aiming);
        Assert.True(r.Others.ActiveSelf);
    }

    /// <summary>
    /// The wall's near face is at z = -7.5 and the axe's box reaches 0.15 from its centre, so an
    /// axe stopped there rests near -7.65, inside the range checked below.
    /// </summary>
    [Fact]
    public void The_axe_flies_stops_on_a_wall_and_comes_back_along_the_curve_to_where_the_hand_is_now()
    {
        using var a = new CombatArena();
        var r = Build();
        var wall = new SceneObject("Wall") { IsStatic = true };
        wall.Transform.Position = new Vector3(0, 1.5f, -8);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 6, 1));
        a.Steps(1);

        r.Thrower.throwaxe();
        r.Thrower.throwaxe1();
        a.Steps(1);
        Assert.True(r.Thrower.aiming);
        Assert.False(r.Thrower.ThrowRequested);

        r.Thrower.WeaponThrow(); // the throw animation's release
        Assert.False(r.Thrower.hasWeapon);
        Assert.Null(r.Axe.Parent);
        Assert.True(r.Spin.activated);
        a.Seconds(1.5f);
        Assert.False(r.Spin.activated);
        Assert.True(r.Blast.ActiveSelf);
        var lying = r.Axe.Position;
        Assert.InRange(lying.Z, -8f, -6.5f);

        // The recall comes 2 s after the throw button.
        a.Seconds(0.45f);
        // The throw button was pressed about 1.98 s ago at this point, just short of the recall;
        // the next 0.1 s carries the clock past 2 s.
        Assert.False(r.Thrower.pulling);
        a.Seconds(0.1f);
        Assert.True(r.Thrower.pulling);
        // The hand moves once the pull has begun, so the axe has to finish at a place that did not
        // exist when it set off.
        r.Hand.LocalPosition = new Vector3(-2, 1, 1);
        // The cap of 100 frames turns a recall that never ends into a failed range check instead
        // of a hung test.
        int frames = 0;
        while (r.Thrower.pulling && frames < 100) { a.Steps(1); frames++; }
        Assert.InRange(frames + 1, 19, 21); // with the frame it began in: about 0.67 s at 0.0334 s a frame

        Assert.True(r.Thrower.hasWeapon);
        Assert.Same(r.Hand, r.Axe.Parent);
        Assert.Equal(new Vector3(0, 0.2f, 0), r.Axe.LocalPosition);
        Assert.False(r.Spin.activated);
        Assert.False(r.Thrower.AimRequested);
        // The aim request is already gone at the catch, but aim mode, the other controls and the
        // blast are checked only after one more frame.
        a.Steps(1);
        Assert.False(r.Thrower.aiming);
        Assert.True(r.Others.ActiveSelf);
        Assert.False(r.Blast.ActiveSelf);
    }

    /// <summary>
    /// At 0.5 the weights 0.25, 0.5 and 0.25 give (5, 5.25, -100): the control point pulls the
    /// curve towards itself without lying on it. The default arm of the switch holds only for 0.5,
    /// so another t needs its own expected value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_recall_curve_runs_from_where_the_axe_lay_through_the_control_point_to_the_hand(float t)
    {
        using var a = new CombatArena();
        var r = Build();
        Vector3 p0 = new(0, 0, -200), p1 = new(10, 10, -100), p2 = new(0, 1, 0);
        var expected = t switch { 0f => p0, 1f => p2, _ => 0.25f * p0 + 0.5f * p1 + 0.25f * p2 };
        var got = r.Thrower.GetQuadraticCurvePoint(t, p0, p1, p2);
        Assert.True(Vector3.Distance(expected, got) < 1e-3f, $"{got} is not {expected}");
    }
}
