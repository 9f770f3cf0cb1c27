/*
 * Drives the more-games panel on a headless host and checks which two games it shows, where their
 * icons lead, how it animates and how it lays out. RunPanel builds the panel into the shared scene
 * and keeps it in _panel, so it must run before Promo, SlotImage or Open are used. Each test then
 * activates the panel and advances frames, because the results it checks appear only once frames
 * have run. The pair on show is read back from the component's first and second, which index its
 * icons and the Games list alike.
 */
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Tests.Settings;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Game.Tests.Ads;

public sealed class CrossPromotionTests : IDisposable
{
    readonly MenuPanelScene _scene = new();
    SceneObject _panel = null!;
    int _moreGames;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A null current leaves the component's own starting position alone. A given value is written
    /// while the scene is being built, before a test opens the panel, so it decides the first pair:
    /// 1 gives games 1 and 2.
    /// </summary>
    HeadlessHost RunPanel(int? current = null, int width = 1280, int height = 720) => _scene.Run(canvas =>
    {
        _panel = MoreGamesPanel.Build(canvas, () => _moreGames++);
        if (current is { } c) _panel.GetComponent<crosspromoz>()!.current = c;
    }, width, height);

    crosspromoz Promo => _panel.GetComponent<crosspromoz>()!;

    UiImage SlotImage(int slot) => Promo.placeholder[slot]!.GetComponent<UiImage>()!;

    (int, int) Open(HeadlessHost host)
    {
        // One opening is one activation plus one frame. The panel is closed again at the end so
        // that the next call counts as a new opening and moves on to the next pair.
        _panel.SetActive(true);
        host.Step();
        var shown = (Promo.first, Promo.second);
        _panel.SetActive(false);
        return shown;
    }

    [Fact]
    public void Each_opening_shows_the_next_pair_and_wraps_after_the_last()
    {
        using var host = RunPanel();
        var seen = new List<(int, int)>();
        for (int i = 0; i < 6; i++)
        {
            seen.Add(Open(host));
            // The panel is already closed here; the indices, sprites and names still hold the pair
            // it last showed.
            Assert.Same(Promo.icons[Promo.first], SlotImage(0).Sprite);
            Assert.Same(Promo.icons[Promo.second], SlotImage(1).Sprite);
            Assert.Equal(MoreGamesPanel.Games[Promo.first].Name, Promo.nametexts[0]!.Text);
            Assert.Equal(MoreGamesPanel.Games[Promo.second].Name, Promo.nametexts[1]!.Text);
        }
        // Consecutive pairs share a game, since the start moves by one and not by two. After (3,
        // 4) the start is 4, which has no right-hand neighbour, so the rotation returns to (0, 1)
        // instead of showing (4, 0).
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3), (3, 4), (0, 1), (1, 2) }, seen);
    }

    [Theory]
    [InlineData(7, 0, 1)]
    [InlineData(4, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(-2, 0, 1)] // an editor value before the start would index outside the lists
    public void The_first_opening_starts_from_the_editor_position_or_wraps(int current, int first, int second)
    {
        using var host = RunPanel(current);
        Assert.Equal((first, second), Open(host));
        // The position is left one past the first game shown: starting from 7 wraps to 0 and
        // leaves 1, while starting from 3 leaves 4, which wraps at the next opening.
        Assert.Equal(first + 1, Promo.current);
    }

    [Theory]
    [InlineData(MoreGamesPanel.LeftIconName, "https://play.google.com/store/apps/details?id=com.kestrelwick.cogwrightduelyard")]
    [InlineData(MoreGamesPanel.RightIconName, "https://play.google.com/store/apps/details?id=com.kestrelwick.dinorampagecity")]
    public void A_tap_on_an_icon_opens_its_games_store_page_only_with_a_network(string icon, string url)
    {
        using var host = RunPanel(current: 1);
        _panel.SetActive(true);
        host.Step();

        host.Platform.Reachability = NetworkReachability.NotReachable;
        host.Click(icon);
        Assert.Empty(host.Platform.OpenedLinks);

        // The same icon is tapped again with a carrier connection. Expecting exactly one link also
        // proves that the offline tap was dropped, not held back until the network returned.
        host.Platform.Reachability = NetworkReachability.ViaCarrier;
        host.Click(icon);
        Assert.Equal(new[] { new Uri(url) }, host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_pair_slides_and_fades_in_with_the_crosspromo_state_then_rests_in_place()
    {
        using var host = RunPanel();
        var slot = _panel.FindChild("Card/Slot1")!.GetComponent<UiRect>()!;
        // The resting place is taken before the first opening, while no entrance has moved the
        // slot yet.
        var rest = slot.Position;
        _panel.SetActive(true);
        host.Step();

        Assert.Equal(crosspromoz.EntranceState, _panel.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(slot.Position.X < rest.X);
        Assert.True(SlotImage(0).Color.A < 255);

        host.RunSeconds(1f);
        Assert.Equal(rest, slot.Position);
        Assert.Equal(255, SlotImage(0).Color.A);
        Assert.Equal(255, Promo.nametexts[0]!.Color.A);

        // Closed half-way through, it opens from the start again and lands in the same place.
        Open(host);
        _panel.SetActive(true);
        host.RunSeconds(1f);
        Assert.Equal(rest, slot.Position);
    }

    [Fact]
    public void All_our_games_calls_the_menu_and_escape_closes()
    {
        using var host = RunPanel();
        _panel.SetActive(true);
        host.Step();

        host.Click(MoreGamesPanel.AllGamesName);
        Assert.Equal(1, _moreGames);
        host.Press(Key.Escape);
        Assert.False(_panel.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_dialog_fits_the_window_and_nothing_in_it_overlaps(int width, int height)
    {
        using var host = RunPanel(width: width, height: height);
        _panel.SetActive(true);
        // The entrance slides the slots, so they are measured only after it has had a second to
        // finish.
        host.RunSeconds(1f);

        var card = _panel.FindChild("Card")!;
        LayoutChecks.AssertInside(card, new RectF(0, 0, width, height));
        LayoutChecks.AssertInside(card, card.GetComponent<UiRect>()!.ScreenRect);
        LayoutChecks.AssertApart(card, "Title", "Subtitle", "Slot1", "Slot2",
                                 MoreGamesPanel.AllGamesName, MoreGamesPanel.CloseName);
    }
}
