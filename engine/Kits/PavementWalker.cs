using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Kits;

/// <summary>What a <see cref="PavementWalker"/> is doing.</summary>
public enum WalkerState
{
    /// <summary>Strolling its round.</summary>
    Strolling,
    /// <summary>Going from the pavement in through a door.</summary>
    GoingIn,
    /// <summary>Inside a building, out of sight.</summary>
    Inside,
    /// <summary>Coming back out to the pavement.</summary>
    ComingOut,
    /// <summary>Running along its round to the nearest door, away from trouble.</summary>
    Fleeing,
}

/// <summary>
/// A computer-controlled walker: it strolls a round of waypoints on the pavement at walking pace and,
/// at some of the doors it passes, goes in, stays inside out of sight a few seconds and comes out again.
/// Told of trouble (<see cref="Alarm"/>), it runs along its round to the nearest door and stays in until
/// it is quiet. It moves its transform on the ground (a kinematic body on it follows); its
/// <see cref="Figure"/> (the look and the collider that doors see) bobs a little with each step, and its
/// look is hidden while it is inside. The collider stays in the world (leaving and rejoining the world
/// would cost the physics a shape each time): a doorway's inside point lies beyond the door's reach,
/// so walking in is what ends the door's overlap.
/// </summary>
/// <remarks>
/// It keeps to the lines between its waypoints, so a round laid on the pavement keeps it off the roads.
/// Its choices come from its own small generator seeded by <see cref="Seed"/>: runs are repeatable
/// and no other random draw of the game changes.
/// </remarks>
public sealed class PavementWalker : Behaviour
{
    /// <summary>The round, world positions, walked in order and round again.</summary>
    public List<Vector3> Points = new();
    /// <summary>The doors along the round.</summary>
    public List<WalkerDoorway> Doorways = new();
    /// <summary>The look (its mesh renderer, hidden while inside) and the collider that doors see.</summary>
    public SceneObject? Figure;
    public float WalkSpeed = 1.4f;
    public float RunSpeed = 4.2f;
    /// <summary>Chance of going in at a door it reaches, 0 to 1.</summary>
    public float GoInChance = 0.35f;
    /// <summary>Seconds inside, at least and at most (drawn each visit).</summary>
    public float MinInside = 3f, MaxInside = 8f;
    /// <summary>How high a step lifts the figure, metres.</summary>
    public float BobHeight = 0.06f;
    public float StrideLength = 0.7f;
    public float TurnRate = 360f;
    public int Seed = 1;
    /// <summary>Trouble nearby: set by whoever watches the fights; the walker flees while it is set and stays in until it clears.</summary>
    public bool Alarm;

    WalkerState _state = WalkerState.Strolling;
    int _next = 1;
    int _direction = 1;
    int _doorway = -1;
    float _timer;
    float _stride;
    uint _rng;
    Vector3 _outside;
    MeshRenderer? _look;

    public WalkerState State => _state;
    /// <summary>The waypoint it walks to next along its round.</summary>
    public int NextPoint => _next;
    /// <summary>The doorway it is using (an index into <see cref="Doorways"/>), or -1.</summary>
    public int Doorway => _doorway;
    public bool IsInside => _state == WalkerState.Inside;

    /// <summary>Where on its round it heads first (set before it starts; it stands where it was put).</summary>
    public void SetStart(int nextPoint) => _next = nextPoint;

    protected internal override void OnStart()
    {
        _rng = (uint)Seed * 2654435761u | 1u;
        _look = Figure?.GetComponent<MeshRenderer>();
        if (_next >= Points.Count) _next = 0;
    }

