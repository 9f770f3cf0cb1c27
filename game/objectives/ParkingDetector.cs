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
/// which the marker.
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
    /// <summary>Fill added per stay step: <see cref="ParkingSpot.SlowFill"/> or <see cref="ParkingSpot.QuickFill"/>.</summary>
    protected abstract float FillStep { get; }
    /// <summary>The tag an arriving collider's object must carry, compared exactly.</summary>
    protected virtual string PlayerTag => "player";

    /// <summary>A tagged arrival, after the first log line and before the bar is shown.</summary>
    protected virtual void Arrived(Collider other) { }
    /// <summary>Each step a tagged collider stays, before the bar fills.</summary>
    protected virtual void HoldStep() { }
    /// <summary>A tagged collider left before the bar was full (the bar is already empty and hidden).</summary>
    protected virtual void Left() { }
    /// <summary>The detector's own completion steps, after the shared ones; <paramref name="root"/> is the arriving vehicle's root.</summary>
    protected abstract void Reached(Collider other, SceneObject root);

    protected sealed override void OnTriggerEnter(Collider other)
    {
        if (_done || !ParkingSpot.Arrived(other, PlayerTag)) return;
        Arrived(other);
        ParkingSpot.StartFilling(this, Bar, ref _fill, other);
    }

    protected sealed override void OnTriggerStay(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        HoldStep();
        if (ParkingSpot.AddFill(this, Bar, ref _fill, FillStep)) Complete(other);
    }

    protected sealed override void OnTriggerExit(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        ParkingSpot.StopFilling(this, Bar, ref _fill);
        Left();
    }

    void Complete(Collider other)
    {
        Bar!.SetActive(false);
        ParkingSpot.Require(Marker, this, "parking marker").SetActive(false);
        _done = true;
        ParkingSpot.DisableTrigger(this);
        Reached(other, ParkingSpot.LogArrivedRoot(other));
    }
}
