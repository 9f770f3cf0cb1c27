using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// Sets the car's speed gauge: the slider on its object follows the car's speed as a share of its top
/// speed, and the gauge's bars mirror the slider (<c>newmove</c>).
/// </summary>
public sealed class SpeedGauge : Behaviour
{
    public CarController? Car;
    UiSlider? _slider;

    protected override void OnFrame()
    {
        if (Car == null) return;
        _slider ??= GetComponent<UiSlider>();
        if (_slider == null) return;
        float share = Car.MaxSpeed > 0f ? Math.Clamp(Car.Speed / Car.MaxSpeed, 0f, 1f) : 0f;
        _slider.SetValueWithoutNotify(share);
    }
}
