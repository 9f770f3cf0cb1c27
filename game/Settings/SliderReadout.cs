using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Settings;

/// <summary>
/// Shows a slider's value in a label beside it: the name of the step for sliders over a few named
/// steps (quality levels), otherwise a percentage of the slider's range. It follows the slider
/// whoever moved it (the player, the keyboard or a restored setting), and touches the label only
/// when the shown value changes; the strings come from a table, so the steady frame allocates nothing.
/// </summary>
public class SliderReadout : Behaviour
{
    public UiSlider? slider;
    public UiText? label;
    /// <summary>Names of the whole-number steps from the slider's minimum up; empty shows a percentage.</summary>
    public string[] names = Array.Empty<string>();

    static readonly string[] Percentages = BuildPercentages();
    int _shown = int.MinValue;

    protected override void OnEnabled()
    {
        _shown = int.MinValue;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (slider == null || label == null) return;
        int index = names.Length > 0
            ? Math.Clamp((int)MathF.Round(slider.Value - slider.MinValue), 0, names.Length - 1)
            : Math.Clamp((int)MathF.Round(slider.NormalizedValue * 100f), 0, 100);
        if (index == _shown) return;
        _shown = index;
        label.Text = names.Length > 0 ? names[index] : Percentages[index];
    }

    static string[] BuildPercentages()
    {
        var table = new string[101];
        for (int i = 0; i <= 100; i++) table[i] = i + "%";
        return table;
    }
}
