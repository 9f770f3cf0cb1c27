using System.Numerics;

namespace Zentharoll.Autopilot;

/// <summary>
/// Drives a car along a <see cref="RoutePath"/> with the keyboard, as a careful player would.
/// Steering is pure pursuit: aim at a point a little way along the path (further the faster the
/// car goes), work out the steering angle of the arc that reaches it, and hold A or D until the
/// car's own smoothed steering has got there; inside a small dead band nothing is held and the
/// wheel centres. Speed is held at a target with W and S: the leg's cruise speed, lower where the
/// path turns sharply ahead (and early enough to brake for it), and falling to a crawl at the last
/// point when the car is to stop there.
/// </summary>
public sealed class CarPilot
{
    /// <summary>Front to rear axle of the car being driven, metres.</summary>
    public float Wheelbase = 2.7f;
    /// <summary>The car's full lock at a standstill, degrees.</summary>
    public float FullLock = 32f;
    /// <summary>The shortest look-ahead, metres; a long vehicle looks at least one turning circle's radius ahead.</summary>
    public float LookAheadMin = 4f;
    /// <summary>Seconds of travel the aim point lies ahead.</summary>
    public float LookAheadTime = 0.4f;
    /// <summary>The longest look-ahead, metres.</summary>
    public float LookAheadMax = 18f;
    /// <summary>Steering demands smaller than this (of full lock) hold neither key.</summary>
    public float SteerBand = 0.05f;
    /// <summary>Deceleration planned for slowing before a turn, m/s².</summary>
    public float Braking = 4f;
    /// <summary>Deceleration planned for stopping at a last point, m/s²; gentler so the car stops where it should.</summary>
    public float StopBraking = 2.5f;
    /// <summary>The speed the last metres to a stop are covered at, m/s.</summary>
    public float Crawl = 1.3f;
    /// <summary>Below this (km/h) the car counts as stopped.</summary>
    public const float StoppedKmh = 1f;

    /// <summary>
    /// Radius of the car's tightest turn, metres (a coupe about 4, a delivery truck about 11): a turn has
    /// to begin about this far before its corner, so the look-ahead and the braking point allow for it.
    /// </summary>
    public float TurnRadius => Wheelbase / MathF.Tan(Math.Clamp(FullLock, 5f, 60f) * (MathF.PI / 180f));

    /// <summary>Aim points further off the nose than this (degrees) are backed round to.</summary>
    public float ReverseAbove = 115f;
    /// <summary>Backing round ends once the aim point is this close to the nose (degrees).</summary>
    public float ReverseUntil = 60f;
    /// <summary>Speed of backing round, m/s.</summary>
    public float ReverseSpeed = 3f;

    /// <summary>True while the car backs round towards a way on that lies behind it.</summary>
    public bool Reversing { get; private set; }

    /// <summary>Forgets a manoeuvre under way (a new leg).</summary>
    public void Reset()
    {
        Reversing = false;
        _passEnd = -1f;
        _followingSince = _ramUntil = -1.0;
    }

    // Traffic as the driver sees it: where each car is and how it moves now, nothing of where it will go.
    readonly List<(Vector2 At, Vector2 Velocity)> _seen = new(128);
    double _now, _followingSince = -1.0, _ramUntil = -1.0;
    float _passEnd = -1f;

    /// <summary>How far ahead in its lane the driver watches the traffic, metres.</summary>
    public float TrafficLook = 35f;
    /// <summary>Gap kept to a car ahead, metres between centres.</summary>
    public float TrafficGap = 9f;
    /// <summary>Half the width of the way ahead that a car in it holds the driver up, metres.</summary>
    public float TrafficHalfWidth = 2.6f;
    /// <summary>Metres to the left of the route's lane an overtaking car drives (the other lane).</summary>
    public float PassSide = 6f;
    /// <summary>Seconds stood behind a car that will not move before the driver noses through it.</summary>
    public float RamAfter = 2.5f;

    /// <summary>True while overtaking in the other lane.</summary>
    public bool Overtaking => _passEnd >= 0f;
    /// <summary>True while held to the speed of a car ahead in the last frame.</summary>
    public bool Following { get; private set; }

