/*
 * Checks two properties of the physics world over many steps: the same scene gives bitwise equal
 * poses on every run, and play with lasting contacts allocates nothing. The first check builds a
 * yard in a fresh kit, steps it and compares the poses as raw bytes. The second drives the world
 * by hand through step, dispatch and queries, warms it up, then measures a stretch of frames.
 * ContactCounter supplies the callback counts which prove that contacts really were reported
 * during that run.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

/// <summary>Counts callbacks without allocating, so a test can look at the world's own allocations.</summary>
public sealed class ContactCounter : Behaviour
{
    /// <summary>
    /// Plain integers, because a callback that built strings or lists would show up in the
    /// allocation count.
    /// </summary>
    public int Enters, Stays, Exits, Hits, Touches, Parts;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
    protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    protected internal override void OnCollisionStay(Collision collision) => Touches++;
    protected internal override void OnCollisionExit(Collision collision) => Parts++;
}

public class SteadyStateTests
{
    /// <summary>A small yard: a floor, a wall, a trigger zone, a stack of crates, a rolling ball and a kinematic door.</summary>
    static (List<Rigidbody> Bodies, ContactCounter Zone, ContactCounter Ball) BuildYard()
    {
        PhysicsKit.Floor();
        PhysicsKit.StaticBox("Wall", new Vector3(0, 1, 8), new Vector3(10, 2, 0.5f));
        var zone = PhysicsKit.StaticBox("Zone", new Vector3(0, 1, 3), new Vector3(6, 2, 2), trigger: true).SceneObject.AddComponent<ContactCounter>();
        var bodies = new List<Rigidbody>();
        // Each crate starts 1.05 m above and 0.3 m beside the one below, so crate 3 is at (0.9,
        // 3.65, 0). The leaning stack has to fall and settle, which gives the solver real work to
        // repeat.
        for (int i = 0; i < 4; i++)
            bodies.Add(PhysicsKit.BodyBox("Crate" + i, new Vector3(0.3f * i, 0.5f + 1.05f * i, 0)));
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(-3, 0.5f, -2));
        ball.Velocity = new Vector3(1.5f, 0, 2.5f);
        bodies.Add(ball);
        var door = PhysicsKit.BodyBox("Door", new Vector3(3, 1, 5), new Vector3(2, 2, 0.2f), kinematic: true);
        door.AngularVelocity = new Vector3(0, 0.7f, 0);
        bodies.Add(door);
        var capsule = PhysicsKit.At("Walker", new Vector3(-2, 1.2f, 4));
        capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.7f; });
        // Frozen rotation keeps the capsule upright; otherwise it would tip over as it slides.
        var walker = capsule.AddComponent<Rigidbody>(r => { r.FreezeRotation = true; r.Mass = 80f; });
        walker.Velocity = new Vector3(2, 0, 0);
        bodies.Add(walker);
        // The list order is fixed: four crates, ball, door, walker. Snapshot writes in this order,
        // so two runs can be compared byte by byte.
        return (bodies, zone, ball.SceneObject.AddComponent<ContactCounter>());
    }

    static byte[] Snapshot(List<Rigidbody> bodies)
    {
        var bytes = new List<byte>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Seven floats of 4 bytes make 28 bytes a body, 196 for the yard's seven bodies. Bytes
            // are stricter than float equality, which takes 0 and -0 as the same.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bytes.AddRange(BitConverter.GetBytes(f));
        }
        return bytes.ToArray();
    }

    static byte[] Run(int frames)
    {
        // The kit is made before the yard is built and disposed when the run ends, so the next run
        // starts with a new world.
        using var kit = new PhysicsKit();
        var (bodies, _, _) = BuildYard();
        kit.Steps(frames);
        return Snapshot(bodies);
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_in_bitwise_the_same_poses()
    {
        var first = Run(240);
        var second = Run(240);
        Assert.Equal(first, second);
        // Guards against a pass in which nothing was simulated: poses after 10 frames must differ
        // from those after 240.
        Assert.NotEqual(Run(10), first); // it did move
    }

    [Fact]
    public void Stepping_dispatching_and_queries_allocate_nothing_in_steady_play()
    {
        using var kit = new PhysicsKit();
        // Steady play: contacts and overlaps that go on (Jitter itself allocates when a new pair first
        // meets, so the measured stretch has none): a ball and a walker rolling and sliding across a zone,
        // crates resting in it, a kinematic door turning in the air.
        PhysicsKit.Floor();
        var zone = PhysicsKit.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(30, 2, 30), trigger: true).SceneObject.AddComponent<ContactCounter>();
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 3; i++) crates.Add(PhysicsKit.BodyBox("Crate" + i, new Vector3(4 * i, 0.5f, 5)));
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(-6, 0.5f, -4));
        var ballCount = ball.SceneObject.AddComponent<ContactCounter>();
        var walker = PhysicsKit.At("Walker", new Vector3(-6, 0.86f, 4));
        walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.7f; });
        var walkerBody = walker.AddComponent<Rigidbody>(r => { r.FreezeRotation = true; r.Mass = 80f; r.Friction = 0f; });
        var door = PhysicsKit.BodyBox("Door", new Vector3(0, 8, 0), new Vector3(2, 2, 0.2f), kinematic: true);
        door.AngularVelocity = new Vector3(0, 0.7f, 0);
        var world = kit.World;
        var results = new List<Collider>(16);
        // Counted inside Frame and asserted at the end, to show that the rays hit something.
        int rays = 0;
        // Calls the world directly instead of kit.Steps, so that the measured bytes come from
        // these calls alone.
        void Frame()
        {
            ball.AddForce(new Vector3(2, 0, 0));
            // X is set anew each frame to keep the walker going, while Y is carried over so that
            // gravity still acts on it.
            walkerBody.Velocity = new Vector3(2, walkerBody.Velocity.Y, 0);
            world.Step(PhysicsKit.Step);
            world.DispatchContacts();
            // The ray runs down the axis the door turns about, so the door at height 8 is in its
            // way at any angle.
            if (world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _, crates[0])) rays++;
            world.SphereCast(new Vector3(-5, 1, 0), 0.3f, Vector3.UnitX, 10f, out _);
            results.Clear();
            world.OverlapSphere(new Vector3(0, 1, 0), 6f, results, includeTriggers: true);
        }
        // Warm-up: one-time costs such as JIT compilation, list growth and new contact pairs have
        // to fall before the first reading.
        for (int i = 0; i < 90; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        // Read before the asserts, whose interpolated messages allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Five bodies (three crates, ball, walker) share the zone, so 300 stays are 60 frames'
        // worth for all of them. Without this an idle world would pass the zero-allocation check.
        Assert.True(zone.Stays > 60 * 5 && ballCount.Touches > 60, $"zone stays {zone.Stays}, ball touches {ballCount.Touches}");
        Assert.True(walker.Transform.Position.X > -2f, $"walker at {walker.Transform.Position}");
        Assert.True(world.LastStepMilliseconds > 0);
        Assert.True(rays > 0);
    }
}
