using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Player;

/// <summary>
/// Nitro, brake assistance and mid-air attitude control for a vehicle driven by the car controller.
/// While boost is held a forward thrust acts whether or not the wheels touch the ground, so the car
/// can be flown off ramps; once it has been fully airborne under boost for more than half a second
/// its spin is stopped once and its attitude is nudged a little every physics step. Boost also shows
/// the nitro flame, plays the boost sound and moves the car camera out; releasing moves it back in.
/// The vehicle's boost and brake buttons call <see cref="Spdup"/>, <see cref="Spdup1"/>,
/// <see cref="Spdup2"/>, <see cref="Spddown"/> and <see cref="Spddown1"/>.
/// </summary>
public class AirControlScript : Behaviour
{
    /// <summary>Carries the audio source of the boost sound.</summary>
    public SceneObject? nossound;
    /// <summary>Boost is held.</summary>
    public bool boost;
    bool brake;
    /// <summary>Strength of the brake pull, per second.</summary>
    public float DampingVelocity;
    /// <summary>The vehicle: carries the car controller and the physics body.</summary>
    public SceneObject? Car;
    /// <summary>The nitro flame; a child of <see cref="Car"/> tagged "nitroparticle" takes its place at start.</summary>
    public SceneObject? carnitro;
    bool enablezoom;
    bool disablezoom;
    float temp;
    bool gasin;
    float boostamount;
    bool breakin;
    // The number of wheels NOT touching the ground, 0 to 4.
    int tiresOnGround;
    /// <summary>Seconds spent with all four wheels off the ground.</summary>
    public float airtime;
    bool airactive;

    const float Thrust = 25f;
    const float ThrustCutSpeed = 200f;
    const float AirtimeBeforeControl = 0.5f;
    const float AttitudeNudge = 0.0025f;
    const float ZoomStep = 0.05f;
    const float ZoomOutLimit = 15f;
    const float ZoomInLimit = 12f;
    const float GasCutSpeed = 60f;

    /// <summary>How long a brake held with the clutch out waits before letting the clutch back in.</summary>
    const float BrakeHoldSeconds = 1f;

    // Every physics step that boosts from a standstill, or brakes with the clutch out, arms a
    // delayed signal: the gas goes in from the next frame on, the clutch a second later. Steps keep
    // arming them while the condition lasts (and the flags are cleared between), so each step's
    // signal counts. They are kept here, as a routine would resume them (the first frame after the
    // step, once the wait is over, after the frame's own steps), without a routine per step.
    readonly DelayedSignals _gasSoon = new();
    readonly DelayedSignals _brakeSoon = new();

    CarController? _controller;
    Rigidbody? _body;
    CarCamera? _camera;
    // Whether the gas cut now set on the controller is ours to clear (the controller may cut the gas
    // for reasons of its own, which are not ours to undo).
    bool _cutGas;

    public AirControlScript()
    {
        DampingVelocity = 5f;
        boostamount = Thrust;
    }

    CarController? Controller => _controller is { IsDestroyed: false } ? _controller : _controller = Car?.GetComponent<CarController>();
    Rigidbody? Body => _body is { IsDestroyed: false } ? _body : _body = Car?.GetComponent<Rigidbody>();

    // The car controller's one shared camera; looked up again when it went away or was not there yet.
    CarCamera? Camera => _camera is { IsDestroyed: false } ? _camera : _camera = SceneObject.FindFirstOfType<CarCamera>();

