/*
 * Checks the arithmetic of Transform: moving between parents, composing world values through a
 * chain of parents, setting them back, turning towards a target and refusing cycles. Expected
 * values are worked out by hand for yaws of 90 degrees and simple scales, and Near compares them
 * with a small tolerance because rotations leave rounding errors. Forward is -Z throughout.
 */
using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

public sealed class TransformTests
{
    const float Eps = 1e-4f;

    /// <summary>
    /// Compares by the length of the difference, so errors on several axes add up, and prints both
    /// vectors on failure.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    // The parent sits at (10, 0, 0), turned 90° to the left (yaw) and scaled by 2, so its local +Z points
    // along world +X. The child starts either as a root at (0, 0, 5) or as the parent's child at local (1, 0, 0).
    public static TheoryData<string, bool, bool, Vector3, Vector3, Vector3, float> Reparenting => new()
    {
        // case, moves under the parent, keeps world pose, expected local position, world position, forward, world scale
        { "root under parent, keeping the pose", true, true, new(-2.5f, 0, -5), new(0, 0, 5), -Vector3.UnitZ, 1f },
        { "root under parent, keeping local values", true, false, new(0, 0, 5), new(20, 0, 0), -Vector3.UnitX, 2f },
        { "child to root, keeping the pose", false, true, new(10, 0, -2), new(10, 0, -2), -Vector3.UnitX, 2f },
        { "child to root, keeping local values", false, false, new(1, 0, 0), new(1, 0, 0), -Vector3.UnitZ, 1f },
    };

    /// <summary>
    /// The first argument only labels the case in the test results. For the first row, the child at
    /// (0, 0, 5) is (-10, 0, 5) from the parent; undoing the yaw gives (-5, 0, -10), and dividing
    /// by the scale of 2 gives (-2.5, 0, -5). For the second, local (0, 0, 5) is doubled and turned
    /// to (10, 0, 0), which added to the parent's position gives (20, 0, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Reparenting))]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_values(string _, bool underParent, bool keepWorldPose,
        Vector3 local, Vector3 world, Vector3 forward, float worldScale)
    {
        using var host = TestScenes.Host();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = underParent ? new SceneObject("Child") : new SceneObject("Child", parent);
        child.Transform.LocalPosition = underParent ? new Vector3(0, 0, 5) : new Vector3(1, 0, 0);

        child.Transform.SetParent(underParent ? parent.Transform : null, keepWorldPose);

        Near(local, child.Transform.LocalPosition);
        Near(world, child.Transform.Position);
        Near(forward, child.Transform.Forward);
        // Keeping the pose under a parent of scale 2 needs a local scale of 0.5 to stay at 1,
        // while keeping local values lets the child grow to 2.
        Near(new Vector3(worldScale), child.Transform.LossyScale);
        Assert.Equal(underParent, child.Transform.Parent == parent.Transform);
        Assert.Equal(underParent ? 1 : 0, parent.Transform.ChildCount);
        // An object is listed among the scene's roots only while it has no parent, so the move
        // must update that list in both directions.
        Assert.Equal(!underParent, host.Runtime.ActiveScene.Roots.Contains(child));
    }

    [Fact]
    public void World_values_compose_through_every_parent_and_can_be_set_back()
    {
        using var host = TestScenes.Host();
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(0, 1, 0);
        a.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var b = new SceneObject("B", a);
        b.Transform.LocalPosition = new Vector3(0, 0, 2);
        b.Transform.LocalScale = new Vector3(3);
        var c = new SceneObject("C", b);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);

        // B is 2 along A's +Z (world +X); C is 1 along B's +X scaled by 3 (world -Z by 3).
        Near(new Vector3(2, 1, -3), c.Transform.Position);
        Near(new Vector3(2, 1, -3), Vector3.Transform(Vector3.Zero, c.Transform.LocalToWorld));
        var p = new Vector3(1, 2, 3);
        // A round trip through the chain's rotation, offset and scale must return the point it
        // started from.
        Near(p, c.Transform.InverseTransformPoint(c.Transform.TransformPoint(p)));

        // These are world values, so the setters have to convert them through the turned and
        // scaled parents before storing local ones.
        c.Transform.Position = new Vector3(5, 5, 5);
        c.Transform.Rotation = Quaternion.Identity;
        Near(new Vector3(5, 5, 5), c.Transform.Position);
        Near(-Vector3.UnitZ, c.Transform.Forward);
        // Takes the stored local position through B again, which proves that it is expressed in
        // B's space.
        Near(new Vector3(5, 5, 5), b.Transform.TransformPoint(c.Transform.LocalPosition));
    }

    /// <summary>
    /// Includes the target straight ahead, the one directly behind and the one straight up, where
    /// the direction is parallel to the world's up axis and cannot fix the roll.
    /// </summary>
    public static TheoryData<Vector3, bool> Targets => new()
    {
        { new(0, 0, -5), false }, { new(3, 0, 0), false }, { new(0, 0, 7), false },
        { new(1, 1, 0), false }, { new(0, 5, 0), false }, { new(-2, -1, 4), true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void LookAt_turns_forward_towards_the_target(Vector3 target, bool underTurnedParent)
    {
        using var host = TestScenes.Host();
        var parent = new SceneObject("Parent");
        parent.Transform.Rotation = MathX.Euler(30, 70, 10);
        var eye = underTurnedParent ? new SceneObject("Eye", parent) : new SceneObject("Eye");
        // Sets the world position, so the eye is at the origin even under the turned parent and
        // the normalized target is the expected direction.
        eye.Transform.Position = new Vector3(0, 0, 0);

        eye.Transform.LookAt(target);

        var dir = Vector3.Normalize(target);
        Near(dir, eye.Transform.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(eye.Transform.Forward, eye.Transform.Up)) < Eps);
        // Looking straight up makes Up horizontal with a Y of 0, so that case is left out; for (1,
        // 1, 0) the direction's Y is about 0.71 and the check applies.
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(eye.Transform.Up.Y > 0f, "a camera looking at a target stays upright");
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = TestScenes.Host();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);

        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
        // The refused call must leave the hierarchy as it was.
        Assert.Same(root.Transform, child.Transform.Parent);
    }
}
