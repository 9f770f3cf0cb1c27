using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;

namespace Zentharoll.Scenes.Gameplay.Sound;

/// <summary>
/// Footfalls of a walking form: one step each time it has covered a stride over the ground, so the
/// steps keep time with its walk at any speed and stop when it stands or leaves the ground. Left and
/// right feet differ a touch in pitch. Sits on the robot's and the animal's objects.
/// </summary>
public sealed class FootstepSound : Behaviour
{
    public AudioSource? Feet;
    public AudioClip? Step;
    /// <summary>Ground covered between two footfalls (m).</summary>
    public float Stride = 2.4f;
    public float Volume = 0.7f;

    ThirdPersonController? _walker;
    Vector3 _last;
    float _travel;
    bool _left;

    /// <summary>Footfalls since the form came out (diagnostics and tests).</summary>
    public int Steps { get; private set; }

    protected override void OnCreated() => _walker = GetComponent<ThirdPersonController>();

    protected override void OnEnabled()
    {
        _last = Transform.Position;
        // The first step lands soon after setting off, not a whole stride later.
        _travel = Stride * 0.6f;
    }

    protected override void OnFrame()
    {
        if (GameTime.Delta <= 0f) return;
        var here = Transform.Position;
        var moved = here - _last;
        _last = here;
        moved.Y = 0f;
        bool walking = _walker == null ? moved.LengthSquared() > 1e-6f : _walker.IsMoving && _walker.IsGrounded;
        if (!walking) { _travel = Stride * 0.6f; return; }
        float d = moved.Length();
        if (!float.IsFinite(d) || d > Stride * 4f) return; // a teleport to a start point is no walk
        _travel += d;
        if (_travel < Stride || Stride <= 0f) return;
        _travel %= Stride;
        _left = !_left;
        Steps++;
        if (Feet == null || Step == null) return;
        Feet.Pitch = _left ? 1f : 0.93f;
        Feet.PlayOneShot(Step, Volume);
    }
}
