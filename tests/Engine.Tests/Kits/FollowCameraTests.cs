/*
 * Checks where the chase and orbit cameras place themselves around a target, near walls, when the
 * target turns or moves, and under the player's look controls. Scene and AddCamera give three
 * kinds of camera the same geometry, so the tests of a clear view and of a wall run unchanged for
 * each. The other tests build their own scene, since they need a real car, a second target or
 * settings of one camera. After a change the host is stepped once to see the immediate response,
 * or run for seconds to see where the camera comes to rest.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class FollowCameraTests
{
    // The three follow cameras, each set to sit 10 m behind (+Z of) a target facing -Z with its focus 1 m up.
    public static TheoryData<string> Cameras => new() { "car", "follow", "free look" };

    /// <summary>
    /// Equal camera and look heights make the view level, and the free look camera gets the same
    /// from a start tilt of 0. All three should therefore settle at the same point, and any kind
    /// other than the first two gets the free look camera.
    /// </summary>
    static Behaviour AddCamera(string kind, SceneObject cam, Transform target) => kind switch
    {
        "car" => cam.AddComponent<CarCamera>(c => { c.Target = target; c.TPSDistance = 10f; c.TPSHeight = 1f; c.LookHeight = 1f; }),
        "follow" => cam.AddComponent<FollowCamera>(c => { c.Target = target; c.Distance = 10f; c.Height = 1f; c.LookHeight = 1f; }),
        _ => cam.AddComponent<FreeLookCamera>(c => { c.Target = target; c.Distance = 10f; c.StartTilt = 0f; c.LookHeight = 1f; }),
    };

    /// <summary>
    /// The host passes to the caller, who must dispose it. Wall is null when none was asked for.
    /// </summary>
    static (HeadlessHost Host, SceneObject Target, SceneObject Camera, SceneObject? Wall) Scene(string kind, bool wall)
    {
        SceneObject target = null!, cam = null!, wallObj = null!;
        var host = Host(() =>
        {
            target = new SceneObject("Target");
            target.Transform.Position = new Vector3(0, 0.5f, 0);
            // The target's own body, which holds the point the camera looks at, never pushes the camera in.
            target.AddComponent<Rigidbody>(r => { r.Mass = 100f; r.IsKinematic = true; });
            // Around the target at y = 0.5 this box reaches from y = -1 to 2, so the focus at y =
            // 1.5 lies inside it. A camera that did not ignore its target's body would be pulled
            // in.
            target.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 3, 4));
            if (wall) wallObj = Box("Wall", new Vector3(0, 3, 6), new Vector3(20, 6, 0.4f)); // face at z = 5.8
            cam = new SceneObject("Camera");
            AddCamera(kind, cam, target.Transform);
        });
        host.Step(3);
        return (host, target, cam, wall ? wallObj : null);
    }

    /// <summary>
    /// Measures along Z only, which is enough because the targets used with it never turn from
    /// facing -Z.
    /// </summary>
    static float Behind(SceneObject cam, SceneObject target) => cam.Transform.Position.Z - target.Transform.Position.Z;

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_camera_with_a_clear_view_sits_at_its_full_distance(string kind)
    {
        var (host, target, cam, _) = Scene(kind, wall: false);
        using (host)
        {
            // The focus is (0, 1.5, 0), so the camera belongs at (0, 1.5, 10).
            Assert.Equal(10f, Vector3.Distance(cam.Transform.Position, target.Transform.Position + Vector3.UnitY), 0.05f);
            Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitZ) > 0.99f, "it looks at the target");
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_wall_between_the_target_and_its_place_pulls_the_camera_in_before_it_and_it_eases_back_out(string kind)
    {
        var (host, target, cam, wall) = Scene(kind, wall: true);
        using (host)
        {
            float behind = Behind(cam, target);
            // The camera has to stop at least 0.25 m before the wall face. With the next check
            // this leaves a band from 4.5 to 5.55 m.
            Assert.True(behind < 5.8f - 0.25f, $"camera at {behind:F2} m, the wall face at 5.8 m");
            Assert.True(behind > 4.5f, $"camera pulled in further than needed, to {behind:F2} m");

            // Taking the wall away opens the whole 10 m at once. One step later the camera must
            // still be short of 7 m, and only the following seconds may bring it back.
            wall!.SetActive(false);
            host.Step();
            Assert.True(Behind(cam, target) < 7f, "it does not jump back out at once");
            host.Run(3f);
            Assert.Equal(10f, Behind(cam, target), 0.1f);
        }
    }

    // A car backing into a wall at a few angles, with its chase camera looking at a point inside the
    // car (as the game's does): camera kind, the car's yaw.
    public static TheoryData<string, float> Reversing => new()
    {
        { "car", 0f }, { "car", 35f }, { "car", -60f },
        { "follow", 0f }, { "follow", 35f }, { "follow", -60f },
    };

    [Theory]
    [MemberData(nameof(Reversing))]
    public void Reversing_into_a_wall_the_camera_keeps_off_the_car_and_out_of_the_wall(string kind, float yaw)
    {
        Car car = null!;
        SceneObject cam = null!;
        var wallCentre = new Vector3(0, 4, 7);
        var wallSize = new Vector3(40, 8, 1); // its face towards the car at z = 6.5
        using var host = Host(() =>
        {
            car = BuildCar(Vector3.Zero, yaw: yaw);
            Box("Wall", wallCentre, wallSize);
            cam = new SceneObject("Camera");
            if (kind == "car") cam.AddComponent<CarCamera>(c => { c.Target = car.Root.Transform; c.TPSDistance = 10f; c.TPSHeight = 2.2f; c.LookHeight = 0.3f; });
            else cam.AddComponent<FollowCamera>(c => { c.Target = car.Root.Transform; c.Distance = 10f; c.Height = 2.2f; c.LookHeight = 0.3f; });
        });
        host.Step(3);
        // The chassis box stands for the car's outline, both for the camera's clearance and for
        // how far back the car got.
        var chassis = car.Root.FindChild("Chassis")!.GetComponent<BoxCollider>()!;
        const float near = 0.12f; // the near plane and a little
        // The checks run throughout the reversing, because the worst moment may come while the gap
        // to the wall is closing and not at the end.
        host.Hold(Key.S, 6f, () =>
        {
            var p = cam.Transform.Position;
            // However close the wall, the camera stays well off the car, which would fill the view from nearer.
            var local = car.Root.Transform.InverseTransformPoint(p) - chassis.Center;
            // Distance from a point to a box: on each axis only the part beyond half the size
            // counts, and a negative excess becomes 0. An excess of (-0.4, 1, 0.75) gives (0, 1,
            // 0.75), whose length of 1.25 m just passes.
            float offCar = Vector3.Max(Vector3.Abs(local) - chassis.Size * 0.5f, Vector3.Zero).Length();
            Assert.True(offCar >= 1.25f, $"camera {offCar:F2} m off the car, at {local} from its chassis centre");
            // The wall is grown by the near distance on every side, so in z it reaches from 6.38
            // to 7.62. A point is inside only when all three components are negative.
            var inWall = Vector3.Abs(p - wallCentre) - (wallSize * 0.5f + new Vector3(near));
            Assert.False(inWall.X < 0 && inWall.Y < 0 && inWall.Z < 0, $"camera inside the wall at {p}");
            // A dot product of 0.9 allows the focus to be about 26 degrees off the centre of the
            // view.
            Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(car.Root.Transform.Position + new Vector3(0, 0.3f, 0) - p)) > 0.9f, "the car is out of view");
        });
        // The car did back up against the wall.
        float rear = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sides, so i = 5 gives (0.5, -0.5, 0.5) times the
            // size. Going through all eight corners finds the rearmost point at any yaw.
            var corner = chassis.Center + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * chassis.Size;
            rear = MathF.Max(rear, car.Root.Transform.TransformPoint(corner).Z);
        }
        // Without this the camera checks could pass simply because the car never came near the
        // wall.
        Assert.True(rear > 6.2f, $"the car's rear only reached z {rear:F2}, the wall at 6.5");
    }

    [Fact]
    public void The_car_camera_swings_behind_a_turning_car_and_snaps_to_a_new_target()
    {
        SceneObject first = null!, second = null!, cam = null!;
        using var host = Host(() =>
        {
            first = new SceneObject("First");
            second = new SceneObject("Second");
            second.Transform.Position = new Vector3(100, 0, 0);
            // Facing -X puts the place behind this target at +X, so a camera 8 m back belongs at x
            // = 108.
            second.Transform.Rotation = MathX.Euler(0, 90, 0); // facing -X
            cam = new SceneObject("Camera");
            cam.AddComponent<CarCamera>(c => { c.Target = first.Transform; c.TPSDistance = 8f; c.TPSHeight = 3f; });
        });
        host.Step(2);
        // The comparison is exact: the first placement goes straight to its spot with no easing
        // left over.
        Assert.Equal(new Vector3(0, 3, 8), cam.Transform.Position);

        // The place behind the car moves from (0, 3, 8) to (8, 3, 0). After one frame the camera
        // must still be near the old one, and after 3 s at the new one.
        first.Transform.Rotation = MathX.Euler(0, 90, 0);
        host.Step();
        Assert.True(cam.Transform.Position.Z > 7f, "a turn is followed smoothly, not in one frame");
        host.Run(3f);
        Assert.True(Vector3.Distance(new Vector3(8, 3, 0), cam.Transform.Position) < 0.1f, $"at {cam.Transform.Position}");

        // A new target 100 m away is a cut and not a turn, so a single step has to put the camera
        // in place to within a millimetre.
        cam.GetComponent<CarCamera>()!.Target = second.Transform;
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(108, 3, 0), cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Holding_X_or_the_look_back_button_swings_the_car_camera_round_to_look_back_and_letting_go_swings_it_behind_again()
    {
        CarCamera cam = null!;
        using var host = Host(() =>
        {
            var car = new SceneObject("Car"); // faces -Z
            cam = new SceneObject("Camera").AddComponent<CarCamera>(c => { c.Target = car.Transform; c.TPSDistance = 8f; c.TPSHeight = 3f; });
        });
        host.Step(2);
        var behind = new Vector3(0, 3, 8);
        var ahead = new Vector3(0, 3, -8);
        Assert.True(Vector3.Distance(behind, cam.Transform.Position) < 0.01f);

        // Both ways of looking back go through the same round. The second starts from behind the
        // car, which the last check of the first has confirmed.
        foreach (bool byKey in new[] { true, false })
        {
            // The key goes through the host's input, while the button path sets the camera's own
            // property.
            void Hold(bool down) { if (byKey) host.Input.SetKey(Key.X, down); else cam.LookBehind = down; }
            Hold(true);
            host.Run(1f);
            Assert.True(Vector3.Distance(ahead, cam.Transform.Position) < 0.1f, $"looking back ({(byKey ? "key" : "button")}) from {cam.Transform.Position}");
            Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitZ) > 0.9f, "it looks back past the car");
            Hold(false);
            host.Run(1f);
            Assert.True(Vector3.Distance(behind, cam.Transform.Position) < 0.1f, $"back behind ({(byKey ? "key" : "button")}) at {cam.Transform.Position}");
        }
    }

    [Fact]
    public void The_free_look_camera_orbits_with_the_mouse_while_the_right_button_is_held_and_keeps_its_tilt_in_limits()
    {
        FreeLookCamera look = null!;
        using var host = Host(() =>
        {
            var target = new SceneObject("Robot");
            look = new SceneObject("Rig").AddComponent<FreeLookCamera>(c => { c.Target = target.Transform; c.Sensitivity = 0.25f; c.StartTilt = 10f; });
        });
        // The pointer is placed before the first steps, so its starting position is not taken for
        // a movement.
        host.Input.MouseX = 400; host.Input.MouseY = 300;
        host.Step(2);
        Assert.Equal((0f, 10f), (look.Yaw, look.Tilt));

        host.Input.MouseX = 500; // no button: the pointer is free for the game's buttons
        host.Step();
        Assert.Equal(0f, look.Yaw);

        // The button goes down in a step of its own with the pointer still, so the drag that
        // follows is measured from x = 500.
        host.Input.SetMouse(MouseButton.Right, true);
        host.Step();
        host.Input.MouseX = 600; // 100 px to the right turns the view 25 degrees to the right
        host.Step();
        Assert.Equal(-25f, look.Yaw, 0.01f);
        // LookHeight is not set in this test, so the focus lies at the camera's own 1.6 m above
        // the target.
        var toTarget = Vector3.Normalize(new Vector3(0, 1.6f, 0) - look.Transform.Position);
        Assert.True(Vector3.Dot(look.Transform.Forward, toTarget) > 0.999f, "it keeps looking at the target");

        // 1700 px at 0.25 degrees each would be 425 degrees of tilt, so only the limit can stop
        // it.
        host.Input.MouseY = 2000; // far down: the tilt stops at its limit
        host.Step();
        Assert.Equal(look.MaxTilt, look.Tilt);
        // Y = 500 is still below where the pointer began on the screen. The tilt goes to the other
        // end because the movement of -1500 px counts, not the position.
        host.Input.MouseY = 500; // and far up, at the other
        host.Step();
        Assert.Equal(look.MinTilt, look.Tilt);
        // Released before the look axis is tried, so that only the axis can turn the view.
        host.Input.SetMouse(MouseButton.Right, false);

        // The touch layer's look axis turns it too, at the stick speed.
        float yaw = look.Yaw;
        look.LookAxisX = 1f;
        host.Run(1f);
        look.LookAxisX = 0f;
        // A full deflection for one second should turn by StickSpeed degrees, to the right and so
        // with a negative sign, as with the mouse. The 5 degrees of tolerance leave room for the
        // axis to build up.
        Assert.Equal(-look.StickSpeed, GroundMath.DeltaAngle(yaw, look.Yaw), 5f);
    }

    [Fact]
    public void A_camera_held_behind_a_walker_neither_trails_its_walk_nor_bobs_on_a_step()
    {
        SceneObject target = null!, cam = null!;
        using var host = Host(() =>
        {
            target = new SceneObject("Walker");
            cam = new SceneObject("Camera");
            cam.AddComponent<FollowCamera>(c => { c.Target = target.Transform; c.Distance = 10f; c.Height = 2f; c.LookHeight = 1f; c.HoldBehind = true; });
        });
        host.Step(2);

        // Walking north at 8 m/s it stays exactly 10 m behind, frame after frame.
        for (int i = 0; i < 30; i++)
        {
            // The target moves by exactly one frame's worth before each step, so a camera that
            // eased towards its place would show a gap above 10 m.
            target.Transform.Position += new Vector3(0, 0, -8f * host.FrameTime);
            host.Step();
            // Checked after each of the 30 frames, so a lag that is later made up still fails.
            Assert.Equal(10f, cam.Transform.Position.Z - target.Transform.Position.Z, 0.001f);
            Assert.Equal(target.Transform.Position.X, cam.Transform.Position.X, 0.001f);
        }

        // Up a 0.3 m kerb: the view rises smoothly to the new height and never past it.
        target.Transform.Position += new Vector3(0, 0.3f, 0);
        float last = cam.Transform.Position.Y;
        host.Step();
        // One frame may take less than 0.1 m of the 0.3 m step.
        Assert.True(cam.Transform.Position.Y - last < 0.1f, "it jumped with the step");
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            float y = cam.Transform.Position.Y;
            // The height may only rise, and never beyond 2 + 0.3 = 2.3 m, so both a dip and an
            // overshoot fail. The tiny margins absorb float rounding.
            Assert.True(y >= last - 1e-5f && y <= 2.3f + 1e-4f, $"frame {i}: at {y:F3} after {last:F3}");
            last = y;
        }
        // The loop would also accept a camera that never rose, so the final height is checked as
        // well.
        Assert.Equal(2.3f, last, 0.01f);
    }
}