    /// <summary>What the driver sees of the traffic this frame (before <see cref="Follow"/>): each car's place and motion.</summary>
    public void SeeTraffic(double now, IReadOnlyList<(Vector2 At, Vector2 Velocity)> cars)
    {
        _now = now;
        _seen.Clear();
        for (int i = 0; i < cars.Count; i++) _seen.Add(cars[i]);
    }

    /// <summary>Speed aimed for in the last frame, m/s (for reports; negative while backing).</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Steering aimed for in the last frame, -1 (full left) to 1 (full right).</summary>
    public float DesiredSteer { get; private set; }

    /// <summary>Angle from the car's nose to its aim point in the last frame, degrees (right positive).</summary>
    public float AimAngle { get; private set; }

    /// <summary>
    /// The keys for one frame on the way along <paramref name="path"/>.
    /// </summary>
    /// <param name="speed">The car's speed, m/s (always positive).</param>
    /// <param name="direction">1 in a forward gear, -1 in reverse.</param>
    /// <param name="currentSteer">The car's present steering, -1 to 1 (the kit smooths the keys into it).</param>
    /// <param name="maxSteerDegrees">The car's lock at its present speed (the kit narrows it as the speed grows).</param>
    /// <param name="cruise">The leg's speed, m/s.</param>
    /// <param name="endSpeed">Speed to arrive at the last point with, m/s; 0 to stop there.</param>
    public HeldKeys Follow(RoutePath path, Vector2 position, Vector2 forward, float speed, int direction,
                           float currentSteer, float maxSteerDegrees, float cruise, float endSpeed)
    {
        path.Track(position);
        float nearest = MathF.Max(LookAheadMin, TurnRadius);
        float lookAhead = Math.Clamp(nearest + LookAheadTime * speed, nearest, MathF.Max(LookAheadMax, nearest));
        var aim = path.PointAt(path.Progress + lookAhead);
        if (_passEnd >= 0f)
        {
            // Out in the other lane: the aim point moves over to the left of the route's lane.
            var along = path.PointAt(path.Progress + lookAhead + 1f) - aim;
            if (along.LengthSquared() > 1e-6f) aim += new Vector2(along.Y, -along.X) / along.Length() * PassSide;
        }
        var toAim = aim - position;
        AimAngle = Steering.SignedAngle(forward, toAim);
        DesiredSteer = SteerFor(AimAngle, toAim.Length(), Wheelbase, maxSteerDegrees);

        // The way on lies behind: back round towards it (a three-point turn) rather than drive off
        // on full lock into whatever is ahead; on forwards once the nose points near enough.
        if (!Reversing && MathF.Abs(AimAngle) > ReverseAbove && speed < 2.5f) Reversing = true;
        else if (Reversing && MathF.Abs(AimAngle) < ReverseUntil) Reversing = false;
        if (Reversing)
        {
            // Backing with the wheel turned away from the way on swings the nose round towards it.
            DesiredSteer = -MathF.Sign(AimAngle);
            TargetSpeed = -ReverseSpeed;
            return SteerKeys(DesiredSteer, currentSteer) | ReverseKeys(speed, direction);
        }

        float target = MathF.Min(PlanSpeed(path, cruise, endSpeed), TrafficSpeed(path, position, forward, speed, cruise));
        // A point well off the nose is turned towards slowly, on full lock, not at speed.
        if (MathF.Abs(AimAngle) > 60f) target = MathF.Min(target, 4f);
        TargetSpeed = target;
        return SteerKeys(DesiredSteer, currentSteer) | SpeedKeys(speed, target, direction);
    }

