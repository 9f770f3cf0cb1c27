using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits.Traffic;

/// <summary>
/// Drives a traffic car round its <see cref="LaneLoop"/> as a calm driver would: up to its cruising
/// speed with gentle throttle and brakes, slower through corners, a safe gap behind the car in front,
/// a stop for anything standing in the lane (the player's car, a robot), one car at a time through a
/// crossing, and the horn when it has been held up for a while. The car is a kinematic body that
/// follows the lane; a hard knock from a real body turns it into a loose, physical one that is
/// pushed, skids and can roll. Once it has come to rest it drives on from the nearest place on its
/// lane if it stands on its wheels, and is wrecked (killed through its damage receiver) if not.
/// Every step's work is arithmetic on the awake cars and, a few times a second, one box query.
/// </summary>
public sealed class LaneDriver : Behaviour, IPathMover
{
    /// <summary>What the car is doing.</summary>
    public enum Mode { Driving, Loose, Wrecked }

    static readonly List<LaneDriver> Awake_ = new();
    static readonly List<Collider> Hits = new();

    /// <summary>Every traffic car that is in play now (awake), in the order they woke.</summary>
    public static IReadOnlyList<LaneDriver> Awake => Awake_;

    /// <summary>The lane it drives round. Set before the car is first in play.</summary>
    public LaneLoop? Lane;
    /// <summary>The crossings it shares with the other cars (none: it never waits at one).</summary>
    public Junctions? Crossings;
    /// <summary>The car's height above the ground it drives on (its origin's y).</summary>
    public float Height;

    /// <summary>Cruising speed, m/s.</summary>
    public float Cruise = 9f;
    /// <summary>Speed through a corner, m/s.</summary>
    public float CornerSpeed = 4.5f;
    /// <summary>Throttle, m/s².</summary>
    public float Accelerate = 2.5f;
    /// <summary>The braking it plans with, m/s².</summary>
    public float Brake = 4f;
    /// <summary>The hardest it brakes when something turns up close, m/s².</summary>
    public float HardBrake = 9f;
    /// <summary>The car's length, metres (gaps are kept between bumpers).</summary>
    public float Length = 4.4f;
    /// <summary>Gap kept to the bumper in front when stopped, metres.</summary>
    public float Gap = 2.5f;
    /// <summary>
    /// Gap kept to a body standing in the lane (a parked player's car, a robot), metres: a player's
    /// chase camera hangs several metres behind their car, and a car pulled up close behind would
    /// fill the view.
    /// </summary>
    public float BodyGap = 2.5f;
    /// <summary>Half the width of the lane it watches ahead, metres.</summary>
    public float WatchHalfWidth = 1.6f;
    /// <summary>How far ahead it looks for cars, metres.</summary>
    public float LookAhead = 24f;
    /// <summary>Physics steps between two looks for bodies standing in the lane (a few times a second).</summary>
    public int ObstacleEvery = 4;
    /// <summary>
    /// Which of those steps this car looks on, so the cars spread their looks; set by whoever builds
    /// the traffic (never a count kept across levels, so a replay sees the same looks).
    /// </summary>
    public int LookPhase;

    /// <summary>Seconds it stands waiting for a crossing before it goes anyway (nothing stays stuck for ever).</summary>
    public float GiveUpWaitingAfter = 6f;
    /// <summary>Seconds held up by something in its lane before it sounds the horn.</summary>
    public float HornAfter = 1.8f;
    /// <summary>Seconds between two blasts while it stays held up.</summary>
    public float HornEvery = 5f;
    /// <summary>The horn, played where the car is. Optional.</summary>
    public AudioClip? Horn;
    /// <summary>Volume of the horn.</summary>
    public float HornVolume = 0.8f;

