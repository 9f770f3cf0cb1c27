/*
 * Exercises the animator, walking controller, minimap follower, chase camera and animation
 * controller apart from any real level. Host wraps a build callback in a one-scene registry and
 * boots it, and the callback hands its components back through captured locals, which stay null
 * until the scene has been built. Tests then set inputs or parameters, step the host and compare
 * states or positions. The expected positions follow from the axes used here: an unrotated object
 * faces -Z, and a turn of 90 degrees about Y makes it face -X, called west.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Game.Tests.Level;

/// <summary>The kits the level manager dresses and hands the player's forms to, each in a small scene of its own.</summary>
public sealed class LevelKitTests
{
    /// <summary>
    /// The scene is registered at build index 0, the one Boot opens, so build has run by the time
    /// the host is returned. The caller owns the host and disposes it.
    /// </summary>
    static HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(new SceneRegistry().Register("Kit", 0, _ => build()));
        host.Boot();
        return host;
    }

    /// <summary>
    /// Two looping states switched by the Moving flag, plus a half-second pounce that falls back to
    /// idle. The null source state lets Attack interrupt whichever state is current. States and
    /// parameters come before the transitions because a transition naming an unknown one throws.
    /// </summary>
    static AnimationController Gait() => new AnimationController("gait")
        .State("idle", StateMotion.Still)
        .State("run", new StateMotion(BobHeight: 0.5f, Rate: 2f))
        .OneShot("pounce", new StateMotion(BobHeight: 1f), 0.5f, "idle")
        .Bool("Moving")
        .Trigger("Attack")
        .Transition("idle", "run", "Moving", true)
        .Transition("run", "idle", "Moving", false)
        .Transition(null, "pounce", "Attack");

    [Fact]
    public void The_animator_follows_its_parameters_between_named_states_and_moves_the_avatar_s_part()
    {
        Animator animator = null!;
        SceneObject body = null!;
        using var host = Host(() =>
        {
            var cat = new SceneObject("Cat");
            body = new SceneObject("Body", cat);
            body.Transform.LocalPosition = new Vector3(0, 1, 0);
            animator = cat.AddComponent<Animator>();
        });
        // An animator without a controller reports an empty state name instead of failing.
        host.Step();
        Assert.Equal("", animator.GetCurrentStateName(0));

        animator.Avatar = new AnimationAvatar("cat", "Body");
        animator.Controller = Gait();
        Assert.Equal("idle", animator.GetCurrentStateName(0));

        animator.SetBool("Moving", true);
        host.RunSeconds(0.3f);
        Assert.Equal("run", animator.CurrentStateName);
        Assert.NotEqual(1f, body.Transform.LocalPosition.Y);

        // Moving is still true here, so the pounce is entered from run and not from idle.
        animator.SetTrigger("Attack");
        host.Step();
        Assert.Equal("pounce", animator.CurrentStateName);
        Assert.False(animator.GetBool("Attack"), "a transition uses up its trigger");
        // Cleared during the pounce, because its end leads to idle and a true Moving would carry
        // on into run. 0.6 seconds outlasts the 0.5 of the one-shot.
        animator.SetBool("Moving", false);
        host.RunSeconds(0.6f);
        Assert.Equal("idle", animator.CurrentStateName);

        // Play switches at once, without a step, so the run-to-idle transition has no frame in
        // which to undo it.
        animator.Play("run");
        Assert.Equal("run", animator.CurrentStateName);
        // An unknown state name is ignored and the current state stays.
        animator.Play("fly");
        Assert.Equal("run", animator.CurrentStateName);

        // Deactivating puts the body back at its rest position and the state back to idle, so a
        // bobbed pose can't stick.
        animator.SceneObject.SetActive(false);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.LocalPosition);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0.35f)]
    [InlineData(0.2f)]
    public void The_third_person_controller_walks_along_its_facing_at_its_multiplier(float multiplier)
    {
        ThirdPersonController walker = null!;
        using var host = Host(() =>
        {
            // A camera north of the walker looking south, the walker facing west: "up" walks west,
            // whichever way the camera looks.
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 3, -10);
            cam.Transform.LookAt(new Vector3(0, 3, 0));
            cam.AddComponent<Camera>();
            var obj = new SceneObject("Walker");
            obj.Transform.Rotation = MathX.Euler(0, 90, 0);
            walker = obj.AddComponent<ThirdPersonController>(t => { t.MoveSpeed = 30f; t.MoveSpeedMultiplier = multiplier; });
        });
        host.Step();

        host.Input.SetKey(Key.W, true);
        host.RunSeconds(1f);
        // The extra step after the release lets the controller see that no key is held, which
        // IsMoving depends on.
        host.Input.SetKey(Key.W, false);
        host.Step();

        var p = walker.Transform.Position;
        // One second at 30 times 0.35 gives 10.5 units towards -X, and at 0.2 it gives 6. Z
        // staying at 0 rules out movement along the camera's view, which would run along +Z.
        Assert.Equal(-30f * multiplier, p.X, 0.2f);
        Assert.Equal(0f, p.Z, 0.01f);
        Assert.Equal(0f, p.Y);
        Assert.True(Vector3.Dot(walker.Transform.Forward, -Vector3.UnitX) > 0.99f, "walking does not turn it");
        Assert.False(walker.IsMoving);
    }

    [Fact]
    public void The_minimap_hovers_over_whatever_it_is_told_to_follow_and_the_chase_camera_sits_behind_its_target()
    {
        MinimapFollower map = null!;
        FollowCamera chase = null!;
        SceneObject robot = null!, car = null!;
        using var host = Host(() =>
        {
            robot = new SceneObject("Robot");
            robot.Transform.Position = new Vector3(5, 0, 7);
            car = new SceneObject("Car");
            car.Transform.Position = new Vector3(-40, 0, 12);
            car.Transform.Rotation = MathX.Euler(0, 90, 0); // facing west
            map = new SceneObject("Minimap").AddComponent<MinimapFollower>(m => { m.Target = robot.Transform; m.Height = 100f; });
            chase = new SceneObject("Chase").AddComponent<FollowCamera>(f => { f.Target = car.Transform; f.Distance = 8f; f.Height = 3f; });
        });
        host.Step();
        // The map takes X and Z from its target and its own Height as Y, looking straight down.
        Assert.Equal(new Vector3(5, 100, 7), map.Transform.Position);
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.999f);

        // One step after the change the map is exactly above the car, so it jumps to a new target
        // without easing.
        map.Target = car.Transform;
        host.Step();
        Assert.Equal(new Vector3(-40, 100, 12), map.Transform.Position);

        // Behind a car facing west is east of it.
        var c = chase.Transform.Position;
        // The car at X -40 faces -X, so 8 units behind it is -40 + 8 = -32; the height is 0 + 3.
        Assert.Equal(-32f, c.X, 0.01f);
        Assert.Equal(3f, c.Y, 0.01f);
        Assert.Equal(12f, c.Z, 0.01f);
    }

    [Fact]
    public void A_controller_rejects_transitions_to_states_and_parameters_it_does_not_have()
    {
        var c = new AnimationController("c").State("idle", StateMotion.Still).Bool("Moving");

        // Each call breaks one rule: an unknown target state, an unknown parameter, then a state
        // name used twice. Assert.Throws accepts only ArgumentException itself, not a type derived
        // from it.
        Assert.Throws<ArgumentException>(() => c.Transition("idle", "run", "Moving"));
        Assert.Throws<ArgumentException>(() => c.Transition(null, "idle", "Jump"));
        Assert.Throws<ArgumentException>(() => c.State("idle", StateMotion.Still));
    }
}
