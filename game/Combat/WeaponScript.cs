using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Combat;

/// <summary>
/// The throwing axe itself: it spins about its own z axis while <see cref="activated"/>, and the
/// first thing it hits stops it where it is and sets off its <see cref="explosion"/> object, which
/// carries whatever damage the hit deals.
/// </summary>
public class WeaponScript : Behaviour
{
    /// <summary>The axe spins while set.</summary>
    public bool activated;
    /// <summary>Degrees per second about the axe's local z axis.</summary>
    public float rotationSpeed;
    /// <summary>Switched on by a hit (the same object the <see cref="ThrowController"/> keeps off while the axe is held).</summary>
    public SceneObject? explosion;

    Rigidbody? _body;

    protected override void OnStart() => _body = GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        if (activated) Transform.Rotate(new System.Numerics.Vector3(0f, 0f, rotationSpeed * GameTime.Delta));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        DebugLog.Info(collision.SceneObject.Name);
        _body ??= GetComponent<Rigidbody>();
        if (_body != null)
        {
            _body.Sleep();
            _body.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        }
        activated = false;
        explosion?.SetActive(true);
    }
}
