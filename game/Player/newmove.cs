using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Player;

// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981

/// <summary>Mirrors the slider on its object into two filled images, every frame.</summary>
public class newmove : Behaviour
{
    /// <summary>First image filled to the slider's value.</summary>
    public UiImage? new1;
    /// <summary>Second image filled to the slider's value.</summary>
    public UiImage? new2;

    UiSlider? _slider;

    UiSlider? Slider => _slider is { IsDestroyed: false } ? _slider : _slider = GetComponent<UiSlider>();

    protected override void OnFrame()
    {
        if (Slider is not { } slider) return;
        float value = slider.Value;
        if (new1 != null) new1.FillAmount = value;
        if (new2 != null) new2.FillAmount = value;
    }
}
