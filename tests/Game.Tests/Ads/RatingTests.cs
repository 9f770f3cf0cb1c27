/*
 * Opens the star-rating panel on a headless host and checks which ratings light stars, ask for
 * confirmation or send the player on. RunOpenPanel builds the panel, activates it and runs a
 * frame; the helper properties read through the _panel it sets, so tests call it first. Ratings of
 * 4 and 5 close the panel and send the player on, while lower ones leave it open with the OK
 * button showing.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Tests.Settings;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Game.Tests.Ads;

public sealed class RatingTests : IDisposable
{
    readonly MenuPanelScene _scene = new();
    SceneObject _panel = null!;
    int _ratedHigh;

    public void Dispose() => _scene.Dispose();

    HeadlessHost RunOpenPanel(int width = 1280, int height = 720)
    {
        var host = _scene.Run(canvas => _panel = RatingPanel.Build(canvas, () => _ratedHigh++), width, height);
        _panel.SetActive(true);
        host.Step();
        return host;
    }

    FeedBackScript Feedback => _panel.GetComponent<FeedBackScript>()!;
    SceneObject Ok => Feedback.ok!;
    int LitStars => Feedback.stars.Count(s => s!.Enabled);

    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, false)]
    [InlineData(7, 5, false)] // stars past the last one are ignored
    public void A_rating_lights_its_stars_and_either_asks_to_confirm_or_closes(int rating, int lit, bool confirm)
    {
        using var host = RunOpenPanel();
        using var log = new LogLines();

        // Calling the script directly allows ratings that no star or key stands for, such as -1
        // and 7.
        Feedback.starfeedback(rating);

        Assert.Equal(lit, LitStars);
        Assert.Equal(confirm, Ok.ActiveSelf);
        Assert.Equal(confirm, _panel.ActiveSelf);
        // The line is logged once when the rating closes the panel and not at all while
        // confirmation is pending.
        Assert.Equal(confirm ? 0 : 1, log.Lines.Count(l => l == "Review Given!!!"));
    }

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D3, 0)]
    [InlineData(Key.D4, 1)]
    [InlineData(Key.D5, 1)]
    public void Only_a_high_rating_sends_the_player_on(Key key, int sentOn)
    {
        using var host = RunOpenPanel();
        host.Press(key);
        Assert.Equal(sentOn, _ratedHigh);
        // The panel closes exactly when the player is sent on: key 3 leaves it open, key 4 closes
        // it.
        Assert.Equal(sentOn == 0, _panel.ActiveSelf);
    }

    [Fact]
    public void Tapping_stars_lights_them_and_reopening_starts_dark()
    {
        using var host = RunOpenPanel();
        host.Click("Star2");
        Assert.Equal(2, LitStars);
        Assert.True(Ok.ActiveInHierarchy);

        host.Click(RatingPanel.OkName);
        Assert.False(_panel.ActiveSelf);

        // The two stars and the OK button from the first visit must be gone after reopening.
        _panel.SetActive(true);
        host.Step();
        Assert.Equal(0, LitStars);
        Assert.False(Ok.ActiveSelf);

        host.Press(Key.Escape);
        Assert.False(_panel.ActiveSelf);
        Assert.Equal(0, _ratedHigh);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_dialog_fits_the_window_and_nothing_in_it_overlaps(int width, int height)
    {
        using var host = RunOpenPanel(width, height);
        // A rating of 2 keeps the panel open with the OK button showing; 4 or more would close it
        // before anything could be measured.
        Feedback.starfeedback(2);
        host.Step();

        var card = _panel.FindChild("Card")!;
        LayoutChecks.AssertInside(card, new RectF(0, 0, width, height));
        LayoutChecks.AssertInside(card, card.GetComponent<UiRect>()!.ScreenRect);
        LayoutChecks.AssertApart(card, "Title", RatingPanel.CloseName, "Question", "Stars", RatingPanel.ThanksName);
        LayoutChecks.AssertApart(card, "Stars", "HighRatingHint");
        LayoutChecks.AssertApart(card.FindChild("Stars")!, "Star1", "Star2", "Star3", "Star4", "Star5", "Key1", "Key5");
    }
}
