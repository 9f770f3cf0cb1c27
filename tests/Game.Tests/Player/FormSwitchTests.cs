/*
 * Tests how the level manager changes the player between robot, animal, car and flying car.
 * Switches that involve the robot have two stages: an effect is shown with no form in play, then
 * after a delay the new form takes over. Car and flying car swap at once. Tests get to a starting
 * form with `Reach`, trigger a switch on `Level`, advance the stage clock, and compare `InPlay`
 * with `Only` to see that forms, controls and cameras changed together.
 */
using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Tests.Player;

public sealed class FormSwitchTests
{
    /// <summary>
    /// Enum values let the theory rows name a switch, which `Run` turns into the call on the level
    /// manager.
    /// </summary>
    public enum Switch { RobotoTiger, TigertoRobot, RobotoCar, CartoRobot }

    /// <summary>
    /// These indices follow the order of `FormStage.FormNames`, and the forms, controls and cameras
    /// lists share them.
    /// </summary>
    const int Robot = 0, Animal = 1, Car = 2, Flyer = 3;

    static void Run(FormStage s, Switch which)
    {
        switch (which)
        {
            case Switch.RobotoTiger: s.Level.RobotoTiger(); break;
            case Switch.TigertoRobot: s.Level.TigertoRobot(); break;
            case Switch.RobotoCar: s.Level.RobotoCar(); break;
            case Switch.CartoRobot: s.Level.CartoRobot(); break;
        }
    }

    /// <summary>Brings the form in play by the switches the player would use.</summary>
    static void Reach(FormStage s, int form)
    {
        // The waits run just past the 5 s and 4 s delays, so the hand-over is complete on return.
        // The flying car has no direct way in from the robot, so it goes through the car first.
        // The robot needs no step because the stage starts with it.
        if (form == Animal) { s.Level.RobotoTiger(); s.Stage.Seconds(5.1f); }
        if (form is Car or Flyer) { s.Level.RobotoCar(); s.Stage.Seconds(4.1f); }
        if (form == Flyer) s.Level.CartoFlyingCar();
        Assert.Equal(FormStage.Only(form), s.InPlay());
    }

    /// <summary>
    /// Each row gives the switch, the old and new form, the index of its effect, the delay in
    /// seconds and the height added to the new form. With the pose at y 0.25, robot to car places
    /// the car at 2.25, and car to robot places the robot at -1.55.
    /// </summary>
    [Theory]
    [InlineData(Switch.RobotoTiger, Robot, Animal, 0, 5f, 0f)]
    [InlineData(Switch.TigertoRobot, Animal, Robot, 1, 5f, 0f)]
    [InlineData(Switch.RobotoCar, Robot, Car, 2, 4f, 2.0f)]
    [InlineData(Switch.CartoRobot, Car, Robot, 3, 4f, -1.8f)]
    public void A_two_stage_switch_shows_the_effect_then_hands_over_the_pose(Switch which, int from, int to, int effect, float delay, float lift)
    {
        using var s = new FormStage();
        Reach(s, from);
        var old = s.Forms[from];
        var pose = new Vector3(12.5f, 0.25f, -3.75f);
        var turn = MathX.Euler(0f, 123f, 0f);
        old.Transform.LocalPosition = pose;
        old.Transform.LocalRotation = turn;
        var oldWorld = old.Transform.Position;

        Run(s, which);

        var fx = s.Effects[effect];
        Assert.True(fx.ActiveSelf);
        Assert.Equal(pose, fx.Transform.LocalPosition);
        Assert.Equal(turn, fx.Transform.LocalRotation);
        Assert.Equal(FormStage.Only(-1), s.InPlay());
        // The new form gets its pose at the start of the switch, while it is still inactive. Local
        // values can be compared directly because the forms and effects share one parent.
        Assert.Equal(pose + new Vector3(0f, lift, 0f), s.Forms[to].Transform.LocalPosition);
        // Until the new form takes over, whatever follows the player still follows the old form.
        Assert.Same(old, s.Level.currentplayer);
        Assert.Same(old.Transform, s.Map.Target);
        Assert.Equal(oldWorld, s.Level.currentplayer!.Transform.Position);

        // Looks 0.1 s before and 0.1 s after the delay, for example at 4.9 s and 5.1 s, which pins
        // the hand-over without depending on the exact frame.
        s.Stage.Seconds(delay - 0.1f);
        Assert.Equal(FormStage.Only(-1), s.InPlay());
        Assert.True(fx.ActiveSelf);

        s.Stage.Seconds(0.2f);
        Assert.Equal(FormStage.Only(to), s.InPlay());
        Assert.False(fx.ActiveSelf);
        Assert.Same(s.Forms[to], s.Level.currentplayer);
        Assert.Same(s.Forms[to].Transform, s.Map.Target);
        Assert.Equal(pose + new Vector3(0f, lift, 0f), s.Forms[to].Transform.LocalPosition);
        Assert.Equal(turn, s.Forms[to].Transform.LocalRotation);
    }

    /// <summary>
    /// The animal pair adds no height in either direction, so a round trip can be compared exactly.
    /// The car pair would not return to the same height, since +2.0 and -1.8 leave 0.2.
    /// </summary>
    [Fact]
    public void Robot_to_animal_and_back_keeps_the_pose_exactly()
    {
        using var s = new FormStage();
        var robot = s.Forms[Robot].Transform;
        var (pose, turn) = (robot.LocalPosition, robot.LocalRotation);
        Assert.Equal(FormStage.StartPosition, pose);

        s.Level.RobotoTiger();
        s.Stage.Seconds(5.1f);
        s.Level.TigertoRobot();
        s.Stage.Seconds(5.1f);

        Assert.Equal(FormStage.Only(Robot), s.InPlay());
        Assert.Equal(pose, robot.LocalPosition);
        Assert.Equal(turn, robot.LocalRotation);
    }

