/*
 * Lays out the character shop as a hidden screen and wires its buttons to the shop logic and the
 * main menu. The roster fills RobotSelection, which gets the labels, bars and buy button it works
 * on, while NEXT asks it whether the robot on show is owned before the menu moves on. A second,
 * also hidden, group compares all characters, and CharacterCompare fills in its status labels at
 * each opening. The returned parts let the menu scene hand the screen and its bars to MainMenu and
 * set the shop's no-cash dialog, which is built later.
 */
using System.Globalization;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>The character selection and shop: browse with the arrows, see the stats, buy, go on.</summary>
public static class CharacterScreen
{
    /// <summary>A playable character: the shop's name, stats out of <see cref="StatMax"/> and price.</summary>
    public sealed record Character(string Name, int Damage, int Range, int Stability, int Price);

    /// <summary>
    /// Full scale of the stat bars, both in the shop and in the comparison, so a damage of 94 fills
    /// 94 percent. Roster stats must stay between 0 and this value.
    /// </summary>
    public const int StatMax = 100;

    /// <summary>The roster, in the order of the liveries; the first is free so everyone starts owning one.</summary>
    public static readonly Character[] Roster =
    {
        new("BLAZE", 60, 55, 70, 0),
        new("TIDE", 72, 80, 64, 15000),
        new("FANG", 94, 76, 88, 40000),
    };

    /// <summary>
    /// This order is shared by index with StatColour, with the values array in BuildCompare and
    /// with the bars added to shop.specs. A new or moved stat must change in all of them.
    /// </summary>
    static readonly string[] StatNames = { "DAMAGE", "RANGE", "STABILITY" };

    public sealed record Parts(SceneObject Screen, RobotSelection Shop, SceneObject Hint, SceneObject SelectionBar,
                               SceneObject UpgradeBar, UiButton Left, UiButton Right, UiButton Next);

    /// <summary>
    /// The characters list must follow the order of Roster, because the shop pairs models, stats,
    /// prices and names by index.
    /// </summary>
    public static Parts Build(SceneObject canvas, MainMenu menu, AudioSource menuSound, List<SceneObject?> characters)
    {
        var screen = UiKit.Group(canvas, "CharacterSelection", Place.Fill(), active: false);
        var click = screen.AddComponent<AudioSource>();
        // The screen's own audio source takes its volume from the menu's, so the sound setting
        // reaches clicks played here too.
        screen.AddComponent<FollowVolume>(f => f.Leader = menuSound);
        var shop = screen.AddComponent<RobotSelection>(s =>
        {
            s.Guns = characters;
            s.buttonSound = Sounds.Button;
            foreach (var c in Roster)
            {
                // Fills parallel lists, one entry per character in each. Index 1 is TIDE in all of
                // them, with damage 72 and price 15000, so no list may skip an entry.
                s.Damage.Add(c.Damage); s.Range.Add(c.Range); s.Stability.Add(c.Stability);
                s.cost.Add(c.Price); s.gunnames.Add(c.Name);
            }
        });

        var hint = UiKit.Panel(screen, "Hint", Place.Centered(0.5f, 0, 0, 48, 620, 56), Palette.PanelLight, radius: 28f).SceneObject;
        UiKit.Label(hint, "Text", "Pick your robot. Cash from won missions buys the others.", Place.Fill(8f), 21f);

        var bar = UiKit.Group(screen, "SelectionBar", Place.Fill());
        var left = UiKit.IconButton(bar, "Left", "<", Place.Centered(0.5f, 0.5f, -200, 20, 84, 84), ButtonStyle.Secondary, Key.Left, shop.left, 40f);
        var right = UiKit.IconButton(bar, "Right", ">", Place.Centered(0.5f, 0.5f, 200, 20, 84, 84), ButtonStyle.Secondary, Key.Right, shop.right, 40f);

        var plate = UiKit.Panel(bar, "NamePlate", Place.Centered(0.5f, 1, 0, -156, 420, 66), radius: 20f).SceneObject;
        shop.guntext = UiKit.Label(plate, "Name", "", Place.Fill(4f), 38f, TextAlign.Center, Palette.Text, shadow: true);

        var buy = UiKit.Button(bar, "Buy", "", Place.Centered(0.5f, 1, 0, -74, 320, 66), ButtonStyle.Positive, onClick: shop.buygun);
        UiKit.Label(buy.SceneObject, "Label", "BUY", Place.At(0, 0.5f, 22, 0, 90, 50), 28f, TextAlign.Left);
        UiKit.Image(buy.SceneObject, "Coin", Place.Centered(0, 0.5f, 140, 0, 34, 34), Engine.Rendering.Color.White, Icons.Coin);
        shop.guncost = UiKit.Label(buy.SceneObject, "Price", "", Place.At(1, 0.5f, -20, 0, 150, 50), 28f, TextAlign.Right, Palette.Text);
        shop.buybutton = buy.SceneObject;
        var owned = UiKit.Label(bar, "Owned", "OWNED", Place.Centered(0.5f, 1, 0, -74, 320, 60), 28f, TextAlign.Center, Palette.Good, shadow: true).SceneObject;
        // The badge has the same place as the BUY button, so it may appear only while that button
        // is hidden.
        bar.AddComponent<ShowWhenHidden>(w => { w.Target = buy.SceneObject; w.Badge = owned; });

        var card = UiKit.Panel(bar, "Stats", Place.At(0, 0.5f, 40, -40, 320, 240)).SceneObject;
        UiKit.Label(card, "Title", "STATS", Place.At(0, 0, 24, 14, 272, 36), 26f, TextAlign.Left, Palette.Accent);
        for (int s = 0; s < StatNames.Length; s++)
        {
            // Rows start at 66, 124 and 182. The last bar ends at 224, inside the card's height of
            // 240, so a fourth row would not fit.
            float y = 66 + s * 58;
            UiKit.Label(card, StatNames[s], StatNames[s], Place.At(0, 0, 24, y, 272, 24), 18f, TextAlign.Left, Palette.TextDim);
            shop.specs.Add(UiKit.Bar(card, StatNames[s] + "Bar", Place.At(0, 0, 24, y + 28, 272, 14), StatMax, StatColour(s)));
        }
        UiKit.Button(bar, "Compare", "COMPARE ALL", Place.At(0, 0.5f, 40, 104, 320, 54), ButtonStyle.Quiet, onClick: menu.upgrade);
        var garage = UiKit.Button(bar, "Vehicles", "VEHICLES", Place.At(0, 0.5f, 40, 168, 320, 54), ButtonStyle.Quiet, onClick: () => click.PlayOneShot(Sounds.Button));
        Garage.Build(canvas, garage, screen);
        // NEXT with a robot on show that is not owned yet says so (and points at BUY) rather than
        // going on with another robot without a word.
        var notYours = UiKit.Panel(bar, "NotOwned", Place.Centered(0.5f, 1, 0, -250, 620, 62), Palette.Panel, radius: 18f).SceneObject;
        var notYoursText = UiKit.Label(notYours, "Text", "", Place.Fill(6f), 20f, TextAlign.Center, Palette.Text, shadow: true);
        notYours.AddComponent<HideAfter>(h => h.Seconds = 3.5f);
        notYours.SetActive(false);
        var next = UiKit.Button(bar, "Next", "NEXT", Place.At(1, 1, -40, -40, 240, 72), ButtonStyle.Primary, onClick: () =>
        {
            if (shop.ShownIsOwned) { menu.Next(); return; }
            notYoursText.Text = shop.ShownName + " is not yours yet: BUY it with your cash, or pick a robot you own.";
            // Hiding first makes the next call a real change even if the message is still up, so a
            // second press starts the 3.5 seconds again.
            notYours.SetActive(false);
            notYours.SetActive(true);
        }, fontSize: 32f);
        screen.AddComponent<DefaultFocus>(f => f.Target = next);

        var upgrade = BuildCompare(screen, menu);
        return new Parts(screen, shop, hint, bar, upgrade, left, right, next);
    }

