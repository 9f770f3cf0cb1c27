using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>Turns a set of spinning wheels the other way round (forward and reverse gear on the controls).</summary>
public class tirespeed : Behaviour
{
    /// <summary>The wheels; those with a <see cref="FanRotate"/> spin, the rest are left alone.</summary>
    public List<SceneObject> wheels = new();

    /// <summary>Reverses the spin of every spinning wheel.</summary>
    public void speedchanger()
    {
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i]?.GetComponent<FanRotate>() is { } fan) fan.speed = -fan.speed;
    }
}
