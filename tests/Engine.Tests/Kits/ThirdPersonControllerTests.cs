using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class ThirdPersonControllerTests
{
    // The robot's walker: an upright 90 kg capsule, 0.45 m in radius and 2.4 m tall, at 7.5 m/s.
    static ThirdPersonController Walker(Vector3 feet)
    {
        var obj = new SceneObject("Robot");
        obj.Transform.Position = feet;
        obj.AddComponent<Rigidbody>(r => { r.Mass = 90f; r.FreezeRotation = true; r.Friction = 0f; });
        // The centre sits at half the height, which puts the object's origin at the feet. The
        // tests can therefore compare Position.Y directly with the height of the ground.
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.45f; c.Height = 2.4f; c.Center = new Vector3(0, 1.2f, 0); });
        // 30 × 0.25 gives the walking speed of 7.5 m/s.
        return obj.AddComponent<ThirdPersonController>(t => { t.MoveSpeed = 30f; t.MoveSpeedMultiplier = 0.25f; });
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.25f)]
    [InlineData(0.38f)]
    public void The_walker_walks_up_a_kerb(float height)
    {
        ThirdPersonController walker = null!;
        using var host = Host(() =>
        {
            // The slab covers z = -4 to -34. Two seconds at 7.5 m/s are about 15 m, so the walker
            // finishes on top of it and not beyond its far end.
            Kerb(height, startZ: -4f, length: 30f);
            walker = Walker(new Vector3(0, 0.01f, 0));
        });
        host.Run(0.5f);
        Assert.True(walker.IsGrounded);

        host.Hold(Key.W, 2f);
        host.Run(1f);

        var p = walker.Transform.Position;
        Assert.True(p.Z < -8f, $"stuck at z {p.Z:F2}");
        Assert.Equal(height, p.Y, 0.05f);
        Assert.True(walker.IsGrounded);
        Assert.True(Vector3.Dot(walker.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_wall_stops_the_walker_and_it_slides_along_it()
    {
        ThirdPersonController walker = null!;
        using var host = Host(() =>
        {
            Box("Building", new Vector3(0, 10, -5), new Vector3(20, 20, 2)); // face at z = -4
            walker = Walker(new Vector3(0, 0.01f, 0));
        });
        host.Run(0.5f);

        host.Hold(Key.W, 2f);
        float z = walker.Transform.Position.Z;
        // The capsule's axis can come no nearer to the face than its radius: -4 + 0.45 = -3.55,
        // with 0.05 m of slack.
        Assert.True(z > -4f + 0.45f - 0.05f, $"went into the wall to z {z:F2}");
        Assert.True(z < -3f, $"stopped short at z {z:F2}");

        // Pushing into the wall at an angle slides along it.
        host.Input.SetKey(Key.W, true);
        // Hold releases only D, so W stays pressed throughout and needs its own release
        // afterwards.
        host.Hold(Key.D, 1f);
        host.Input.SetKey(Key.W, false);
        Assert.True(walker.Transform.Position.X > 3f, $"slid only to x {walker.Transform.Position.X:F2}");
        Assert.True(walker.Transform.Position.Z > -4f + 0.45f - 0.05f);
    }

    [Fact]
    public void It_keeps_gravity_and_stops_when_the_input_goes()
    {
        ThirdPersonController walker = null!;
        using var host = Host(() => walker = Walker(new Vector3(0, 3f, 0)));
        host.Input.SetKey(Key.W, true);
        host.Run(1.5f);
        Assert.Equal(0f, walker.Transform.Position.Y, 0.05f);
        Assert.True(walker.IsMoving);

        host.Input.SetKey(Key.W, false);
        host.Run(0.2f);
        Assert.False(walker.IsMoving);
        Assert.True(walker.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);

        // With input disabled the held key must no longer move the walker.
        walker.InputEnabled = false;
        host.Hold(Key.W, 0.5f);
        Assert.False(walker.IsMoving);
    }

    // Facing north (-Z) on flat ground; with a held facing it is held east (+X) instead.
    [Theory]
    [InlineData(false, Key.W, 0f, -1f, 0f)]      // forward along the facing
    [InlineData(false, Key.S, 0f, 1f, 0f)]       // back, still facing the same way
    [InlineData(false, Key.Down, 0f, 1f, 0f)]
    [InlineData(false, Key.D, 0f, 0f, -1f)]      // a turn key turns it on the spot (right: the yaw falls)
    [InlineData(true, Key.W, 1f, 0f, -90f)]      // holding its aim east: W walks at the target
    [InlineData(true, Key.D, 0f, 1f, -90f)]      // and D steps to the right of that facing (south)
    [InlineData(true, Key.A, 0f, -1f, -90f)]
    [InlineData(true, Key.S, -1f, 0f, -90f)]
    public void The_keys_walk_it_along_its_facing_or_step_it_round_a_held_facing(bool aim, Key key, float dx, float dz, float endYaw)
    {
        ThirdPersonController walker = null!;
        using var host = Host(() =>
        {
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            walker = Walker(new Vector3(0, 0.01f, 0));
        });
        host.Run(0.3f);
        if (aim) walker.FaceTowards = Vector3.UnitX;
        host.Run(0.3f);
        var start = walker.Transform.Position;

        host.Hold(key, 1f);
        host.Run(0.3f);

        var moved = walker.Transform.Position - start;
        var flat = new Vector2(moved.X, moved.Z);
        if (dx == 0f && dz == 0f)
        {
            Assert.True(flat.Length() < 0.1f, $"it moved {flat}");
            Assert.True(GroundMath.YawOf(walker.Transform.Forward) < -90f, $"a one second hold turned it only to yaw {GroundMath.YawOf(walker.Transform.Forward):F0}");
            return;
        }
        Assert.True(flat.Length() > 5f, $"it moved only {flat}");
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), new Vector2(dx, dz)) > 0.99f, $"it went {flat}");
        Assert.Equal(0f, GroundMath.DeltaAngle(endYaw, GroundMath.YawOf(walker.Transform.Forward)), 0.5f);
    }

    [Theory]
    [InlineData(1f, 0f, 11.9f, 12.1f)]    // full right for one frame: a key's tap
    [InlineData(0.4f, 0f, 4.7f, 4.9f)]    // a stick pushed a little asks for less
    [InlineData(0.4f, 1f, 50f, 70f)]      // held there a second it turns at that share of the rate
    public void The_stick_turns_it_by_how_far_it_is_pushed(float push, float seconds, float least, float most)
    {
        ThirdPersonController walker = null!;
        using var host = Host(() => walker = Walker(new Vector3(0, 0.01f, 0)));
        host.Run(0.3f);

        host.Input.Axes[0] = push;
        host.Step(Math.Max(1, (int)MathF.Round(seconds / host.FrameTime)));
        host.Input.Axes[0] = 0f;
        host.Run(0.5f);

        Assert.InRange(-GroundMath.YawOf(walker.Transform.Forward), least, most);
    }
}