    /// <summary>
    /// Metres to its left it moves over to go round something standing in its lane (the player's car
    /// parked there, a robot), the width of a lane; 0: it never goes round and waits.
    /// </summary>
    public float PassBy;
    /// <summary>Seconds held up by a standing body before it goes round it, once the other lane is clear.</summary>
    public float PassAfter = 3f;
    /// <summary>Speed while going round, m/s.</summary>
    public float PassSpeed = 4.5f;
    /// <summary>Sideways speed of moving over, m/s.</summary>
    public float SideSpeed = 1.8f;

    /// <summary>Closing speed of a knock that throws the car off its lane, m/s.</summary>
    public float KnockSpeed = 3f;
    /// <summary>Seconds at rest after a knock before it decides to drive on or is wrecked.</summary>
    public float SettleSeconds = 1f;
    /// <summary>The longest it stays loose, seconds (a car rocking on its side is decided then).</summary>
    public float LooseAtMost = 8f;
    /// <summary>Tilt beyond which it no longer stands on its wheels (cosine of the angle from upright).</summary>
    public float UprightCos = 0.7f;

    // The furthest before a crossing it asks for it, metres.
    const float AskWithin = 30f;

    readonly List<(int Id, float Enter, float Exit)> _zones = new();
    bool _zonesBuilt;
    float _s, _v;
    bool _paused;
    float _pauseIn = -1f;
    Mode _mode;
    int _held = -1;
    float _waited, _heldUp, _sinceHorn = float.MaxValue, _loose, _still;
    float _obstacle = float.MaxValue;
    int _stepCount, _leantOn;
    // Physics steps of being leant on that make it give way (about a third of a second).
    const int LeantOnSteps = 10;
    Rigidbody? _body;
    // Going round: how far it stands to the left of its lane, whether it is on its way round, where
    // along the lane it is past what it goes round, and how long it has been held up by a body.
    float _side, _passEnd, _heldByBody, _passHeld;
    bool _passing;

    /// <summary>Where it is along its lane, metres from the lane's first point.</summary>
    public float Distance => _s;
    /// <summary>Its speed along the lane, m/s.</summary>
    public float Speed => _v;
    /// <inheritdoc/>
    public bool IsPaused => _paused;
    /// <summary>Driving, loose after a knock, or wrecked and waiting to come back.</summary>
    public Mode State => _mode;
    /// <summary>The crossing it holds now, or -1.</summary>
    public int HeldCrossing => _held;
    /// <summary>True while something in its lane keeps it standing.</summary>
    public bool HeldUp { get; private set; }
    /// <summary>True while it goes round something standing in its lane (out in the other lane, or moving over).</summary>
    public bool Passing => _passing || _side > 0.05f;
    /// <summary>Metres it stands to the left of its lane now.</summary>
    public float Side => _side;
    /// <summary>Horn blasts sounded so far.</summary>
    public int HornCount { get; private set; }
    /// <summary>Its position on the ground plane (x, z).</summary>
    public Vector2 Ground { get { var p = Transform.Position; return new Vector2(p.X, p.Z); } }
    /// <summary>The way its nose points on the ground plane.</summary>
    public Vector2 Heading { get { var f = Transform.Forward; var h = new Vector2(f.X, f.Z); return h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : -Vector2.UnitY; } }

    /// <summary>Puts the car at <paramref name="distance"/> along its lane, facing along it, at rest.</summary>
    public void Place(float distance)
    {
        if (Lane == null) return;
        _s = Lane.Wrap(distance);
        _v = 0f;
        _side = 0f;
        _passing = false;
        Pose(out var pos, out var rot);
        if (_body != null && _body.IsActiveAndEnabled) _body.MoveTo(pos, rot);
        Transform.Position = pos;
        Transform.Rotation = rot;
    }

    /// <inheritdoc/>
    public void Pause(float delay = 0f)
    {
        if (_paused) return;
        if (delay <= 0f) { _paused = true; _pauseIn = -1f; }
        else if (_pauseIn < 0f) _pauseIn = delay;
    }

