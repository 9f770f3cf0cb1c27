using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

/// <summary>Objects with bodies switched off and on again: they keep their Jitter bodies and shapes, and behave as new ones would.</summary>
public class ParkingTests
{
    static Rigidbody Crate(Vector3 at)
    {
        var crate = PhysicsKit.BodyBox("Crate", at, new Vector3(1, 0.6f, 1.4f), mass: 5f);
        var lid = PhysicsKit.At("Lid", new Vector3(0, 0.4f, 0.3f), crate.SceneObject);
        lid.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.2f, 0.6f));
        return crate;
    }

    /// <summary>
    /// A crate thrown at a wall beside it; midway <paramref name="midway"/> runs and returns the body to
    /// follow from there on. Returns where that body ends.
    /// </summary>
    static (Vector3 Position, Vector3 Velocity) Throw(Func<PhysicsKit, Rigidbody, Rigidbody> midway)
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        PhysicsKit.StaticBox("Wall", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6));
        var crate = Crate(new Vector3(0, 3, 0));
        crate.Velocity = new Vector3(4, 0, 0);
        crate.AngularVelocity = new Vector3(0, 0, 2);
        kit.Steps(12);
        var followed = midway(kit, crate);
        kit.Steps(60);
        return (followed.Transform.Position, followed.Velocity);
    }

    [Fact]
    public void A_body_switched_off_and_on_goes_on_as_a_new_body_at_its_pose_with_its_velocities_would()
    {
        Vector3 velocity = default, spin = default, at = default;
        Quaternion turn = default;
        var parked = Throw((kit, crate) =>
        {
            velocity = crate.Velocity;
            spin = crate.AngularVelocity;
            at = crate.Transform.Position;
            turn = crate.Transform.Rotation;
            crate.SceneObject.SetActive(false);
            kit.Steps(3);
            // Out of play: it stays put and nothing meets it.
            Assert.Equal(at, crate.Transform.Position);
            Assert.False(kit.World.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, 5f, out _));
            crate.SceneObject.SetActive(true);
            // It comes back with the velocities it left with, as a body always has.
            Assert.Equal(velocity, crate.Velocity);
            Assert.Equal(spin, crate.AngularVelocity);
            return crate;
        });
        var rebuilt = Throw((kit, crate) =>
        {
            crate.SceneObject.SetActive(false);
            kit.Steps(3);
            var fresh = Crate(at);
            fresh.Transform.Rotation = turn;
            fresh.Velocity = velocity;
            fresh.AngularVelocity = spin;
            return fresh;
        });
        Assert.True(parked.Position.Y is > 0.2f and < 1.2f, $"the crate came to rest on the floor: {parked.Position}");
        Assert.True(Vector3.Distance(parked.Position, rebuilt.Position) < 1e-3f, $"{parked.Position} against a new body's {rebuilt.Position}");
        Assert.True(Vector3.Distance(parked.Velocity, rebuilt.Velocity) < 1e-3f, $"{parked.Velocity} against a new body's {rebuilt.Velocity}");
    }

    [Theory]
    [InlineData(true)]  // a body with a collider of its own and one on a child
    [InlineData(false)] // a collider of the static world
    public void Switching_an_object_with_colliders_off_and_on_allocates_nothing_once_it_has_been_in_play(bool withBody)
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var obj = withBody ? Crate(new Vector3(0, 0.4f, 0)).SceneObject : PhysicsKit.StaticBox("Post", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f)).SceneObject;
        kit.Steps(5);
        void Cycle()
        {
            obj.SetActive(false);
            kit.Steps(1);
            obj.SetActive(true);
            kit.Steps(2);
        }
        for (int i = 0; i < 5; i++) Cycle();
        int bodies = kit.World.BodyCount, colliders = kit.World.ColliderCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(bodies, kit.World.BodyCount);
        Assert.Equal(colliders, kit.World.ColliderCount);
        // Still there and solid after all that.
        Assert.True(kit.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(obj, withBody ? hit.Rigidbody!.SceneObject : hit.Collider.SceneObject);
    }

    [Fact]
    public void A_destroyed_body_gives_its_kept_Jitter_body_back()
    {
        using var kit = new PhysicsKit();
        var crate = Crate(new Vector3(0, 2, 0));
        kit.Steps(2);
        crate.SceneObject.SetActive(false);
        kit.Steps(1);
        SceneObject.Destroy(crate.SceneObject);
        kit.Steps(1);
        // Nothing of it answers any longer, and a new crate in its place is a body of its own.
        Assert.Equal(0, kit.World.BodyCount);
        var next = Crate(new Vector3(0, 2, 0));
        kit.Steps(1);
        Assert.Same(next, next.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, kit.World.BodyCount);
    }
}