    /// <summary>
    /// The speed the traffic ahead allows: a car in the way ahead is followed at its own speed a gap
    /// behind; a slow one is overtaken in the other lane when that is clear of cars far enough ahead
    /// and the route runs straight on past it; one that stands in the way for good is nosed through
    /// (a knock sends it off its lane).
    /// </summary>
    float TrafficSpeed(RoutePath path, Vector2 position, Vector2 forward, float speed, float cruise)
    {
        if (_passEnd >= 0f && path.Progress > _passEnd) _passEnd = -1f;
        Following = false;
        if (_seen.Count == 0) { _followingSince = -1.0; return float.MaxValue; }
        var right = new Vector2(-forward.Y, forward.X);
        float nearest = float.MaxValue;
        var lead = Vector2.Zero;
        foreach (var (at, velocity) in _seen)
        {
            var rel = at - position;
            float ahead = Vector2.Dot(rel, forward);
            // Past the leg's end it is no longer in the way.
            if (ahead < 1.5f || ahead > MathF.Min(TrafficLook, path.Remaining + 3f) || ahead >= nearest) continue;
            if (MathF.Abs(Vector2.Dot(rel, right)) > TrafficHalfWidth) continue;
            nearest = ahead;
            lead = velocity;
        }
        if (nearest == float.MaxValue || _now < _ramUntil) { _followingSince = -1.0; return float.MaxValue; }

        float leadSpeed = MathF.Max(0f, Vector2.Dot(lead, forward));
        // One coming the other way in the lane it overtakes in: back into its own lane.
        if (_passEnd >= 0f && Vector2.Dot(lead, forward) < -1f) _passEnd = -1f;
        float limit = Reach(leadSpeed, Braking, nearest - TrafficGap);
        if (limit >= cruise) { _followingSince = -1.0; return float.MaxValue; }
        Following = true;
        if (_followingSince < 0.0) _followingSince = _now;
        double held = _now - _followingSince;
        if (_passEnd < 0f && held > 1.2 && leadSpeed < cruise - 2f && PassRoom(path, nearest) && OtherLaneClear(position, forward, 55f))
            _passEnd = path.Progress + nearest + 14f;
        if (held > RamAfter && speed < 1f) _ramUntil = _now + 4.0;
        return limit;
    }

    /// <summary>The route runs on straight well past a car <paramref name="ahead"/> metres ahead, and not to its end.</summary>
    bool PassRoom(RoutePath path, float ahead)
    {
        float needed = path.Progress + ahead + 24f;
        if (path.Remaining < ahead + 40f) return false;
        for (int k = path.Segment + 1; k < path.Count - 1; k++)
        {
            if (path.AlongAt(k) > needed) break;
            if (path.TurnAt(k) > 20f) return false;
        }
        return true;
    }

    bool OtherLaneClear(Vector2 position, Vector2 forward, float reach)
    {
        var left = new Vector2(forward.Y, -forward.X);
        var mid = position + left * PassSide;
        foreach (var (at, _) in _seen)
        {
            var rel = at - mid;
            float ahead = Vector2.Dot(rel, forward);
            if (ahead < -6f || ahead > reach) continue;
            if (MathF.Abs(Vector2.Dot(rel, left)) < 3f) return false;
        }
        return true;
    }

    /// <summary>
    /// Pure pursuit: the steering (of full lock) of the arc from the car to a point
    /// <paramref name="distance"/> away at <paramref name="angle"/> degrees off the nose. A point
    /// beside or behind the car asks for full lock towards it.
    /// </summary>
    public static float SteerFor(float angle, float distance, float wheelbase, float maxSteerDegrees)
    {
        if (MathF.Abs(angle) >= 90f) return MathF.Sign(angle);
        float curvature = 2f * MathF.Sin(angle * (MathF.PI / 180f)) / MathF.Max(distance, 0.5f);
        float wheel = MathF.Atan(curvature * wheelbase) * (180f / MathF.PI);
        return Math.Clamp(wheel / MathF.Max(maxSteerDegrees, 1f), -1f, 1f);
    }

    /// <summary>
    /// A or D towards <paramref name="desired"/>: the key is held while the car's steering has not
    /// got there and let go once it has, so the kit's own smoothing settles on the demand. Never
    /// the key against the demand: letting go is how the wheel comes back.
    /// </summary>
    public HeldKeys SteerKeys(float desired, float current)
    {
        if (desired > SteerBand) return current < desired ? HeldKeys.Right : HeldKeys.None;
        if (desired < -SteerBand) return current > desired ? HeldKeys.Left : HeldKeys.None;
        return HeldKeys.None;
    }

