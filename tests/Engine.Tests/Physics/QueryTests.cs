/*
 * Checks the physics world's spatial queries, raycast, sphere cast, sphere overlap and box
 * overlap, against scenes whose distances can be worked out by hand. Each test builds its own
 * PhysicsKit, fills the running scene through the kit's static helpers and then queries the kit's
 * world. Most tests query straight after adding colliders, while those that move, rescale or drop
 * objects step the kit first. Grid supplies the flat mesh for the tests that need a mesh collider.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_from_inside_a_body_ignores_that_body_and_triggers()
    {
        using var kit = new PhysicsKit();
        // The car spans x from -1 to 1, so a ray from the origin starts inside it and can only
        // reach the wall if the car is ignored.
        var car = PhysicsKit.BodyBox("Car", Vector3.Zero, new Vector3(2, 1, 4), gravity: false);
        PhysicsKit.StaticBox("Zone", new Vector3(5, 0, 0), new Vector3(2), trigger: true);
        var wall = PhysicsKit.StaticBox("Wall", new Vector3(10, 0, 0), new Vector3(1, 5, 5));

        Assert.True(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var hit, ignore: car));
        Assert.Same(wall, hit.Collider);
        Assert.Null(hit.Rigidbody);
        // The wall is 1 m thick about x = 10, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(9.5f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // Asked for, the trigger is hit first; without the ignore, the body the ray starts in is.
        Assert.True(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out hit, ignore: car, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
        // The zone is 2 m wide about x = 5, which puts its near face at 4, ahead of the wall.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.True(kit.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 50f, out hit));
        Assert.Same(car, hit.Rigidbody);
        // This ray starts outside the car at x = -5 and meets its face at x = -1, 4 m on.
        Assert.Equal(4f, hit.Distance, 3);

        // Too short, or pointing away, or not a direction at all: no hit.
        Assert.False(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 9f, out _, ignore: car));
        Assert.False(kit.World.Raycast(Vector3.Zero, -Vector3.UnitX, 50f, out _, ignore: car));
        Assert.False(kit.World.Raycast(Vector3.Zero, Vector3.Zero, 50f, out _));
        // An unusable origin has to come back as a plain miss, not as an exception or a hit.
        Assert.False(kit.World.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 50f, out _));
    }

    [Fact]
    public void Queries_see_colliders_added_this_frame_and_follow_moved_static_objects()
    {
        using var kit = new PhysicsKit();
        var wall = PhysicsKit.StaticBox("Wall", new Vector3(10, 0, 0), Vector3.One);
        // No step has run since the wall was added, so the query itself must already see it.
        Assert.True(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        wall.Transform.Position = new Vector3(20, 0, 0);
        // The move is made on the transform alone; the query is checked after one step has passed.
        kit.Steps(1);
        Assert.True(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);

        // Scaled with the object (and its parents): 4 m thick now.
        wall.Transform.LocalScale = new Vector3(4, 1, 1);
        kit.Steps(1);
        Assert.True(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out hit));
        // The wall now reaches 2 m either side of x = 20, so its face is at 18.
        Assert.Equal(18f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(1f, 0.5f)]    // plain box: face 0.5 m from its centre
    [InlineData(2f, 1f)]      // parent scaled 2: face 1 m out
    [InlineData(0.5f, 0.25f)]
    public void Colliders_scale_with_the_lossy_scale_of_their_object(float parentScale, float halfWidth)
    {
        using var kit = new PhysicsKit();
        var parent = PhysicsKit.At("Parent", Vector3.Zero);
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = PhysicsKit.At("Child", new Vector3(0, 0, 0), parent);
        // The collider keeps its default size and the child its own scale of 1, so only the
        // parent's scale can change the width.
        child.AddComponent<BoxCollider>();
        Assert.True(kit.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f, out var hit));
        // The ray starts 5 m from the centre: with the parent scaled 2 the face is 1 m out and the
        // hit comes at 4.
        Assert.Equal(5f - halfWidth, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_thin_ray_would_miss()
    {
        using var kit = new PhysicsKit();
        // The post covers z from 0.3 to 1.3: a ray along z = 0 passes 0.3 m beside it, while a
        // sphere of radius 0.5 catches its edge.
        var post = PhysicsKit.StaticBox("Post", new Vector3(10, 0, 0.8f), new Vector3(1, 3, 1));
        Assert.False(kit.World.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out _));
        Assert.True(kit.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, out var hit));
        Assert.Same(post, hit.Collider);
        // The sphere meets the post's edge at (9.5, 0.3): its centre is then √(0.5² − 0.3²) = 0.4 short of it.
        Assert.Equal(9.1f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.X, 2);
        Assert.Equal(0.3f, hit.Point.Z, 2);
        // The normal faces back at the caster's centre.
        Assert.Equal(-0.8f, hit.Normal.X, 2);
        // From the contact (9.5, 0.3) to the sphere's centre (9.1, 0) is (-0.4, -0.3), which
        // divided by the radius 0.5 gives (-0.8, -0.6).
        Assert.Equal(-0.6f, hit.Normal.Z, 2);
    }

    [Fact]
    public void Overlap_sphere_lists_each_collider_once_and_triggers_only_when_asked()
    {
        using var kit = new PhysicsKit();
        // Within the 1.2 m radius, A's near face is 0.5 m away, B's surface 1 m and the ground 1 m
        // below. Far starts at 9.5 m, and the zone encloses the whole sphere.
        var a = PhysicsKit.StaticBox("A", new Vector3(1, 0, 0), Vector3.One);
        var b = PhysicsKit.BodyBall("B", new Vector3(-1.5f, 0, 0), gravity: false);
        PhysicsKit.StaticBox("Far", new Vector3(10, 0, 0), Vector3.One);
        var zone = PhysicsKit.StaticBox("Zone", Vector3.Zero, new Vector3(6), trigger: true);
        var ground = PhysicsKit.At("Ground", new Vector3(0, -1, 0)).AddComponent<MeshCollider>(m => m.Mesh = Grid(4));

        var results = new List<Collider>();
        int n = kit.World.OverlapSphere(Vector3.Zero, 1.2f, results);
        Assert.Equal(3, n);
        Assert.Contains(a, results);
        Assert.Contains(b.GetComponent<SphereCollider>()!, results);
        Assert.Contains(ground, results); // many triangles, one entry

        results.Clear();
        Assert.Equal(4, kit.World.OverlapSphere(Vector3.Zero, 1.2f, results, includeTriggers: true));
        Assert.Contains(zone, results);

        // Results are added, never cleared: the caller owns the list.
        Assert.Equal(0, kit.World.OverlapSphere(new Vector3(0, 50, 0), 1f, results));
        // The return value counts what this call added, not the length of the list, so an empty
        // search gives 0 and leaves the four entries in place.
        Assert.Equal(4, results.Count);
    }

    [Fact]
    public void Overlap_box_follows_the_box_turn_and_skips_triggers_and_the_ignored_body()
    {
        using var kit = new PhysicsKit();
        var turn = MathX.Euler(0, 45, 0);
        // A crate where only the turned box's long arm reaches.
        var crate = PhysicsKit.StaticBox("Crate", Vector3.Transform(Vector3.UnitX, turn) * 2.4f, new Vector3(0.6f));
        var own = PhysicsKit.BodyBall("Own", Vector3.Zero, gravity: false);
        PhysicsKit.StaticBox("Zone", Vector3.Zero, new Vector3(8), trigger: true);
        // Half extents: the box is a bar reaching 3 m each way along its own X axis and only 0.2 m
        // along the others. The crate lies 2.4 m out on the turned axis, so the unturned bar
        // passes it by.
        var half = new Vector3(3f, 0.2f, 0.2f);
        var results = new List<Collider>();

        // The ball at the centre is ignored and the zone is a trigger, so nothing is left to
        // report.
        Assert.Equal(0, kit.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, results, own.GetComponent<Rigidbody>()));

        Assert.Equal(1, kit.World.OverlapBox(Vector3.Zero, half, turn, results, own.GetComponent<Rigidbody>()));
        Assert.Equal(crate, Assert.Single(results));
        // Overlap queries append, so the list is emptied before the next count is compared.
        results.Clear();

        // Without an ignored body the ball counts too, beside the crate.
        Assert.Equal(2, kit.World.OverlapBox(Vector3.Zero, half, turn, results));
        Assert.Contains(own.GetComponent<SphereCollider>()!, results);
    }

    [Fact]
    public void A_mesh_collider_is_static_ground_scaled_by_its_object()
    {
        using var kit = new PhysicsKit();
        var ground = PhysicsKit.At("Ground", Vector3.Zero);
        // The quad now covers -5 to 5 on x and z: Box at 4 lands on it with its whole footprint,
        // while Outside at 6 has nothing beneath it and keeps falling.
        ground.Transform.LocalScale = new Vector3(10, 1, 10);
        ground.AddComponent<MeshCollider>(m => m.Mesh = Grid(1)); // 1 m quad, 10 m once scaled
        var box = PhysicsKit.BodyBox("Box", new Vector3(4, 2, 4));
        var outside = PhysicsKit.BodyBox("Outside", new Vector3(6, 2, 6));
        kit.Steps(60);
        // A 1 m cube resting on y = 0 has its centre at 0.5; the range leaves room for contact
        // softness.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(outside.Transform.Position.Y < -1f);
        // x = -4.9 is just inside the scaled edge and would miss the unscaled quad, which ends at
        // -0.5.
        Assert.True(kit.World.Raycast(new Vector3(-4.9f, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    /// <summary>A flat square of n × n cells, 1 m across, centred on the origin, facing up.</summary>
    static Mesh Grid(int n)
    {
        // Vertices are stored row by row along x, n + 1 to a row, so (x, z) has the index z * (n +
        // 1) + x.
        var pos = new List<Vector3>();
        var idx = new List<ushort>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) pos.Add(new Vector3(x / (float)n - 0.5f, 0, z / (float)n - 0.5f));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                ushort i = (ushort)(z * (n + 1) + x);
                // Two triangles per cell, both wound so that their cross product points to +Y. For
                // n = 1 the indices are 0, 2, 1 and 1, 2, 3.
                idx.AddRange(new[] { i, (ushort)(i + n + 1), (ushort)(i + 1), (ushort)(i + 1), (ushort)(i + n + 1), (ushort)(i + n + 2) });
            }
        var normals = pos.Select(_ => Vector3.UnitY).ToArray();
        return new Mesh("grid", pos.ToArray(), normals, new Vector2[pos.Count], idx.ToArray());
    }
}
