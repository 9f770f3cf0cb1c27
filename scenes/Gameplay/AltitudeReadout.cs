using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// The flying car's height above whatever is right below it (road, roof or landing deck), in whole
/// metres: "ALT 12 m". It is the gap the flight controller measures for its own touch-down, so
/// "ALT 0 m" is the moment the car sits on the surface. Beyond the controller's reach it reads
/// "ALT 60+ m". Lives on the flying car's controls, so it shows only while flying.
/// </summary>
public sealed class AltitudeReadout : Behaviour
{
    public FlightController? Flight;
    public UiText? Value;

    /// <summary>The height shown, whole metres; -1 when out of the controller's reach, -2 before any.</summary>
    public int ShownMetres { get; private set; } = -2;

    const int MaxMetres = 999;
    static string[]? _texts;
    string? _outOfReach;

    protected override void OnEnabled() => ShownMetres = -2; // shows the height at once, not a stale one

    protected override void OnFrame()
    {
        if (Flight == null || Value == null) return;
        float gap = Flight.GroundGap;
        int metres = float.IsFinite(gap) ? Math.Clamp((int)MathF.Round(gap), 0, MaxMetres) : -1;
        if (metres == ShownMetres) return;
        ShownMetres = metres;
        Value.Text = metres >= 0 ? TextFor(metres) : _outOfReach ??= "ALT " + (int)Flight.GroundProbe + "+ m";
    }

    /// <summary>The read-out for a height in whole metres (0 to 999), made once.</summary>
    public static string TextFor(int metres)
    {
        var t = _texts ??= MakeTexts();
        return t[Math.Clamp(metres, 0, MaxMetres)];
    }

    static string[] MakeTexts()
    {
        var t = new string[MaxMetres + 1];
        for (int i = 0; i <= MaxMetres; i++) t[i] = "ALT " + i + " m";
        return t;
    }

    /// <summary>The read-out's panel on the flying car's controls, beside its up and down buttons.</summary>
    public static AltitudeReadout Build(SceneObject controls, FlightController flight)
    {
        var panel = UiKit.Panel(controls, "Altitude", Place.At(1, 1, -170, -24, 150, 56), Palette.Panel, radius: 14f);
        var value = UiKit.Label(panel.SceneObject, "Altitude Value", TextFor(0), Place.Fill(4f), 22f, TextAlign.Center, Palette.Text, shadow: true);
        _texts ??= MakeTexts();
        return panel.SceneObject.AddComponent<AltitudeReadout>(a => { a.Flight = flight; a.Value = value; });
    }
}
