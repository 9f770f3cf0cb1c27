/*
 * Drops a box and checks that it settles on the floor without drifting.
 */
using System.Numerics;

namespace Zentharoll.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_rests_on_the_floor()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 3, 0));
        kit.Steps(120); // 4 s

        var p = box.Transform.Position;
        // The box is 1 m tall, so at rest its centre is about 0.5 above the floor.
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }
}
