using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A door that swings open for the city's walkers (tag "Emerald AI") as they step into its trigger
/// volume and back as they leave it; three seconds after a leave the panel settles ("door1" on its
/// animator). Anything else, the player's forms included, leaves it alone: the buildings are not the
/// player's to enter. On its first frame it swings once into the pose <see cref="opened"/> selects.
/// </summary>
/// <remarks>
/// Lifecycle: start sets <see cref="testing"/>; the first frame swings; trigger enter and leave swing.
/// Scene: a trigger collider on this object (rotation-proof: a sphere round the hinge) and an
/// <see cref="Animator"/> with a state "door1". The object is the hinge: it turns about its own axis <see cref="a"/>.
/// </remarks>
public class dooropener : Behaviour
{
    /// <summary>Closed pose, degrees about <see cref="a"/>.</summary>
    public float startangle;
    /// <summary>Open pose, degrees about <see cref="a"/>.</summary>
    public float endangle = 90f;
    /// <summary>Seconds each swing takes.</summary>
    public float speed = 0.5f;
    /// <summary>Where the next swing goes: true to <see cref="endangle"/>, false to <see cref="startangle"/>; flips with every swing.</summary>
    public bool opened;
    /// <summary>Set as the component starts; the first frame then swings once.</summary>
    public bool testing;
    /// <summary>The local axis the door turns about: 'x', 'y' or 'z'.</summary>
    public char a = 'y';

    /// <summary>The tag of the characters the door opens for.</summary>
    public const string OpensFor = "Emerald AI";

    protected override void OnStart() => testing = true;

    protected override void OnFrame()
    {
        if (!testing) return;
        openercloser();
        testing = false;
    }

    /// <summary>Swings to the pose <see cref="opened"/> selects over <see cref="speed"/> seconds, linear, and flips it.</summary>
    public void openercloser()
    {
        var euler = MathX.ToEuler(Transform.LocalRotation);
        float angle = opened ? endangle : startangle;
        euler = AxisSet(euler, a, angle);
        Tween.RotateLocal(Transform, euler, speed);
        opened = !opened;
    }

    /// <summary>The settle of the panel once it has swung back (timed call, 3 seconds after a leave).</summary>
    public void closedoor() => GetComponent<Animator>()?.Play("door1");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(OpensFor)) return;
        openercloser();
        DebugLog.Info("detextecd!!!!!!!");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(OpensFor)) return;
        openercloser();
        CallLater(nameof(closedoor), 3f);
    }

    /// <summary>The pose with one Euler angle replaced; an unknown axis letter means the vertical, as doors turn.</summary>
    internal static System.Numerics.Vector3 AxisSet(System.Numerics.Vector3 euler, char axis, float value)
    {
        switch (char.ToLowerInvariant(axis))
        {
            case 'x': euler.X = value; break;
            case 'z': euler.Z = value; break;
            default: euler.Y = value; break;
        }
        return euler;
    }
}
