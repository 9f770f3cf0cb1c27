using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Engine.UI;

/// <summary>
/// A pressable control over its object's rectangle. The pointer (mouse or touch) presses it, and a
/// release over it clicks it; its keyboard key and gamepad button click it too. Press, release and
/// click each run their bound operations.
/// </summary>
/// <remarks>
/// A bound key normally works the button as a whole tap the moment it goes down: press, release
/// and click together, which is what menus want. Controls that act while held (boost, steering)
/// set <see cref="HoldWithKey"/>: the key going down presses the button (press, then click, as
/// before) and it stays pressed until the key goes up, which runs the release.
/// </remarks>
public sealed class UiButton : Behaviour
{
    /// <summary>Position in this frame's draw order; higher is on top.</summary>
    public int DrawOrder { get; internal set; }

    /// <summary>The canvas and dialog layer this button was laid out in; keys reach only the top one.</summary>
    internal int KeyLayer { get; set; }

    /// <summary>Whether the button can be pressed now (a locked level button is not).</summary>
    public bool Interactable = true;

    public readonly UiEvent OnPress = new();
    public readonly UiEvent OnRelease = new();
    public readonly UiEvent OnClick = new();

    public Key Key;
    public Key AltKey;
    public PadButton PadButton;

    /// <summary>
    /// When set, <see cref="Key"/>, <see cref="AltKey"/> and <see cref="PadButton"/> hold the button
    /// down like a finger would: going down runs press and click and sets <see cref="IsPressed"/>;
    /// the release runs once none of them is held any more, or when the button can no longer take
    /// keys (hidden, switched off, not pressable, or under a dialog). Off by default: a key taps.
    /// </summary>
    public bool HoldWithKey;

    /// <summary>True while a bound key holds the button down (<see cref="HoldWithKey"/>).</summary>
    public bool HeldByKey { get; internal set; }

    /// <summary>The graphic tinted for hover, press and disabled states (the image on the same object by default).</summary>
    public UiGraphic? TargetGraphic;
    public Color HoverTint = new(235, 235, 235);
    public Color PressedTint = new(200, 200, 200);
    public Color DisabledTint = new(150, 150, 150, 200);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool HasFocus => SceneObject.Runtime.Ui.Focused == this;

    UiRect? _rect;
    public UiRect Rect => _rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    protected internal override void OnCreated() => TargetGraphic ??= SceneObject.GetComponent<UiGraphic>();

    protected internal override void OnEnabled() => SceneObject.Runtime.Ui.Add(this);

    protected internal override void OnDisabled()
    {
        // Removed first: a key still holding the button lets go of it there, running its release.
        SceneObject.Runtime.Ui.Remove(this);
        IsPressed = false; IsHovered = false;
    }

    /// <summary>Runs press, release and click as a full tap would (keyboard, gamepad, automation).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnPress.Invoke();
        OnRelease.Invoke();
        OnClick.Invoke();
    }

    /// <summary>A bound key went down on a <see cref="HoldWithKey"/> button: press and click, held until the key goes up.</summary>
    internal void BeginKeyHold()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        HeldByKey = true;
        IsPressed = true;
        OnPress.Invoke();
        OnClick.Invoke();
    }

    internal void UpdateTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || HasFocus ? HoverTint : Color.White;
    }
}
