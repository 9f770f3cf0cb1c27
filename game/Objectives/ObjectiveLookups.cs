using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Objectives;

/// <summary>The small look-ups the objectives make on their vehicles and scene references.</summary>
internal static class ObjectiveLookups
{
    /// <summary>Local position zero, no local rotation, local scale one.</summary>
    public static void ResetLocalPose(SceneObject obj)
    {
        var t = obj.Transform;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        t.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The vehicle's physics body: on the vehicle itself, else the first one among its children.</summary>
    public static Rigidbody? FindBody(SceneObject vehicle) => vehicle.GetComponent<Rigidbody>() ?? FirstBodyAmongChildren(vehicle);

    /// <summary>The first physics body below the vehicle (its own body not included), depth first.</summary>
    public static Rigidbody? FirstBodyAmongChildren(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } body) return body;
        return null;
    }

    /// <summary>
    /// A reference the scene must provide. A missing one is an authoring error: it fails the step with
    /// a message that names the detector and the field, rather than an anonymous null reference.
    /// </summary>
    public static T Require<T>(T? value, Behaviour owner, string what) where T : class =>
        value ?? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Name}' has no {what}.");
}
