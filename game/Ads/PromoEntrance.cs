using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Ads;

/// <summary>
/// What the promotion panel's "crosspromo" animation state looks like on screen: while the
/// animator is in that state, each item slides in from its own offset and fades in, one a moment
/// after the other, so a new pair of games catches the eye every time the panel opens. Outside the
/// state every item rests in its place at its own colour.
/// </summary>
/// <remarks>
/// The animator's states move 3D model parts, which screen-space UI does not follow; this component
/// reads the state and its time instead, so the state stays the one thing that is played.
/// </remarks>
public class PromoEntrance : Behaviour
{
    public Animator? animator;
    /// <summary>The animator state whose playing is shown.</summary>
    public string state = "crosspromo";
    /// <summary>What comes in, in order (the icon slots with their name labels).</summary>
    public SceneObject?[] items = Array.Empty<SceneObject?>();
    /// <summary>Where each item starts, relative to its resting place, in reference pixels.</summary>
    public Vector2[] from = Array.Empty<Vector2>();
    /// <summary>Seconds one item takes to arrive.</summary>
    public float duration = 0.35f;
    /// <summary>Seconds between the start of one item and the next.</summary>
    public float stagger = 0.08f;

    UiRect?[] _rects = Array.Empty<UiRect?>();
    Vector2[] _rest = Array.Empty<Vector2>();
    readonly List<UiGraphic> _graphics = new();
    readonly List<int> _graphicItem = new();
    readonly List<Color> _colors = new();
    float _applied = float.NaN;

    /// <summary>True while items are still on their way.</summary>
    public bool IsPlaying { get; private set; }

    protected override void OnEnabled() => Follow();

    protected override void OnFrame() => Follow();

    // A panel closed half-way through must not keep its items half-faded for next time.
    protected override void OnDisabled()
    {
        if (_rects.Length > 0) Apply(float.MaxValue);
    }

    void Follow()
    {
        float time = animator != null && animator.IsActiveAndEnabled && animator.IsInState(state) ? animator.StateTime : float.MaxValue;
        if (time == _applied) return;
        Capture();
        Apply(time);
    }

    /// <summary>Takes the resting places and colours once, before the first entrance moves anything.</summary>
    void Capture()
    {
        if (_rects.Length == items.Length) return;
        _rects = new UiRect?[items.Length];
        _rest = new Vector2[items.Length];
        _graphics.Clear(); _graphicItem.Clear(); _colors.Clear();
        var found = new List<UiGraphic>();
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null) continue;
            _rects[i] = item.GetComponent<UiRect>();
            _rest[i] = _rects[i]?.Position ?? Vector2.Zero;
            found.Clear();
            item.CollectInChildren(found, includeInactive: true);
            foreach (var g in found) { _graphics.Add(g); _graphicItem.Add(i); _colors.Add(g.Color); }
        }
    }

    void Apply(float time)
    {
        _applied = time;
        bool moving = false;
        for (int i = 0; i < _rects.Length; i++)
        {
            float k = Progress(time, i);
            if (k < 1f) moving = true;
            if (_rects[i] is { } rect)
            {
                var offset = i < from.Length ? from[i] : Vector2.Zero;
                rect.Position = _rest[i] + offset * (1f - Ease(k));
            }
        }
        for (int g = 0; g < _graphics.Count; g++)
        {
            var c = _colors[g];
            _graphics[g].Color = c.WithAlpha(c.A / 255f * Progress(time, _graphicItem[g]));
        }
        IsPlaying = moving;
    }

    float Progress(float time, int item)
    {
        if (duration <= 0f) return 1f;
        return Math.Clamp((time - item * stagger) / duration, 0f, 1f);
    }

    // Fast out, gentle landing.
    static float Ease(float k) => 1f - (1f - k) * (1f - k) * (1f - k);
}
