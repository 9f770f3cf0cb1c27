/*
 * Measures how many bytes the calling thread allocates while a small physics scene runs for 300
 * steps, and asserts nothing. Each pass reads the allocation counter around three phases (step,
 * contact dispatch, queries), so the differences between neighbouring readings tell which phase
 * allocated. The result is text in the test output, to be read by a person.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Xunit.Abstractions;

namespace Zentharoll.Engine.Tests.Physics;

public class ScratchTests
{
    readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Scratch()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        PhysicsKit.StaticBox("Wall", new Vector3(0, 1, 8), new Vector3(10, 2, 0.5f));
        var zone = PhysicsKit.StaticBox("Zone", new Vector3(0, 1, 3), new Vector3(6, 2, 2), trigger: true).SceneObject.AddComponent<ContactCounter>();
        for (int i = 0; i < 4; i++) PhysicsKit.BodyBox("Crate" + i, new Vector3(0.3f * i, 0.5f + 1.05f * i, 0));
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(-3, 0.5f, -2));
        ball.Velocity = new Vector3(1.5f, 0, 2.5f);
        var door = PhysicsKit.BodyBox("Door", new Vector3(3, 1, 5), new Vector3(2, 2, 0.2f), kinematic: true);
        door.AngularVelocity = new Vector3(0, 0.7f, 0);
        var world = kit.World;
        // Capacity is reserved and the list is reused, so up to 16 overlaps cost no growth inside
        // the measured query phase.
        var results = new List<Collider>(16);
        for (int i = 0; i < 300; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            world.Step(PhysicsKit.Step);
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.DispatchContacts();
            long c = GC.GetAllocatedBytesForCurrentThread();
            world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _);
            world.SphereCast(new Vector3(-5, 1, 0), 0.3f, Vector3.UnitX, 10f, out _);
            results.Clear();
            world.OverlapSphere(new Vector3(0, 1, 0), 2f, results, includeTriggers: true);
            long d = GC.GetAllocatedBytesForCurrentThread();
            // The three differences add up to d - a, the whole pass. Passes 0 to 100 are not
            // printed, which leaves out start-up costs and the crates' first contacts.
            if (i > 100 && (b - a + c - b + d - c) > 0) _out.WriteLine($"{i}: jitter {PhysicsWorld.DebugJitterAlloc} step {b - a} dispatch {c - b} queries {d - c}");
        }
    }
}