    /// <inheritdoc/>
    public void Resume()
    {
        _paused = false;
        _pauseIn = -1f;
    }

    /// <summary>Throws the car off its lane as a physical body moving at <paramref name="velocity"/> (a knock, a blast).</summary>
    public void Knock(Vector3 velocity)
    {
        if (_mode != Mode.Driving || _body == null || !_body.IsActiveAndEnabled) return;
        LetGoOfCrossing();
        _mode = Mode.Loose;
        _loose = _still = 0f;
        _leantOn = 0;
        _v = 0f;
        _body.IsKinematic = false;
        _body.Velocity = velocity;
    }

    /// <summary>
    /// Throws the car by a blast at <paramref name="at"/> that reaches <paramref name="radius"/> metres:
    /// away from it and up, harder the nearer it went off, and spun about the axis that rolls it over
    /// away from the blast. A loose car is thrown on from how it moves already.
    /// </summary>
    public void Blast(Vector3 at, float radius)
    {
        if (_body == null || !_body.IsActiveAndEnabled || _mode == Mode.Wrecked) return;
        var away = Transform.Position - at;
        away.Y = 0f;
        float d = away.Length();
        if (d > radius) return;
        away = d > 1e-3f ? away / d : Forward3();
        float near = 1f - d / MathF.Max(radius, 0.1f);
        var throw_ = away * (3f + 7f * near) + Vector3.UnitY * (2f + 4f * near);
        var roll = Vector3.Cross(Vector3.UnitY, away) * (1.5f + 3f * near);
        if (_mode == Mode.Driving) Knock(Forward3() * _v + throw_);
        else _body.Velocity += throw_;
        _body.AngularVelocity += roll;
    }

    protected internal override void OnEnabled()
    {
        _body = GetComponent<Rigidbody>();
        Awake_.Add(this);
        // Back from a wreck (or put to sleep while loose): on its lane again, where it is nearest.
        if (_mode != Mode.Driving && Lane != null)
        {
            _mode = Mode.Driving;
            if (_body != null) _body.IsKinematic = true;
            var p = Transform.Position;
            Place(Lane.Nearest(new Vector2(p.X, p.Z)));
        }
    }

    protected internal override void OnDisabled()
    {
        Awake_.Remove(this);
        LetGoOfCrossing();
        _heldUp = 0f;
        HeldUp = false;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (_mode != Mode.Driving || collision.Rigidbody is not { } other || other.IsKinematic) return;
        if (collision.RelativeVelocity.Length() < KnockSpeed) return;
        // What the two share after the knock, as if they had stuck together for a moment: the car
        // takes its part of the other's momentum on top of its own way along the lane.
        var own = Forward3() * _v;
        float share = other.Mass / (other.Mass + MathF.Max(_body?.Mass ?? 1f, 1f));
        Knock(own - collision.RelativeVelocity * share);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        // Leant on by a real body (the player's car nosing into it, a robot shoving it): after a
        // moment it gives, as a parked car would, instead of standing like a wall for ever.
        if (_mode != Mode.Driving || collision.Rigidbody is not { } other || other.IsKinematic) return;
        if (++_leantOn >= LeantOnSteps) Knock(Forward3() * _v);
    }

    protected internal override void OnCollisionExit(Collision collision) => _leantOn = 0;

