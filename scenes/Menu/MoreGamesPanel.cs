using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Builds the "more games" dialog of the main menu: two of the maker's other games side by side,
/// a pair further along each time it opens (<see cref="crosspromoz"/>), each icon opening its game's
/// store page; "ALL OUR GAMES" calls <c>onMoreGames</c> (the developer's store page); CLOSE or
/// Escape closes it.
/// </summary>
/// <remarks>
/// The returned root, "MoreGamesPanel", is inactive and carries the <see cref="crosspromoz"/> and
/// its animator: opening it with <c>SetActive(true)</c> shows the next pair and plays the
/// "crosspromo" state, which <see cref="PromoEntrance"/> turns into the slots sliding in.
/// </remarks>
public static class MoreGamesPanel
{
    /// <summary>Object names, for the menu and for automation.</summary>
    public const string PanelName = "MoreGamesPanel", LeftIconName = "PromoIcon1", RightIconName = "PromoIcon2",
                        AllGamesName = "AllOurGames", CloseName = "MoreGamesClose";

    /// <summary>A promoted game: its name, its store page and the colours of its icon.</summary>
    public sealed record PromotedGame(string Name, string Package, Color Back, Color Front)
    {
        public string StorePage => GameLinks.StoreHost + "/store/apps/details?id=com.kestrelwick." + Package;
    }

    /// <summary>The maker's other games, in the order the panel shows them.</summary>
    public static readonly PromotedGame[] Games =
    {
        new("Skyline Stunt Racer", "skylinestuntracer", new Color(230, 84, 40), new Color(255, 226, 120)),
        new("Cogwright Duel Yard", "cogwrightduelyard", new Color(40, 96, 210), new Color(170, 230, 255)),
        new("Dino Rampage City", "dinorampagecity", new Color(46, 150, 72), new Color(236, 255, 170)),
        new("Harbor Cargo Drift", "harborcargodrift", new Color(24, 128, 150), new Color(255, 200, 80)),
        new("Neon Drone Rescue", "neondronerescue", new Color(120, 50, 190), new Color(120, 255, 230)),
    };

    // Icon indices of our own: the icon cache is keyed by index, so these must not be used elsewhere.
    const int FirstIconIndex = 20;

    const float CardWidth = 820f, CardHeight = 560f, IconSize = 196f, SlotGap = 320f;

    static readonly AnimationController Entrance = new AnimationController("MoreGamesPanel")
        .State("idle", StateMotion.Still)
        .OneShot(crosspromoz.EntranceState, StateMotion.Still, 0.6f, "idle");

    public static SceneObject Build(SceneObject parent, Action onMoreGames)
    {
        var panel = MenuDialog.Root(parent, PanelName);
        var card = MenuDialog.Card(panel, "MORE GAMES", CardWidth, CardHeight);
        UiKit.Label(card, "Subtitle", "More from Kestrel Wick. Tap a game to see it in the store.",
                    Place.Centered(0.5f, 0f, 0, 134, CardWidth - 80, 34), 22f, color: Palette.TextDim);

        var slot1 = Slot(card, "Slot1", -SlotGap * 0.5f, LeftIconName, out var icon1, out var name1);
        var slot2 = Slot(card, "Slot2", SlotGap * 0.5f, RightIconName, out var icon2, out var name2);

        UiKit.Button(card, AllGamesName, "ALL OUR GAMES", Place.Centered(0.5f, 1f, -115, -58, 320, 64), ButtonStyle.Secondary,
                     onClick: onMoreGames);
        UiKit.Button(card, CloseName, "CLOSE", Place.Centered(0.5f, 1f, 175, -58, 200, 64), ButtonStyle.Quiet, Key.Escape,
                     () => panel.SetActive(false));

        var icons = new Texture?[Games.Length];
        var urls = new string[Games.Length];
        var names = new string[Games.Length];
        for (int i = 0; i < Games.Length; i++)
        {
            icons[i] = Icons.GameIcon(FirstIconIndex + i, Games[i].Back, Games[i].Front);
            urls[i] = Games[i].StorePage;
            names[i] = Games[i].Name;
        }

        var animator = panel.AddComponent<Animator>(a => a.Controller = Entrance);
        var promo = panel.AddComponent<crosspromoz>(c =>
        {
            c.icons = icons;
            c.gameurls = urls;
            c.gamenames = names;
            c.placeholder = new SceneObject?[] { icon1.SceneObject, icon2.SceneObject };
            c.nametexts = new UiText?[] { name1, name2 };
        });
        panel.AddComponent<PromoEntrance>(e =>
        {
            e.animator = animator;
            e.items = new SceneObject?[] { slot1, slot2 };
            e.from = new[] { new Vector2(-90f, 0f), new Vector2(90f, 0f) };
        });
        icon1.OnClick.Bind(promo, nameof(crosspromoz.iconpres1));
        icon2.OnClick.Bind(promo, nameof(crosspromoz.iconpres2));
        return panel;
    }

    /// <summary>One game's place: the icon as a button, its name under it.</summary>
    static SceneObject Slot(SceneObject card, string name, float x, string iconName, out UiButton icon, out UiText title)
    {
        var slot = UiKit.Group(card, name, Place.Centered(0.5f, 0f, x, 290, 300, IconSize + 60));
        var iconObj = UiKit.Group(slot, iconName, Place.Centered(0.5f, 0f, 0, IconSize * 0.5f, IconSize, IconSize));
        var image = iconObj.AddComponent<UiImage>(i => i.Color = Color.White);
        icon = iconObj.AddComponent<UiButton>(b => b.TargetGraphic = image);
        MenuDialog.FocusRing(icon, 30f);
        title = UiKit.Label(slot, "Name", "", Place.Centered(0.5f, 1f, 0, -22, 300, 40), 24f);
        return slot;
    }
}
