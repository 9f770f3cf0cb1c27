using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Ui;

/// <summary>
/// Builds the game's UI pieces with one consistent look. Every function makes a child object under
/// <c>parent</c> with a <see cref="UiRect"/> placed by a <see cref="Place"/>.
/// </summary>
public static class UiKit
{
    /// <summary>A screen-space canvas at the root of the scene.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, bool navigation = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiCanvas>(c => { c.SortOrder = sortOrder; c.Navigation = navigation; });
        return obj;
    }

    /// <summary>An empty element: a group that places and shows or hides its children together.</summary>
    public static SceneObject Group(SceneObject parent, string name, Place place, bool active = true)
    {
        var obj = new SceneObject(name, parent);
        place.Apply(obj.AddComponent<UiRect>());
        if (!active) obj.SetActive(false);
        return obj;
    }

    /// <summary>A rounded panel.</summary>
    public static UiImage Panel(SceneObject parent, string name, Place place, Color? color = null, float radius = 18f,
                                bool edge = true, bool active = true)
    {
        var obj = Group(parent, name, place, active);
        return obj.AddComponent<UiImage>(i =>
        {
            i.Color = color ?? Palette.Panel;
            i.CornerRadius = radius;
            if (edge) { i.OutlineColor = Palette.PanelEdge; i.OutlineWidth = 2f; }
        });
    }

    /// <summary>A full-screen dimming layer that also blocks clicks to what lies beneath.</summary>
    public static UiImage Shade(SceneObject parent, string name = "Shade") =>
        Panel(parent, name, Place.Fill(), Palette.Shade, radius: 0f, edge: false);

    public static UiImage Image(SceneObject parent, string name, Place place, Color color, Texture? sprite = null, float radius = 0f)
    {
        var obj = Group(parent, name, place);
        return obj.AddComponent<UiImage>(i => { i.Color = color; i.Sprite = sprite; i.CornerRadius = radius; i.RaycastTarget = false; });
    }

    public static UiText Label(SceneObject parent, string name, string text, Place place, float size = 24f,
                               TextAlign align = TextAlign.Center, Color? color = null, bool shadow = false)
    {
        var obj = Group(parent, name, place);
        return obj.AddComponent<UiText>(t =>
        {
            t.Text = text; t.FontSize = size; t.Alignment = align; t.Color = color ?? Palette.Text; t.Shadow = shadow;
        });
    }

    /// <summary>
    /// A pressable button with a label, its keyboard key and gamepad button, and the operation it runs.
    /// The face sits on a darker bottom edge so it reads as something to press.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string label, Place place, ButtonStyle? style = null,
                                  Key key = Key.None, Action? onClick = null, float fontSize = 24f, PadButton pad = PadButton.None)
    {
        var s = style ?? ButtonStyle.Primary;
        var obj = Group(parent, name, place);
        var face = obj.AddComponent<UiImage>(i => { i.Color = s.Face; i.GradientBottom = s.Bottom; i.CornerRadius = 14f; i.OutlineColor = new Color(255, 255, 255, 60); i.OutlineWidth = 2f; });
        var button = obj.AddComponent<UiButton>(b => { b.Key = key; b.PadButton = pad; b.TargetGraphic = face; });
        if (label.Length > 0) Label(obj, "Label", label, Place.Fill(6f), fontSize, TextAlign.Center, s.Label);
        if (onClick != null) button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A round icon button (pause, arrows) drawn with a symbol.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string symbol, Place place, ButtonStyle? style = null,
                                      Key key = Key.None, Action? onClick = null, float fontSize = 30f)
    {
        var b = Button(parent, name, symbol, place, style, key, onClick, fontSize);
        b.SceneObject.GetComponent<UiImage>()!.CornerRadius = Math.Min(place.Size.X, place.Size.Y) * 0.5f;
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Place place, float min = 0f, float max = 1f, bool wholeNumbers = false)
    {
        var obj = Group(parent, name, place);
        obj.AddComponent<UiImage>(i => { i.Color = Palette.NeutralDeep; i.CornerRadius = place.Size.Y * 0.5f; });
        var fill = Image(obj, "Fill", Place.Fill(), Palette.Accent, radius: place.Size.Y * 0.5f);
        var handle = Image(obj, "Handle", Place.Centered(0, 0.5f, 0, 0, place.Size.Y * 1.6f, place.Size.Y * 1.6f), Palette.Text, radius: place.Size.Y * 0.8f);
        return obj.AddComponent<UiSlider>(s =>
        {
            s.MinValue = min; s.MaxValue = max; s.WholeNumbers = wholeNumbers;
            s.FillRect = fill.Rect; s.HandleRect = handle.Rect;
        });
    }

    /// <summary>A read-only bar (stat bars): a slider that the pointer cannot move.</summary>
    public static UiSlider Bar(SceneObject parent, string name, Place place, float max, Color fill)
    {
        var s = Slider(parent, name, place, 0f, max);
        s.Interactable = false;
        s.FillRect!.SceneObject.GetComponent<UiImage>()!.Color = fill;
        s.HandleRect!.SceneObject.SetActive(false);
        s.HandleRect = null;
        return s;
    }
}
