using System.Numerics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// A small, calm line at the bottom of the window while progress cannot be saved ("Progress is not
/// being saved: the folder is read-only"), drawn over everything until a save works again. The
/// console hears about it once; a player in a window would otherwise never know. With saving
/// working it draws nothing and costs one property read. While saving works it also shows a passing
/// <see cref="Hosting.Notice"/> (a link no browser could open) for its few seconds.
/// </summary>
internal sealed class SaveProblemNotice
{
    const string Lead = "Progress is not being saved: ";
    /// <summary>Sizes in pixels of a 720-pixel-high window; they scale with its height.</summary>
    const float FontSize = 17f, PadX = 16f, PadY = 9f, Margin = 14f, Radius = 8f, ReferenceHeight = 720f;

    static readonly RlColor Panel = new(22, 24, 30, 225);
    static readonly RlColor Edge = new(255, 255, 255, 46);
    static readonly Color Words = new(242, 232, 208);

    readonly TextRenderer _text;
    readonly Shapes _shapes = new();
    string? _reason;
    string _line = "";
    // The line's laid-out size, for the size and room it was measured at.
    float _measuredSize, _measuredRoom;
    Vector2 _measured;

    public SaveProblemNotice(FontLibrary fonts) => _text = new TextRenderer(fonts);

    /// <summary>The line shown now; null while saving works.</summary>
    public string? Shown { get; private set; }

    public void Draw(int width, int height)
    {
        // A save that fails outlasts a passing notice, so it has the place first.
        string? reason = Store.Active.SaveProblem;
        string? notice = reason == null ? Hosting.Notice.Current : null;
        if (reason == null && notice == null) { Shown = null; return; }

        float scale = Math.Clamp(height / ReferenceHeight, 0.75f, 2.5f);
        float size = FontSize * scale;
        float padX = PadX * scale, padY = PadY * scale, margin = Margin * scale;
        float room = MathF.Max(40f, width - 2f * (margin + padX));
        string key = reason ?? notice!;
        if (!string.Equals(key, _reason, StringComparison.Ordinal))
        {
            _reason = key;
            _line = reason != null ? Lead + reason : notice!;
            _measuredSize = 0f;
        }
        // A narrow window wraps the line, laid out as it is drawn; the panel grows by the lines it takes.
        if (_measuredSize != size || _measuredRoom != room)
        {
            _measured = _text.Measure(_line, size, room);
            (_measuredSize, _measuredRoom) = (size, room);
        }
        Shown = _line;

        float textWidth = _measured.X, textHeight = _measured.Y;
        var panel = new RectF((width - textWidth) * 0.5f - padX, height - margin - textHeight - 2f * padY,
                              textWidth + 2f * padX, textHeight + 2f * padY);

        _shapes.Fill(new Shapes.Paint { Rect = panel, Top = Panel, Bottom = Panel }, Radius * scale, FillMethod.Horizontal, 1f);
        _shapes.Outline(panel, Radius * scale, MathF.Max(1f, scale), Edge);
        // Laid out again at the measured width plus a hair, so it wraps exactly where it was measured.
        var words = new RectF(panel.X + padX, panel.Y + padY, textWidth + 1f, textHeight);
        _text.Draw(_line, words, 1f, size, TextAlign.Center, rich: false, wrap: true, Words, shadow: false);
    }
}