    protected override void OnStart()
    {
        if (Car == null) return;
        var children = Car.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.CompareTag("nitroparticle")) carnitro = children[i].SceneObject;
    }

    /// <summary>Boost pressed: sound, flame, thrust, and the camera moves out.</summary>
    public void Spdup()
    {
        if (nossound?.GetComponent<AudioSource>() is { } sound) { sound.Stop(); sound.Play(); }
        airactive = true;
        if (Camera is { } cam) temp = cam.TPSDistance;
        carnitro?.SetActive(true);
        boost = true;
        enablezoom = true;
        disablezoom = false;
    }

    /// <summary>Boost released: no more thrust, and the camera moves back in.</summary>
    public void Spdup1()
    {
        nossound?.GetComponent<AudioSource>()?.Stop();
        airactive = false;
        boost = false;
        carnitro?.SetActive(false);
        enablezoom = false;
        disablezoom = true;
    }

    /// <summary>Boost released with a delay: ends boost half a second from now.</summary>
    public void Spdup2() => CallLater(nameof(Spdup1), 0.5f);

    /// <summary>Brake pressed.</summary>
    public void Spddown() => brake = true;

    /// <summary>Brake released.</summary>
    public void Spddown1() => brake = false;

    protected override void OnDisabled()
    {
        // The vehicle leaves play (a form switch): a button switched off with it never reports its
        // release, so let go of boost and brake here rather than have the car thrust on its own when
        // it comes back.
        if (boost) Spdup1();
        brake = false;
        ReleaseGasCut();
        // Taken out of play, the vehicle's pending signals end with it, as its routines would.
        if (!SceneObject.ActiveInHierarchy)
        {
            _gasSoon.Clear();
            _brakeSoon.Clear();
        }
    }

    protected override void OnFrame()
    {
        if (Controller is { } c)
        {
            tiresOnGround = 0;
            if (OffGround(c.FrontRightWheel)) tiresOnGround++;
            if (OffGround(c.FrontLeftWheel)) tiresOnGround++;
            if (OffGround(c.RearRightWheel)) tiresOnGround++;
            if (OffGround(c.RearLeftWheel)) tiresOnGround++;
            if (tiresOnGround == 4) airtime += GameTime.Delta;
            if (tiresOnGround == 0) airtime = 0f;
        }

        if (enablezoom && temp <= ZoomOutLimit)
        {
            temp += ZoomStep;
            if (Camera is { } cam) cam.TPSDistance = temp;
        }
        if (disablezoom && temp >= ZoomInLimit)
        {
            temp -= ZoomStep;
            if (Camera is { } cam) cam.TPSDistance = temp;
        }
    }

    static bool OffGround(WheelCollider? wheel) => wheel != null && !wheel.IsGrounded;

    protected override void OnPhysicsStep()
    {
        var car = Car;
        var c = Controller;
        if (car == null || c == null) return;
        var body = Body;
        var q = car.Transform.Rotation;

        if (boost)
        {
            if (tiresOnGround == 4 && airtime > AirtimeBeforeControl)
            {
                if (airactive)
                {
                    if (body != null) body.AngularVelocity = Vector3.Zero;
                    airactive = false;
                }
                // The sign of w picks the nudge, so both quaternions of one attitude get the same one.
                float d = q.W > 0f ? AttitudeNudge : q.W < 0f ? -AttitudeNudge : 0f;
                // The physics world puts a body wherever code moved its object.
                if (d != 0f) car.Transform.Rotation = Quaternion.Normalize(new Quaternion(q.X + d, q.Y, q.Z, q.W));
            }

            if (body != null)
            {
                var axes = c.CenterOfMass ?? car.Transform;
                body.AddForce(axes.Forward * boostamount, ForceMode.Acceleration);
            }
            if (c.Speed < 1f) _gasSoon.Arm(0f);
            if (gasin)
            {
                c.ThrottleInput = 1f;
                c.ClutchInput = 0f;
            }
            if (tiresOnGround == 0) airactive = true;
        }

        if (brake)
        {
            if (c.Direction == 1 && body != null)
            {
                float t = Math.Clamp(GameTime.FixedStep * DampingVelocity, 0f, 1f);
                body.Velocity = Vector3.Lerp(body.Velocity, car.Transform.Forward, t);
            }
            if (c.Speed < 10f) c.ClutchInput = 1f;
            if (c.ClutchInput == 1f) _brakeSoon.Arm(BrakeHoldSeconds);
            if (breakin) c.ClutchInput = 0f;
        }

        if (c.Speed < 1f) gasin = false;
        boostamount = c.Speed > ThrustCutSpeed ? 0f : Thrust;

        // A full brake at speed cuts the gas so the engine does not fight the brake. The cut lasts as
        // long as that brake: released, or slowed to 60 or below, the car must drive again.
        if (c.BrakeInput == 1f && c.Speed > GasCutSpeed)
        {
            c.CutGas = true;
            _cutGas = true;
        }
        else ReleaseGasCut();

        if (c.Direction == 1) breakin = false;
    }

    void ReleaseGasCut()
    {
        if (!_cutGas) return;
        _cutGas = false;
        if (Controller is { } c) c.CutGas = false;
    }

    protected override void OnLateFrame()
    {
        // After boosting from a standstill, full throttle is forced from the next frame on.
        if (_gasSoon.Fire()) gasin = true;
        // A brake held with the clutch out lets the clutch back in a second later.
        if (_brakeSoon.Fire()) breakin = true;
    }

    /// <summary>
    /// Signals armed with a wait that fire, in the order armed, at the first late step of a later
    /// frame once their wait in game time is over; a vehicle taken out of play forgets them.
    /// </summary>
    sealed class DelayedSignals
    {
        // Sized for a second of physics steps at the finest step the game uses; grows if ever full.
        long[] _frames = new long[64];
        double[] _times = new double[64];
        int _first, _count;

        public void Arm(float wait)
        {
            if (_count == _frames.Length) Grow();
            int i = (_first + _count) % _frames.Length;
            _frames[i] = GameTime.FrameCount;
            _times[i] = GameTime.Now + wait;
            _count++;
        }

        /// <summary>Whether any signal is due now; those that are are used up.</summary>
        public bool Fire()
        {
            bool fired = false;
            while (_count > 0 && _frames[_first] < GameTime.FrameCount && _times[_first] <= GameTime.Now)
            {
                _first = (_first + 1) % _frames.Length;
                _count--;
                fired = true;
            }
            return fired;
        }

        public void Clear() => _first = _count = 0;

        void Grow()
        {
            var frames = new long[_frames.Length * 2];
            var times = new double[_times.Length * 2];
            for (int k = 0; k < _count; k++)
            {
                frames[k] = _frames[(_first + k) % _frames.Length];
                times[k] = _times[(_first + k) % _times.Length];
            }
            _frames = frames; _times = times; _first = 0;
        }
    }
}
