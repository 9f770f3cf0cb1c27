using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// Runs every pairing of the shapes our colliders make through the physics library once, in a world
/// of its own, before play. The library's collision code is compiled the first time each pairing
/// meets, and that costs 5 to 25 ms inside one physics step: a wreck's first bounce on a kerb, or the
/// robot's first brush with a turret, minutes into a level, would otherwise stall the game for a
/// frame or two. Done once a process, when the first physics world is made.
/// </summary>
internal static class NarrowPhaseWarmUp
{
    static int _done;

    /// <summary>Whether the warm-up has run in this process.</summary>
    public static bool Done => Volatile.Read(ref _done) != 0;

    static Task? _background;
    static readonly Lock Gate = new();

    /// <summary>
    /// Runs the warm-up here, once. When a worker already compiled it, this waits for the worker (the
    /// library numbers its shapes from one counter, so the game's first world is made only once the
    /// warm-up's shapes are made, and gets the same numbers on every run) and then runs it once more
    /// on this thread, now quick: the library keeps per-thread scratch for each pairing, which would
    /// otherwise be made in play, the first time each pairing meets.
    /// </summary>
    public static void Run()
    {
        Task? running;
        lock (Gate)
        {
            running = _background;
            if (running == null)
            {
                if (_done != 0) return;
                _done = 1;
                Guarded();
                return;
            }
            _background = null;
        }
        running.Wait();
        Guarded();
    }

    /// <summary>Starts the warm-up on a worker, once, so that the first world need not wait for it.</summary>
    public static void RunInBackground()
    {
        lock (Gate)
        {
            if (_done != 0) return;
            _done = 1;
            _background = Task.Run(Guarded);
        }
    }

    // A warm-up that fails costs a hitch later, never the game.
    static void Guarded()
    {
        try { WarmUp(); }
        catch (Exception ex) { Core.DebugLog.EngineError($"Physics warm-up failed: {ex.Message}"); }
    }

    static void WarmUp()
    {
        var world = new World { SubstepCount = 4 };
        var quad = new TriangleMesh(
            new[] { new JVector(-3, 0, -3), new JVector(3, 0, -3), new JVector(3, 0, 3), new JVector(-3, 0, 3) },
            new[] { 0, 2, 1, 0, 3, 2 }, ignoreDegenerated: true);

        float x = 0f;
        var kinds = Kinds();
        foreach (var a in kinds)
        {
            foreach (var b in kinds)
            {
                // Overlapping, and a little apart closing fast (the speculative contacts' own path).
                Pair(world, a(), b(), new JVector(x, 0, 0), overlap: true, dynamicB: true);
                Pair(world, a(), b(), new JVector(x, 0, 20), overlap: false, dynamicB: false);
                x += 12f;
            }
            var onMesh = world.CreateRigidBody();
            onMesh.AddShape(a());
            onMesh.Position = new JVector(x, 0.3f, 40);
            var mesh = world.CreateRigidBody();
            mesh.MotionType = MotionType.Static;
            for (int i = 0; i < quad.Indices.Length; i++) mesh.AddShape(new TriangleShape(quad, i), MassInertiaUpdateMode.Preserve);
            mesh.Position = new JVector(x, 0, 40);
            x += 12f;
        }
        for (int i = 0; i < 3; i++) world.Step(1f / 30f, multiThread: false);
        world.DynamicTree.RayCast(new JVector(0, 10, 0), new JVector(0, -1, 0), null, null, out _, out _, out _);
    }

    static Func<RigidBodyShape>[] Kinds() => new Func<RigidBodyShape>[]
    {
        () => new BoxShape(1f),
        () => new SphereShape(0.5f),
        () => new CapsuleShape(0.4f, 1f),
        () => new TransformedShape(new BoxShape(1f), new JVector(0, 0.2f, 0), JMatrix.CreateRotationY(0.3f)),
        () => new TransformedShape(new SphereShape(0.5f), new JVector(0, 0.2f, 0), JMatrix.Identity),
        () => new TransformedShape(new CapsuleShape(0.4f, 1f), new JVector(0, 0.2f, 0), JMatrix.CreateRotationZ(0.2f)),
    };

    static void Pair(World world, RigidBodyShape a, RigidBodyShape b, JVector at, bool overlap, bool dynamicB)
    {
        var first = world.CreateRigidBody();
        first.AddShape(a);
        first.Position = at + new JVector(0, overlap ? 0.6f : 2.2f, 0);
        first.Velocity = new JVector(0, overlap ? 0 : -20f, 0);
        first.AffectedByGravity = false;
        var second = world.CreateRigidBody();
        second.AddShape(b);
        second.Position = at;
        second.AffectedByGravity = false;
        if (!dynamicB) second.MotionType = MotionType.Static;
    }
}
