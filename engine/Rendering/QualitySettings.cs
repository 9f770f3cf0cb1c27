namespace Zentharoll.Engine.Rendering;

/// <summary>
/// The engine's quality levels, lowest first. Level 0 is the one a slow machine falls back to: no
/// shadow map. Higher levels add sun shadows and then softer, larger shadow maps.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "Medium", "High" };

    public static int Level { get; private set; }

    /// <summary>Size in pixels of the sun's shadow map at the current level (0 when shadows are off).</summary>
    public static int ShadowMapSize { get; private set; }

    public static bool SoftShadows { get; private set; }

    static QualitySettings() => SetLevel(0);

    /// <summary>Switches to a level; out-of-range indices are clamped.</summary>
    public static void SetLevel(int level)
    {
        Level = Math.Clamp(level, 0, Names.Length - 1);
        (ShadowMapSize, SoftShadows) = Level switch { 0 => (0, false), 1 => (1024, false), _ => (2048, true) };
        RenderSettings.ShadowsEnabled = ShadowMapSize > 0;
    }
}
