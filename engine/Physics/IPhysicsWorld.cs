using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>The physics world as the frame drives it: one fixed step, then the contact callbacks.</summary>
public interface IPhysicsWorld
{
    void Step(float fixedStep);
    /// <summary>Raises trigger enter / stay / leave and collision callbacks for the step just taken.</summary>
    void DispatchContacts();
    /// <summary>Forgets bodies of objects destroyed this frame or unloaded with their scene.</summary>
    void OnObjectsDestroyed();
    /// <summary>An active object was re-parented: colliders below it may belong to another body now.</summary>
    void OnHierarchyChanged(SceneObject obj) { }
}
