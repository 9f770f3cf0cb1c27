/*
 * Checks the Tween calls (moves, turns and fades), the TweenRunner that advances them, and the
 * RotationTween component. Each test boots a headless host with 0.1 s frames, starts tweens on
 * fresh objects and steps a counted number of frames, so progress is simply frames × 0.1 /
 * duration. Expected values are worked out from that and from the easing. The tests also pin down
 * lifetime: what replaces, kills, freezes or outlives a tween, and that restarting tweens
 * allocates nothing once warm.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class TweenTests
{
    // Frames of a tenth of a second make the expected values easy to work out.
    const float Frame = 0.1f;

    /// <summary>
    /// The scene "Test" comes first, empty when no build is given, and any further scenes follow
    /// it. One frame has already run when the host is returned, so a test's own Step(n) counts
    /// exactly n frames from the moment it starts its tweens.
    /// </summary>
    static HeadlessHost Host(Action<Scene>? build = null, params (string, Action<Scene>)[] more)
    {
        var scenes = new List<(string, Action<Scene>)> { ("Test", build ?? (_ => { })) };
        scenes.AddRange(more);
        var host = new HeadlessHost(TestScenes.Registry(scenes.ToArray()), frameTime: Frame);
        host.Boot();
        host.Step();
        return host;
    }

    /// <summary>
    /// The tests expect yaw in degrees counted up to 360, such as 300 where a signed angle would
    /// read -60.
    /// </summary>
    static float Yaw(Transform t) => MathX.ToEuler(t.LocalRotation).Y;

    static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can push the dot product just above 1, where Acos returns NaN, hence the cap. The angle
        // is twice the arc cosine: a dot of 0.7071 means 2 × 45 = 90 degrees.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle:F3} degrees");
    }

    /// <summary>
    /// The expected X is 10 times the eased progress. For the sine ease, (1 - cos(πt)) / 2, three
    /// frames give t = 0.3 / 1.2 = 0.25, so 10 × 0.14645 = 1.4645; nine frames mirror that at
    /// 8.5355.
    /// </summary>
    [Theory]
    // Linear covers a quarter of the way in a quarter of the time; the sine ease starts slower,
    // meets linear halfway and lands on the target.
    [InlineData(Ease.Linear, 3, 2.5f)]
    [InlineData(Ease.Linear, 6, 5f)]
    [InlineData(Ease.InOutSine, 3, 1.4645f)]
    [InlineData(Ease.InOutSine, 6, 5f)]
    [InlineData(Ease.InOutSine, 9, 8.5355f)]
    [InlineData(Ease.InOutSine, 12, 10f)]
    public void A_move_follows_its_easing_over_game_time(Ease ease, int frames, float expectedX)
    {
        using var host = Host();
        var obj = new SceneObject("Box");
        obj.Transform.LocalPosition = new Vector3(0, 2, 0);

        Tween.MoveLocal(obj.Transform, new Vector3(10, 2, 0), 1.2f, ease);
        host.Step(frames);

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(2f, obj.Transform.LocalPosition.Y);
        // Twelve frames fill the 1.2 s, and the tween must stop counting as running in that same
        // frame.
        Assert.Equal(frames < 12, Tween.IsTweening(obj.Transform));
    }

    [Fact]
    public void A_turn_to_a_pose_eases_the_shortest_way_and_lands_exactly()
    {
        using var host = Host();
        var obj = new SceneObject("Door");
        obj.Transform.LocalRotation = MathX.Euler(0, 350, 0);

        Tween.RotateLocal(obj.Transform, new Vector3(0, 80, 0), 1f, Ease.InOutSine);
        host.Step(5);
        Assert.Equal(35f, Yaw(obj.Transform), 0.05f); // halfway round the 90 degrees through 0, not back through 180
        host.Step(5);
        // Compared without a tolerance: the last frame must leave the target pose itself, not an
        // interpolation close to it.
        Assert.Equal(MathX.Euler(0, 80, 0), obj.Transform.LocalRotation);
    }

    [Fact]
    public void An_additive_turn_adds_its_angles_and_combines_with_a_turn_to_a_pose()
    {
        using var host = Host();
        var spinner = new SceneObject("Spinner");
        spinner.Transform.LocalRotation = MathX.Euler(0, 30, 0);
        // An additive turn covers its full angle from the starting pose: 30 + 135 = 165 halfway
        // and 30 + 270 = 300 at the end. A turn to a pose would take the shorter way instead.
        Tween.RotateLocal(spinner.Transform, new Vector3(0, 270, 0), 1f, additive: true);
        host.Step(5);
        Assert.Equal(165f, Yaw(spinner.Transform), 0.05f); // beyond the short way: 135 of its 270 degrees
        host.Step(5);
        Assert.Equal(300f, Yaw(spinner.Transform), 0.05f);

        // A turn to a pose and an additive turn on top, as a recalled axe makes: the end pose is the
        // pose turned by the additive angles about the object's own axes.
        var axe = new SceneObject("Axe");
        // These two turns differ in kind, so the second does not replace the first. Six frames
        // (0.6 s) outlast both durations, 0.2 s and 0.5 s.
        Tween.RotateLocal(axe.Transform, new Vector3(0, 90, 0), 0.2f, Ease.InOutSine);
        Tween.RotateLocal(axe.Transform, new Vector3(90, 0, 0), 0.5f, additive: true);
        Assert.True(Tween.IsTweening(axe.Transform));
        host.Step(6);
        AssertSameRotation(MathX.Euler(0, 90, 0) * MathX.Euler(90, 0, 0), axe.Transform.LocalRotation);
        Assert.False(Tween.IsTweening(axe.Transform));
    }

    [Fact]
    public void A_turn_in_world_axes_reaches_its_world_pose_under_a_turned_parent()
    {
        using var host = Host();
        var parent = new SceneObject("Hand");
        parent.Transform.LocalRotation = MathX.Euler(0, 45, 20);
        var axe = new SceneObject("Axe", parent);

        // Rotate takes a world pose, so with the parent turned the local rotation has to end up
        // different from these angles. That is why the check reads Rotation and not LocalRotation.
        Tween.Rotate(axe.Transform, new Vector3(-90, -90, 0), 0.2f, Ease.InOutSine);
        host.Step(2);

        AssertSameRotation(MathX.Euler(-90, -90, 0), axe.Transform.Rotation);
    }

    [Fact]
    public void A_fade_moves_only_the_alpha_of_the_image()
    {
        using var host = Host();
        var image = new SceneObject("Reticle").AddComponent<UiImage>(i => i.Color = new Color(200, 100, 50, 255));

        // The target alpha is a fraction from 0 to 1, while Color.A runs from 0 to 255. Halfway
        // from 255 to 0 is 127.5, so the check allows a difference of 1 for rounding.
        Tween.Fade(image, 0f, 1f);
        host.Step(5);
        Assert.Equal(128, image.Color.A, 1f);
        Assert.Equal((200, 100, 50), (image.Color.R, image.Color.G, image.Color.B));
        host.Step(5);
        Assert.Equal(0, image.Color.A);

        Tween.Fade(image, 1f, 0f); // no duration: at once
        Assert.Equal(255, image.Color.A);
    }

    [Fact]
    public void A_new_tween_of_a_kind_replaces_the_old_one_and_leaves_other_kinds_running()
    {
        using var host = Host();
        var obj = new SceneObject("Box");
        Tween.MoveLocal(obj.Transform, new Vector3(10, 0, 0), 1f);
        Tween.RotateLocal(obj.Transform, new Vector3(0, 90, 0), 1f);
        host.Step(5);

        // The second move starts after half a second, from x = 5, and gets a full second of its
        // own. The turn has only 0.5 s left, so ten frames finish both.
        Tween.MoveLocal(obj.Transform, new Vector3(5, 0, -10), 1f);
        host.Step(10);

        Assert.Equal(new Vector3(5, 0, -10), obj.Transform.LocalPosition);
        Assert.Equal(MathX.Euler(0, 90, 0), obj.Transform.LocalRotation);
    }

    [Fact]
    public void A_tween_ends_with_its_object_and_stops_when_killed()
    {
        using var host = Host();
        var doomed = new SceneObject("Doomed");
        var other = new SceneObject("Other");
        Tween.MoveLocal(doomed.Transform, new Vector3(10, 0, 0), 1f);
        Tween.MoveLocal(other.Transform, new Vector3(10, 0, 0), 1f);
        host.Step(2);

        // Destroying the object ends its tween at once, without waiting for a frame. The transform
        // stays readable and keeps the x = 2 that two frames had reached.
        SceneObject.Destroy(doomed);
        Assert.False(Tween.IsTweening(doomed.Transform));
        host.Step(2);
        Assert.Equal(2f, doomed.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(4f, other.Transform.LocalPosition.X, 0.001f);

        // Kill leaves the object where it is, at x = 4, and does not jump to the end. The count of
        // zero covers both the killed tween and the destroyed object's.
        Tween.Kill(other);
        host.Step(2);
        Assert.Equal(4f, other.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(0, TweenRunner.Current!.RunningCount);
    }

    [Fact]
    public void Tweens_hold_while_game_time_is_frozen()
    {
        using var host = Host();
        var obj = new SceneObject("Box");
        var image = new SceneObject("Flash").AddComponent<UiImage>();
        Tween.MoveLocal(obj.Transform, new Vector3(10, 0, 0), 1f);
        Tween.Fade(image, 0f, 1f);
        host.Step(3);

        // The host goes on stepping, but no game time passes, so twenty frames add nothing to the
        // three already run: x stays at 3 and alpha at 255 × 0.7 = 178.5. Seven more frames at
        // normal scale then complete the ten.
        GameTime.Scale = 0f;
        host.Step(20);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(178, image.Color.A, 1f);

        GameTime.Scale = 1f;
        host.Step(7);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.Equal(0, image.Color.A);
    }

    [Fact]
    public void Tweens_run_in_every_scene_and_a_load_ends_only_those_of_the_scene_that_went()
    {
        using var host = Host(null, ("Next", _ => { }));
        var kept = new SceneObject("Kept");
        kept.KeepAcrossLoads();
        var left = new SceneObject("Left");
        Tween.MoveLocal(kept.Transform, new Vector3(10, 0, 0), 1f);
        Tween.MoveLocal(left.Transform, new Vector3(10, 0, 0), 1f);
        host.Step(2);

        // The frame after Load comes before Fresh is created, so that the object belongs to the
        // new scene. In all, the kept object gets 2 + 1 + 8 = 11 frames for its ten-frame move,
        // and the fresh one 8 for its five.
        SceneLoader.Load("Next");
        host.Step();
        var fresh = new SceneObject("Fresh");
        Tween.MoveLocal(fresh.Transform, new Vector3(0, 0, 10), 0.5f);
        host.Step(8);

        Assert.Equal(10f, kept.Transform.LocalPosition.X);
        Assert.Equal(new Vector3(0, 0, 10), fresh.Transform.LocalPosition);
        Assert.False(Tween.IsTweening(left.Transform));
    }

    [Fact]
    public void Running_and_restarting_tweens_allocates_nothing_once_warm()
    {
        using var host = Host();
        var objects = new Transform[8];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject("Box " + i).Transform;
        var image = new SceneObject("Flash").AddComponent<UiImage>();
        // Starts 17 tweens: a move and a turn for each of the eight objects, and one fade. It is
        // called directly and not passed as a delegate, so the call adds no allocation to the
        // measurement.
        void StartAll()
        {
            foreach (var t in objects)
            {
                Tween.MoveLocal(t, new Vector3(1, 2, 3), 0.5f, Ease.InOutSine);
                Tween.RotateLocal(t, new Vector3(0, 90, 0), 0.5f, additive: true);
            }
            Tween.Fade(image, 0.5f, 0.5f);
        }
        StartAll();
        host.Step(10); // all done: the records are back in the pool
        var runner = TweenRunner.Current!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        // Calling the runner directly keeps the rest of the host's frame out of the measurement.
        for (int i = 0; i < 10; i++) runner.OnFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_rotation_tween_component_turns_while_enabled_and_stops_where_it_is()
    {
        using var host = Host();
        var wheel = new SceneObject("Wheel");
        var spin = wheel.AddComponent<RotationTween>(r => { r.Degrees = new Vector3(0, 90, 0); r.Seconds = 1f; });
        host.Step(5);
        Assert.Equal(45f, Yaw(wheel.Transform), 0.05f);

        spin.Enabled = false;
        host.Step(5);
        Assert.Equal(45f, Yaw(wheel.Transform), 0.05f);

        // The spin goes on from the 45 degrees where it stopped: 45 + 2 × 90 = 225.
        spin.Enabled = true;
        host.Step(20); // loops on: 2 more rounds of 90 degrees
        Assert.Equal(225f, Yaw(wheel.Transform), 0.05f);
    }

    /// <summary>
    /// Each round adds 90 degrees in ten frames. Fifteen looping frames make one round plus the
    /// eased half of the next, 90 + 45 = 135, while without looping frame 25 still shows 90.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, true, 10, 90f)]   // a whole eased round lands on its step
    [InlineData(Ease.InOutSine, true, 15, 135f)]  // and the next round is eased again
    [InlineData(Ease.Linear, false, 25, 90f)]     // a single round rests at its end
    public void Rotation_tween_rounds_follow_their_easing(Ease ease, bool loop, int frames, float expectedYaw)
    {
        using var host = Host();
        var fan = new SceneObject("Fan");
        fan.AddComponent<RotationTween>(r => { r.Degrees = new Vector3(0, 90, 0); r.Seconds = 1f; r.Ease = ease; r.Loop = loop; });
        host.Step(frames);
        Assert.Equal(expectedYaw, Yaw(fan.Transform), 0.05f);
    }
}
