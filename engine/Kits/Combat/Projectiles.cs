/*
 * Simulates the shots that launchers fire, from muzzle to impact. WeaponLauncher.Release reaches
 * the scene's instance through For and calls Launch, which appends a record to _shots and lends it
 * a tracer from the pool. OnPhysicsStep then steers, sweeps and moves the records, and passes what
 * they strike to Impact, which deals damage and emits effects; Retire ends a shot and takes its
 * tracer back. OnLateFrame only copies simulated positions onto the tracers, so game logic never
 * depends on the visible objects.
 */
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// Every shot in flight in a scene, stepped with the physics: each step a shot sweeps a ray along
/// its path, so even the fastest never passes through a wall or a target between two steps. Shots
/// are records in an array and their visible tracers a pool of objects, both made once and grown
/// by doubling, so a fight allocates nothing per shot. The sparks and blasts of impacts, and the
/// smoke behind missiles, are three shared particle systems moved to where they emit.
/// </summary>
public sealed class Projectiles : Behaviour
{
    /// <summary>
    /// A value type edited in place through ref. Range, turn rate, damage, tags and burst radius
    /// are not stored here but read from From when needed, so changing a launcher also changes its
    /// shots already in flight.
    /// </summary>
    struct Shot
    {
        public WeaponLauncher From;
        public SceneObject Owner;
        public Transform? Target;
        public Vector3 Position, Velocity;
        public float Travelled;
        /// <summary>
        /// Index into both _visuals and _looks, which must stay parallel.
        /// </summary>
        public int Visual;
    }

    /// <summary>
    /// One instance is cached at a time; Current replaces it when the runtime or the active scene
    /// is no longer the one it belongs to.
    /// </summary>
    static Projectiles? _current;

    /// <summary>
    /// Only slots 0 to _count - 1 are live, and their order changes as shots retire.
    /// </summary>
    Shot[] _shots = new Shot[128];
    int _count;
    readonly List<SceneObject> _visuals = new();
    readonly List<MeshRenderer> _looks = new();
    /// <summary>
    /// Indices of idle tracers. An index is either here or held by one live shot, never both.
    /// </summary>
    readonly Stack<int> _freeVisuals = new();
    /// <summary>
    /// Scratch lists for Burst, kept as fields to avoid allocating per explosion; they hold nothing
    /// between bursts.
    /// </summary>
    readonly List<Collider> _overlap = new();
    readonly List<IDamageReceiver> _burst = new();

    ParticleSystem _sparks = null!, _blasts = null!, _smoke = null!, _fire = null!;

    /// <summary>Shots in flight now.</summary>
    public int InFlight => _count;
    /// <summary>Hits that reached a damage receiver, for tests and tools.</summary>
    public int Hits { get; private set; }
    /// <summary>Played once at every missile burst. Optional.</summary>
    public AudioClip? BlastSound;

    /// <summary>The shots of <paramref name="launcher"/>'s scene, made on first use.</summary>
    public static Projectiles For(Component launcher) => Current(launcher.SceneObject.Runtime);

    /// <summary>The running scene's shots, made on first use; a scene with fights calls this as it starts, so the first shot is no hitch.</summary>
    public static Projectiles Current(Runtime runtime)
    {
        if (_current != null && _current.SceneObject.IsAlive && _current.SceneObject.Runtime == runtime && _current.SceneObject.Scene == runtime.ActiveScene)
            return _current;
        var obj = new SceneObject("Projectiles");
        _current = obj.AddComponent<Projectiles>();
        return _current;
    }

