using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.UI;

/// <summary>
/// Lays out the screen-space UI and turns pointer, keyboard and gamepad input into control events
/// (frame step 1). The pointer hits the topmost control under it; a key bound to several visible
/// buttons goes to the topmost one, so a dialog's Escape wins over the screen beneath it.
/// Arrow keys move a focus between the controls of canvases that allow navigation; Enter or the
/// gamepad's south button clicks the focused one. A tap that came and went between two frames
/// (reported as a click with nothing held) is a whole press, release and click; buttons that
/// hold with their key (<see cref="UiButton.HoldWithKey"/>) stay pressed while it is down.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime _runtime;
    readonly List<UiCanvas> _canvases = new();
    readonly List<UiButton> _buttons = new();
    readonly List<UiSlider> _sliders = new();
    // Buttons gathered in a scan and worked after it: the key holds to end, then the holds to begin.
    // One array serves both, since the releases have emptied it before the presses are gathered.
    UiButton[] _keyScratch = new UiButton[16];
    int _drawCounter;
    int _topKeyLayer;

    UiButton? _pressed;
    UiSlider? _dragging;
    Behaviour? _hitHandler;
    UiGraphic? _hitGraphic;
    UiButton? _hovered;

    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The control with keyboard focus, if any.</summary>
    public Behaviour? Focused { get; private set; }

    internal void Add(UiCanvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); SortCanvases(); } }
    internal void Remove(UiCanvas c) => _canvases.Remove(c);
    internal void Add(UiButton b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Remove(UiButton b)
    {
        _buttons.Remove(b);
        // A held control that goes away lets go, once, whether a key or the pointer held it: nothing
        // it started (a boost, a pedal, a look behind) may run on for ever.
        bool held = b.HeldByKey || _pressed == b;
        b.HeldByKey = false;
        if (_pressed == b) _pressed = null;
        b.IsPressed = false;
        if (held) b.OnRelease.Invoke();
        if (_hovered == b) _hovered = null;
        if (Focused == b) Focused = null;
    }
    internal void Add(UiSlider s) { if (!_sliders.Contains(s)) _sliders.Add(s); }
    internal void Remove(UiSlider s)
    {
        _sliders.Remove(s);
        if (_dragging == s) _dragging = null;
        if (Focused == s) Focused = null;
    }

    void SortCanvases()
    {
        // Insertion sort keeps equal sort orders in the order they were enabled, and allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i]; int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Draw order of every laid-out object this frame (higher is drawn later, on top).</summary>
    internal int DrawOrderOf(Behaviour b) => b is UiButton ub ? ub.DrawOrder : b is UiSlider s ? s.DrawOrder : -1;

    /// <summary>Laid out by the last layout pass, so drawn this frame.</summary>
    bool OnScreen(Behaviour b) => b.IsActiveAndEnabled && DrawOrderOf(b) > 0;

    // ---- layout ----

    /// <summary>
    /// Screen pixels at the top of the window that something above the game holds (a banner ad).
    /// Canvases with <see cref="UiCanvas.KeepClearOfTop"/> lay themselves out in the window below it,
    /// so no control of theirs sits under the banner.
    /// </summary>
    public float ReservedTop { get; set; }

    /// <summary>Whether the last layout moved a canvas below <see cref="ReservedTop"/> (a menu is on screen).</summary>
    public bool TopBandInUse { get; private set; }

    /// <summary>Computes every rectangle for the current window size. Runs before input and before drawing.</summary>
    public void Layout()
    {
        int w = GameInput.ScreenWidth, h = GameInput.ScreenHeight;
        _drawCounter = 0;
        // Controls the pass does not reach (under a switched-off canvas, or under none) keep order 0:
        // they are not on screen, so neither keys nor focus may reach them.
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].DrawOrder = 0;
        for (int i = 0; i < _sliders.Count; i++) _sliders[i].DrawOrder = 0;
        SortCanvases();
        var pointer = GameInput.MousePosition;
        _hitHandler = null; _hitGraphic = null;
        _topKeyLayer = int.MinValue;
        bool bandInUse = false;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float top = canvas.KeepClearOfTop ? Math.Clamp(ReservedTop, 0f, h * 0.5f) : 0f;
            if (top > 0f) bandInUse = true;
            var rect = new RectF(0, top, w, h - top);
            canvas.ScreenRect = rect;
            canvas.Scale = Math.Min(w / Math.Max(1f, canvas.ReferenceWidth), rect.Height / Math.Max(1f, canvas.ReferenceHeight));
            var t = canvas.Transform;
            int layer = canvas.SortOrder * LayersPerCanvas;
            for (int c = 0; c < t.ChildCount; c++) LayoutTree(t.GetChild(c).SceneObject, rect, canvas.Scale, pointer, null, layer, layer);
        }
        TopBandInUse = bandInUse;
    }

    const int LayersPerCanvas = 1000;

    void LayoutTree(SceneObject obj, RectF parentRect, float scale, Vector2 pointer, Behaviour? handler, int canvasLayer, int layer)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = parentRect;
        UiRect? ur = null; UiGraphic? graphic = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: ur = r; break;
                case UiLayer l:
                    // An open dialog claims the keys even when it has nothing to press (a loading overlay).
                    layer = canvasLayer + l.Order;
                    if (layer > _topKeyLayer) _topKeyLayer = layer;
                    break;
                case UiButton b when b.IsActiveAndEnabled:
                    handler = b; b.DrawOrder = ++_drawCounter; b.KeyLayer = layer;
                    if (b.Interactable && layer > _topKeyLayer) _topKeyLayer = layer;
                    break;
                case UiSlider s when s.IsActiveAndEnabled: handler = s; s.DrawOrder = ++_drawCounter; break;
                case UiGraphic g when g.IsActiveAndEnabled && graphic == null: graphic = g; break;
            }
        }
        if (ur != null) { ur.Layout(parentRect, scale); rect = ur.ScreenRect; }
        bool catches = (graphic != null && graphic.RaycastTarget) || (handler != null && (handler.SceneObject == obj));
        if (catches && rect.Contains(pointer)) { _hitHandler = handler; _hitGraphic = graphic; }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) LayoutTree(t.GetChild(c).SceneObject, rect, scale, pointer, handler, canvasLayer, layer);
    }

    /// <summary>The control under the pointer after the last layout, or null.</summary>
    public Behaviour? ControlUnderPointer => _hitHandler;

    /// <summary>True when the pointer is over any UI that catches it (so the 3D view should ignore it).</summary>
    public bool PointerOverUi => _hitHandler != null || _hitGraphic != null;

    // ---- input ----

    internal void ProcessInput()
    {
        Layout();
        var pointer = GameInput.MousePosition;
        var st = _runtime.InputState;

        var hoveredNow = _hitHandler as UiButton;
        if (_hovered != hoveredNow) { if (_hovered != null) _hovered.IsHovered = false; _hovered = hoveredNow; }
        if (_hovered != null) _hovered.IsHovered = true;

        if (st.MousePressed(MouseButton.Left)) PointerDown(pointer);
        else if (st.MouseHeld(MouseButton.Left) && _dragging != null) _dragging.DragTo(pointer);

        if (st.MouseReleased(MouseButton.Left)) PointerUp();

        // The window reads the mouse once per frame, so a tap whose press and release both fall
        // between two frames shows only as "went down during the frame" with nothing held: it is
        // a whole press, release and click where the pointer is.
        if (st.Current.IsMouseClicked(MouseButton.Left) && !st.MouseHeld(MouseButton.Left))
        {
            PointerDown(pointer);
            PointerUp();
        }

        ProcessKeys();
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].UpdateTint();
    }

    void PointerDown(Vector2 pointer)
    {
        switch (_hitHandler)
        {
            case UiButton b when b.Interactable:
                _pressed = b; b.IsPressed = true; Focused = null;
                b.OnPress.Invoke();
                break;
            case UiSlider s when s.Interactable:
                _dragging = s; Focused = null;
                s.DragTo(pointer);
                break;
        }
    }

    void PointerUp()
    {
        _dragging = null;
        var b = _pressed;
        _pressed = null;
        if (b == null) return;
        b.IsPressed = b.HeldByKey;
        b.OnRelease.Invoke();
        if (b.IsActiveAndEnabled && b.Interactable && _hitHandler == b) b.OnClick.Invoke();
    }

    /// <summary>Whether a button's key, alternative key or gamepad button went down this frame.</summary>
    static bool BindingPressed(UiButton b, InputState st) =>
        (b.Key != Key.None && st.KeyPressed(b.Key)) || (b.AltKey != Key.None && st.KeyPressed(b.AltKey)) ||
        (b.PadButton != PadButton.None && st.PadPressed(b.PadButton));

    static bool BindingHeld(UiButton b, InputState st) =>
        (b.Key != Key.None && st.KeyHeld(b.Key)) || (b.AltKey != Key.None && st.KeyHeld(b.AltKey)) ||
        (b.PadButton != PadButton.None && st.PadHeld(b.PadButton));

    /// <summary>Bound keys reach on-screen, pressable buttons of the top layer only.</summary>
    bool TakesKeys(UiButton b) => b.Interactable && OnScreen(b) && b.KeyLayer >= _topKeyLayer;

    /// <summary>True when no button above <paramref name="b"/> that takes keys shares one of its bindings pressed now.</summary>
    bool TopmostForAPressedBinding(UiButton b, InputState st)
    {
        if (b.Key != Key.None && st.KeyPressed(b.Key) && TopmostWith(b, b.Key, PadButton.None)) return true;
        if (b.AltKey != Key.None && st.KeyPressed(b.AltKey) && TopmostWith(b, b.AltKey, PadButton.None)) return true;
        return b.PadButton != PadButton.None && st.PadPressed(b.PadButton) && TopmostWith(b, Key.None, b.PadButton);
    }

    bool TopmostWith(UiButton b, Key key, PadButton pad)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var other = _buttons[i];
            if (other == b || other.DrawOrder <= b.DrawOrder || !TakesKeys(other)) continue;
            bool shares = key != Key.None ? other.Key == key || other.AltKey == key : other.PadButton == pad;
            if (shares) return false;
        }
        return true;
    }

    /// <summary>
    /// Ends the key holds whose keys went up or whose button can no longer take keys (hidden,
    /// not pressable, or under a dialog): a held control always lets go.
    /// </summary>
    void ReleaseKeyHolds(InputState st)
    {
        int n = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.HeldByKey || (BindingHeld(b, st) && TakesKeys(b))) continue;
            if (n == _keyScratch.Length) Array.Resize(ref _keyScratch, n * 2);
            _keyScratch[n++] = b;
        }
        // Released after the scan: a release may show, hide or destroy buttons.
        for (int i = 0; i < n; i++)
        {
            EndKeyHold(_keyScratch[i]);
            _keyScratch[i] = null!;
        }
    }

    void EndKeyHold(UiButton b)
    {
        if (!b.HeldByKey) return;
        b.HeldByKey = false;
        b.IsPressed = _pressed == b;
        b.OnRelease.Invoke();
    }

    void ProcessKeys()
    {
        var st = _runtime.InputState;
        ReleaseKeyHolds(st);

        // Bound keys reach only the top layer (an open dialog, else the screen), so a key pressed in a
        // dialog never works a button hidden beneath it; within the layer the topmost button wins.
        UiButton? best = null;
        int holds = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!TakesKeys(b) || !BindingPressed(b, st)) continue;
            if (best == null || b.DrawOrder > best.DrawOrder) best = b;
            // A hold button goes down with its key whichever other keys go down in the same
            // frame (steering and boost pressed together), unless a button above it has that key.
            if (b.HoldWithKey && !b.HeldByKey && TopmostForAPressedBinding(b, st))
            {
                if (holds == _keyScratch.Length) Array.Resize(ref _keyScratch, holds * 2);
                _keyScratch[holds++] = b;
            }
        }
        // Pressed after the scan: a press may show, hide or destroy buttons.
        for (int i = 0; i < holds; i++)
        {
            _keyScratch[i].BeginKeyHold();
            _keyScratch[i] = null!;
        }
        if (best != null && !best.HoldWithKey) best.Click();
        if (best != null) return;

        if (Focused != null && !OnScreen(Focused)) Focused = null;
        if (st.KeyPressed(Key.Enter) || st.KeyPressed(Key.KeypadEnter) || st.PadPressed(PadButton.South))
        {
            if (Focused is UiButton fb) { fb.Click(); return; }
        }

        if (Focused is UiSlider fs && fs.Interactable)
        {
            if (st.KeyPressed(Key.Left) || st.PadPressed(PadButton.DpadLeft)) { fs.Step(-1); return; }
            if (st.KeyPressed(Key.Right) || st.PadPressed(PadButton.DpadRight)) { fs.Step(1); return; }
        }
        foreach (var s in _sliders)
        {
            if (!s.Interactable || !OnScreen(s)) continue;
            if (s.DecreaseKey != Key.None && st.KeyPressed(s.DecreaseKey)) s.Step(-1);
            if (s.IncreaseKey != Key.None && st.KeyPressed(s.IncreaseKey)) s.Step(1);
        }

        Vector2 dir = Vector2.Zero;
        if (st.KeyPressed(Key.Up) || st.PadPressed(PadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (st.KeyPressed(Key.Down) || st.PadPressed(PadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (st.KeyPressed(Key.Left) || st.PadPressed(PadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (st.KeyPressed(Key.Right) || st.PadPressed(PadButton.DpadRight)) dir = new Vector2(1, 0);
        else if (st.KeyPressed(Key.Tab)) dir = new Vector2(1, 0.001f);
        if (dir != Vector2.Zero) MoveFocus(dir);
    }

    bool Navigable(Behaviour b)
    {
        if (!OnScreen(b)) return false;
        if (b is UiButton ub && !ub.Interactable) return false;
        if (b is UiSlider us && !us.Interactable) return false;
        var canvas = b.SceneObject.GetComponentInParent<UiCanvas>();
        return canvas is { Navigation: true };
    }

    void MoveFocus(Vector2 dir)
    {
        var from = Focused;
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        int topCanvas = TopNavigableLayer();
        if (from == null)
        {
            // First arrow press: focus the topmost layer's first control in reading order.
            foreach (var b in Candidates())
            {
                if (!Navigable(b) || LayerOf(b) != topCanvas) continue;
                var c = RectOf(b).Center;
                float score = c.Y * 10000f + c.X;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            Focused = best;
            return;
        }
        var p = RectOf(from).Center;
        foreach (var b in Candidates())
        {
            if (b == from || !Navigable(b) || LayerOf(b) != topCanvas) continue;
            var d = RectOf(b).Center - p;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>The highest "layer" holding navigable controls: a modal panel's controls trap the focus.</summary>
    int TopNavigableLayer()
    {
        int top = int.MinValue;
        foreach (var b in Candidates()) if (Navigable(b)) top = Math.Max(top, LayerOf(b));
        return top;
    }

    static int LayerOf(Behaviour b)
    {
        var layer = b.SceneObject.GetComponentInParent<UiLayer>();
        var canvas = b.SceneObject.GetComponentInParent<UiCanvas>();
        return (canvas?.SortOrder ?? 0) * 1000 + (layer?.Order ?? 0);
    }

    IEnumerable<Behaviour> Candidates()
    {
        foreach (var b in _buttons) yield return b;
        foreach (var s in _sliders) yield return s;
    }

    static RectF RectOf(Behaviour b) => b is UiButton ub ? ub.Rect.ScreenRect : ((UiSlider)b).Rect.ScreenRect;

    /// <summary>Gives a control the keyboard focus (a screen's default choice).</summary>
    public void Focus(Behaviour? control) => Focused = control;

    // ---- GUI pass ----

    internal void BeginGui() { Gui.Gui.TrackPointer(); Gui.Gui.BeginPass(); }

    /// <summary>Finds a button on screen by its object's name, the topmost if several (automation and tests).</summary>
    public UiButton? FindButton(string name)
    {
        UiButton? best = null;
        foreach (var b in _buttons)
            if (OnScreen(b) && b.SceneObject.Name == name && (best == null || b.DrawOrder > best.DrawOrder)) best = b;
        return best;
    }

    public IReadOnlyList<UiButton> Buttons => _buttons;
    public IReadOnlyList<UiSlider> Sliders => _sliders;
}
