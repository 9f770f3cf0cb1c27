using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.Sound;

/// <summary>Fits the player's forms and the level's vehicles with their sounds, on sources of their own.</summary>
public static class SoundRig
{
    /// <summary>A driven vehicle: engine, tyres and impacts; <paramref name="boost"/> is its boost roar, if it has one.</summary>
    public static VehicleSound Vehicle(SceneObject vehicle, AudioClip engine, AudioSource? boost = null, bool gears = true)
    {
        var sound = new SceneObject("Vehicle Sound", vehicle);
        var engineSource = sound.AddComponent<AudioSource>(a => { a.Clip = engine; a.Loop = true; a.PlayOnAwake = true; });
        var tyres = new SceneObject("Tyre Sound", vehicle).AddComponent<AudioSource>(a => { a.Clip = Sounds.Squeal; a.Loop = true; a.PlayOnAwake = true; });
        var impacts = new SceneObject("Impact Sound", vehicle).AddComponent<AudioSource>();
        return vehicle.AddComponent<VehicleSound>(v =>
        {
            v.Engine = engineSource; v.Tyres = tyres; v.Impacts = impacts; v.ImpactClip = Sounds.Thump; v.Boost = boost;
            if (!gears) v.GearTops = System.Array.Empty<float>();
        });
    }

    /// <summary>The flying car: wind and turbines.</summary>
    public static FlightSound Flyer(SceneObject flyer)
    {
        var wind = new SceneObject("Wind Sound", flyer).AddComponent<AudioSource>(a => { a.Clip = Sounds.Wind; a.Loop = true; a.PlayOnAwake = true; });
        var rotor = new SceneObject("Rotor Sound", flyer).AddComponent<AudioSource>(a => { a.Clip = Sounds.Rotor; a.Loop = true; a.PlayOnAwake = true; });
        return flyer.AddComponent<FlightSound>(f => { f.Wind = wind; f.Rotor = rotor; });
    }

    /// <summary>A walking form's footfalls, one every <paramref name="stride"/> of ground.</summary>
    public static FootstepSound Walker(SceneObject walker, AudioClip step, float stride)
    {
        var feet = new SceneObject("Footstep Sound", walker).AddComponent<AudioSource>();
        return walker.AddComponent<FootstepSound>(f => { f.Feet = feet; f.Step = step; f.Stride = stride; });
    }
}
