using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Sound;

/// <summary>
/// What a driven vehicle sounds like: its engine note following the engine's speed and load through
/// the gears, the tyres squealing when they slide sideways or lock under the handbrake, and a thump
/// for every hit as hard as the hit was. Sits on the vehicle's object, beside its car controller.
/// </summary>
/// <remarks>
/// The car kit has no gearbox of its own (its torque is one curve up to top speed), so the gears
/// here are heard, not driven: the engine speed climbs through each band of road speed and drops at
/// the top of it, as an automatic box does. Sound only reads the vehicle; it never touches it.
/// </remarks>
public sealed class VehicleSound : Behaviour
{
    /// <summary>The looping engine note.</summary>
    public AudioSource? Engine;
    /// <summary>The looping tyre squeal.</summary>
    public AudioSource? Tyres;
    /// <summary>Plays the thumps of hits.</summary>
    public AudioSource? Impacts;
    public AudioClip? ImpactClip;
    /// <summary>The boost's roar (played and stopped by the boost itself); its pitch climbs with speed here.</summary>
    public AudioSource? Boost;

    /// <summary>Top of each gear as a share of top speed, lowest first; empty for a single fixed ratio.</summary>
    public float[] GearTops = { 0.14f, 0.3f, 0.5f, 0.74f, 1f };
    /// <summary>Engine speed as a share of the redline at idle, and where a gear change drops it back to.</summary>
    public float IdleShare = 0.22f, ShiftDownShare = 0.5f;
    /// <summary>Engine pitch at the redline relative to the loop's own note (which is the idle).</summary>
    public float RedlinePitch = 3.6f;
    public float EngineVolume = 0.6f;
    public float SquealVolume = 0.55f;
    /// <summary>An impulse (N·s) this big or more thumps at full volume.</summary>
    public float FullImpulse = 15000f;
    /// <summary>Hits slower than this (m/s, along the contact) are the body settling, not a hit.</summary>
    public float MinImpactSpeed = 1.5f;

    const float SlideStart = 1.2f, SlideFull = 7f;
    const float ImpactGap = 0.1f;

    CarController? _car;
    Rigidbody? _body;
    float _engineShare, _load, _squeal, _running;
    int _gear;
    double _lastImpact = double.NegativeInfinity;

    /// <summary>Engine speed now as a share of the redline (0 to 1).</summary>
    public float EngineShare => _engineShare;
    /// <summary>The gear heard now, 0 the first.</summary>
    public int Gear => _gear;
    /// <summary>The squeal's level now (0 to 1).</summary>
    public float SquealLevel => _squeal;
    /// <summary>The volume of the last thump (0 before any).</summary>
    public float LastImpact { get; private set; }

    protected override void OnCreated()
    {
        _car = GetComponent<CarController>();
        _body = GetComponent<Rigidbody>();
    }

    /// <summary>The player drives this vehicle now (always, outside a level).</summary>
    bool IsDriven => LevelManagerScriptt.instance is not { } level || level.currentplayer == null || level.currentplayer == SceneObject;

    protected override void OnEnabled()
    {
        _running = IsDriven ? 1f : 0f;
        _engineShare = IdleShare;
        _gear = 0;
        _squeal = 0f;
        if (Engine != null) { Engine.Loop = true; Engine.Pitch = PitchFor(IdleShare); Engine.Volume = 0f; }
        if (Tyres != null) { Tyres.Loop = true; Tyres.Volume = 0f; }
    }


    protected override void OnFrame()
    {
        if (_car == null) return;
        float dt = GameTime.Delta;
        if (dt <= 0f) return;

        float top = MathF.Max(1f, _car.MaxSpeed);
        float throttle = Math.Clamp(_car.AppliedThrottle, 0f, 1f) * (1f - Math.Clamp(_car.AppliedClutch, 0f, 1f));
        float share = EngineShareFor(DrivenWheelSpeed() * 3.6f / top, throttle, GearTops, IdleShare, ShiftDownShare, ref _gear);
        _engineShare += (share - _engineShare) * Smooth(dt, 0.08f);
        _load += (throttle - _load) * Smooth(dt, 0.12f);
        // A level's vehicle stands with its engine off until the player takes the wheel.
        _running += ((IsDriven ? 1f : 0f) - _running) * Smooth(dt, 0.1f);
        if (Engine != null)
        {
            Engine.Pitch = PitchFor(_engineShare);
            Engine.Volume = EngineVolume * _running * (0.4f + 0.35f * _load + 0.25f * _engineShare);
        }
        if (Boost != null) Boost.Pitch = 0.8f + 0.6f * Math.Clamp(_car.Speed / top, 0f, 1f);

        float target = SquealFor(Slide(), _car.Handbrake, _car.Speed / 3.6f);
        _squeal += (target - _squeal) * Smooth(dt, target > _squeal ? 0.04f : 0.12f);
        if (Tyres != null)
        {
            Tyres.Volume = SquealVolume * _squeal * _running;
            Tyres.Pitch = 0.9f + 0.25f * _squeal;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Impacts == null || ImpactClip == null || _body == null) return;
        if (GameTime.Now - _lastImpact < ImpactGap) return; // one crash touches several corners at once
        float approach = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        if (!(approach >= MinImpactSpeed)) return;
        float mass = _body.Mass;
        // Against another body only the pair's reduced mass takes the blow.
        if (collision.Rigidbody is { IsKinematic: false } other && other.Mass > 0f) mass = mass * other.Mass / (mass + other.Mass);
        float level = ImpactLevel(approach * mass, FullImpulse);
        if (level <= 0f) return;
        _lastImpact = GameTime.Now;
        LastImpact = level;
        Impacts.PlayOneShot(ImpactClip, level);
    }

