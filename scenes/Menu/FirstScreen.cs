/*
 * Builds the opening screen and the corner controls that lie over the other screens. Build makes
 * the title and button column and returns the two buttons whose dialogs MainMenuScene creates
 * later; Chrome makes Back, Quit and the cash label, which that scene then hands to the MainMenu.
 * Both only create and connect objects, leaving the switching to the menu.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>The first screen: the title and the column of PLAY, SHOP, SETTINGS, RATE, MORE GAMES and PRIVACY.</summary>
public static class FirstScreen
{
    public sealed record Parts(SceneObject Screen, UiButton Rate, UiButton MoreGames);

    public static Parts Build(SceneObject canvas, MainMenu menu)
    {
        // Starts hidden; the menu gets it as its mainmenu view.
        var screen = UiKit.Group(canvas, "FirstScreen", Place.Fill(), active: false);
        UiKit.Label(screen, "Title", "ZENTHAROLL", Place.At(0, 0, 64, 92, 700, 96), 78f, TextAlign.Left, Palette.Accent, shadow: true);
        UiKit.Label(screen, "Tagline", "ROBOT  /  BEAST  /  CAR  /  FLYER", Place.At(0, 0, 70, 184, 700, 32), 22f, TextAlign.Left, Palette.Text, shadow: true);

        const float x = 70f, width = 330f;
        var play = UiKit.Button(screen, "Play", "PLAY", Place.At(0, 0, x, 244, width, 78), ButtonStyle.Primary, onClick: menu.Play, fontSize: 34f);
        // Each y += 64 below both moves the position and passes on the new value: 340, 404, 468,
        // 532, 596. Buttons 54 high thus leave gaps of 10, and reordering the lines reorders the
        // column.
        float y = 340f;
        UiKit.Button(screen, "Shop", "SHOP", Place.At(0, 0, x, y, width, 54), ButtonStyle.Secondary, onClick: menu.Shop);
        UiKit.Button(screen, "Settings", "SETTINGS", Place.At(0, 0, x, y += 64, width, 54), ButtonStyle.Secondary, onClick: menu.Settings);
        // No click handler yet: the caller adds it once the rating panel exists.
        var rate = UiKit.Button(screen, "Rate", "RATE", Place.At(0, 0, x, y += 64, width, 54), ButtonStyle.Secondary);
        var more = UiKit.Button(screen, "MoreGames", "MORE GAMES", Place.At(0, 0, x, y += 64, width, 54), ButtonStyle.Secondary);
        UiKit.Button(screen, "Privacy", "PRIVACY", Place.At(0, 0, x, y += 64, width, 54), ButtonStyle.Quiet, onClick: menu.Privacy);

        screen.AddComponent<DefaultFocus>(f => f.Target = play);
        return new Parts(screen, rate, more);
    }

    /// <summary>Top corners shown on every screen: back or quit on the left, the cash balance on the right.</summary>
    public static (UiButton Back, UiButton Exit, UiText Cash) Chrome(SceneObject canvas, MainMenu menu)
    {
        // One place and one key, Escape, for two buttons, so only one of them may be active at a
        // time.
        var place = Place.At(0, 0, 24, 20, 160, 56);
        var back = UiKit.Button(canvas, "Back", "BACK", place, ButtonStyle.Quiet, Key.Escape, menu.Back);
        var exit = UiKit.Button(canvas, "Exit", "QUIT", place, ButtonStyle.Quiet, Key.Escape, menu.Quit);
        // The first screen has nothing to go back to, so Quit holds the corner at the start.
        back.SceneObject.SetActive(false);

        var wallet = UiKit.Panel(canvas, "Wallet", Place.At(1, 0, -24, 20, 250, 56), radius: 28f).SceneObject;
        UiKit.Image(wallet, "Coin", Place.Centered(0, 0.5f, 30, 0, 38, 38), Engine.Rendering.Color.White, Art.Icons.Coin);
        var cash = UiKit.Label(wallet, "Cash", "0", Place.Fill(6f), 28f, TextAlign.Right, Palette.Gold);
        // Size and position replace what Place.Fill set, so they must follow the label's creation.
        cash.Rect.Size = new System.Numerics.Vector2(-40, -12);
        cash.Rect.Position = new System.Numerics.Vector2(-10, 0);
        return (back, exit, cash);
    }
}
