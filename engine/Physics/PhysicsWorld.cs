using System.Numerics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Physics;

/// <summary>
/// The rigid-body world of the running game on Jitter2: bodies and colliders join and leave it with
/// their objects, the frame steps it at the fixed step, and after each step it raises trigger enter /
/// stay / leave and collision callbacks on the behaviours of both objects. Queries (rays, sphere casts,
/// overlaps) and collision ignoring live here too.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    /// <summary>The world of the running game, or null when none is attached.</summary>
    public static PhysicsWorld? Current => Runtime.Current?.Physics as PhysicsWorld;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Raised inside every sub-step of a physics step, before the solver, with the sub-step's length.
    /// Wheel colliders and other spring forces apply impulses here (forces added before a step land one
    /// step late).
    /// </summary>
    public event Action<float>? PreSubStep;

    public void Step(float fixedStep) { PreSubStep?.Invoke(fixedStep); throw new NotImplementedException(); }
    public void DispatchContacts() => throw new NotImplementedException();
    public void OnObjectsDestroyed() => throw new NotImplementedException();

    /// <summary>Nearest hit along a ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool hitTriggers = false) => throw new NotImplementedException();

    /// <summary>Nearest hit of a sphere swept along a ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null) => throw new NotImplementedException();

    /// <summary>Colliders overlapping a sphere (triggers included when asked), added to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false) => throw new NotImplementedException();

    /// <summary>Stops (or resumes) contacts and trigger reports between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();

    // ---- called by colliders and bodies ----
    internal void Add(Collider c) => throw new NotImplementedException();
    internal void Remove(Collider c) => throw new NotImplementedException();
    internal void Add(Rigidbody b) => throw new NotImplementedException();
    internal void Remove(Rigidbody b) => throw new NotImplementedException();
    internal void OnShapeChanged(Collider c) => throw new NotImplementedException();
    internal void OnBodyModeChanged(Rigidbody b) => throw new NotImplementedException();
    internal Rigidbody? BodyOf(Collider c) => throw new NotImplementedException();

    internal static Vector3 GetVelocity(Rigidbody b) => throw new NotImplementedException();
    internal static void SetVelocity(Rigidbody b, Vector3 v) => throw new NotImplementedException();
    internal static Vector3 GetAngularVelocity(Rigidbody b) => throw new NotImplementedException();
    internal static void SetAngularVelocity(Rigidbody b, Vector3 v) => throw new NotImplementedException();
    internal static bool IsSleeping(Rigidbody b) => throw new NotImplementedException();
    internal static void SetSleeping(Rigidbody b, bool sleeping) => throw new NotImplementedException();
    internal static void AddForce(Rigidbody b, Vector3 force, Vector3? point, ForceMode mode) => throw new NotImplementedException();
    internal static void AddTorque(Rigidbody b, Vector3 torque, ForceMode mode) => throw new NotImplementedException();
    internal static void AddExplosionForce(Rigidbody b, float force, Vector3 position, float radius, float upwards, ForceMode mode) => throw new NotImplementedException();
    internal static void Teleport(Rigidbody b, Vector3 position, Quaternion rotation) => throw new NotImplementedException();
}
