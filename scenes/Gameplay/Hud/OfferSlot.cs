using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// Keeps a card's height in step with an optional button in it: while the button is hidden (no
/// rewarded video to offer, ads off) the card closes up over its slot instead of leaving a gap.
/// Controls anchored to the card's bottom edge move up with it.
/// </summary>
public sealed class OfferSlot : Behaviour
{
    public UiRect? Card;
    public SceneObject? Offer;
    /// <summary>The card's height with the button, and without it.</summary>
    public float WithOffer, WithoutOffer;

    protected override void OnEnabled() => Fit();

    // Late, after the offer decided in its frame step whether to show.
    protected override void OnLateFrame() => Fit();

    void Fit()
    {
        if (Card == null || Offer == null) return;
        float height = Offer.ActiveSelf ? WithOffer : WithoutOffer;
        if (Card.Size.Y != height) Card.Size = new System.Numerics.Vector2(Card.Size.X, height);
    }
}
