/*
 * Covers three small components that drive something else on the stage: `FanRotate` with the
 * `tirespeed` that reverses it, `wheelmove` switching a rotation tween by animation state, and
 * `newmove` copying a slider value to two images. Each test builds its objects inside the
 * `PlayerStage` callback, changes one input, runs frames where the component needs them, and reads
 * the outcome from the driven objects.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

/// <summary>The spinning wheels, the run-only tween and the slider mirror.</summary>
public sealed class DriveAidTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between them, so the limit allows about
    /// half a degree of difference.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// Frame time equals the fixed step, so ten frames are ten physics steps and a speed of 3 gives
    /// 30 degrees. The spin is multiplied on the right of the tilt, which turns the wheel about its
    /// own tilted axis, and the hub's rotation must not show up in the local result.
    /// </summary>
    [Theory]
    [InlineData(Axis.X, 1f, 0f, 0f, 0.0334f)]
    [InlineData(Axis.Y, 0f, 1f, 0f, 0.0334f)]
    [InlineData(Axis.Z, 0f, 0f, 1f, 0.0334f)]
    [InlineData(Axis.Z, 0f, 0f, 1f, 0.02f)]     // degrees per step, whatever the step's length
    [InlineData((Axis)3, 1f, 0f, 0f, 0.0334f)]  // anything else spins about the right axis
    [InlineData((Axis)(-1), 1f, 0f, 0f, 0.0334f)]
    public void A_fan_turns_by_its_speed_every_physics_step_about_its_own_axis(Axis axis, float x, float y, float z, float step)
    {
        FanRotate fan = null!;
        var tilt = MathX.Euler(0f, 90f, 20f);
        using var s = new PlayerStage(() =>
        {
            var parent = new SceneObject("Hub");
            parent.Transform.LocalRotation = MathX.Euler(0f, -40f, 0f);
            var wheel = new SceneObject("Wheel", parent);
            wheel.Transform.LocalRotation = tilt;
            fan = wheel.AddComponent<FanRotate>(f => { f.speed = 3f; f.RotateAxis = axis; });
        }, frameTime: step, fixedStep: step);

        s.Frames(10);

        var expected = Quaternion.Normalize(tilt * Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), 30f * MathX.Deg2Rad));
        Assert.True(Near(expected, fan.Transform.LocalRotation), $"{fan.Transform.LocalRotation} is not {expected}");
    }

    [Fact]
    public void Changing_the_tyre_speed_reverses_every_spinning_wheel_and_twice_restores_them()
    {
        tirespeed tyres = null!;
        var fans = new List<FanRotate>();
        using var s = new PlayerStage(() =>
        {
            var car = new SceneObject("Car");
            var wheels = new List<SceneObject>();
            foreach (float speed in new[] { 5f, -3f, 0f })
            {
                var w = new SceneObject("Wheel", car);
                fans.Add(w.AddComponent<FanRotate>(f => f.speed = speed));
                wheels.Add(w);
            }
            // Placed between the first and second wheel, so the loop has to carry on past an
            // object without a fan to reach the other two.
            wheels.Insert(1, new SceneObject("Hubcap", car));  // no fan: left alone
            tyres = car.AddComponent<tirespeed>(t => t.wheels = wheels);
        });

        tyres.speedchanger();
        // Negating 0 gives -0, which compares equal to 0, so the third entry holds with either
        // sign.
        Assert.Equal(new[] { -5f, 3f, -0f }, fans.ConvertAll(f => f.speed));
        tyres.speedchanger();
        Assert.Equal(new[] { 5f, -3f, 0f }, fans.ConvertAll(f => f.speed));

        // An empty list must be accepted and leave the fans as they were, since they are reached
        // only through it.
        tyres.wheels.Clear();
        tyres.speedchanger();
        Assert.Equal(new[] { 5f, -3f, 0f }, fans.ConvertAll(f => f.speed));
    }

    static readonly AnimationController Gait = new AnimationController("Test gait")
        .State("idle", StateMotion.Still)
        .State("run", new StateMotion(Rate: 2f))
        .State("jump", StateMotion.Still);

    /// <summary>
    /// The tween is first brought on by "run", so a row expecting false has to see it switched off,
    /// and the last part has to see it switched on again. One frame follows each `Play` so that
    /// `wheelmove` can react to the new state.
    /// </summary>
    [Theory]
    [InlineData("idle", false)]
    [InlineData("run", true)]
    [InlineData("jump", false)]
    public void The_wheel_tween_runs_only_while_the_character_runs(string state, bool spins)
    {
        Animator character = null!;
        RotationTween tween = null!;
        using var s = new PlayerStage(() =>
        {
            character = new SceneObject("Rider").AddComponent<Animator>(a => a.Controller = Gait);
            var wheel = new SceneObject("Wheel");
            tween = wheel.AddComponent<RotationTween>();
            wheel.AddComponent<wheelmove>(w => w.player = character);
        });
        character.Play("run");
        s.Frames(1);
        Assert.True(tween.Enabled);

        character.Play(state);
        s.Frames(1);
        Assert.Equal(spins, tween.Enabled);

        character.Play("run");
        s.Frames(1);
        Assert.True(tween.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    [InlineData(1f)]
    public void The_two_images_fill_to_the_sliders_value(float value)
    {
        UiSlider slider = null!;
        UiImage a = null!, b = null!;
        using var s = new PlayerStage(() =>
        {
            // Both fills start at 0.5, a value that no row uses, so a match proves that the
            // component wrote them. The later move to 0.8 shows that it keeps following the
            // slider.
            a = new SceneObject("Fill A").AddComponent<UiImage>(i => i.FillAmount = 0.5f);
            b = new SceneObject("Fill B").AddComponent<UiImage>(i => i.FillAmount = 0.5f);
            var holder = new SceneObject("Throttle");
            slider = holder.AddComponent<UiSlider>();
            holder.AddComponent<newmove>(n => { n.new1 = a; n.new2 = b; });
        });

        slider.Value = value;
        s.Frames(1);
        Assert.Equal((value, value), (a.FillAmount, b.FillAmount));

        slider.Value = 0.8f;
        s.Frames(1);
        Assert.Equal((0.8f, 0.8f), (a.FillAmount, b.FillAmount));
    }
}
