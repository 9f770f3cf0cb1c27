using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its children are laid out against a reference resolution and
/// scaled uniformly so the whole layout fits the window, whatever its aspect.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>Canvases draw in ascending order; higher ones are on top and take pointer input first.</summary>
    public int SortOrder;

    /// <summary>Whether arrow keys move a focus between this canvas's controls (menus yes, the driving HUD no).</summary>
    public bool Navigation = true;

    /// <summary>
    /// Whether this canvas lays out below the band a banner holds at the top of the window
    /// (<see cref="UiSystem.ReservedTop"/>): menus yes; full-screen covers and the ads themselves no.
    /// </summary>
    public bool KeepClearOfTop;

    /// <summary>Reference pixels to screen pixels, set by the layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas's own rectangle on screen (the whole window).</summary>
    public RectF ScreenRect { get; internal set; }

    protected internal override void OnEnabled() => SceneObject.Runtime.Ui.Add(this);
    protected internal override void OnDisabled() => SceneObject.Runtime.Ui.Remove(this);
}
