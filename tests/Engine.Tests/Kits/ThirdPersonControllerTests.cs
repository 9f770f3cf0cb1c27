/*
 * Drives a ThirdPersonController with simulated keys in KitWorld scenes and checks where its
 * capsule ends up: on top of kerbs, stopped by or sliding along a wall, and landing from a fall.
 * Each test builds its walker inside the Host callback and keeps it in a local, lets frames pass,
 * then holds W (towards -Z) or D (towards +X) and reads position and state.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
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
}
