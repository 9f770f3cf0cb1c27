namespace Zentharoll.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and sky colours, and whether shadows are drawn.</summary>
public static class RenderSettings
{
    public static Color Ambient = new(90, 96, 110);
    public static Color SkyTop = new(70, 130, 205);
    public static Color SkyHorizon = new(185, 215, 240);
    public static Color FogColor = new(185, 215, 240);
    /// <summary>Distance at which fog starts and where it is total; fog off when the end is 0.</summary>
    public static float FogStart = 60f;
    public static float FogEnd = 300f;
    /// <summary>Set by the quality level (see <see cref="QualitySettings"/>): the sun casts shadows only when this is on.</summary>
    public static bool ShadowsEnabled = true;

    public static void Reset()
    {
        Ambient = new(90, 96, 110); SkyTop = new(70, 130, 205); SkyHorizon = new(185, 215, 240);
        FogColor = new(185, 215, 240); FogStart = 60f; FogEnd = 300f;
    }
}
