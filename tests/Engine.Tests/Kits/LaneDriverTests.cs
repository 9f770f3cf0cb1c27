using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Kits;

/// <summary>
/// The traffic kit's lane driver on a flat floor: it keeps its distance behind a slower car, stops for
/// a body in its lane and goes on when it is gone, takes turns at a crossing without ever jamming for
/// good, sounds the horn only after being held up, and when knocked becomes a physical body that
/// drives on (upright) or is wrecked (on its roof).
/// </summary>
public class LaneDriverTests
{
    /// <summary>A long, thin loop: 400 m straight along -Z at x = 0, back at x = 20.</summary>
    static LaneLoop Straight(float x = 0f) => new(new[] { new Vector2(x, 200), new Vector2(x, -200), new Vector2(x + 20, -200), new Vector2(x + 20, 200) });

    static LaneDriver Car(string name, LaneLoop lane, float at, float cruise = 9f, Junctions? crossings = null)
    {
        var o = new SceneObject(name) { Tag = "TrafficCar" };
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1200f; b.CenterOfMass = new Vector3(0, 0.5f, 0); });
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.9f, 1.3f, 4.2f); });
        var d = o.AddComponent<LaneDriver>(d => { d.Lane = lane; d.Cruise = cruise; d.Crossings = crossings; d.Height = 0f; });
        d.Place(at);
        return d;
    }

    [Fact]
    public void It_keeps_a_gap_behind_a_slower_car_and_takes_its_speed()
    {
        LaneDriver slow = null!, fast = null!;
        using var host = KitWorld.Host(() =>
        {
            var lane = Straight();
            slow = Car("Slow", lane, 40f, cruise: 4f);
            fast = Car("Fast", lane, 10f, cruise: 10f);
        });
        float closest = float.MaxValue;
        host.Run(30f, () => closest = MathF.Min(closest, slow.Distance - fast.Distance));

        Assert.InRange(fast.Speed, 3.5f, 4.5f);
        // Bumper to bumper at least most of the gap it keeps: never into the car in front.
        Assert.True(closest - fast.Length > fast.Gap * 0.7f, $"closest {closest:0.00} m centre to centre");
        Assert.InRange(slow.Distance - fast.Distance, fast.Length + fast.Gap * 0.7f, 20f);
    }

    [Fact]
    public void It_stops_for_a_body_standing_in_its_lane_and_goes_on_once_it_has_gone()
    {
        LaneDriver car = null!;
        SceneObject robot = null!;
        using var host = KitWorld.Host(() =>
        {
            car = Car("Car", Straight(), 0f);
            robot = new SceneObject("Robot");
            robot.Transform.Position = new Vector3(0, 1f, 200 - 60);
            robot.AddComponent<Rigidbody>(b => { b.Mass = 80f; b.FreezeRotation = true; });
            robot.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
        });
        host.Run(20f);
        Assert.True(car.Speed < 0.1f, $"still going at {car.Speed:0.0} m/s");
        float front = car.Distance + car.Length * 0.5f;
        Assert.InRange(60f - front, 0.8f, 8f);
        Assert.True(car.HeldUp);

        robot.SetActive(false);
        host.Run(4f);
        Assert.True(car.Speed > 3f);
        Assert.False(car.HeldUp);
        Assert.True(car.Distance > 70f);
    }

    static SceneObject ParkedCar(Vector3 at)
    {
        var parked = new SceneObject("Parked");
        parked.Transform.Position = at;
        parked.AddComponent<Rigidbody>(b => { b.Mass = 1200f; b.FreezeRotation = true; });
        parked.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.7f, 0); b.Size = new Vector3(1.9f, 1.3f, 4.2f); });
        return parked;
    }

    /// <summary>
    /// Held up behind a parked car it waits, then goes round it through the other lane once nothing
    /// comes the other way, and is back in its own lane past it; with a car coming the other way it
    /// waits until that one has gone by.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Behind_a_parked_car_it_passes_it_once_the_other_lane_is_clear(bool oncoming)
    {
        LaneDriver car = null!, other = null!;
        using var host = KitWorld.Host(() =>
        {
            car = Car("Car", Straight(), 0f);
            car.PassBy = 6f;
            ParkedCar(new Vector3(0, 0.05f, 200 - 40));
            // The other lane, the other way: x = -6 heading +Z, starting far up the road.
            if (oncoming) other = Car("Oncoming", new LaneLoop(new[] { new Vector2(-6, -200), new Vector2(-6, 200), new Vector2(-26, 200), new Vector2(-26, -200) }), 330f, cruise: 3f);
        });
        host.Run(7f);
        Assert.True(car.Speed < 0.1f && car.Distance < 40f, $"at {car.Distance:0.0} m, {car.Speed:0.0} m/s");
        if (oncoming)
        {
            // The oncoming car is still ahead of it in the other lane: it stays put.
            Assert.False(car.Passing);
            Assert.True(other.Ground.Y < 200 - 40);
        }
        float oncomingWhenOut = float.NaN;
        float xPast = float.NaN;
        host.Run(40f, () =>
        {
            if (float.IsNaN(oncomingWhenOut) && car.Side > 1f) oncomingWhenOut = oncoming ? other.Ground.Y : 0f;
            if (float.IsNaN(xPast) && car.Distance > 80f) xPast = car.Ground.X;
        });
        Assert.False(float.IsNaN(xPast), $"stuck at {car.Distance:0.0} m");
        // Back in its own lane once past.
        Assert.InRange(xPast, -0.1f, 0.1f);
        Assert.False(car.Passing);
        Assert.False(float.IsNaN(oncomingWhenOut), "it never went round");
        if (oncoming) Assert.True(oncomingWhenOut > 200 - 40 + 3f, $"it went out with the oncoming car at z = {oncomingWhenOut:0.0}");
    }

    [Fact]
    public void A_blast_beside_it_throws_it_off_its_lane_away_from_the_blast_and_rolls_it()
    {
        LaneDriver car = null!;
        using var host = KitWorld.Host(() => car = Car("Car", Straight(), 50f));
        host.Run(0.5f);
        var at = car.Transform.Position + new Vector3(3f, 0f, 0f);
        car.Blast(at, 10f);
        Assert.Equal(LaneDriver.Mode.Loose, car.State);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.X < -3f && body.Velocity.Y > 2f, $"velocity {body.Velocity}");
        Assert.True(body.AngularVelocity.Length() > 1f);
        float x0 = car.Transform.Position.X;
        host.Run(0.5f);
        Assert.True(car.Transform.Position.X < x0 - 1f);

        // Out of the blast's reach nothing happens.
        LaneDriver far = null!;
        using var host2 = KitWorld.Host(() => far = Car("Far", Straight(), 50f));
        host2.Run(0.5f);
        far.Blast(far.Transform.Position + new Vector3(30f, 0f, 0f), 10f);
        Assert.Equal(LaneDriver.Mode.Driving, far.State);
    }

    [Fact]
    public void The_horn_sounds_only_after_being_held_up_for_a_while_and_then_not_every_step()
    {
        LaneDriver car = null!;
        using var host = KitWorld.Host(() =>
        {
            car = Car("Car", Straight(), 0f);
            var wall = new SceneObject("Parked Van");
            wall.Transform.Position = new Vector3(0, 1f, 200 - 30);
            wall.AddComponent<Rigidbody>(b => { b.Mass = 2000f; });
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 5));
        });
        // Free driving up to the van sounds nothing.
        float heldAt = -1f;
        host.Run(15f, () => { if (heldAt < 0f && car.HeldUp) heldAt = (float)GameTime.Now; if (heldAt < 0f) Assert.Equal(0, car.HornCount); });
        Assert.True(heldAt > 0f);
        float heldFor = (float)GameTime.Now - heldAt;
        int expected = 1 + (int)((heldFor - car.HornAfter) / car.HornEvery);
        Assert.Equal(expected, car.HornCount);
    }

    [Fact]
    public void Cars_on_crossing_lanes_take_turns_in_the_crossing_and_none_waits_for_ever()
    {
        var cars = new List<LaneDriver>();
        var crossings = new Junctions();
        using var host = KitWorld.Host(() =>
        {
            crossings.Add(new Vector2(10, 0), 6f);
            // Two loops whose long sides cross at (10, 0): one north-south, one east-west.
            var ns = new LaneLoop(new[] { new Vector2(10, 80), new Vector2(10, -80), new Vector2(30, -80), new Vector2(30, 80) });
            var ew = new LaneLoop(new[] { new Vector2(-70, 0), new Vector2(90, 0), new Vector2(90, 20), new Vector2(-70, 20) });
            for (int i = 0; i < 3; i++)
            {
                cars.Add(Car("NS " + i, ns, 30f + i * 12f, crossings: crossings));
                cars.Add(Car("EW " + i, ew, 30f + i * 12f, crossings: crossings));
            }
        });
        var start = cars.Select(c => c.Distance).ToArray();
        var travelled = new float[cars.Count];
        var last = start.ToArray();
        var waiting = new float[cars.Count];
        float longestWait = 0f;
        int bothInside = 0;
        host.Run(120f, () =>
        {
            int inside = 0;
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                travelled[i] += c.Lane!.Ahead(last[i], c.Distance);
                last[i] = c.Distance;
                waiting[i] = c.Speed < 0.05f ? waiting[i] + KitWorld.Step : 0f;
                longestWait = MathF.Max(longestWait, waiting[i]);
                var g = c.Ground;
                if (MathF.Abs(g.X - 10f) < 4f && MathF.Abs(g.Y) < 4f) inside++;
            }
            if (inside > 1) bothInside++;
        });

        // Every car has done laps, none stood longer than the give-up time and a little more.
        foreach (var t in travelled) Assert.True(t > 400f, $"travelled only {t:0} m");
        Assert.True(longestWait < cars[0].GiveUpWaitingAfter + 4f, $"a car stood {longestWait:0.0} s");
        Assert.Equal(0, bothInside);
    }

    [Fact]
    public void A_car_holding_a_crossing_for_ever_does_not_hold_up_the_others_for_ever()
    {
        LaneDriver stuck = null!, other = null!;
        var crossings = new Junctions();
        using var host = KitWorld.Host(() =>
        {
            crossings.Add(new Vector2(10, 0), 6f);
            var ns = new LaneLoop(new[] { new Vector2(10, 80), new Vector2(10, -80), new Vector2(30, -80), new Vector2(30, 80) });
            var ew = new LaneLoop(new[] { new Vector2(-70, 0), new Vector2(90, 0), new Vector2(90, 20), new Vector2(-70, 20) });
            stuck = Car("Stuck", ns, 78f, crossings: crossings);
            other = Car("Other", ew, 50f, crossings: crossings);
        });
        host.Run(1.5f);
        Assert.Equal(0, stuck.HeldCrossing);
        stuck.Pause(); // broken down in the crossing (to one side, so the other can pass)
        stuck.Transform.Position = new Vector3(10f, 0f, 4.5f);

        host.Run(5f);
        Assert.True(other.Speed < 0.1f);
        Assert.True(other.Distance < 76f - other.Length * 0.5f);
        host.Run(10f);
        Assert.True(other.Distance > 90f, $"still at {other.Distance:0} m");
        Assert.Equal(0, other.HornCount); // waiting its turn is not being held up
    }

    sealed class Receiver : Behaviour, IDamageReceiver
    {
        public int Taken;
        public void ApplyDamage(int damage, SceneObject? killer) { Taken += damage; SceneObject.SetActive(false); }
    }

    [Fact]
    public void A_hard_knock_makes_it_a_physical_body_and_standing_again_it_drives_on_along_its_lane()
    {
        LaneDriver car = null!;
        using var host = KitWorld.Host(() => car = Car("Car", Straight(), 100f));
        host.Run(3f);
        var body = car.GetComponent<Rigidbody>()!;

        // Rammed from the side by something heavy: it is shoved off its lane.
        car.Knock(new Vector3(6f, 0f, 0f));
        Assert.Equal(LaneDriver.Mode.Loose, car.State);
        Assert.False(body.IsKinematic);
        host.Run(0.5f);
        Assert.True(car.Transform.Position.X > 1f);

        host.Run(6f);
        Assert.Equal(LaneDriver.Mode.Driving, car.State);
        Assert.True(body.IsKinematic);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.01f, $"off its lane at x = {car.Transform.Position.X:0.00}");
        float at = car.Distance;
        host.Run(2f);
        Assert.True(car.Distance > at + 5f);
    }

    [Fact]
    public void Rammed_by_a_body_it_is_pushed_and_on_its_roof_it_is_wrecked_and_comes_back_on_its_lane()
    {
        LaneDriver car = null!;
        SceneObject ram = null!;
        Receiver receiver = null!;
        using var host = KitWorld.Host(() =>
        {
            car = Car("Car", Straight(), 100f);
            receiver = car.SceneObject.AddComponent<Receiver>();
            ram = new SceneObject("Ram");
            ram.Transform.Position = new Vector3(-8f, 0.8f, 100f);
            ram.AddComponent<Rigidbody>(b => { b.Mass = 1500f; b.UseGravity = false; });
            ram.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.2f, 4f));
        });
        car.Pause();
        host.Step();
        ram.GetComponent<Rigidbody>()!.Velocity = new Vector3(15f, 0f, 0f);
        host.Run(0.6f);
        Assert.Equal(LaneDriver.Mode.Loose, car.State);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.X > 2f || car.Transform.Position.X > 0.5f);

        // Turned over where it came to rest: wrecked, and its damage keeper takes it out.
        ram.SetActive(false);
        var body = car.GetComponent<Rigidbody>()!;
        body.MoveTo(new Vector3(3f, 1.2f, 100f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Run(10f);
        Assert.True(receiver.Taken > 0);
        Assert.False(car.SceneObject.ActiveSelf);

        // When it is brought back it is on its lane again, upright and driving.
        car.SceneObject.SetActive(true);
        car.Resume();
        host.Run(1f);
        Assert.Equal(LaneDriver.Mode.Driving, car.State);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.01f);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(car.Speed > 0.5f);
    }
}
