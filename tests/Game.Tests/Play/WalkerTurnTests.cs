using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>
/// The robot and the animal in a real level, turned with held keys as a hand holds them: a tap turns
/// a little, a hold turns them round, and their camera stays behind them through it.
/// </summary>
public sealed class WalkerTurnTests
{
    const float FrameTime = 1f / 60f;

    /// <summary>Level 6 with the form <paramref name="form"/> (0 robot, 1 animal) in play and standing still.</summary>
    static (LevelRun Run, SceneObject Walker, SceneObject Camera) InPlay(int form)
    {
        var run = new LevelRun(level: 6).Boot();
        run.StartMission();
        run.Host.Step(2);
        var walker = run.Level.players[form]!;
        if (form == 1)
        {
            run.Host.Input.SetKey(Key.D1, true); run.Host.Step(3); run.Host.Input.SetKey(Key.D1, false);
            run.RunUntil(() => walker.ActiveInHierarchy, 8f, "the animal");
        }
        run.Host.RunSeconds(0.5f);
        return (run, walker, run.Level.cameras[form]!);
    }

    static float Yaw(SceneObject o) => GroundMath.YawOf(o.Transform.Forward);

    /// <summary>Which way the camera looks at its walker from, as a heading.</summary>
    static float CameraYaw(SceneObject camera, SceneObject walker) => GroundMath.YawOf(walker.Transform.Position - camera.Transform.Position);

    [Theory]
    [InlineData(0, Key.D, 1)]            // one frame: a key tapped faster than a frame is drawn
    [InlineData(0, Key.D, 6)]            // 0.1 s, a hand's tap
    [InlineData(0, Key.Left, 9)]         // 0.15 s on the arrow
    [InlineData(1, Key.A, 6)]
    [InlineData(1, Key.Right, 9)]
    public void A_tap_turns_the_walker_a_few_degrees_and_no_further(int form, Key key, int frames)
    {
        var (run, walker, _) = InPlay(form);
        using (run)
        {
            float before = Yaw(walker);
            var start = walker.Transform.Position;
            run.Host.Input.SetKey(key, true); run.Host.Step(frames); run.Host.Input.SetKey(key, false);
            run.Host.RunSeconds(0.6f);

            float turned = GroundMath.DeltaAngle(before, Yaw(walker));
            float right = key is Key.D or Key.Right ? 1f : -1f;
            // The yaw grows to the left.
            Assert.InRange(-turned * right, 8f, 17f);
            var moved = walker.Transform.Position - start;
            Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.2f, $"a turn key walked it {moved}");
        }
    }

    [Theory]
    [InlineData(0, Key.D)]
    [InlineData(1, Key.Left)]
    public void A_hold_turns_the_walker_round_smoothly_and_the_camera_stays_behind_it_without_overshoot(int form, Key key)
    {
        var (run, walker, camera) = InPlay(form);
        using (run)
        {
            float side = key is Key.D or Key.Right ? -1f : 1f; // the sign of a yaw change that way
            float turned = 0f, last = Yaw(walker), worstError = 0f, fastestFrame = 0f;
            float halfTurnAt = float.NaN;
            var controller = walker.GetComponent<ThirdPersonController>()!;
            run.Host.Input.SetKey(key, true);
            for (int frame = 1; frame <= 120; frame++)
            {
                run.Host.Step();
                float yaw = Yaw(walker);
                float step = GroundMath.DeltaAngle(last, yaw) * side;
                last = yaw;
                Assert.True(step >= 0f, $"frame {frame}: it turned back by {step:F2} degrees");
                fastestFrame = MathF.Max(fastestFrame, step);
                turned += step;
                if (float.IsNaN(halfTurnAt) && turned >= 180f) halfTurnAt = frame * FrameTime;
                worstError = MathF.Max(worstError, MathF.Abs(GroundMath.DeltaAngle(CameraYaw(camera, walker), yaw)));
            }
            run.Host.Input.SetKey(key, false);

            Assert.False(float.IsNaN(halfTurnAt), $"held for 2 s it turned only {turned:F0} degrees");
            Assert.InRange(halfTurnAt, 0.8f, 1.5f);
            // Steady, not in jumps: never more in a frame than the held turn rate allows.
            Assert.True(fastestFrame <= controller.HoldTurnRate * FrameTime * 1.01f, $"{fastestFrame:F2} degrees in one frame");
            Assert.True(worstError < 8f, $"the camera fell {worstError:F1} degrees behind the walker's heading");

            // Let go: it stops turning, and the camera settles behind it from the side it trailed on, never past it.
            float stopped = Yaw(walker);
            for (int frame = 1; frame <= 60; frame++)
            {
                run.Host.Step();
                float error = GroundMath.DeltaAngle(CameraYaw(camera, walker), Yaw(walker)) * side;
                Assert.True(error > -0.25f, $"frame {frame} after letting go: the camera swung {-error:F2} degrees past the heading");
            }
            Assert.Equal(0f, GroundMath.DeltaAngle(stopped, Yaw(walker)), 0.01f);
            Assert.Equal(0f, GroundMath.DeltaAngle(CameraYaw(camera, walker), Yaw(walker)), 0.2f);
        }
    }
}
