/*
 * Checks which body, if any, a collider belongs to, and how a body's pose, sleep and sub-step
 * forces behave as the world steps. All but the scene-change test create a PhysicsKit first, build
 * objects with its static helpers, advance fixed steps of 0.0334 s, then read poses, velocities,
 * ray hits or logs. AttachedRigidbody gives the collider's own view of its owner and a ray hit
 * gives the world's, so the re-parenting and disabling tests compare both. A null body in either
 * means static.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

public class MembershipTests
{
    [Fact]
    public void Re_parenting_moves_a_collider_to_the_nearest_body_or_to_the_static_world()
    {
        using var kit = new PhysicsKit();
        var a = PhysicsKit.At("A", new Vector3(0, 0, 0)).AddComponent<Rigidbody>(r => r.UseGravity = false);
        var b = PhysicsKit.At("B", new Vector3(20, 0, 0)).AddComponent<Rigidbody>(r => r.UseGravity = false);
        var part = PhysicsKit.At("Part", new Vector3(0, 0, 2), a.SceneObject);
        var box = part.AddComponent<BoxCollider>();
        Assert.Same(a, box.AttachedRigidbody);

        // Not keeping the world pose leaves the local offset (0, 0, 2) as it was, and it now
        // counts from B at x = 20.
        part.Transform.SetParent(b.Transform, keepWorldPose: false);
        Assert.Same(b, box.AttachedRigidbody);
        // It moves with its new body: B slides and the part is found at B + (0, 0, 2).
        b.Velocity = new Vector3(0, 0, 3);
        kit.Steps(10);
        var at = b.Transform.Position + new Vector3(0, 0, 2);
        Assert.True(kit.World.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Same(b, hit.Rigidbody);
        // The ray starts at y = 5 and meets the top of the 1 m cube at y = 0.5, so it travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // A's body weighs what it did before: no collider of it left.
        Assert.False(kit.World.Raycast(new Vector3(0, 5, 2), -Vector3.UnitY, 10f, out _));

        // Without the flag the part keeps its world pose, so the ray at the old point still finds
        // it while B slides on.
        part.Transform.SetParent(null);
        Assert.Null(box.AttachedRigidbody);
        kit.Steps(5);
        Assert.True(kit.World.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Disabling_a_body_leaves_its_colliders_in_the_static_world_and_enabling_it_takes_them_back()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", new Vector3(0, 5, 0));
        var box = body.GetComponent<BoxCollider>()!;
        // These steps get the box falling first, so the unchanged height after disabling shows
        // that its motion really stopped.
        kit.Steps(5);
        body.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        float y = body.Transform.Position.Y;
        kit.Steps(5);
        Assert.Equal(y, body.Transform.Position.Y);
        Assert.True(kit.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30f, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Null(hit.Rigidbody);

        body.Enabled = true;
        Assert.Same(body, box.AttachedRigidbody);
        kit.Steps(5);
        Assert.True(body.Transform.Position.Y < y);
    }

    [Fact]
    public void A_turned_child_collider_sits_where_its_object_is()
    {
        using var kit = new PhysicsKit();
        var car = PhysicsKit.At("Car", new Vector3(0, 0, 0));
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var body = car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.CenterOfMass = new Vector3(0, -0.5f, 0); });
        // A long, thin arm along the car's local X: with the car turned 90° about Y, it runs along world −Z.
        var arm = PhysicsKit.At("Arm", new Vector3(3, 0, 0), car);
        // The arm's centre lands at (0, 0, −3) and its 4 m length covers z −5 to −1, so the ray at
        // z = −4.5 meets its top at y = 0.1 after 4.9. If the car's turn were ignored, the arm
        // would cover x 1 to 5 and the ray at x = 3 would hit.
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 0.2f));
        kit.Steps(1);
        Assert.True(kit.World.Raycast(new Vector3(0, 5, -4.5f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.False(kit.World.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, out _));
        // The centre of mass is the body's position; the object stays where it was.
        Assert.True(Vector3.Distance(new Vector3(0, -0.5f, 0), body.WorldCenterOfMass) < 1e-5f, $"centre of mass at {body.WorldCenterOfMass}");
        Assert.True(car.Transform.Position.Length() < 1e-5f, $"car at {car.Transform.Position}");
        Assert.True(body.Position.Length() < 1e-5f, $"body at {body.Position}");
    }

    [Fact]
    public void A_body_spins_about_its_centre_of_mass()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", Vector3.Zero, gravity: false);
        body.CenterOfMass = new Vector3(1, 0, 0);
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0, MathF.PI, 0); // half a turn a second
        kit.Steps(30); // a little over half a turn about (1, 0, 0)
        var com = body.WorldCenterOfMass;
        Assert.Equal(1f, com.X, 3);
        Assert.Equal(0f, com.Z, 3);
        // The object's origin swings from x = 0 to about x = 2 while the centre of mass stays put,
        // so the 1 m between them must not change.
        Assert.Equal(1f, Vector3.Distance(body.Transform.Position, com), 3);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 0.5f, 0));
        kit.Steps(2);
        box.Sleep();
        Assert.True(box.IsSleeping);
        kit.Steps(2);
        Assert.True(box.IsSleeping);
        box.WakeUp();
        Assert.False(box.IsSleeping);
        // A further step shows that the world does not put the box straight back to sleep, though
        // it lies still on the floor.
        kit.Steps(1);
        Assert.False(box.IsSleeping);
        // A push wakes a sleeping body too.
        box.Sleep();
        kit.Steps(2);
        box.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        kit.Steps(1);
        Assert.False(box.IsSleeping);
        // The bound sits below the 5 m/s given, which leaves room for friction with the floor
        // during the step.
        Assert.True(box.Velocity.Z > 3f);
    }

    [Fact]
    public void Teleport_puts_the_body_and_its_object_at_the_pose_keeping_its_velocity()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        kit.Steps(3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        body.MoveTo(new Vector3(50, 1, 0), turn);
        // Both poses must match before any step runs, so a caller can read them right after the
        // move.
        Assert.Equal(new Vector3(50, 1, 0), body.Transform.Position);
        Assert.Equal(new Vector3(50, 1, 0), body.Position);
        kit.Steps(1);
        // At 1 m/s one step adds 0.0334 m, which shows that the velocity survived the move.
        Assert.Equal(50f + PhysicsKit.Step, body.Transform.Position.X, 4);
        // The dot is the cosine of half the angle between the two turns, so 0.9999 allows about
        // 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, body.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_moves_the_body()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", Vector3.Zero, gravity: false);
        kit.Steps(2);
        // Only the transform is written here. The next step has to carry it into the body, or the
        // old pose near z = 0 would come back.
        body.Transform.Position = new Vector3(0, 0, 30);
        kit.Steps(1);
        Assert.Equal(30f, body.Transform.Position.Z, 4);
        Assert.True(kit.World.Raycast(new Vector3(0, 5, 30), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void Sub_step_handlers_run_inside_each_step_with_the_sub_step_length()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", Vector3.Zero, gravity: false);
        var lengths = new List<float>();
        // The box slides only about 0.23 m before the last call, less than its half width of 0.5,
        // so the handler's ray at x = 0 still meets it.
        kit.World.PreSubStep += dt =>
        {
            lengths.Add(dt);
            Assert.True(kit.World.IsStepping);
            // Impulses in a sub-step act at once: 1 N·s each time.
            body.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
            // Queries from inside the step work (wheels cast their rays here).
            Assert.True(kit.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        };
        kit.Steps(2);
        // Two steps of four sub-steps give eight calls, and eight impulses of 1 N·s on 1 kg give
        // the 8 m/s checked below.
        Assert.Equal(8, lengths.Count);
        Assert.All(lengths, l => Assert.Equal(PhysicsKit.Step / 4f, l, 6));
        Assert.Equal(8f, body.Velocity.X, 4);
        Assert.False(kit.World.IsStepping);
    }

    [Fact]
    public void A_force_added_inside_a_sub_step_acts_over_that_sub_step()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Box", Vector3.Zero, mass: 2f, gravity: false);
        kit.World.PreSubStep += _ => body.AddForce(new Vector3(10, 0, 0));
        kit.Steps(1);
        // Each of the four sub-steps adds 5 m/s² × Step / 4, which sums to 0.167 m/s. A force that
        // outlived its own sub-step would push the total higher.
        Assert.Equal(10f / 2f * PhysicsKit.Step, body.Velocity.X, 4);
    }

    [Fact]
    public void A_scene_change_empties_the_world()
    {
#pragma warning disable format // the formatter breaks the bracket after a block lambda inside a tuple
        var registry = TestScenes.Registry(
            ("One", _ => { PhysicsKit.Floor(); PhysicsKit.BodyBox("Box", new Vector3(0, 2, 0)); }),
            ("Two", _ => { }));
#pragma warning restore format
        using var host = new Zentharoll.Engine.Hosting.HeadlessHost(registry);
        host.Boot("One");
        host.Step(5);
        // The same world object is kept across the scene change, so the later counts show that it
        // was emptied and not merely replaced.
        var world = (PhysicsWorld)host.Runtime.Physics!;
        // The floor is a collider with no body, so two colliders go with one body.
        Assert.Equal(1, world.BodyCount);
        Assert.Equal(2, world.ColliderCount);
        SceneLoader.Load("Two");
        host.Step(2);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
        // The ray passes where the box and floor were, so it would catch shapes that the counts no
        // longer include but queries still find.
        Assert.False(world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, out _));
    }

    [Fact]
    public void A_copied_template_gets_bodies_and_colliders_of_its_own()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var template = PhysicsKit.BodyBox("Crate", new Vector3(0, 1, 0));
        // The template is switched off before copying, so it adds no body of its own to the count
        // of 2 below.
        template.SceneObject.SetActive(false);
        var a = SceneObject.Instantiate(template.SceneObject, new Vector3(-3, 1, 0));
        var b = SceneObject.Instantiate(template.SceneObject, new Vector3(3, 1, 0));
        a.SetActive(true);
        b.SetActive(true);
        // About one second is enough for the 0.5 m fall from y = 1 to rest at 0.5.
        kit.Steps(30);
        Assert.Equal(2, kit.World.BodyCount);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(-3f, a.Transform.Position.X, 3);
        Assert.Equal(3f, b.Transform.Position.X, 3);
        // A copy whose collider still pointed at the template's body would fail here.
        Assert.Same(a.GetComponent<Rigidbody>(), a.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_mesh_collider_under_a_body_stays_static_and_says_so()
    {
        // The capture is opened before the kit, so it also receives what is logged while the
        // collider is added.
        using var log = new LogCapture();
        using var kit = new PhysicsKit();
        var body = PhysicsKit.At("Body", Vector3.Zero).AddComponent<Rigidbody>(r => r.UseGravity = false);
        var mesh = Zentharoll.Engine.Rendering.MeshBuilder.Box(Vector3.One);
        var mc = body.SceneObject.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        kit.Steps(1);
        // The collider sits on the same object as the body, yet it gets no owner. The log line is
        // what tells the user why it will not move with the body.
        Assert.Null(mc.AttachedRigidbody);
        Assert.Contains(log.Lines, l => l.Message.Contains("static only"));
    }
}
