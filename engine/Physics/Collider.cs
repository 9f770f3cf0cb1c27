namespace Zentharoll.Engine.Physics;

using Zentharoll.Engine.Core;

/// <summary>
/// A shape on a scene object that takes part in contacts. A trigger collider reports enter, stay and
/// leave to the behaviours on its object instead of pushing bodies apart.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
}

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
    public System.Numerics.Vector3 Point { get; internal set; }
    public System.Numerics.Vector3 Normal { get; internal set; }
}

/// <summary>The physics world as the frame drives it: one fixed step, then the contact callbacks.</summary>
public interface IPhysicsWorld
{
    void Step(float fixedStep);
    /// <summary>Raises trigger enter / stay / leave and collision callbacks for the step just taken.</summary>
    void DispatchContacts();
    /// <summary>Forgets bodies of objects destroyed this frame or unloaded with their scene.</summary>
    void OnObjectsDestroyed();
}