    protected internal override void OnPhysicsStep()
    {
        if (Lane == null) return;
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        if (_mode == Mode.Loose) { Settle(dt); return; }
        if (_mode == Mode.Wrecked) return;
        if (_pauseIn >= 0f)
        {
            _pauseIn -= dt;
            if (_pauseIn < 0f) _paused = true;
        }
        _sinceHorn += dt;
        if (_paused) { _v = 0f; HeldUp = false; return; }
        BuildZones();

        float target = Cruise;
        float stopping = _v * _v / (2f * Brake);
        var fwd = Lane.DirectionAt(_s);
        var pos = Ground;

        // Corners ahead, early enough to brake for them.
        float reach = stopping + 8f;
        for (int k = 0, i = Lane.PieceAt(_s); k < Lane.Count; k++)
        {
            i = (i + 1) % Lane.Count;
            float d = Lane.Ahead(_s, Lane.StartOf(i));
            if (d > reach) break;
            if (Lane.TurnAt(i) > 0.35f) target = MathF.Min(target, StopSpeed(d - 2f, CornerSpeed));
        }

        // The car in front, and whether it blocks the lane for good (loose, wrecked or held).
        bool blocked = false, byBody = false;
        float lead = LeaderDistance(pos, fwd, out var leader);
        if (leader != null)
        {
            float gap = lead - (Length + leader.Length) * 0.5f - Gap;
            target = MathF.Min(target, StopSpeed(gap, 0f));
            if (gap < 1.5f && (leader._mode != Mode.Driving || leader._paused)) blocked = byBody = true;
            if (gap < 1.5f && _passing) _passHeld += dt; else _passHeld = 0f;
        }
        else _passHeld = 0f;

        // Bodies standing in the lane: looked for a few times a second.
        if ((_stepCount++ + LookPhase) % Math.Max(1, ObstacleEvery) == 0) _obstacle = LookForObstacle(pos, fwd, stopping);
        if (_obstacle < float.MaxValue)
        {
            float gap = _obstacle - Length * 0.5f - BodyGap;
            target = MathF.Min(target, StopSpeed(gap, 0f));
            if (gap < 2f) blocked = byBody = true;
        }

        target = MathF.Min(target, CrossingLimit(stopping, dt));
        target = MathF.Min(target, GoRound(byBody, pos, fwd, dt));

        // Gentle on the pedals, unless something is close.
        if (target > _v) _v = MathF.Min(target, _v + Accelerate * dt);
        else _v = MathF.Max(target, _v - (target < _v - 2f ? HardBrake : Brake) * dt);
        _v = MathF.Max(_v, 0f);

        _s = Lane.Wrap(_s + _v * dt);
        Pose(out var p3, out var r3);
        Transform.Position = p3;
        Transform.Rotation = r3;

        HeldUp = blocked && _v < 0.5f;
        if (HeldUp)
        {
            _heldUp += dt;
            if (_heldUp >= HornAfter && _sinceHorn >= HornEvery)
            {
                _sinceHorn = 0f;
                HornCount++;
                if (Horn != null) AudioSource.PlayAt(Horn, Transform.Position, HornVolume);
            }
        }
        else _heldUp = 0f;
    }

    /// <summary>
    /// Going round what stands in its lane: held up by a body (or a car that is not driving) for
    /// <see cref="PassAfter"/> seconds with the other lane clear, it moves over to its left, creeps by
    /// and moves back once past; met head-on by a car in the other lane it moves back where its own
    /// lane is free beside it and waits again. Returns the speed it may go meanwhile.
    /// </summary>
    float GoRound(bool byBody, Vector2 pos, Vector2 fwd, float dt)
    {
        if (PassBy <= 0f) return float.MaxValue;
        if (!_passing)
        {
            _heldByBody = byBody && _v < 0.5f ? _heldByBody + dt : 0f;
            if (_heldByBody >= PassAfter && _side < 0.05f)
            {
                float reach = (_obstacle < float.MaxValue ? _obstacle : Gap + 2f) + Length + 8f;
                if (OtherLaneClear(pos, fwd, reach + 25f))
                {
                    _passing = true;
                    _heldByBody = 0f;
                    _passEnd = _s + reach;
                }
            }
        }
        else if (Lane!.Ahead(_s, Lane.Wrap(_passEnd)) > Lane.Length * 0.5f) _passing = false; // past it
        else if (_passHeld > 2f && OwnLaneFree(pos, fwd)) { _passing = false; _passHeld = 0f; }

        float want = _passing ? PassBy : 0f;
        if (_side < want) _side = MathF.Min(want, _side + SideSpeed * dt);
        else if (_side > want) _side = MathF.Max(want, _side - SideSpeed * dt);
        // Out of its lane, slowly; still moving over, slower.
        if (_passing && _side < want - 0.5f) return MathF.Max(1.2f, PassSpeed * _side / MathF.Max(want, 0.01f));
        return _passing || _side > 0.05f ? PassSpeed : float.MaxValue;
    }

