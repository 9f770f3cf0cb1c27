using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>
/// A forward cruise for a physics body: every physics step the body's velocity is pulled towards its
/// own facing at <see cref="Speed"/> plus a boost part, so whatever turns the body steers it. Holding
/// boost drives the boost part towards <see cref="SpeedMax"/> ever faster; let go, it relaxes back
/// towards <see cref="Speed"/>. The boost and brake buttons call <see cref="Spdup"/>, <see cref="Spdup1"/>,
/// <see cref="Spddown"/> and <see cref="Spddown1"/>.
/// </summary>
public class speedup : Behaviour
{
    float MoveSpeed;
    /// <summary>The value that boost drives the boost part of the cruise towards.</summary>
    public float SpeedMax;
    /// <summary>Base cruise speed, and the value the boost part relaxes towards.</summary>
    public float Speed;
    // Frames the boost (up) or brake (down) button has been held; the longer, the faster the boost bites.
    int boostspeed;
    bool boost;
    bool brake;
    /// <summary>How strongly the body's velocity is pulled to the cruise velocity, per second.</summary>
    public float DampingVelocity;

    Rigidbody? _body;

    public speedup()
    {
        MoveSpeed = 10f;
        SpeedMax = 60f;
        Speed = 50f;
        DampingVelocity = 5f;
    }

    Rigidbody? Body => _body is { IsDestroyed: false } ? _body : _body = GetComponent<Rigidbody>();

    /// <summary>Boost pressed.</summary>
    public void Spdup() => boost = true;

    /// <summary>Boost released.</summary>
    public void Spdup1()
    {
        boost = false;
        boostspeed = 0;
    }

    /// <summary>Brake pressed.</summary>
    public void Spddown() => brake = true;

    /// <summary>Brake released.</summary>
    public void Spddown1()
    {
        brake = false;
        boostspeed = 0;
    }

    /// <summary>Moves the boost part towards <see cref="SpeedMax"/> by a factor of <paramref name="delta"/> × 10 × the frame time.</summary>
    public void SpeedUpp(float delta) => MoveSpeed = MathX.Lerp(MoveSpeed, SpeedMax, delta * 10f * GameTime.Delta);

    protected override void OnFrame()
    {
        if (boost)
        {
            SpeedUpp(boostspeed);
            boostspeed++;
        }
        if (brake)
        {
            SpeedUpp(boostspeed);
            boostspeed--;
        }
    }

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null) return;
        float dt = GameTime.FixedStep;
        var cruise = Transform.Forward * (Speed + MoveSpeed);
        MoveSpeed = MathX.Lerp(MoveSpeed, Speed, dt);
        body.Velocity = Vector3.Lerp(body.Velocity, cruise, Math.Clamp(dt * DampingVelocity, 0f, 1f));
    }
}