    protected internal override void OnCreated()
    {
        _sparks = Effect("Impact Sparks", 160, s =>
        {
            s.Lifetime = 0.35f; s.Speed = 7f; s.Gravity = new Vector3(0, -14f, 0); s.StartSize = 0.22f; s.EndSize = 0.04f;
            s.StartColor = new Color(255, 236, 160); s.EndColor = new Color(255, 120, 40, 0);
        });
        _fire = Effect("Blast Fire", 200, s =>
        {
            s.Lifetime = 0.6f; s.Speed = 6f; s.Drag = 2.5f; s.StartSize = 1.6f; s.EndSize = 2.6f; s.Radius = 0.8f;
            s.StartColor = new Color(255, 210, 110); s.EndColor = new Color(200, 50, 20, 0);
        });
        _blasts = Effect("Blast Smoke", 160, s =>
        {
            s.Lifetime = 1.6f; s.Speed = 2.5f; s.Drag = 1.2f; s.Gravity = new Vector3(0, 1.5f, 0); s.StartSize = 1.4f; s.EndSize = 3.6f;
            s.Radius = 1f; s.Additive = false; s.StartColor = new Color(70, 66, 62, 200); s.EndColor = new Color(110, 108, 104, 0);
        });
        _smoke = Effect("Missile Smoke", 240, s =>
        {
            s.Lifetime = 0.7f; s.Speed = 0.4f; s.StartSize = 0.35f; s.EndSize = 1.1f; s.Additive = false;
            s.StartColor = new Color(220, 220, 220, 170); s.EndColor = new Color(160, 160, 160, 0);
        });
        // 96 tracers to start with: a 97th simultaneous shot finds the stack empty and Grow
        // doubles the pool to 192, while the record array doubles only at the 129th.
        Grow(96);
    }

    ParticleSystem Effect(string name, int max, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject(name, SceneObject);
        return obj.AddComponent<ParticleSystem>(s => { s.MaxParticles = max; setup(s); });
    }

    protected internal override void OnDestroyed()
    {
        // A newer instance may already have taken the cache, and it must not be cleared by the old
        // one.
        if (_current == this) _current = null;
    }

    /// <summary>Sends a shot from <paramref name="from"/> at <paramref name="velocity"/>; a missile steers for <paramref name="target"/>.</summary>
    public void Launch(WeaponLauncher launcher, Vector3 from, Vector3 velocity, Transform? target, SceneObject owner)
    {
        if (_count == _shots.Length) Array.Resize(ref _shots, _shots.Length * 2);
        if (_freeVisuals.Count == 0) Grow(_visuals.Count);
        int visual = _freeVisuals.Pop();
        var look = _looks[visual];
        bool missile = launcher.Kind == ProjectileKind.Missile;
        float size = launcher.ProjectileSize;
        // Each tracer has a material of its own, so tinting this one leaves other shots' colours
        // alone.
        look.Material.Color = launcher.ProjectileColor;
        look.Material.Emission = launcher.ProjectileColor;
        var v = _visuals[visual];
        // Z is the long axis because LookRotation points it along the flight. A bullet of size
        // 0.18 becomes about 0.11 wide and 1.62 long, a missile 0.18 wide and 0.72 long.
        v.Transform.LocalScale = missile ? new Vector3(size, size, size * 4f) : new Vector3(size * 0.6f, size * 0.6f, size * 9f);
        v.Transform.Position = from;
        if (velocity.LengthSquared() > 1e-6f) v.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
        v.SetActive(true);
        _shots[_count++] = new Shot { From = launcher, Owner = owner, Target = target, Position = from, Velocity = velocity, Visual = visual };
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = GameTime.FixedStep;
        var world = SceneObject.Runtime.Physics as PhysicsWorld;
        // The index advances only when the shot survives, because Retire moves the last shot into
        // slot i and that one still needs its step.
        for (int i = 0; i < _count;)
        {
            // A Launch during Impact may replace _shots and leave this ref on the old array, so
            // after Impact use only i.
            ref var s = ref _shots[i];
            if (s.Target != null) Steer(ref s, dt);
            float speed = s.Velocity.Length();
            float step = speed * dt;
            // Range is tested before moving, so a shot may overshoot it by up to one step. The
            // speed test also keeps a zero velocity away from Normalize in Sweep.
            bool spent = speed < 1e-3f || s.Travelled >= s.From.Range;
            if (!spent && world != null && Sweep(world, ref s, step, out var hit))
            {
                Impact(ref s, hit.Point, hit.Normal, hit.Collider);
                spent = true;
            }
            else if (!spent)
            {
                s.Position += s.Velocity * dt;
                s.Travelled += step;
                // Falling below -2 counts as striking ground: effects and any burst happen, but
                // with no collider there is no direct hit.
                if (s.Position.Y < -2f) { Impact(ref s, s.Position, Vector3.UnitY, null); spent = true; }
            }
            if (spent) { Retire(i); continue; }
            i++;
        }
    }