    /// <summary>The lane to its left is empty of cars and bodies for <paramref name="reach"/> metres ahead and a little behind.</summary>
    bool OtherLaneClear(Vector2 pos, Vector2 fwd, float reach)
    {
        var left = new Vector2(fwd.Y, -fwd.X);
        var mid = pos + left * PassBy;
        foreach (var other in Awake_)
        {
            if (other == this) continue;
            var rel = other.Ground - mid;
            float ahead = Vector2.Dot(rel, fwd);
            if (ahead < -Length || ahead > reach) continue;
            if (MathF.Abs(Vector2.Dot(rel, left)) < WatchHalfWidth + 1.2f) return false;
        }
        return !AnyBodyIn(mid, fwd, -Length * 0.5f, MathF.Min(reach, 30f));
    }

    /// <summary>Its own lane beside it is free to move back into.</summary>
    bool OwnLaneFree(Vector2 pos, Vector2 fwd)
    {
        var left = new Vector2(fwd.Y, -fwd.X);
        var lane = pos - left * _side;
        foreach (var other in Awake_)
            if (other != this && Vector2.DistanceSquared(other.Ground, lane) < Length * Length) return false;
        return !AnyBodyIn(lane, fwd, -Length * 0.5f - 1f, Length + 2f);
    }

    /// <summary>A real body (not traffic) in a lane-wide box from <paramref name="from"/> to <paramref name="to"/> metres ahead of <paramref name="at"/>.</summary>
    bool AnyBodyIn(Vector2 at, Vector2 fwd, float from, float to)
    {
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return false;
        float len = MathF.Max(to - from, 1f);
        var f3 = new Vector3(fwd.X, 0f, fwd.Y);
        var centre = new Vector3(at.X, Height + 1.2f, at.Y) + f3 * (from + len * 0.5f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-fwd.X, -fwd.Y));
        Hits.Clear();
        world.OverlapBox(centre, new Vector3(WatchHalfWidth, 0.9f, len * 0.5f), rot, Hits, _body);
        bool any = false;
        foreach (var c in Hits)
            if (c.AttachedRigidbody is { } rb && rb.GetComponent<LaneDriver>() == null) { any = true; break; }
        Hits.Clear();
        return any;
    }

    /// <summary>The most it may go now to stop (or be down to <paramref name="end"/>) within <paramref name="d"/> metres.</summary>
    float StopSpeed(float d, float end) => MathF.Sqrt(end * end + 2f * Brake * MathF.Max(0f, d));

    float LeaderDistance(Vector2 pos, Vector2 fwd, out LaneDriver? leader)
    {
        leader = null;
        float best = float.MaxValue;
        var right = new Vector2(-fwd.Y, fwd.X);
        foreach (var other in Awake_)
        {
            if (other == this) continue;
            var rel = other.Ground - pos;
            float ahead = Vector2.Dot(rel, fwd);
            if (ahead <= 0f || ahead > LookAhead || ahead >= best) continue;
            if (MathF.Abs(Vector2.Dot(rel, right)) > WatchHalfWidth + 0.6f) continue;
            best = ahead;
            leader = other;
        }
        return best;
    }

    float LookForObstacle(Vector2 pos, Vector2 fwd, float stopping)
    {
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return float.MaxValue;
        float len = Math.Clamp(stopping + BodyGap + 5f, 6f, 24f);
        float front = Length * 0.5f;
        var f3 = new Vector3(fwd.X, 0f, fwd.Y);
        var centre = new Vector3(pos.X, Height + 1.2f, pos.Y) + f3 * (front + len * 0.5f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-fwd.X, -fwd.Y));
        Hits.Clear();
        world.OverlapBox(centre, new Vector3(WatchHalfWidth, 0.9f, len * 0.5f), rot, Hits, _body);
        float best = float.MaxValue;
        foreach (var c in Hits)
        {
            // The city is static and other traffic is watched by lane; what is left is what walks or drives.
            if (c.AttachedRigidbody is not { } rb || rb.GetComponent<LaneDriver>() != null) continue;
            var q = c.Transform.Position;
            float ahead = Vector2.Dot(new Vector2(q.X, q.Z) - pos, fwd) - 1.5f;
            if (ahead < best) best = MathF.Max(ahead, 0f);
        }
        Hits.Clear();
        return best;
    }

    /// <summary>How fast it may go given the next crossing: through if it holds it, else a stop at its edge.</summary>
    float CrossingLimit(float stopping, float dt)
    {
        if (Crossings == null || _zones.Count == 0 || Lane == null) return float.MaxValue;
        // Through the one it holds: let go once out of it.
        if (_held >= 0)
        {
            var z = ZoneOf(_held);
            // It asks only a few car lengths before a crossing, so one far ahead is one behind it now.
            if (z.Id < 0 || (!Inside(z) && Lane.Ahead(_s, z.Enter) > AskWithin)) LetGoOfCrossing();
        }
        // The next one ahead (or the one it is in).
        (int Id, float Enter, float Exit) next = (-1, 0f, 0f);
        float dEnter = float.MaxValue;
        foreach (var z in _zones)
        {
            float d = Inside(z) ? 0f : Lane.Ahead(_s, z.Enter);
            if (d < dEnter) { dEnter = d; next = z; }
        }
        if (next.Id < 0 || next.Id == _held) { _waited = 0f; return float.MaxValue; }
        if (dEnter > MathF.Min(stopping + 6f, AskWithin)) { _waited = 0f; return float.MaxValue; }
        bool free = Crossings.HolderOf(next.Id) == null && ExitClear(next.Exit);
        // Standing in a crossing it does not hold (woken or put back there) it only blocks it: out it goes.
        bool force = _waited >= GiveUpWaitingAfter || dEnter <= 0f;
        if ((free || force) && Crossings.TryEnter(next.Id, this, force))
        {
            LetGoOfCrossing();
            _held = next.Id;
            _waited = 0f;
            return float.MaxValue;
        }
        if (_v < 0.5f) _waited += dt;
        return dEnter <= 0f ? 0f : StopSpeed(dEnter - 0.5f, 0f);
    }

    /// <summary>No car stands just past the crossing on its way: it would only stop inside and block it.</summary>
    bool ExitClear(float exit)
    {
        var beyond = Lane!.PositionAt(exit + Length * 0.5f + 1f);
        foreach (var other in Awake_)
        {
            if (other == this) continue;
            if (Vector2.DistanceSquared(other.Ground, beyond) < (Length + 0.5f) * (Length + 0.5f)) return false;
        }
        return true;
    }

    bool Inside((int Id, float Enter, float Exit) z) => Lane!.Ahead(z.Enter, _s) <= z.Exit - z.Enter;

    (int Id, float Enter, float Exit) ZoneOf(int id)
    {
        foreach (var z in _zones) if (z.Id == id) return z;
        return (-1, 0f, 0f);
    }

    void LetGoOfCrossing()
    {
        if (_held >= 0) Crossings?.Leave(_held, this);
        _held = -1;
    }

    /// <summary>Finds once where its lane runs through each crossing (from the front bumper's point of view).</summary>
    void BuildZones()
    {
        if (_zonesBuilt || Lane == null) return;
        _zonesBuilt = true;
        if (Crossings == null || Crossings.Count == 0) return;
        const float Step = 0.5f;
        // A car is in a crossing while any of it is: from its nose reaching it to its tail leaving it.
        float half = Length * 0.5f;
        int steps = (int)MathF.Ceiling(Lane.Length / Step);
        int first = Crossings.At(Lane.PositionAt(0f));
        int current = first;
        float enter = 0f;
        for (int k = 1; k <= steps; k++)
        {
            float s = k * Step;
            int id = k == steps ? first : Crossings.At(Lane.PositionAt(s));
            if (id == current) continue;
            if (current >= 0) _zones.Add((current, Lane.Wrap(enter - half), Lane.Wrap(s + half)));
            current = id;
            enter = s;
        }
        // A zone that runs over the lane's start was opened at 0 and closed at the end: join the halves.
        if (first >= 0 && _zones.Count > 0 && current == first && _zones[0].Id == first && enter > 0f)
            _zones[0] = (first, Lane.Wrap(enter - half), _zones[0].Exit);
        for (int i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            // Keep the exit ahead of the enter so that Exit - Enter is the zone's length.
            if (z.Exit < z.Enter) _zones[i] = (z.Id, z.Enter, z.Exit + Lane.Length);
        }
    }

    void Settle(float dt)
    {
        _loose += dt;
        if (_body == null) { _mode = Mode.Driving; return; }
        bool resting = _body.Velocity.LengthSquared() < 0.25f && _body.AngularVelocity.LengthSquared() < 0.25f;
        _still = resting ? _still + dt : 0f;
        if (_still < SettleSeconds && _loose < LooseAtMost) return;
        var up = Vector3.Transform(Vector3.UnitY, _body.Rotation);
        if (up.Y >= UprightCos)
        {
            // Back on the lane only where nothing stands, or it would land on top of it.
            if (SpotIsFree()) Rejoin();
            return;
        }
        // On its side or roof: wrecked. Its damage keeper takes it out and brings it back later.
        _mode = Mode.Wrecked;
        if (GetComponent<IDamageReceiver>() is { } receiver) receiver.ApplyDamage(1 << 24, null);
        if (SceneObject.ActiveInHierarchy) Rejoin(); // nothing took it away: right it on its lane
    }

    bool SpotIsFree()
    {
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return true;
        var p = Transform.Position;
        float s = Lane!.Nearest(new Vector2(p.X, p.Z)) + 1f;
        var at = Lane.PositionAt(s);
        var d = Lane.DirectionAt(s);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Y));
        Hits.Clear();
        world.OverlapBox(new Vector3(at.X, Height + 1.2f, at.Y), new Vector3(1.2f, 0.9f, Length * 0.5f + 0.5f), rot, Hits, _body);
        bool free = true;
        foreach (var c in Hits) if (c.AttachedRigidbody != null) { free = false; break; }
        Hits.Clear();
        if (!free) return false;
        foreach (var other in Awake_)
            if (other != this && Vector2.DistanceSquared(other.Ground, at) < Length * Length) return false;
        return true;
    }

    void Rejoin()
    {
        _mode = Mode.Driving;
        _passing = false;
        _heldByBody = 0f;
        if (_body != null) _body.IsKinematic = true;
        var p = Transform.Position;
        Place(Lane!.Nearest(new Vector2(p.X, p.Z)) + 1f);
    }

    Vector3 Forward3()
    {
        var d = Lane!.DirectionAt(_s);
        return new Vector3(d.X, 0f, d.Y);
    }

    void Pose(out Vector3 position, out Quaternion rotation)
    {
        var p = Lane!.PositionAt(_s);
        var d = Lane.DirectionAt(_s);
        // Out to the left while going round.
        if (_side > 0f) p += new Vector2(d.Y, -d.X) * _side;
        position = new Vector3(p.X, Height, p.Y);
        // Forward is -Z: a car heading along d has turned by atan2(-d.x, -d.z) about the vertical.
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Y));
    }
}
