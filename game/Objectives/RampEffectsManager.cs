using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// Shows the next power effect each time the vehicle drives through a ramp (a trigger volume tagged
/// "ramp"), cycling from the last effect back to the first; the effect shown stays on until the next
/// ramp.
/// </summary>
/// <remarks>Scene: on the player's vehicle, whose collider passes through the ramps' trigger volumes.</remarks>
public class RampEffectsManager : Behaviour
{
    /// <summary>The power effects to cycle through.</summary>
    public List<SceneObject> power_particles = new();
    int current;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "ramp" || power_particles.Count == 0) return;
        // At or past the end (the list may have been shortened) the cycle starts again.
        if (current >= power_particles.Count) current = 0;
        foreach (var effect in power_particles) effect.SetActive(false);
        power_particles[current].SetActive(true);
        current++;
    }
}
