using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Vehicles;

/// <summary>
/// Gets a driven vehicle out of a dead end: once it lies on its side or roof, or has hardly moved for
/// a few seconds while the player tries to drive it, it offers to be put back on its wheels
/// (<see cref="Offered"/>; the HUD shows a button, R presses it), and <see cref="Right"/> sets it down
/// upright and at rest on clear ground beside where it was, facing along the road it is on. The new
/// spot is checked against the physics world, so the vehicle is never put inside a building or
/// another car; with nowhere clear near it stays where it is and the offer stays up.
/// </summary>
public sealed class CarRighting : Behaviour
{
    /// <summary>How long the vehicle must be stuck while the player drives before it is offered, seconds.</summary>
    public float StuckSeconds = 3f;
    /// <summary>Moving farther than this (metres) counts as not stuck, and starts the count again.</summary>
    public float StuckDistance = 1.2f;
    /// <summary>A tilt of the vehicle's up axis beyond this from the vertical counts as on its side or roof, degrees.</summary>
    public float TiltLimit = 70f;
    /// <summary>How long it must lie tilted before it is offered, seconds (a roll in a jump is not a crash).</summary>
    public float TiltSeconds = 1f;
    /// <summary>Room kept round the vehicle at its new spot, metres.</summary>
    public float Clearance = 0.5f;

    /// <summary>True while the vehicle is stuck or tipped over and may be put back on its wheels.</summary>
    public bool Offered { get; private set; }

    // How far from where it was the vehicle may be set down: rings of candidate spots, metres.
    static readonly float[] Rings = { 0f, 1.5f, 3f, 4.5f, 6f, 8f, 10f, 13f };
    const int Directions = 12;
    // A spot off the road is taken only when it is this much (metres) nearer than one on the road.
    const float OffRoadPenalty = 4f;
    // Facing another way than along the road it pointed down, or straight at a wall, costs this much.
    const float TurnPenalty = 1f;
    const float BlockedPenalty = 6f;
    // How much open way ahead a righted vehicle should have, metres.
    const float AheadLength = 6f;

    readonly List<Collider> _hits = new(8);
    CarController? _car;
    Rigidbody? _body;
    Vector3 _anchor;
    float _tried, _tilted;
    bool _measured;
    Vector3 _min, _max;
    float _rideHeight;

    protected override void OnEnabled()
    {
        _car = GetComponent<CarController>();
        _body = GetComponent<Rigidbody>();
        ResetWatch();
    }

    void ResetWatch()
    {
        _anchor = Transform.Position;
        _tried = _tilted = 0f;
        Offered = false;
    }

    /// <summary>True while this vehicle is the one the player drives.</summary>
    bool Driven => _car is { InputEnabled: true } && LevelManagerScriptt.instance?.currentplayer == SceneObject;

    protected override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        if (!Driven || _car == null) { ResetWatch(); return; }

        var p = Transform.Position;
        var moved = p - _anchor;
        if (moved.X * moved.X + moved.Z * moved.Z > StuckDistance * StuckDistance) { _anchor = p; _tried = 0f; }
        bool trying = _car.AppliedThrottle > 0.1f || MathF.Abs(_car.AppliedSteer) > 0.5f;
        if (trying) _tried += dt;

        float up = Math.Clamp(Vector3.Dot(Transform.Up, Vector3.UnitY), -1f, 1f);
        if (MathF.Acos(up) * MathX.Rad2Deg > TiltLimit) _tilted += dt;
        else _tilted = 0f;

