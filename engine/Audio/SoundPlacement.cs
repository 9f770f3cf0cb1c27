using System.Numerics;

namespace Zentharoll.Engine.Audio;

/// <summary>How loud and from which side a sound in the world is heard from the listening camera.</summary>
public static class SoundPlacement
{
    /// <summary>Up to this distance a positional sound plays at full volume; beyond it fades as 1 / distance.</summary>
    public const float FullVolumeDistance = 3f;
    /// <summary>From here on positional sounds fade out entirely by twice this distance.</summary>
    public const float FadeOutDistance = 80f;
    /// <summary>How far to one side a sound can pan: never fully into one ear, which sounds broken on headphones.</summary>
    public const float MaxPan = 0.8f;

    /// <summary>
    /// The gain (0 to 1) and pan (-1 left to 1 right) of a sound at <paramref name="position"/> heard
    /// from <paramref name="listener"/> whose right-hand side is <paramref name="right"/>;
    /// <paramref name="blend"/> 0 plays it flat, 1 fully placed.
    /// </summary>
    public static (float Gain, float Pan) Place(Vector3 listener, Vector3 right, Vector3 position, float blend)
    {
        blend = float.IsFinite(blend) ? Math.Clamp(blend, 0f, 1f) : 0f;
        if (blend <= 0f) return (1f, 0f);
        var offset = position - listener;
        float distance = offset.Length();
        if (!float.IsFinite(distance)) return (1f - blend, 0f);
        float gain = distance <= FullVolumeDistance ? 1f : FullVolumeDistance / distance;
        gain *= Math.Clamp(1f - (distance - FadeOutDistance) / FadeOutDistance, 0f, 1f);
        float pan = 0f;
        if (distance > 0.01f)
        {
            float side = Vector3.Dot(offset / distance, right);
            if (float.IsFinite(side)) pan = Math.Clamp(side, -1f, 1f) * MaxPan * blend;
        }
        return (1f + (gain - 1f) * blend, pan);
    }
}
