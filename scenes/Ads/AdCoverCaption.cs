using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;

namespace Zentharoll.Scenes.Ads;

/// <summary>
/// Words the ad cover for the player it covers: a player who refused ads (or whose ad service
/// never started) sees a plain "LOADING..." for the two seconds, not a promise of an ad that will
/// never come.
/// </summary>
public sealed class AdCoverCaption : Behaviour
{
    public UiText? Title;
    public UiText? Note;

    protected override void OnEnabled()
    {
        bool ads = AdsManagerWrapper.Instance is { InitSucceded: true };
        if (Title != null) Title.Text = ads ? "LOADING AD..." : "LOADING...";
        if (Note != null) Note.Text = ads ? "Ads keep Zentharoll free. Back in a moment." : "Back in a moment.";
    }
}
