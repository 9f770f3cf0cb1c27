using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

/// <summary>
/// A running host whose frames are exactly one physics step of the game's 0.0334 s, with helpers that
/// put boxes, balls and bodies into the running scene.
/// </summary>
public sealed class PhysicsKit : IDisposable
{
    public const float Step = 0.0334f;

    public PhysicsKit()
    {
        Host = TestScenes.Host();
        GameTime.FixedStep = Step;
        Host.FrameTime = Step;
        World = (PhysicsWorld)Host.Runtime.Physics!;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs frames, one physics step each.</summary>
    public void Steps(int count = 1) => Host.Step(count);

    public static SceneObject At(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        if (parent == null) o.Transform.Position = position;
        else o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A static box (no body), e.g. the floor or a wall.</summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = At(name, position);
        return o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>A 100 m floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    /// <summary>A dynamic body with one box collider on the same object.</summary>
    public static Rigidbody BodyBox(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        var o = At(name, position);
        o.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        return o.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; r.IsKinematic = kinematic; });
    }

    public static Rigidbody BodyBall(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = At(name, position);
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; });
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every trigger and collision callback its object receives as "label.kind:other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Log = new();
    public string Label = "log";
    /// <summary>Runs after a callback is recorded, with its kind and the other collider.</summary>
    public Action<string, Collider>? During;
    public Collision? LastCollision;
    public Vector3 LastNormal, LastPoint, LastRelativeVelocity;
    public Rigidbody? LastOtherBody;

    void Record(string kind, Collider other)
    {
        Log.Add($"{Label}.{kind}:{other.Name}");
        During?.Invoke(kind, other);
    }

    void Record(string kind, Collision c)
    {
        LastNormal = c.Normal;
        LastPoint = c.Point;
        LastRelativeVelocity = c.RelativeVelocity;
        LastOtherBody = c.Rigidbody;
        Record(kind, c.Collider);
    }

    protected internal override void OnTriggerEnter(Collider other) => Record("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);
    protected internal override void OnCollisionEnter(Collision collision) => Record("hit", collision);
    protected internal override void OnCollisionStay(Collision collision) => Record("touch", collision);
    protected internal override void OnCollisionExit(Collision collision) => Record("part", collision);

    public int Count(string kind, string? other = null) =>
        Log.Count(l => l.StartsWith($"{Label}.{kind}:", StringComparison.Ordinal) && (other == null || l.EndsWith(":" + other, StringComparison.Ordinal)));

    public void Clear() => Log.Clear();
}

public static class ContactLogExtensions
{
    public static ContactLog AddLog(this SceneObject obj, string? label = null) =>
        obj.AddComponent<ContactLog>(l => l.Label = label ?? obj.Name);

    public static ContactLog AddLog(this Component c, string? label = null) => c.SceneObject.AddLog(label);
}