    /// <summary>
    /// Below this speed (m/s) the brake key is never held: the kit takes brake at a standstill as
    /// reverse, and counts the car as standing below 1 m/s. A margin above that keeps a braking
    /// car from reaching it within one frame.
    /// </summary>
    public const float NoBrakeBelow = 1.4f;

    /// <summary>W below the target, S (brake) well above it, neither in between.</summary>
    public static HeldKeys SpeedKeys(float speed, float target, int direction)
    {
        // In reverse gear when it should go forwards: the throttle shifts back up (the kit does so
        // below 1 m/s), and until then the handbrake stops it.
        if (direction < 0) return speed > 1f || target <= 0f ? HeldKeys.Handbrake : HeldKeys.Forward;
        if (speed < target - 0.4f) return HeldKeys.Forward;
        if (speed > target + 1f && speed > NoBrakeBelow) return HeldKeys.Back;
        return HeldKeys.None;
    }

    /// <summary>
    /// Backing at <see cref="ReverseSpeed"/>: a car still rolling forwards is braked (the brake then
    /// shifts into reverse at a standstill), and in reverse S is held below the speed and let go above it.
    /// </summary>
    public HeldKeys ReverseKeys(float speed, int direction)
    {
        if (direction > 0) return HeldKeys.Back;
        return speed < ReverseSpeed ? HeldKeys.Back : HeldKeys.None;
    }

    /// <summary>
    /// Brings the car to a stop and keeps it there without ever reversing: the brake down to a
    /// walking pace, then the handbrake until it stands; stood, nothing is held (the kit's parking
    /// brake holds it).
    /// </summary>
    public static HeldKeys StopKeys(float speed, int direction)
    {
        if (speed * 3.6f < StoppedKmh) return HeldKeys.None;
        return direction > 0 && speed > NoBrakeBelow ? HeldKeys.Back : HeldKeys.Handbrake;
    }

    /// <summary>The speed to hold now: the cruise speed, held down by each turn ahead and by the end of the leg.</summary>
    public float PlanSpeed(RoutePath path, float cruise, float endSpeed)
    {
        float v = cruise;
        float here = path.Progress;
        // The turn starts about a turning radius before its corner: be down to the corner's speed by then.
        float turnIn = TurnRadius + 2f;
        for (int k = path.Segment + 1; k < path.Count - 1; k++)
        {
            float d = path.AlongAt(k) - here;
            if (d > 150f) break;
            float corner = MathF.Min(CornerSpeed(path.TurnAt(k)), cruise);
            v = MathF.Min(v, Reach(corner, Braking, d - turnIn));
        }

        float left = path.Remaining;
        if (endSpeed < 0.5f)
        {
            float stop = Reach(0f, StopBraking, left - 0.5f);
            v = MathF.Min(v, left > 0.6f ? MathF.Max(stop, Crawl) : 0f);
        }
        else v = MathF.Min(v, Reach(MathF.Min(endSpeed, cruise), Braking, left - 1f));
        return MathF.Max(v, 0f);
    }

    /// <summary>The highest speed from which braking at <paramref name="deceleration"/> still gets down to <paramref name="speed"/> within <paramref name="distance"/>.</summary>
    static float Reach(float speed, float deceleration, float distance) =>
        MathF.Sqrt(speed * speed + 2f * deceleration * MathF.Max(distance, 0f));

    // How fast a turn of so many degrees is taken, m/s: a right-angle street corner at about 25 km/h,
    // a hairpin at a walk, a kink at full speed.
    static readonly (float Turn, float Speed)[] CornerTable =
    {
        (10f, 30f), (30f, 14f), (60f, 10f), (100f, 7f), (135f, 5f), (180f, 3.5f),
    };

    /// <summary>The speed for a turn of <paramref name="degrees"/> (0 straight on, 180 straight back), m/s.</summary>
    public static float CornerSpeed(float degrees)
    {
        if (degrees <= CornerTable[0].Turn) return float.MaxValue;
        for (int i = 1; i < CornerTable.Length; i++)
        {
            var (t1, v1) = CornerTable[i];
            if (degrees <= t1)
            {
                var (t0, v0) = CornerTable[i - 1];
                return v0 + (v1 - v0) * (degrees - t0) / (t1 - t0);
            }
        }
        return CornerTable[^1].Speed;
    }
}
