using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The steps every destination detector shares: the arrival log, the wait bar that fills while the
/// player's vehicle stays on the spot, switching the spot's own trigger off once it is reached, and
/// the small look-ups the detectors make on their vehicles.
/// </summary>
/// <remarks>
/// Static on purpose: a detector keeps its state (the cached bar image and its done flag) in its own
/// fields, so a copy of a level template never shares it with the template.
/// </remarks>
internal static class ParkingSpot
{
    /// <summary>Fill per stay step of the long parks: 201 steps, about 6.7 s at the game's 0.0334 s step.</summary>
    public const float SlowFill = 0.005f;

    /// <summary>Fill per stay step of the short parks: 67 steps, about 2.2 s.</summary>
    public const float QuickFill = 0.015f;

    /// <summary>
    /// Logs every arrival, whatever its tag (handy when a spot does not react), and tells whether the
    /// arriving collider's object carries the detector's player tag.
    /// </summary>
    public static bool Arrived(Collider other, string playerTag)
    {
        var obj = other.SceneObject;
        // The line is only built when someone reads the log: the running game keeps it off.
        if (DebugLog.Enabled) DebugLog.Info("Parked" + obj.Name);
        return obj.Tag == playerTag;
    }

    /// <summary>A tagged arrival: logs it once more, shows the wait bar and starts it from empty.</summary>
    public static void StartFilling(Behaviour detector, SceneObject? waitbar, ref UiImage? fill, Collider other)
    {
        if (DebugLog.Enabled) DebugLog.Info("Parked" + other.SceneObject.Name);
        var bar = Require(waitbar, detector, "waitbar");
        bar.SetActive(true);
        FillImage(detector, bar, ref fill).FillAmount = 0f;
    }

    /// <summary>One stay step's worth of progress; true once the bar is full.</summary>
    public static bool AddFill(Behaviour detector, SceneObject? waitbar, ref UiImage? fill, float step)
    {
        var image = FillImage(detector, Require(waitbar, detector, "waitbar"), ref fill);
        // The bar never shows more than full, so the amount is kept within 0 to 1.
        image.FillAmount = Math.Clamp(image.FillAmount + step, 0f, 1f);
        return image.FillAmount >= 1f;
    }

    /// <summary>The tagged vehicle drove off before the bar was full: empty and hide the bar.</summary>
    public static void StopFilling(Behaviour detector, SceneObject? waitbar, ref UiImage? fill)
    {
        var bar = Require(waitbar, detector, "waitbar");
        FillImage(detector, bar, ref fill).FillAmount = 0f;
        bar.SetActive(false);
    }

    /// <summary>Switches the spot's own box trigger off, so it reacts to nothing from now on.</summary>
    public static void DisableTrigger(Behaviour detector) =>
        Require(detector.GetComponent<BoxCollider>(), detector, "box trigger on its object").Enabled = false;

    /// <summary>Logs the name of the arriving vehicle (the root of the entering collider's hierarchy) and returns it.</summary>
    public static SceneObject LogArrivedRoot(Collider other)
    {
        var root = other.Transform.Root.SceneObject;
        DebugLog.Info(root.Name);
        return root;
    }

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

    static UiImage FillImage(Behaviour detector, SceneObject bar, ref UiImage? fill) =>
        fill ??= Require(bar.GetComponentInChildren<UiImage>(includeInactive: true), detector, "filled image on its wait bar");
}
