using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.UI;

/// <summary>
/// A horizontal slider. Dragging over its rectangle sets the value; its keys step it. The fill and
/// handle rectangles, when given, follow the value.
/// </summary>
public sealed class UiSlider : Behaviour
{
    /// <summary>Position in this frame's draw order; higher is on top.</summary>
    public int DrawOrder { get; internal set; }

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    public readonly UiEvent<float> OnValueChanged = new();

    public Key DecreaseKey;
    public Key IncreaseKey;
    /// <summary>A key press moves the value by this fraction of the range (or by 1 for whole numbers).</summary>
    public float KeyStep = 0.1f;

    public UiRect? FillRect;
    public UiRect? HandleRect;

    float _value;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without running the bound operations (scenes restoring saved settings).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    UiRect? _rect;
    public UiRect Rect => _rect ??= SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
    public bool HasFocus => SceneObject.Runtime.Ui.Focused == this;

    void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) { UpdateVisuals(); return; }
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void DragTo(Vector2 pointer)
    {
        var r = Rect.ScreenRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((pointer.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    internal void Step(int direction)
    {
        float step = WholeNumbers ? 1f : KeyStep * (MaxValue - MinValue);
        Value = _value + direction * step;
    }

    internal void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = new Vector2(0, 0); FillRect.AnchorMax = new Vector2(t, 1); FillRect.Size = Vector2.Zero; FillRect.Position = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, 0.5f); HandleRect.Pivot = new Vector2(0.5f, 0.5f); HandleRect.Position = Vector2.Zero; }
    }

    protected internal override void OnEnabled() { SceneObject.Runtime.Ui.Add(this); UpdateVisuals(); }
    protected internal override void OnDisabled() => SceneObject.Runtime.Ui.Remove(this);
}
