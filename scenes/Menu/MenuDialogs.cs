/*
 * Builds four full-screen panels under the menu's canvas and returns each root inactive, so the
 * caller decides when to show it with SetActive. Shop, quit and not-enough-cash get their shade,
 * focus layer and card from Modal, and their buttons call back into the MainMenu passed in. The
 * loading panel is built separately, without a card or buttons, and its components fill in the
 * mission text and swap the waiting message for the controls.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>The menu's dialogs: shop, quit confirmation, not enough cash, and the loading panel.</summary>
public static class MenuDialogs
{
    /// <summary>Cash paid for every won mission (shown in the shop's explanation).</summary>
    public const int CashPerWin = 1000;

    /// <summary>A hidden modal in the frame every menu dialog shares: shade, focus layer, titled card.</summary>
    static (SceneObject Root, SceneObject Card) Modal(SceneObject canvas, string name, float width, float height, string title)
    {
        // The card is a child of the root, so switching the root off hides shade, layer and card
        // together; callers add content to the card and panel-wide components to the root.
        var root = MenuDialog.Root(canvas, name);
        return (root, MenuDialog.Card(root, title, width, height));
    }

    /// <summary>
    /// Both buttons carry two handlers, one that tells the menu and one that hides this panel, so
    /// the panel closes whatever the menu's own method does.
    /// </summary>
    public static SceneObject Shop(SceneObject canvas, MainMenu menu)
    {
        var (root, card) = Modal(canvas, "ShopPanel", 680, 460, "SHOP");
        UiKit.Image(card, "Coin", Place.Centered(0.5f, 0, 0, 150, 72, 72), Engine.Rendering.Color.White, Icons.Coin);
        UiKit.Label(card, "Text",
            $"Every mission you win pays <color=#FFD640>{CashPerWin}</color> cash.\nSpend it on new robots: each one hits harder, reaches further and holds steadier.",
            Place.At(0.5f, 0, 0, 200, 600, 120), 23f, TextAlign.Top, Palette.Text);
        // Offsets are from the card's bottom centre: this button spans -280 to 20 and CLOSE spans
        // 70 to 270, which leaves a gap of 50 and fits the 680 wide card.
        var choose = UiKit.Button(card, "ChooseRobot", "CHOOSE A ROBOT", Place.Centered(0.5f, 1, -130, -60, 300, 66), ButtonStyle.Primary);
        // Straight to the character selection, with this panel out of the way.
        choose.OnClick.Add(menu.Play);
        choose.OnClick.Add(() => root.SetActive(false));
        var close = UiKit.Button(card, "CloseShop", "CLOSE", Place.Centered(0.5f, 1, 170, -60, 200, 66), ButtonStyle.Quiet, Key.Escape);
        close.OnClick.Add(menu.OnView);
        close.OnClick.Add(() => root.SetActive(false));
        root.AddComponent<DefaultFocus>(f => f.Target = choose);
        return root;
    }

    /// <summary>
    /// Unlike the shop, nothing here hides the root: YES and NO only call the menu, so closing the
    /// panel is left to those methods.
    /// </summary>
    public static SceneObject Quit(SceneObject canvas, MainMenu menu)
    {
        var (root, card) = Modal(canvas, "QuitPanel", 620, 320, "LEAVE ZENTHAROLL?");
        UiKit.Label(card, "Text", "Your cash, missions and robots are saved.", Place.At(0.5f, 0, 0, 124, 540, 50), 23f, TextAlign.Center, Palette.TextDim);
        UiKit.Button(card, "Yes", "YES", Place.Centered(0.5f, 1, -120, -58, 200, 66), ButtonStyle.Negative, Key.Y, menu.Yes);
        var no = UiKit.Button(card, "No", "NO", Place.Centered(0.5f, 1, 120, -58, 200, 66), ButtonStyle.Quiet, Key.Escape, menu.No);
        // NO answers to two keys, Escape and N, while YES has only Y.
        no.AltKey = Key.N;
        root.AddComponent<DefaultFocus>(f => f.Target = no);
        return root;
    }

    public static SceneObject NoCash(SceneObject canvas, MainMenu menu)
    {
        var (root, card) = Modal(canvas, "NoCashPanel", 620, 340, "NOT ENOUGH CASH");
        UiKit.Label(card, "Text", $"Win missions to earn <color=#FFD640>{CashPerWin}</color> cash each, then come back for this robot.",
            Place.At(0.5f, 0, 0, 124, 520, 90), 23f, TextAlign.Top, Palette.Text);
        // The only button, so Escape and a click both run the two handlers below.
        var ok = UiKit.Button(card, "CloseNoCash", "OK", Place.Centered(0.5f, 1, 0, -58, 220, 66), ButtonStyle.Primary, Key.Escape);
        ok.OnClick.Add(menu.OnView);
        ok.OnClick.Add(() => root.SetActive(false));
        root.AddComponent<DefaultFocus>(f => f.Target = ok);
        return root;
    }

    /// <summary>
    /// The panel over the menu while the gameplay scene loads: the mission's name, a pulsing
    /// "LOADING" that gives way to the controls after 5 seconds if the city takes that long.
    /// </summary>
    public static SceneObject Loading(SceneObject canvas)
    {
        var root = UiKit.Panel(canvas, "LoadingPanel", Place.Fill(), new Engine.Rendering.Color(12, 16, 30), radius: 0f, edge: false, active: false).SceneObject;
        // Ten above the dialogs' layer, 110 against 100, so this panel outranks a dialog that is
        // still open.
        root.AddComponent<UiLayer>(l => l.Order = MenuDialog.LayerOrder + 10);
        // The root is still inactive here, so both labels can be assigned before the caption's
        // OnEnabled fills them from the selected level.
        var caption = root.AddComponent<LoadingCaption>();
        caption.Title = UiKit.Label(root, "Mission", "", Place.Centered(0.5f, 0.3f, 0, 0, 900, 70), 56f, TextAlign.Center, Palette.Accent, shadow: true);
        caption.Headline = UiKit.Label(root, "Headline", "", Place.Centered(0.5f, 0.3f, 0, 64, 900, 44), 26f, TextAlign.Center, Palette.Text);

        var loading = UiKit.Group(root, "Loading", Place.Centered(0.5f, 0.62f, 0, 0, 400, 120));
        UiKit.Label(loading, "Text", "LOADING", Place.At(0.5f, 0, 0, 0, 400, 50), 32f, TextAlign.Center, Palette.Text);
        for (int d = 0; d < 3; d++)
        {
            var dot = UiKit.Image(loading, $"Dot{d}", Place.Centered(0.5f, 0, (d - 1) * 44, 84, 20, 20), Palette.Accent, radius: 10f).SceneObject;
            // Phases of 1, 2/3 and 1/3 set the dots a third of a cycle apart, so the pulse travels
            // along the row instead of all three beating together.
            dot.AddComponent<Engine.Kits.UiScalePulse>(p => { p.MinScale = 0.6f; p.MaxScale = 1.3f; p.Frequency = 1.2f; p.Phase = 1f - d / 3f; });
        }

        // Starts hidden because it overlaps the loading group's place; loadingwait receives both
        // objects and makes the swap.
        var tips = UiKit.Panel(root, "Tips", Place.Centered(0.5f, 0.68f, 0, 0, 760, 190), active: false).SceneObject;
        UiKit.Label(tips, "Title", "WHILE THE CITY BUILDS", Place.At(0.5f, 0, 0, 16, 700, 36), 24f, TextAlign.Center, Palette.Accent);
        UiKit.Label(tips, "Text", "WASD or arrows move.  Escape pauses.\nThe on-screen buttons switch forms and show their keys.",
            Place.At(0.5f, 0, 0, 64, 700, 110), 22f, TextAlign.Top, Palette.Text);

        root.AddComponent<loadingwait>(w => { w.loading = loading; w.mainpanel = tips; });
        return root;
    }
}
