/*
 * Flies a hovering car through take-off, hover, turn, landing and loss of lift, and checks
 * heights, speeds and attitude. Scene builds the world and a Flyer and hands back the host, which
 * each test must dispose. The tests then work the keys through host.Input and read the results
 * from the Flyer's parts. The physics body and the visible model are checked apart, because only
 * the model leans in a turn.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class FlightControllerTests
{
    /// <summary>
    /// Bundles the parts of one flying car that the tests read; BuildFlyer fills them all.
    /// </summary>
    sealed class Flyer
    {
        public SceneObject Root = null!;
        public Rigidbody Body = null!;
        public FlightController Flight = null!;
        public Transform Model = null!;
        public float Y => Root.Transform.Position.Y;
        /// <summary>The hull's bottom is 0.6 m below the origin.</summary>
        public float Bottom => Y - 0.6f;
    }

    static Flyer BuildFlyer(Vector3 position)
    {
        var f = new Flyer();
        f.Root = new SceneObject("Flying Car");
        f.Root.Transform.Position = position;
        f.Body = f.Root.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.Friction = 0.6f; r.AngularDrag = 2f; r.Drag = 0.2f; });
        // The box reaches from -0.15 - 0.45 = -0.6 up to 0.3 around the origin. Bottom relies on
        // that -0.6, so the two must change together.
        f.Root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, -0.15f, 0); b.Size = new Vector3(2.8f, 0.9f, 4f); });
        f.Model = new SceneObject("Body", f.Root).Transform;
        f.Model.LocalPosition = new Vector3(0, -0.6f, 0);
        f.Flight = f.Root.AddComponent<FlightController>();
        return f;
    }

    static (HeadlessHost, Flyer) Scene(Vector3 start, Action? more = null)
    {
        Flyer f = null!;
        // Extra scenery is made before the flyer. The callback has to run inside Host, because the
        // tuple below takes the value of f as it is on return.
        var host = Host(() => { more?.Invoke(); f = BuildFlyer(start); });
        return (host, f);
    }

    [Fact]
    public void Standing_on_the_ground_it_rests_until_climb_lifts_it_off()
    {
        // Puts the hull's bottom at 0.62 - 0.6 = 0.02 m, just above the ground, so the landing
        // state comes from a real touch-down.
        var (host, f) = Scene(new Vector3(0, 0.62f, 0));
        using (host)
        {
            host.Run(1f);
            Assert.True(f.Flight.IsLanded);
            Assert.Equal(0f, f.Bottom, 0.05f);

            host.Hold(Key.Space, 1.5f);
            Assert.False(f.Flight.IsLanded);
            // More than 6 m in 1.5 s means a mean climb of over 4 m/s, including the start from
            // rest.
            Assert.True(f.Bottom > 6f, $"climbed only to {f.Bottom:F2} m in 1.5 s");
        }
    }

    [Fact]
    public void With_no_input_it_hovers_within_a_small_band()
    {
        var (host, f) = Scene(new Vector3(0, 0.62f, 0));
        using (host)
        {
            host.Run(0.5f);
            host.Hold(Key.Space, 1f);
            host.Run(1.5f);  // the climb dies away
            float hold = f.Y, low = float.MaxValue, high = float.MinValue;
            // The whole band over four seconds is measured, so a slow swing that happens to end
            // near its starting height still fails.
            host.Run(4f, () => { low = MathF.Min(low, f.Y); high = MathF.Max(high, f.Y); });

            Assert.True(high - low < 0.1f, $"drifts over {high - low:F2} m");
            Assert.Equal(hold, f.Y, 0.1f);
            Assert.True(f.Body.Velocity.Length() < 0.1f);
            Assert.True(f.Root.Transform.Up.Y > 0.999f, "it stays level");
        }
    }

    [Fact]
    public void It_flies_forward_turns_with_a_bank_of_its_model_and_stays_level()
    {
        var (host, f) = Scene(new Vector3(0, 10f, 0));
        using (host)
        {
            host.Step(2);
            host.Input.SetKey(Key.W, true);
            host.Run(4f);
            // The flyer faces -Z, so its forward speed is the negated Z velocity.
            Assert.Equal(f.Flight.MaxForwardSpeed, -f.Body.Velocity.Z, 1f);

            float yaw0 = GroundMath.YawOf(f.Root.Transform.Forward), maxBank = 0f;
            // D is held for exactly one second, so the angle turned can be compared directly with
            // TurnRate in degrees per second; the tolerance of 10 covers the time the turn takes
            // to build up. W stays down meanwhile.
            host.Hold(Key.D, 1f, () => maxBank = MathF.Max(maxBank, f.Flight.Bank));
            host.Input.SetKey(Key.W, false);
            float turned = GroundMath.DeltaAngle(yaw0, GroundMath.YawOf(f.Root.Transform.Forward));

            Assert.Equal(-f.Flight.TurnRate, turned, 10f); // right, at its turn rate
            Assert.True(maxBank > 0.8f * f.Flight.MaxBank, $"banked only {maxBank:F1} degrees");
            // The height of the model's right axis is minus the sine of its bank, so -0.3 asks for
            // a lean of at least about 17.5 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitX, f.Model.LocalRotation).Y < -0.3f, "the model's right side dips into a right turn");
            // Up.Y is the cosine of the tilt; 0.999 allows roughly 2.6 degrees.
            Assert.True(f.Root.Transform.Up.Y > 0.999f, "the physics body itself stays level");
            Assert.Equal(10f, f.Y, 0.5f);

            host.Run(2f);
            Assert.True(MathF.Abs(f.Flight.Bank) < 1f, "and levels out again");
        }
    }

    [Fact]
    public void Descending_onto_a_raised_box_it_slows_near_it_and_lands_on_top()
    {
        // The roof is centred at 2.5 and 5 m high, so its top is at y = 5. The hull's bottom
        // starts at 14.4, leaving 9.4 m to descend.
        var (host, f) = Scene(new Vector3(0, 15f, 0), () => Box("Roof", new Vector3(0, 2.5f, 0), new Vector3(10, 5, 10)));
        using (host)
        {
            host.Step(2);
            float impact = 0f;
            host.Input.SetKey(Key.Q, true);
            Assert.True(host.RunUntil(() =>
            {
                // The descent speed counts only once the bottom is within 30 cm of the roof;
                // higher up it may be as fast as the controller likes.
                if (f.Bottom < 5.3f) impact = MathF.Max(impact, -f.Body.Velocity.Y);
                return f.Flight.IsLanded;
            }, Frames(10f)), "it never landed");
            host.Run(1f);
            host.Input.SetKey(Key.Q, false);
            // The flyer has to stay put both with Q still pressing down and, for this second, with
            // no input at all.
            host.Run(1f);

            Assert.True(impact < 2.5f, $"came down at {impact:F2} m/s over the last 30 cm");
            Assert.True(f.Flight.IsLanded);
            Assert.Equal(5f, f.Bottom, 0.05f);
            Assert.True(f.Body.Velocity.Length() < 0.05f);
        }
    }

    [Theory]
    [InlineData(false, true)]  // dynamic: without lift it falls
    [InlineData(true, false)]  // kinematic (held by a landing pad): it stays
    public void Disabled_it_gives_no_lift(bool kinematic, bool falls)
    {
        var (host, f) = Scene(new Vector3(0, 20f, 0));
        using (host)
        {
            host.Run(1f);
            f.Body.IsKinematic = kinematic;
            f.Flight.Enabled = false;
            host.Run(1f);
            // One second of free fall is about 4.9 m, a little less with drag, so a falling body
            // ends near 15 m and a held one stays at 20. The 17 m line separates the two clearly.
            Assert.Equal(falls, f.Y < 17f);
        }
    }
}
