using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// Sets a vehicle's speed gauge: the slider on its object follows the speed as a share of the gauge's
/// full scale, the gauge's bars mirror the slider (<c>newmove</c>), and the readout shows the speed in
/// whole km/h. It reads <see cref="Car"/>, or, with none set, whatever car-like vehicle the player
/// drives now (a level's truck or fire engine).
/// </summary>
public sealed class SpeedGauge : Behaviour
{
    public CarController? Car;
    /// <summary>The number, in km/h.</summary>
    public UiText? Readout;
    /// <summary>Speed that fills the gauge, km/h; 0 takes twice the vehicle's top speed on the throttle, so boost shows.</summary>
    public float FullScale;

    /// <summary>The highest speed the readout writes; faster reads as this.</summary>
    public const int MaxReadout = 399;

    // One string per whole km/h, made once: the readout changes every frame at speed.
    static readonly NumberTexts Numbers = new("", "", MaxReadout);
    UiSlider? _slider;
    int _shown = -1;

    /// <summary>The readout's text for a speed in km/h: rounded to a whole number, never below 0 or past <see cref="MaxReadout"/>.</summary>
    public static string Number(float kmh) => Numbers[Whole(kmh)];

    static int Whole(float kmh) => float.IsFinite(kmh) ? (int)Math.Clamp(MathF.Round(kmh), 0f, MaxReadout) : 0;

    /// <summary>The gauge's fill for a speed: a share of the full scale, 0 to 1.</summary>
    public static float Share(float kmh, float fullScale) =>
        fullScale > 0f && float.IsFinite(kmh) ? Math.Clamp(kmh / fullScale, 0f, 1f) : 0f;

    protected override void OnFrame()
    {
        var car = Car ?? VehiclePedals.Driven;
        _slider ??= GetComponent<UiSlider>();
        float kmh = car != null ? car.Speed : 0f;
        float scale = FullScale > 0f ? FullScale : car != null ? 2f * car.MaxSpeed : 0f;
        int whole = Whole(kmh);
        // A car settling on its springs creeps at a few tenths: the fills agree with the "0" then.
        _slider?.SetValueWithoutNotify(whole == 0 ? 0f : Share(kmh, scale));
        if (Readout != null && whole != _shown)
        {
            _shown = whole;
            Readout.Text = Numbers[whole];
        }
    }
}
