using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// A red flash over the whole view each time the player is hit, stronger for a harder hit and
/// fading in under half a second, so a hit is felt even while the eyes are on the target.
/// </summary>
public sealed class HurtFlash : Behaviour
{
    public UiImage? Overlay;
    public float Seconds = 0.45f;
    int _seen = int.MinValue;
    float _strength;

    protected override void OnFrame()
    {
        if (Overlay == null) return;
        int hp = DamageManager.playerHP;
        if (_seen != int.MinValue && hp < _seen) _strength = MathF.Min(0.35f, _strength + 0.12f + (_seen - hp) / 800f);
        _seen = hp;
        if (_strength > 0f) _strength = MathF.Max(0f, _strength - GameTime.Delta / Seconds * 0.5f);
        var c = Overlay.Color;
        byte a = (byte)(_strength * 255f);
        if (c.A != a) Overlay.Color = new Color(c.R, c.G, c.B, a);
    }
}