    /// <summary>The engine loop's pitch at an engine speed given as a share of the redline.</summary>
    public float PitchFor(float share) => PitchAt(share, IdleShare, RedlinePitch);

    /// <summary>Pitch 1 at idle up to <paramref name="redline"/> at full engine speed, in even steps to the ear.</summary>
    public static float PitchAt(float share, float idle, float redline)
    {
        float u = Math.Clamp((share - idle) / MathF.Max(0.01f, 1f - idle), 0f, 1f);
        return MathF.Pow(redline, u);
    }

    /// <summary>
    /// Engine speed as a share of the redline for the road speed <paramref name="speedShare"/> (of top
    /// speed) in <paramref name="gear"/>, which shifts up past the top of its band and down only well
    /// below it, so a speed near a change does not hunt between two gears. Across each gear the engine
    /// climbs from <paramref name="shiftDown"/> to 1 (from idle in the first), and the throttle revs it
    /// a little ahead of the wheels. No gears: it climbs from idle to 1 over the whole speed range.
    /// </summary>
    public static float EngineShareFor(float speedShare, float throttle, float[] gearTops, float idle, float shiftDown, ref int gear)
    {
        speedShare = Math.Clamp(float.IsFinite(speedShare) ? speedShare : 0f, 0f, 1.2f);
        float share;
        if (gearTops.Length == 0) share = idle + (1f - idle) * Math.Min(1f, speedShare);
        else
        {
            int last = gearTops.Length - 1;
            gear = Math.Clamp(gear, 0, last);
            while (gear < last && speedShare > gearTops[gear]) gear++;
            while (gear > 0 && speedShare < gearTops[gear - 1] * ShiftDownAt) gear--;
            float low = gear > 0 ? gearTops[gear - 1] : 0f, high = gearTops[gear];
            float from = gear > 0 ? shiftDown : idle;
            float u = Math.Min(1f, (speedShare - low) / MathF.Max(0.001f, high - low));
            share = from + (1f - from) * u; // below the band (just after a change down was held off) it sinks under the change point
        }
        return Math.Clamp(share + 0.12f * Math.Clamp(throttle, 0f, 1f) * (1f - share), idle, 1f);
    }

    /// <summary>A gear is kept until the speed falls this far below the top of the one under it.</summary>
    const float ShiftDownAt = 0.85f;

    /// <summary>
    /// The squeal's level for tyres sliding at <paramref name="slide"/> m/s: silent below a gentle
    /// slip, full at a real slide; a handbrake held while moving skids the locked wheels as well.
    /// </summary>
    public static float SquealFor(float slide, bool handbrake, float speed)
    {
        float level = Math.Clamp((slide - SlideStart) / (SlideFull - SlideStart), 0f, 1f);
        if (handbrake) level = MathF.Max(level, Math.Clamp((speed - 1.5f) / 8f, 0f, 1f) * 0.85f);
        return float.IsFinite(level) ? level : 0f;
    }

    /// <summary>A thump's volume for an impulse in N·s: nothing for a nudge, rising towards 1 at <paramref name="full"/>.</summary>
    public static float ImpactLevel(float impulse, float full)
    {
        if (!(impulse > 0f) || !(full > 0f)) return 0f;
        float u = Math.Clamp(impulse / full, 0f, 1f);
        // Loudness is heard roughly as the square root of the energy: small hits stay audible.
        return u < 0.02f ? 0f : MathF.Sqrt(u);
    }

    /// <summary>Road speed of the driven wheels from their spin (m/s): wheelspin revs the engine as it does in a car.</summary>
    float DrivenWheelSpeed()
    {
        var car = _car!;
        float sum = 0f; int n = 0;
        Add(car.RearLeftWheel); Add(car.RearRightWheel);
        if (car.AllWheelDrive) { Add(car.FrontLeftWheel); Add(car.FrontRightWheel); }
        float wheel = n > 0 ? sum / n : 0f;
        // A wheel off the ground spins freely and tells nothing about the road: fall back on the body.
        return n > 0 ? wheel : MathF.Abs(car.ForwardSpeed);

        void Add(WheelCollider? w)
        {
            if (w == null || !w.IsGrounded) return;
            sum += MathF.Abs(w.Rpm) * MathF.Tau / 60f * w.Radius;
            n++;
        }
    }

    /// <summary>The fastest any grounded tyre slides over the road (m/s): sideways, or along it when locked or spinning.</summary>
    float Slide()
    {
        var car = _car!;
        var body = _body;
        if (body == null) return 0f;
        var up = Transform.Up;
        var right = Transform.Right;
        float worst = 0f;
        Check(car.FrontLeftWheel, true); Check(car.FrontRightWheel, true);
        Check(car.RearLeftWheel, false); Check(car.RearRightWheel, false);
        return worst;

        void Check(WheelCollider? w, bool steered)
        {
            if (w == null || !w.IsGrounded) return;
            var side = right;
            if (steered && w.SteerAngle != 0f) side = Vector3.Transform(right, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathF.PI / 180f));
            var v = body.GetPointVelocity(w.WheelCenter);
            float lateral = MathF.Abs(Vector3.Dot(v, side));
            var along = Vector3.Cross(up, side);
            float rolling = MathF.Abs(w.Rpm) * MathF.Tau / 60f * w.Radius;
            float longitudinal = MathF.Abs(MathF.Abs(Vector3.Dot(v, along)) - rolling);
            float slide = MathF.Max(lateral, longitudinal * 0.8f);
            if (float.IsFinite(slide)) worst = MathF.Max(worst, slide);
        }
    }

    static float Smooth(float dt, float seconds) => 1f - MathF.Exp(-dt / seconds);
}