    static Engine.Rendering.Color StatColour(int stat) => stat switch { 0 => Palette.Danger, 1 => Palette.Cool, _ => Palette.Good };

    /// <summary>The upgrade bar: every character side by side with its stats and whether it is owned.</summary>
    static SceneObject BuildCompare(SceneObject screen, MainMenu menu)
    {
        var group = UiKit.Group(screen, "UpgradeBar", Place.Fill(), active: false);
        var panel = UiKit.Panel(group, "Panel", Place.Centered(0.5f, 0.5f, 0, 20, 1040, 500)).SceneObject;
        UiKit.Label(panel, "Title", "ALL ROBOTS", Place.At(0.5f, 0, 0, 18, 600, 44), 34f, TextAlign.Center, Palette.Accent);
        var compare = group.AddComponent<CharacterCompare>();
        for (int k = 0; k < Roster.Length; k++)
        {
            var c = Roster[k];
            // Columns are 313 wide with a gap of 20, starting at 30, 363 and 696. The third ends
            // at 1009 of the panel's 1040, so a fourth character needs narrower columns or a wider
            // panel.
            var column = UiKit.Panel(panel, c.Name, Place.At(0, 0, 30 + k * 333, 80, 313, 320), Palette.PanelLight, radius: 14f, edge: false).SceneObject;
            UiKit.Label(column, "Name", c.Name, Place.At(0, 0, 20, 14, 273, 40), 30f, TextAlign.Left, Palette.Text);
            int[] values = { c.Damage, c.Range, c.Stability };
            for (int s = 0; s < values.Length; s++)
            {
                float y = 70 + s * 60;
                UiKit.Label(column, StatNames[s], StatNames[s], Place.At(0, 0, 20, y, 200, 24), 17f, TextAlign.Left, Palette.TextDim);
                UiKit.Label(column, StatNames[s] + "Value", values[s].ToString(CultureInfo.InvariantCulture), Place.At(1, 0, -20, y, 60, 24), 17f, TextAlign.Right, Palette.Text);
                UiKit.Bar(column, StatNames[s] + "Bar", Place.At(0, 0, 20, y + 28, 273, 12), StatMax, StatColour(s)).Value = values[s];
            }
            // Left empty here and added in roster order, since CharacterCompare uses the label's
            // index to look up the price in the store.
            compare.Status.Add(UiKit.Label(column, "Status", "", Place.At(0, 1, 20, -16, 273, 40), 24f, TextAlign.Left, Palette.Good));
        }
        var close = UiKit.Button(panel, "CloseCompare", "CLOSE", Place.Centered(0.5f, 1, 0, -46, 240, 60), ButtonStyle.Quiet, onClick: menu.Back);
        group.AddComponent<DefaultFocus>(f => f.Target = close);
        return group;
    }
}
