using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.UI;

/// <summary>Something the UI draws in its object's rectangle.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Whether this graphic catches the pointer (so controls under it are not hit).</summary>
    public bool RaycastTarget = true;

    /// <summary>Colour multiplied in by a button on the same object (hover, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    UiRect? _rect;
    public UiRect Rect => _rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public Color EffectiveColor => Color * Tint;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle, optionally rounded, optionally only partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    public Texture? Sprite;
    /// <summary>0 to 1: how much of the image shows, by <see cref="FillMethod"/>.</summary>
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    /// <summary>A vertical gradient to this colour at the bottom, when set.</summary>
    public Color? GradientBottom;
}

/// <summary>A text label. Rich text tags for size and colour are rendered (see <see cref="RichText"/>).</summary>
public sealed class UiText : UiGraphic
{
    public UiText() { RaycastTarget = false; }

    public string Text = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    public bool RichText = true;
    public bool Wrap = true;
    /// <summary>Draws a soft drop shadow under the text, for legibility over 3D backdrops.</summary>
    public bool Shadow;
}