        Offered = _tried >= StuckSeconds || _tilted >= TiltSeconds;
    }

    /// <summary>
    /// Sets the vehicle down upright and at rest on the nearest clear ground beside where it is. False
    /// (and nothing moved) when no clear spot is near.
    /// </summary>
    public bool Right()
    {
        var body = _body;
        if (body == null || SceneObject.Runtime.Physics is not PhysicsWorld world) return false;
        if (!_measured) Measure(body);

        var here = Transform.Position;
        float heading = HeadingYaw();
        if (!GroundUnder(world, body, here, here.Y, out float groundHere)) groundHere = here.Y - _rideHeight;

        bool found = false;
        float bestScore = float.MaxValue;
        var best = here;
        var rotation = Quaternion.Identity;
        for (int ring = 0; ring < Rings.Length; ring++)
        {
            int count = Rings[ring] == 0f ? 1 : Directions;
            for (int d = 0; d < count; d++)
            {
                var spot = here + GroundMath.Facing(heading + d * (360f / Directions)) * Rings[ring];
                float spotScore = Rings[ring] + (OnRoad(spot) ? 0f : OffRoadPenalty);
                if (spotScore >= bestScore) continue;
                // Ground no higher or lower than a kerb from the ground under the vehicle: not a roof or a ledge.
                if (!GroundUnder(world, body, spot, here.Y, out float ground) || MathF.Abs(ground - groundHere) > 0.6f) continue;
                var at = new Vector3(spot.X, ground + _rideHeight, spot.Z);
                // Along the road first, the way it pointed; across it only where it must.
                for (int turn = 0; turn < 4; turn++)
                {
                    float yaw = Yaws(spot, heading, turn);
                    if (float.IsNaN(yaw)) break;
                    float score = spotScore + (turn > 0 ? TurnPenalty : 0f);
                    if (score >= bestScore) break;
                    var q = MathX.Euler(0f, yaw, 0f);
                    if (!Clear(world, body, at, q)) continue;
                    if (!WayAhead(world, body, at, yaw)) score += BlockedPenalty;
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best = at;
                    rotation = q;
                    found = true;
                }
            }
        }
        if (!found)
        {
            DebugLog.Info($"{Name}: no clear ground near to set it down on.");
            return false;
        }

        body.MoveTo(best, rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        ResetWatch();
        // The chase camera starts afresh behind the righted vehicle instead of swinging round to it.
        foreach (var cam in SceneObject.FindAllOfType<CarCamera>()) if (cam.Target == Transform) cam.Snap();
        foreach (var cam in SceneObject.FindAllOfType<FollowCamera>()) if (cam.Target == Transform) cam.Snap();
        return true;
    }

    /// <summary>The vehicle's box and how high its origin rides over the ground with the wheels hanging free.</summary>
    void Measure(Rigidbody body)
    {
        if (!BodyBounds.TryLocal(body, out _min, out _max)) { _min = new Vector3(-1f, 0f, -2f); _max = new Vector3(1f, 1f, 2f); }
        float lowest = _min.Y;
        foreach (var wheel in GetComponentsInChildren<WheelCollider>())
            lowest = MathF.Min(lowest, Transform.InverseTransformPoint(wheel.Transform.Position).Y - wheel.SuspensionDistance - wheel.Radius);
        _rideHeight = -lowest + 0.05f;
        _measured = true;
    }

    /// <summary>Where the vehicle points, seen from above; on its nose or tail, where its roof points.</summary>
    float HeadingYaw()
    {
        var f = Transform.Forward;
        if (f.X * f.X + f.Z * f.Z > 0.04f) return GroundMath.YawOf(f);
        var u = Transform.Up * MathF.Sign(f.Y);
        return GroundMath.YawOf(u);
    }

    /// <summary>
    /// The <paramref name="turn"/>-th heading to try at <paramref name="at"/>: along the road there, the
    /// nearer way to <paramref name="yaw"/> first, then the other way; at a crossing or off the roads the
    /// four ways of the grid, nearest first. NaN when there are no more.
    /// </summary>
    static float Yaws(Vector3 at, float yaw, int turn)
    {
        bool avenue = NearLine(at.X), street = NearLine(at.Z);
        if (avenue != street)
        {
            if (turn > 1) return float.NaN;
            // Avenues run along Z (yaw 0 or 180), streets along X (yaw 90 or -90).
            float along = avenue ? 0f : 90f;
            float nearer = MathF.Abs(GroundMath.DeltaAngle(yaw, along)) <= 90f ? along : along + 180f;
            return nearer + turn * 180f;
        }
        float snapped = MathF.Round(yaw / 90f) * 90f;
        float side = GroundMath.DeltaAngle(snapped, yaw) >= 0f ? 90f : -90f;
        return turn switch { 0 => snapped, 1 => snapped + side, 2 => snapped - side, _ => snapped + 180f };
    }

    /// <summary>True when nothing stands within a few metres in front of the vehicle set down at <paramref name="at"/>.</summary>
    bool WayAhead(PhysicsWorld world, Rigidbody body, Vector3 at, float yaw)
    {
        var q = MathX.Euler(0f, yaw, 0f);
        var nose = at + Vector3.Transform(new Vector3(0f, (_min.Y + _max.Y) * 0.5f, _min.Z), q);
        return !world.Raycast(nose, GroundMath.Facing(yaw), AheadLength, out _, body);
    }

    static bool OnRoad(Vector3 at) => NearLine(at.X) || NearLine(at.Z);

    static bool NearLine(float c) => Levels.RoadPlanner.LineOf(c) != null;

    /// <summary>The height of open ground under a point, looking down from a little over the vehicle's height.</summary>
    bool GroundUnder(PhysicsWorld world, Rigidbody body, Vector3 spot, float vehicleY, out float ground)
    {
        ground = 0f;
        var from = new Vector3(spot.X, vehicleY + 2.5f, spot.Z);
        // A start inside a building hits it at once with no normal: not ground.
        if (!world.Raycast(from, -Vector3.UnitY, 10f, out var hit, body) || hit.Normal.Y < 0.7f) return false;
        ground = hit.Point.Y;
        return true;
    }

    bool Clear(PhysicsWorld world, Rigidbody body, Vector3 at, Quaternion rotation)
    {
        // The box the vehicle fills there, grown by the clearance; its floor kept over kerbs and the road.
        var lo = new Vector3(_min.X - Clearance, MathF.Max(_min.Y, -_rideHeight + 0.25f), _min.Z - Clearance);
        var hi = new Vector3(_max.X + Clearance, MathF.Max(_max.Y + 0.1f, lo.Y + 0.2f), _max.Z + Clearance);
        var centre = at + Vector3.Transform((lo + hi) * 0.5f, rotation);
        _hits.Clear();
        return world.OverlapBox(centre, (hi - lo) * 0.5f, rotation, _hits, body) == 0;
    }
}
