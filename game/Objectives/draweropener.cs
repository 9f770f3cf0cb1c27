using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A drawer, shutter or counter that slides along one local axis: <see cref="drawer"/> slides it out to
/// <see cref="endlength"/> in half a second when <see cref="opened"/> is set, otherwise back to
/// <see cref="startlength"/> over <see cref="speed"/> seconds, and flips <see cref="opened"/>. It slides
/// once on its first frame; a level binds <see cref="drawer"/> to its own moments too.
/// </summary>
/// <remarks>Lifecycle: start sets <see cref="testing"/>; the first frame slides once.</remarks>
public class draweropener : Behaviour
{
    /// <summary>Local position on the axis reached by a slide made while <see cref="opened"/> is false.</summary>
    public float startlength;
    /// <summary>Local position on the axis reached by a slide made while <see cref="opened"/> is true.</summary>
    public float endlength = 1f;
    /// <summary>Seconds of the slide to <see cref="startlength"/> (the slide out always takes half a second).</summary>
    public float speed = 0.5f;
    public bool opened;
    /// <summary>Set as the component starts; the first frame then slides once.</summary>
    public bool testing;
    /// <summary>The local position axis: 'x', 'y' or 'z'.</summary>
    public char a = 'z';

    /// <summary>How long the slide to <see cref="endlength"/> takes, whatever <see cref="speed"/> holds.</summary>
    public const float OutSeconds = 0.5f;

    protected override void OnStart() => testing = true;

    protected override void OnFrame()
    {
        if (!testing) return;
        drawer();
        testing = false;
    }

    /// <summary>Slides to the pose <see cref="opened"/> selects and flips it (public for scene bindings).</summary>
    public void drawer()
    {
        var pos = Transform.LocalPosition;
        if (opened)
        {
            Tween.MoveLocal(Transform, AxisSet(pos, a, endlength), OutSeconds);
            opened = false;
        }
        else
        {
            Tween.MoveLocal(Transform, AxisSet(pos, a, startlength), speed);
            opened = true;
        }
    }

    static System.Numerics.Vector3 AxisSet(System.Numerics.Vector3 v, char axis, float value)
    {
        switch (char.ToLowerInvariant(axis))
        {
            case 'x': v.X = value; break;
            case 'y': v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