    /// <summary>The next draw, 0 to 1, from the walker's own generator (xorshift).</summary>
    float Draw()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f || Points.Count < 2) return;
        switch (_state)
        {
            case WalkerState.Strolling: Stroll(dt); break;
            case WalkerState.Fleeing: Flee(dt); break;
            case WalkerState.GoingIn:
                if (WalkTo(Doorways[_doorway].Inside, WalkOrRun, dt)) GoInside();
                break;
            case WalkerState.ComingOut:
                if (WalkTo(_outside, WalkSpeed, dt)) _state = WalkerState.Strolling;
                break;
            case WalkerState.Inside:
                _timer -= dt;
                // Out again once the time is up and it is quiet outside.
                if (_timer <= 0f && !Alarm) ComeOut();
                break;
        }
    }

    float WalkOrRun => Alarm ? RunSpeed : WalkSpeed;

    void Stroll(float dt)
    {
        if (Alarm) { StartFleeing(); return; }
        if (!WalkTo(Points[_next], WalkSpeed, dt)) return;
        int reached = _next;
        _next = (_next + _direction + Points.Count) % Points.Count;
        int door = DoorAt(reached);
        if (door >= 0 && Draw() < GoInChance) StartGoingIn(door);
    }

    void StartFleeing()
    {
        // The nearest door along the round, whichever way round is shorter; without doors it just runs on.
        int best = -1, bestSteps = int.MaxValue, bestDir = 1;
        int n = Points.Count;
        int at = (_next - _direction + n) % n; // the point last passed
        for (int i = 0; i < Doorways.Count; i++)
        {
            int p = Doorways[i].AtPoint;
            int fwd = ((p - _next) % n + n) % n;
            int back = ((at - p) % n + n) % n;
            if (fwd < bestSteps) { best = i; bestSteps = fwd; bestDir = 1; }
            if (back < bestSteps) { best = i; bestSteps = back; bestDir = -1; }
        }
        _doorway = best;
        if (bestDir != _direction)
        {
            // Turn back: head for the point last passed, then on that way round.
            _direction = bestDir;
            _next = at;
        }
        _state = WalkerState.Fleeing;
    }

    void Flee(float dt)
    {
        if (!WalkTo(Points[_next], RunSpeed, dt)) return;
        int reached = _next;
        _next = (_next + _direction + Points.Count) % Points.Count;
        if (_doorway >= 0 && Doorways[_doorway].AtPoint == reached) StartGoingIn(_doorway);
        else if (!Alarm) { _state = WalkerState.Strolling; _doorway = -1; }
    }

    void StartGoingIn(int door)
    {
        _doorway = door;
        _outside = Points[Doorways[door].AtPoint];
        _state = WalkerState.GoingIn;
    }

    void GoInside()
    {
        _state = WalkerState.Inside;
        _timer = MinInside + (MaxInside - MinInside) * Draw();
        if (_look != null) _look.Enabled = false;
    }

    void ComeOut()
    {
        _state = WalkerState.ComingOut;
        if (_look != null) _look.Enabled = true;
        // Out the way it came in, then on along the round.
        var back = _outside - Transform.Position;
        if (back.LengthSquared() > 1e-6f) GroundMath.TurnTowards(Transform, back, 180f);
    }

    int DoorAt(int point)
    {
        for (int i = 0; i < Doorways.Count; i++) if (Doorways[i].AtPoint == point) return i;
        return -1;
    }

    /// <summary>Walks towards a point on the ground; true once there.</summary>
    bool WalkTo(Vector3 target, float speed, float dt)
    {
        var pos = Transform.Position;
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float d = to.Length();
        float step = speed * dt;
        if (d > 1e-4f)
        {
            var dir = to / d;
            GroundMath.TurnTowards(Transform, dir, TurnRate * dt);
            float moved = MathF.Min(step, d);
            Transform.Position = pos + dir * moved;
            Bob(moved);
        }
        return d <= step;
    }

    void Bob(float moved)
    {
        if (Figure == null || BobHeight <= 0f || StrideLength <= 0f) return;
        _stride = (_stride + moved / StrideLength) % 1f;
        var p = Figure.Transform.LocalPosition;
        p.Y = BobHeight * MathF.Abs(MathF.Sin(_stride * MathF.PI));
        Figure.Transform.LocalPosition = p;
    }
}
