using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// What every destination detector does with its trigger: an arrival is logged ("Parked" and the
/// name, whatever its tag); a collider with the detector's player tag shows the wait bar from empty;
/// each physics step it stays, the detector's hold step runs and the bar fills by the detector's step;
/// a full bar hides the bar and the marker, switches the spot's trigger off for good, logs the arriving
/// vehicle's root and hands over to the detector's own completion; leaving empties and hides the bar.
/// The detectors keep their own editor fields; they tell this class which of them is the wait bar and
/// which the marker, and the spots that hold the vehicle while it stays which body to freeze.
/// </summary>
public abstract class ParkingDetector : Behaviour
{
    UiImage? _fill;
    // Set when the spot is reached. Its trigger is off from then on; the leave that switching it off
    // reports, and anything after it, must not touch the bar or count again.
    bool _done;

    /// <summary>The detector's wait bar (its filled image shows the progress).</summary>
    protected abstract SceneObject? Bar { get; }
    /// <summary>The visible marker hidden when the spot is reached.</summary>
    protected abstract SceneObject? Marker { get; }
    /// <summary>Fill per stay step of the long parks: 201 steps, about 6.7 s at the game's 0.0334 s step.</summary>
    protected const float SlowFill = 0.005f;
    /// <summary>Fill per stay step of the short parks: 67 steps, about 2.2 s.</summary>
    protected const float QuickFill = 0.015f;

    /// <summary>Fill added per stay step: <see cref="SlowFill"/> or <see cref="QuickFill"/>.</summary>
    protected abstract float FillStep { get; }
    /// <summary>The tag an arriving collider's object must carry, compared exactly.</summary>
    protected virtual string PlayerTag => "player";

    /// <summary>A tagged arrival, after the first log line and before the bar is shown.</summary>
    protected virtual void Arrived(Collider other) { }
    /// <summary>Whether the spot holds the vehicle while it stays: its <see cref="HeldBody"/> is frozen every stay step.</summary>
    protected virtual bool HoldsVehicle => false;
    /// <summary>The body a holding spot freezes; the scene must provide it. Read only when <see cref="HoldsVehicle"/>.</summary>
    protected virtual Rigidbody? HeldBody => null;

    /// <summary>Each step a tagged collider stays, before the bar fills; a holding spot freezes its vehicle here.</summary>
    protected virtual void HoldStep()
    {
        // Held on the spot from the first step inside: the mission is to keep it there until the bar is full.
        if (HoldsVehicle) ObjectiveLookups.Require(HeldBody, this, "physics body on its vehicle").IsKinematic = true;
    }

    /// <summary>A tagged collider left before the bar was full (the bar is already empty and hidden); a holding spot lets its vehicle go.</summary>
    protected virtual void Left()
    {
        // A vehicle frozen on its first step inside can still be reported outside on the next one when it
        // only clipped the spot's edge at speed (the freeze holds it where that step left it). Left
        // frozen there it could never be driven on nor counted: let it go again.
        if (HoldsVehicle && HeldBody is { } body) body.IsKinematic = false;
    }

    /// <summary>The detector's own completion steps, after the shared ones; <paramref name="root"/> is the arriving vehicle's root.</summary>
    protected abstract void Reached(Collider other, SceneObject root);

    protected sealed override void OnTriggerEnter(Collider other)
    {
        if (_done || !LogArrival(other)) return;
        Arrived(other);
        StartFilling(other);
    }

    protected sealed override void OnTriggerStay(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        HoldStep();
        if (AddFill()) Complete(other);
    }

    protected sealed override void OnTriggerExit(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        StopFilling();
        Left();
    }

    void Complete(Collider other)
    {
        Bar!.SetActive(false);
        ObjectiveLookups.Require(Marker, this, "parking marker").SetActive(false);
        _done = true;
        DisableTrigger();
        Reached(other, LogArrivedRoot(other));
    }

    /// <summary>
    /// Logs every arrival, whatever its tag (handy when a spot does not react), and tells whether the
    /// arriving collider's object carries the player tag.
    /// </summary>
    bool LogArrival(Collider other)
    {
        var obj = other.SceneObject;
        // The line is only built when someone reads the log: the running game keeps it off.
        if (DebugLog.Enabled) DebugLog.Info("Parked" + obj.Name);
        return obj.Tag == PlayerTag;
    }

    /// <summary>A tagged arrival: logs it once more, shows the wait bar and starts it from empty.</summary>
    void StartFilling(Collider other)
    {
        if (DebugLog.Enabled) DebugLog.Info("Parked" + other.SceneObject.Name);
        var bar = ObjectiveLookups.Require(Bar, this, "waitbar");
        bar.SetActive(true);
        FillImage(bar).FillAmount = 0f;
    }

    /// <summary>One stay step's worth of progress (<see cref="FillStep"/>); true once the bar is full.</summary>
    bool AddFill()
    {
        var image = FillImage(ObjectiveLookups.Require(Bar, this, "waitbar"));
        // The bar never shows more than full, so the amount is kept within 0 to 1.
        image.FillAmount = Math.Clamp(image.FillAmount + FillStep, 0f, 1f);
        return image.FillAmount >= 1f;
    }

    /// <summary>The tagged vehicle drove off before the bar was full: empty and hide the bar.</summary>
    void StopFilling()
    {
        var bar = ObjectiveLookups.Require(Bar, this, "waitbar");
        FillImage(bar).FillAmount = 0f;
        bar.SetActive(false);
    }

    /// <summary>Switches the spot's own box trigger off, so it reacts to nothing from now on.</summary>
    void DisableTrigger() =>
        ObjectiveLookups.Require(GetComponent<BoxCollider>(), this, "box trigger on its object").Enabled = false;

    /// <summary>Logs the name of the arriving vehicle (the root of the entering collider's hierarchy) and returns it.</summary>
    static SceneObject LogArrivedRoot(Collider other)
    {
        var root = other.Transform.Root.SceneObject;
        DebugLog.Info(root.Name);
        return root;
    }

    // Found once and kept: the bar's image is this detector's own, never shared with a template's copy.
    UiImage FillImage(SceneObject bar) =>
        _fill ??= ObjectiveLookups.Require(bar.GetComponentInChildren<UiImage>(includeInactive: true), this, "filled image on its wait bar");
}
