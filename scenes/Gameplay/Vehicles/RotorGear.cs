using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Player;

namespace Zentharoll.Scenes.Gameplay.Vehicles;

/// <summary>
/// The flying car's gear for its turbines: when the player's back key has it flying backwards, the
/// rotors (<c>tirespeed</c> on the same object) spin the other way round, and back again once it flies
/// forwards. A small dead band round a hover keeps them from flickering.
/// </summary>
public sealed class RotorGear : Behaviour
{
    /// <summary>Speed along the nose, m/s, past which the flying car counts as going forwards or backwards.</summary>
    public float DeadBand = 0.5f;

    /// <summary>True while the rotors turn the reverse way.</summary>
    public bool Reversed { get; private set; }

    tirespeed? _wheels;
    Rigidbody? _body;

    protected override void OnPhysicsStep()
    {
        _wheels ??= GetComponent<tirespeed>();
        _body ??= GetComponent<Rigidbody>();
        if (_wheels == null || _body == null) return;
        float along = Vector3.Dot(_body.Velocity, Transform.Forward);
        bool back = Reversed ? along < DeadBand : along < -DeadBand;
        if (back == Reversed) return;
        Reversed = back;
        _wheels.speedchanger();
    }

    // Switched off with its form: the next flight starts with the rotors the forward way round.
    protected override void OnDisabled()
    {
        if (!Reversed) return;
        Reversed = false;
        _wheels?.speedchanger();
    }
}
