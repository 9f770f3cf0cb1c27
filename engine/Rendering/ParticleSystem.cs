using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Rendering;

/// <summary>Where a particle system's particles start and which way they leave.</summary>
public enum ParticleShape { Sphere, Cone }

/// <summary>
/// A pooled particle emitter drawn by the renderer as camera-facing quads: explosions, smoke, fire,
/// sparks, muzzle flashes, glows. Particles live in arrays made once at the system's
/// <see cref="MaxParticles"/>, so playing, emitting and stepping allocate nothing. Particles move on
/// game time (they stand still in a pause) and draw their randomness from a generator of their own,
/// never from the game's, so effects never change how play goes.
/// </summary>
public sealed class ParticleSystem : Behaviour, IPreparable
{
    public int MaxParticles = 64;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float Rate;
    /// <summary>With a loop, a playing system keeps emitting at <see cref="Rate"/> until stopped; without, it emits for <see cref="Duration"/> seconds.</summary>
    public bool Loop;
    public float Duration = 1f;
    public bool PlayOnEnable;
    public float Lifetime = 1f;
    /// <summary>Lifetime varies by up to this fraction either way.</summary>
    public float LifetimeJitter = 0.25f;
    public float Speed = 3f;
    public float SpeedJitter = 0.3f;
    public ParticleShape Shape = ParticleShape.Sphere;
    /// <summary>Half-angle of the cone, degrees, around the object's forward (-Z).</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the sphere particles start in.</summary>
    public float Radius;
    public Vector3 Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public float StartSize = 0.5f, EndSize = 0.1f;
    public Color StartColor = Color.White, EndColor = new(255, 255, 255, 0);
    /// <summary>Added over what is behind (fire, sparks, flashes) rather than blended over it (smoke).</summary>
    public bool Additive = true;
    /// <summary>Particles stay where they were emitted when the object moves (trails of smoke); otherwise they move with it.</summary>
    public bool WorldSpace = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, without a loop, the end of its duration.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;
    /// <summary>How many times <see cref="Play"/> has run (for tests and tools).</summary>
    public int PlayCount { get; private set; }

    /// <summary>One particle, laid out for the renderer's loop.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    Particle[] _particles = Array.Empty<Particle>();
    int _alive;
    float _playTime, _emitDebt;
    uint _seed = 0x9E3779B9u;

    /// <summary>The live particles, in no particular order; positions are world positions when <see cref="WorldSpace"/>, else local.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear() { IsPlaying = false; _alive = 0; }

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        Ensure();
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        for (int n = 0; n < count && _alive < _particles.Length; n++)
        {
            ref var p = ref _particles[_alive++];
            Vector3 dir;
            if (Shape == ParticleShape.Cone)
            {
                float half = ConeAngle * MathF.PI / 180f;
                float a = Next() * MathF.PI * 2f, r = MathF.Sin(half) * MathF.Sqrt(Next());
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, -MathF.Cos(half * Next())));
            }
            else dir = UnitVector();
            dir = Vector3.Transform(dir, rotation);
            p.Position = origin + (Radius > 0f ? UnitVector() * Radius * Next() : Vector3.Zero);
            p.Velocity = dir * Speed * (1f + (Next() * 2f - 1f) * SpeedJitter);
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, Lifetime * (1f + (Next() * 2f - 1f) * LifetimeJitter));
        }
    }

    // The pool is made when the system wakes, not at its first burst in the middle of a fight; a
    // system that waits switched off in a level has it made while the level is built.
    protected internal override void OnCreated() => Ensure();

    void IPreparable.Prepare() => Ensure();

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrame() => Step(GameTime.Delta);

    /// <summary>Ages, moves and emits by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            _playTime += dt;
            if (Rate > 0f)
            {
                _emitDebt += Rate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (!Loop && _playTime >= Duration) IsPlaying = false;
        }
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_alive]; continue; }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Size and colour of a particle at its age, for drawing.</summary>
    public void Look(in Particle p, out float size, out Color color)
    {
        float t = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
        size = StartSize + (EndSize - StartSize) * t;
        color = Color.Lerp(StartColor, EndColor, t);
    }

    void Ensure()
    {
        if (_particles.Length != Math.Max(1, MaxParticles))
        {
            var grown = new Particle[Math.Max(1, MaxParticles)];
            Array.Copy(_particles, grown, Math.Min(_alive, grown.Length));
            _alive = Math.Min(_alive, grown.Length);
            _particles = grown;
        }
    }

    // xorshift: cheap, and its own, so effects never draw from the game's generator.
    float Next()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }

    Vector3 UnitVector()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }
}