    [Theory]
    [InlineData(Car, Flyer)]
    [InlineData(Flyer, Car)]
    public void Car_and_flying_car_change_into_each_other_at_once(int from, int to)
    {
        using var s = new FormStage();
        Reach(s, from);
        var pose = new Vector3(-6f, 1.25f, 8f);
        var turn = MathX.Euler(0f, -70f, 0f);
        s.Forms[from].Transform.LocalPosition = pose;
        s.Forms[from].Transform.LocalRotation = turn;

        if (from == Car) s.Level.CartoFlyingCar(); else s.Level.FlyingCartoCar();

        // No time is advanced between the call and these checks, so the whole swap has to happen
        // inside the call and without an effect.
        Assert.Equal(FormStage.Only(to), s.InPlay());
        Assert.Same(s.Forms[to], s.Level.currentplayer);
        Assert.Same(s.Forms[to].Transform, s.Map.Target);
        Assert.Equal(pose, s.Forms[to].Transform.LocalPosition);
        Assert.Equal(turn, s.Forms[to].Transform.LocalRotation);
        Assert.All(s.Effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void The_wings_beat_only_while_the_flying_car_is_in_play()
    {
        using var s = new FormStage();
        Reach(s, Car);
        // The wings sit under the flying car, which is inactive here, so their animators cannot be
        // active whatever their own flag says.
        Assert.All(s.Wings, w => Assert.False(w.IsActiveAndEnabled));

        s.Level.CartoFlyingCar();
        Assert.All(s.Wings, w => Assert.True(w.IsActiveAndEnabled));

        s.Level.FlyingCartoCar();
        // Switched off by the wings themselves, not only by the hierarchy going inactive.
        Assert.All(s.Wings, w => Assert.False(w.Enabled));

        s.Level.CartoFlyingCar();
        Assert.All(s.Wings, w => Assert.True(w.IsActiveAndEnabled));
    }

    /// <summary>
    /// The delay runs on scaled time. One second before the pause and 2.8 s after it make 3.8 s,
    /// still short of the 4 s delay, and another 0.4 s passes it. The 10 s spent at scale 0 must
    /// count for nothing.
    /// </summary>
    [Fact]
    public void A_pause_during_the_delay_holds_the_second_stage_until_play_resumes()
    {
        using var s = new FormStage();
        s.Level.RobotoCar();
        s.Stage.Seconds(1f);

        GameTime.Scale = 0f;
        s.Stage.Seconds(10f);
        Assert.Equal(FormStage.Only(-1), s.InPlay());
        Assert.True(s.Effects[2].ActiveSelf);

        GameTime.Scale = 1f;
        s.Stage.Seconds(2.8f);
        Assert.Equal(FormStage.Only(-1), s.InPlay());
        s.Stage.Seconds(0.4f);
        Assert.Equal(FormStage.Only(Car), s.InPlay());
    }

    /// <summary>
    /// Covers all six switches, including the one already running, so that repeating it is tried as
    /// well.
    /// </summary>
    public enum Late { RobotoTiger, RobotoCar, CartoRobot, CartoFlyingCar, FlyingCartoCar, TigertoRobot }

    [Theory]
    [InlineData(Late.RobotoTiger)]
    [InlineData(Late.RobotoCar)]
    [InlineData(Late.CartoRobot)]
    [InlineData(Late.CartoFlyingCar)]
    [InlineData(Late.FlyingCartoCar)]
    [InlineData(Late.TigertoRobot)]
    public void No_switch_starts_during_another_ones_delay(Late late)
    {
        using var s = new FormStage();
        s.Level.RobotoCar();
        s.Stage.Seconds(1f);
        // The car's pose was set when the switch began. A late call that got through could
        // overwrite it, which the last assertion would show.
        var carPose = s.Forms[Car].Transform.LocalPosition;

        switch (late)
        {
            case Late.RobotoTiger: s.Level.RobotoTiger(); break;
            case Late.RobotoCar: s.Level.RobotoCar(); break;
            case Late.CartoRobot: s.Level.CartoRobot(); break;
            case Late.CartoFlyingCar: s.Level.CartoFlyingCar(); break;
            case Late.FlyingCartoCar: s.Level.FlyingCartoCar(); break;
            case Late.TigertoRobot: s.Level.TigertoRobot(); break;
        }
        Assert.Equal(FormStage.Only(-1), s.InPlay());
        Assert.Equal("2", FormStage.Active(s.Effects));

        // Eight seconds outlast the running 4 s switch and also a 5 s one started by the late
        // call, so a wrongly queued hand-over would have shown itself by now.
        s.Stage.Seconds(8f);
        Assert.Equal(FormStage.Only(Car), s.InPlay());
        Assert.Equal("none", FormStage.Active(s.Effects));
        Assert.Equal(carPose, s.Forms[Car].Transform.LocalPosition);
    }

    [Fact]
    public void There_is_no_direct_switch_between_animal_and_car_forms()
    {
        using var s = new FormStage();
        Reach(s, Animal);

        // None of these switches starts from the animal, so all three must be ignored. The 6 s
        // wait is longer than the longest delay.
        s.Level.RobotoCar();
        s.Level.CartoFlyingCar();
        s.Level.CartoRobot();
        s.Stage.Seconds(6f);

        Assert.Equal(FormStage.Only(Animal), s.InPlay());
        Assert.Equal("none", FormStage.Active(s.Effects));
    }
}
