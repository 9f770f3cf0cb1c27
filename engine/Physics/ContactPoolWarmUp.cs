using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// Fills a new world's own stores of contact pairs and islands before play. Jitter keeps the pair
/// records (arbiters) and islands it no longer needs and takes them up again, and its pair table and
/// solver lists keep the room they once needed; only past that high-water mark does a step allocate.
/// A fight's wrecks meet the road and each other in dozens of new pairs at once, minutes in, so the
/// mark is reached here instead: pairs of touching spheres far below the town, one step, then gone.
/// </summary>
internal static class ContactPoolWarmUp
{
    /// <summary>Pairs made at once: more than a fight's wreck pieces and crates ever touch in one step.</summary>
    public const int Pairs = 160;

    /// <summary>Where the pairs are made, far out of the way of anything in a level.</summary>
    const float Depth = -20_000f;

    /// <summary>Runs on a world with nothing in it yet, before any of our handlers or filters are set.</summary>
    public static void Fill(World world)
    {
        var bodies = new List<RigidBody>(2 * Pairs);
        for (int i = 0; i < Pairs; i++)
        {
            for (int k = 0; k < 2; k++)
            {
                var body = world.CreateRigidBody();
                body.AddShape(new SphereShape(0.5f));
                body.Position = new JVector(i * 4f, Depth + k * 0.9f, 0f);
                body.AffectedByGravity = false;
                bodies.Add(body);
            }
        }
        world.Step(1f / 30f, multiThread: false);
        // Removing the bodies hands their pairs and islands back to the world's stores.
        for (int i = 0; i < bodies.Count; i++) world.Remove(bodies[i]);
    }
}