    /// <summary>The first thing the shot's path meets this step, passing through its own shooter.</summary>
    static bool Sweep(PhysicsWorld world, ref Shot s, float step, out RaycastHit hit)
    {
        var dir = Vector3.Normalize(s.Velocity);
        var from = s.Position;
        float left = step;
        // Looks past at most four of the shooter's own colliders; if the fourth ray still meets
        // one, the step counts as unobstructed.
        for (int tries = 0; tries < 4; tries++)
        {
            if (!world.Raycast(from, dir, left, out hit)) return false;
            if (!IsOwnedBy(hit.Collider.SceneObject, s.Owner)) return true;
            // Restarts just beyond the surface so the next ray does not meet it again. With 1.8 to
            // go and an own collider at 0.3, the ray moves 0.35 and has 1.45 left.
            float moved = hit.Distance + 0.05f;
            from += dir * moved;
            left -= moved;
            if (left <= 0f) break;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// Walks up the parents, so a collider on any child of the owner counts as the owner's.
    /// </summary>
    static bool IsOwnedBy(SceneObject obj, SceneObject owner)
    {
        for (var t = obj.Transform; t != null; t = t.Parent) if (t.SceneObject == owner) return true;
        return false;
    }

    void Steer(ref Shot s, float dt)
    {
        var target = s.Target!;
        // The lock is dropped for good: the shot flies straight on even if the target becomes
        // active again.
        if (!target.SceneObject.ActiveInHierarchy) { s.Target = null; return; }
        var to = WeaponLauncher.AimPoint(target) - s.Position;
        float speed = s.Velocity.Length();
        if (to.LengthSquared() < 1e-4f || speed < 1e-3f) return;
        var want = Vector3.Normalize(to);
        var have = s.Velocity / speed;
        // Rounding can push the dot product slightly past 1, where Acos would return NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(have, want), -1f, 1f));
        float max = s.From.TurnRate * MathF.PI / 180f * dt;
        // Blends by the share of the angle allowed this step, then renormalizes, which
        // approximates a turn of max. At 120 degrees per second and a 0.02 s step, max is 2.4
        // degrees, so a 24 degree error blends by 0.1. Speed is unchanged.
        var dir = angle <= max ? want : Vector3.Normalize(Vector3.Lerp(have, want, max / angle));
        s.Velocity = dir * speed;
    }

    void Impact(ref Shot s, Vector3 point, Vector3 normal, Collider? struck)
    {
        var launcher = s.From;
        // The radius decides, not the launcher's Kind: with 0, even a missile hurts only what it
        // struck.
        if (launcher.ExplosionRadius > 0f)
        {
            Burst(launcher, s.Owner, point);
            Move(_fire, point).Emit(16);
            Move(_blasts, point).Emit(10);
            Move(_sparks, point).Emit(12);
            if (BlastSound != null) AudioSource.PlayAt(BlastSound, point);
        }
        else
        {
            if (struck != null) Hurt(launcher, s.Owner, struck.SceneObject);
            _sparks.Transform.Position = point + normal * 0.05f;
            _sparks.Emit(6);
        }
        if (launcher.ImpactEffect is { } own) { own.Transform.Position = point; own.Play(); }
        if (launcher.ImpactSound != null) AudioSource.PlayAt(launcher.ImpactSound, point, 0.5f);
    }

    /// <summary>
    /// The systems are shared by all shots, so each must be moved before it emits.
    /// </summary>
    static ParticleSystem Move(ParticleSystem s, Vector3 to) { s.Transform.Position = to; return s; }

    bool Hurt(WeaponLauncher launcher, SceneObject owner, SceneObject struck)
    {
        var receiver = DamageBase.ReceiverOf(struck);
        // The tag tested is that of the object carrying the receiver, which may be a parent of the
        // part struck.
        if (receiver is not Component c || !launcher.HasTag(c.SceneObject.Tag)) return false;
        receiver.ApplyDamage(launcher.Damage, owner);
        Hits++;
        return true;
    }

    /// <summary>A missile's burst: each receiver in the radius with one of the launcher's tags is hurt once, and loose bodies are pushed.</summary>
    void Burst(WeaponLauncher launcher, SceneObject owner, Vector3 at)
    {
        // Without a physics world nobody is hurt or pushed, though Impact still plays the effects.
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return;
        _overlap.Clear();
        _burst.Clear();
        world.OverlapSphere(at, launcher.ExplosionRadius, _overlap);
        foreach (var col in _overlap)
        {
            // Damage dealt earlier in this loop may have destroyed a collider gathered before it.
            if (col == null || col.IsDestroyed) continue;
            // A target with several colliders appears several times in the overlap; _burst lets it
            // be hurt once. Damage is the same at any distance within the radius.
            if (DamageBase.ReceiverOf(col.SceneObject) is { } r && r is Component c && !_burst.Contains(r) && launcher.HasTag(c.SceneObject.Tag))
            {
                _burst.Add(r);
                r.ApplyDamage(launcher.Damage, owner);
                Hits++;
            }
            // Outside the receiver test, so bodies are pushed whatever their tag; kinematic ones
            // are left alone.
            if (col.AttachedRigidbody is { IsKinematic: false } body) body.AddExplosionForce(launcher.Damage * 20f, at, launcher.ExplosionRadius, 1f, ForceMode.Impulse);
        }
        _overlap.Clear();
        _burst.Clear();
    }

    /// <summary>
    /// Removes by swapping: with five shots, retiring slot 1 moves slot 4 into it and leaves four.
    /// The visual index must be read before the slot is overwritten, and clearing the vacated slot
    /// lets go of its references.
    /// </summary>
    void Retire(int i)
    {
        int visual = _shots[i].Visual;
        _visuals[visual].SetActive(false);
        _freeVisuals.Push(visual);
        _shots[i] = _shots[--_count];
        _shots[_count] = default;
    }

    protected internal override void OnLateFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _shots[i];
            var t = _visuals[s.Visual].Transform;
            t.Position = s.Position;
            if (s.Velocity.LengthSquared() > 1e-6f) t.Rotation = MathX.LookRotation(Vector3.Normalize(s.Velocity), Vector3.UnitY);
            // One puff per missile per rendered frame, and none while time stands still, so smoke
            // does not pile up during a pause.
            if (s.From.Kind == ProjectileKind.Missile && GameTime.Delta > 0f) Move(_smoke, s.Position).Emit(1);
        }
    }

    /// <summary>Removes every shot in flight (a level's end, a test).</summary>
    public void Clear()
    {
        while (_count > 0) Retire(_count - 1);
    }

    /// <summary>
    /// Adds at least 16 idle tracers. The index is pushed before the lists grow, when Count is
    /// still the position the new tracer will take.
    /// </summary>
    void Grow(int more)
    {
        more = Math.Max(16, more);
        for (int n = 0; n < more; n++)
        {
            var v = new SceneObject("Shot " + (_visuals.Count + 1), SceneObject);
            var look = v.AddComponent<MeshRenderer>(r => { r.Mesh = TracerMesh; r.CastShadows = false; r.Material = new Material(Color.White) { Unlit = true, VertexColors = false }; });
            v.SetActive(false);
            _freeVisuals.Push(_visuals.Count);
            _visuals.Add(v);
            _looks.Add(look);
        }
    }

    /// <summary>
    /// One mesh shared by the tracers; their differing sizes come from the scale set in Launch.
    /// </summary>
    static readonly Mesh TracerMesh = MeshBuilder.Box(Vector3.One);
}
