using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// An airborne fighter's mind: it circles the scene's centre of battle (found by type, see
/// <see cref="IBattleCentre"/>) at its own height and radius, and when a target with one of its tags
/// comes within <see cref="EngageRange"/> it turns to face it, closes to <see cref="StandOff"/> and
/// fires weapon <see cref="WeaponIndex"/> of the weapon selection on its object. Without an orbit it
/// holds the post it starts at. <see cref="OnFoot"/> keeps it on the ground (a rogue robot that hunts).
/// It moves its transform (a kinematic body follows).
/// </summary>
public sealed class FighterAI : Behaviour
{
    public string[] TargetTag = { "Player" };
    public float Speed = 8f;
    public float TurnRate = 90f;
    public float OrbitRadius = 30f;
    public float EngageRange = 45f;
    /// <summary>Distance it keeps from a target it fights.</summary>
    public float StandOff = 16f;
    public int WeaponIndex;
    /// <summary>Height it flies at above the centre (when the centre does not fix the floor, its start height).</summary>
    public float Altitude = 8f;
    /// <summary>Keep to the ground: a fighter on foot walks at its own height, whatever the centre says.</summary>
    public bool OnFoot;

    IBattleCentre? _centre;
    IWeaponUser? _weapons;
    float _orbitAngle;
    float _startHeight;
    Vector3 _post;

    /// <summary>The target it fights now, or null while it patrols.</summary>
    public Transform? Target { get; private set; }

    protected internal override void OnStart()
    {
        _centre = SceneObject.FindFirstOfType<IBattleCentre>();
        _weapons = GetComponent<IWeaponUser>();
        _startHeight = Transform.Position.Y;
        _post = Transform.Position;
        var c = Centre;
        _orbitAngle = MathF.Atan2(Transform.Position.Z - c.Z, Transform.Position.X - c.X);
    }

    Vector3 Centre => _centre?.Centre ?? Transform.Position;

    protected internal override void OnFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        var pos = Transform.Position;
        Target = Nearest(pos);
        Vector3 goal;
        float height = OnFoot ? _startHeight : _centre is { FixedFloor: true } ? Centre.Y + Altitude : _startHeight;
        if (Target != null)
        {
            var t = WeaponLauncher.AimPoint(Target);
            var away = new Vector3(pos.X - t.X, 0, pos.Z - t.Z);
            away = away.LengthSquared() > 1e-3f ? Vector3.Normalize(away) : Vector3.UnitX;
            goal = new Vector3(t.X, OnFoot ? height : MathF.Max(height * 0.6f, t.Y + 4f), t.Z) + away * StandOff;
            Face(t - pos, dt);
            _weapons?.LaunchWeapon(WeaponIndex);
        }
        else if (OrbitRadius <= 0f)
        {
            // No round to fly: it holds its post until something comes in range.
            goal = new Vector3(_post.X, height, _post.Z);
            if (Vector3.DistanceSquared(goal, pos) > 0.25f) Face(goal - pos, dt);
        }
        else
        {
            _orbitAngle += Speed / MathF.Max(5f, OrbitRadius) * dt;
            var c = Centre;
            goal = new Vector3(c.X + MathF.Cos(_orbitAngle) * OrbitRadius, height, c.Z + MathF.Sin(_orbitAngle) * OrbitRadius);
            Face(goal - pos, dt);
        }
        var to = goal - pos;
        float d = to.Length();
        if (d > 0.05f) Transform.Position = pos + to / d * MathF.Min(d, Speed * dt);
    }

    void Face(Vector3 dir, float dt)
    {
        if (dir.X * dir.X + dir.Z * dir.Z < 1e-4f) return;
        GroundMath.TurnTowards(Transform, dir, TurnRate * dt);
    }

    Transform? Nearest(Vector3 pos)
    {
        Transform? best = null;
        float bestD = EngageRange * EngageRange;
        var all = CombatTarget.All;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (!t.IsActiveAndEnabled) continue;
            if (!CombatTarget.IsOneOf(TargetTag, t.Tag)) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, pos);
            if (d < bestD) { bestD = d; best = t.Transform; }
        }
        return best;
    }
}
