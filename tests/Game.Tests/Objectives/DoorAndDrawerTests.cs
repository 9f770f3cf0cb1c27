/*
 * Tests dooropener, draweropener and SquadMemberSetter on small hand-built objects inside an
 * Arena. Doors and drawers are stepped through their tweens and compared part way and at the end,
 * while characters are placed into and out of the door's trigger to cause its swings. In both
 * openers the opened flag selects the next move and flips as that move starts, so after a swing it
 * reads the opposite of the pose just taken. The squad tests check that captain and setter share
 * one list.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Squad;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>The city's doors that open for walkers only, the sliding drawers, and the squad wiring.</summary>
public sealed class DoorAndDrawerTests
{
    /// <summary>
    /// Arena.Count compares whole lines, so this has to match the door's log text character for
    /// character.
    /// </summary>
    const string Detected = "detextecd!!!!!!!";

    /// <summary>
    /// Settling looks for the state named door1, which plays once and returns to shut, so tests
    /// have to sample it soon after it begins.
    /// </summary>
    static readonly AnimationController DoorStates = new AnimationController("Test door")
        .State("shut", StateMotion.Still)
        .OneShot("door1", new StateMotion(NodDegrees: 1f, Rate: 6f), 0.5f, "shut");

    /// <summary>A door hinged at the origin with its trigger round the hinge, as the city builds them.</summary>
    static dooropener Door(bool opened = false, float startYaw = 30f, float speed = 0.5f)
    {
        // The default start yaw of 30 degrees is neither the closed 0 nor the open 90, so the
        // first frame's swing has a distance to cover in both cases.
        var hinge = new SceneObject("Door");
        hinge.Transform.LocalRotation = MathX.Euler(0, startYaw, 0);
        new SceneObject("Panel", hinge).Transform.LocalPosition = new Vector3(0.55f, 1.1f, 0);
        hinge.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.3f; c.Center = new Vector3(0, 1.1f, 0); });
        hinge.AddComponent<Animator>(a => { a.Avatar = new AnimationAvatar("Door", "Panel"); a.Controller = DoorStates; });
        return hinge.AddComponent<dooropener>(d => { d.startangle = 0f; d.endangle = 90f; d.speed = speed; d.opened = opened; d.a = 'y'; });
    }

    /// <summary>Someone who can walk through a doorway: a kinematic body with a trigger capsule (a walker) or a solid one (the player).</summary>
    static SceneObject Character(string tag, bool trigger)
    {
        var o = new SceneObject(tag + " character") { Tag = tag };
        // Starting far away keeps the character out of the trigger until a test places it.
        o.Transform.Position = Arena.Away;
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        o.AddComponent<CapsuleCollider>(c => { c.IsTrigger = trigger; c.Radius = 0.3f; c.Height = 1.75f; c.Center = new Vector3(0, 0.9f, 0); });
        return o;
    }

    /// <summary>
    /// Maps the angle to a signed one, so that 359.95 becomes -0.05 and a door resting a hair below
    /// zero still passes a comparison with 0.
    /// </summary>
    static float Yaw(dooropener d) => MathX.ToEuler(d.Transform.LocalRotation).Y is var y && y > 180f ? y - 360f : MathX.ToEuler(d.Transform.LocalRotation).Y;

    static bool Settling(dooropener d) => d.GetComponent<Animator>()!.IsInState("door1");

    [Theory]
    // Closed in the editor: the first frame swings it to its closed pose; open: to its open pose.
    [InlineData(false, 0f, true)]
    [InlineData(true, 90f, false)]
    public void The_first_frame_swings_the_door_into_the_pose_opened_selects(bool opened, float expectedYaw, bool openedAfter)
    {
        using var arena = new Arena();
        var door = Door(opened);
        arena.Steps(1);
        Assert.False(door.testing);
        Assert.Equal(openedAfter, door.opened);
        Assert.True(Tween.IsTweening(door.Transform));

        // The default swing lasts half a second, so 0.6 s is enough to finish it.
        arena.Seconds(0.6f);
        Assert.Equal(expectedYaw, Yaw(door), 0.1f);
        Assert.False(Tween.IsTweening(door.Transform));
        Assert.Equal(0, arena.Count(Detected));
    }

    [Fact]
    public void A_walker_swings_it_open_on_entering_and_shut_on_leaving_and_it_settles_three_seconds_later()
    {
        using var arena = new Arena();
        var door = Door();
        var walker = Character("Emerald AI", trigger: true);
        arena.Seconds(0.7f); // the first frame's swing to the closed pose is over

        // This point lies inside the trigger: it is about 0.97 from the hinge horizontally, and
        // the sphere's radius is 1.3.
        Arena.Place(walker, new Vector3(0.55f, 0.12f, 0.8f));
        arena.Steps(2);
        Assert.Equal(1, arena.Count(Detected));
        Assert.False(door.opened);
        arena.Seconds(0.25f);
        Assert.InRange(Yaw(door), 35f, 75f); // about half way round, a third of a second into the half-second swing
        arena.Seconds(0.4f);
        Assert.Equal(90f, Yaw(door), 0.1f);

        Arena.Place(walker, Arena.Away);
        arena.Steps(2);
        arena.Seconds(0.6f);
        Assert.Equal(0f, Yaw(door), 0.1f);
        Assert.True(door.opened);
        Assert.False(Settling(door));
        arena.Seconds(2.1f); // 2.8 s after the leave
        Assert.False(Settling(door));
        // Brings the time since the leave to about 3.2 s, just past the three-second delay.
        arena.Seconds(0.4f);
        Assert.True(Settling(door));
        // The count is still one, so leaving does not write the line; only entering does.
        Assert.Equal(1, arena.Count(Detected));
    }

    /// <summary>
    /// The Enemy case has the same trigger capsule as the walker, so the tag alone must be enough
    /// to keep the door still.
    /// </summary>
    [Theory]
    [InlineData("Player", false)] // the robot: a solid body
    [InlineData("player", false)] // a player-driven vehicle
    [InlineData("Enemy", true)]
    public void Anyone_else_walking_through_leaves_the_door_alone(string tag, bool trigger)
    {
        using var arena = new Arena();
        var door = Door();
        var someone = Character(tag, trigger);
        arena.Seconds(0.7f);

        Arena.Place(someone, new Vector3(0.55f, 0.12f, 0.8f));
        arena.Seconds(1f);
        Arena.Place(someone, Arena.Away);
        // Four seconds outlast the three-second delay, so a settle scheduled by mistake would have
        // run or would still be pending.
        arena.Seconds(4f);

        Assert.Equal(0f, Yaw(door), 0.1f);
        Assert.True(door.opened);
        Assert.False(Settling(door));
        Assert.False(door.IsCallPending(nameof(dooropener.closedoor)));
        Assert.Equal(0, arena.Count(Detected));
    }

    [Fact]
    public void The_settle_after_a_leave_waits_while_the_game_is_frozen()
    {
        using var arena = new Arena();
        var door = Door();
        var walker = Character("Emerald AI", trigger: true);
        arena.Seconds(0.7f);
        Arena.Place(walker, new Vector3(0.55f, 0.12f, 0.8f));
        arena.Steps(2);
        Arena.Place(walker, Arena.Away);
        arena.Steps(2);
        Assert.True(door.IsCallPending(nameof(dooropener.closedoor)));

        GameTime.Scale = 0f;
        // Arena.Seconds steps a fixed number of frames, so it goes on while game time stands
        // still. Six seconds' worth is twice the delay, and the finally block restores the static
        // scale even if a step throws.
        try { arena.Seconds(6f); }
        finally { GameTime.Scale = 1f; }
        Assert.False(Settling(door));
        Assert.True(door.IsCallPending(nameof(dooropener.closedoor)));

        arena.Seconds(3.1f);
        Assert.True(Settling(door));
    }

    static draweropener Drawer(bool opened, float speed)
    {
        var obj = new SceneObject("Drawer");
        // Z starts at the closed length of 0.2, while X and Y get values of their own so that
        // movement on a wrong axis shows.
        obj.Transform.LocalPosition = new Vector3(1, 0.8f, 0.2f);
        return obj.AddComponent<draweropener>(d => { d.startlength = 0.2f; d.endlength = 1.4f; d.speed = speed; d.opened = opened; d.a = 'z'; });
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    [InlineData(7f)]
    public void An_open_drawer_slides_out_in_half_a_second_on_its_first_frame_whatever_its_speed(float speed)
    {
        using var arena = new Arena();
        var drawer = Drawer(opened: true, speed);
        arena.Steps(1);
        Assert.False(drawer.opened);
        // One step is taken off because the first frame has already run, which puts the check near
        // 0.25 s, where the midpoint is (0.2 + 1.4) / 2 = 0.8.
        arena.Seconds(0.25f - Arena.Step);
        Assert.InRange(drawer.Transform.LocalPosition.Z, 0.7f, 0.9f); // about half way along 0.2 to 1.4
        arena.Seconds(0.3f);
        Assert.Equal(1.4f, drawer.Transform.LocalPosition.Z, 0.001f);
        Assert.False(Tween.IsTweening(drawer.Transform));
        // Only its own axis moves.
        Assert.Equal(new Vector2(1, 0.8f), new Vector2(drawer.Transform.LocalPosition.X, drawer.Transform.LocalPosition.Y));
    }

    [Fact]
    public void The_slide_back_takes_speed_seconds_and_the_drawer_goes_to_and_fro_with_each_call()
    {
        using var arena = new Arena();
        var drawer = Drawer(opened: true, speed: 2f);
        arena.Seconds(0.6f);

        // The first frame slid the drawer out and cleared the flag, so this call slides it back.
        // At a speed of 2 it is half way, near 0.8, after one second and home after two.
        drawer.drawer();
        Assert.True(drawer.opened);
        arena.Seconds(1f);
        Assert.InRange(drawer.Transform.LocalPosition.Z, 0.7f, 0.9f);
        Assert.True(Tween.IsTweening(drawer.Transform));
        arena.Seconds(1.1f);
        Assert.Equal(0.2f, drawer.Transform.LocalPosition.Z, 0.001f);

        drawer.drawer();
        arena.Seconds(0.55f);
        Assert.Equal(1.4f, drawer.Transform.LocalPosition.Z, 0.001f);
    }

    [Fact]
    public void A_closed_drawer_stays_shut_on_its_first_frame_and_opens_when_a_level_calls_it()
    {
        using var arena = new Arena();
        var drawer = Drawer(opened: false, speed: 0.4f);
        // The drawer already stands at its closed length, so the first frame moves nothing visible
        // but still sets the flag, which makes the next call slide it out.
        arena.Seconds(0.5f);
        Assert.Equal(0.2f, drawer.Transform.LocalPosition.Z, 0.001f);
        Assert.True(drawer.opened);
        drawer.drawer();
        arena.Seconds(0.55f);
        Assert.Equal(1.4f, drawer.Transform.LocalPosition.Z, 0.001f);
    }

    [Fact]
    public void The_squad_setter_hands_the_captain_its_very_list_as_it_is_created()
    {
        using var arena = new Arena();
        var captain = new SceneObject("Captain").AddComponent<SquadCaptain>();
        var members = new List<FormationFollower>
        {
            new SceneObject("Follower 1").AddComponent<FormationFollower>(),
            new SceneObject("Follower 2").AddComponent<FormationFollower>(),
        };
        var wiring = new SceneObject("Squad");
        // The object is inactive while the component is added, so the setter does not run until
        // activation and the captain can be seen to hold a different list first.
        wiring.SetActive(false);
        wiring.AddComponent<SquadMemberSetter>(s => { s.captain = captain; s.squadMembers = members; });
        Assert.NotSame(members, captain.Members);

        wiring.SetActive(true);
        Assert.Same(members, captain.Members);
        // One list: a member the scene adds later is the captain's too.
        members.Add(new SceneObject("Follower 3").AddComponent<FormationFollower>());
        Assert.Equal(3, captain.Members.Count);
    }

    [Fact]
    public void A_setter_without_a_captain_does_nothing()
    {
        using var arena = new Arena();
        new SceneObject("Squad").AddComponent<SquadMemberSetter>(s => s.squadMembers = new List<FormationFollower>());
        arena.Steps(2);
        // Exceptions caught in callbacks are logged as errors, so an empty list also shows that
        // the missing captain caused none.
        Assert.Empty(arena.Errors);
    }
}
