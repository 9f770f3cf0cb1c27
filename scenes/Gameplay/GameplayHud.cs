/*
 * Builds the gameplay screen's overlay once, in code, and hands back references to the parts that
 * change during play. Build lays out the panels on one canvas, calls ControlSet for each form's
 * hint card and BuildMinimap for the map, then packs the results into a GameplayHud. Nothing here
 * updates afterwards: the texts start empty and whoever holds the object writes them, while a
 * MinimapView component gets the map's dots to work with. Visibility follows the object tree, so a
 * part's parent decides what disappears along with it.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay;

/// <summary>
/// The heads-up display over the 3D view: coins top left, the countdown top centre, the pause button
/// and the minimap top right, and the current form's controls bottom left. Everything sits on dark
/// glass with shadowed text so it reads over the bright city.
/// </summary>
public sealed class GameplayHud
{
    public required UiText CoinText { get; init; }
    public required UiText LevelCaption { get; init; }
    public required UiText TimeLeft { get; init; }
    public required UiText TimeTaken { get; init; }
    /// <summary>
    /// Parent of the pause button, its key caption and all the control sets, so switching it off
    /// hides those together. The coins, clock and minimap hang directly on the canvas and stay
    /// visible.
    /// </summary>
    public required SceneObject GameplayControls { get; init; }
    /// <summary>One control set per form, in form order.</summary>
    public required List<SceneObject> ControlSets { get; init; }

    /// <summary>The text of a button label with its keyboard key in small letters after it.</summary>
    public static string WithKey(string label, string key) => $"{label}  <size=15>[{key}]</size>";

    /// <summary>
    /// Needs the game manager for the pause button's action and the follower that the minimap view
    /// will read.
    /// </summary>
    public static GameplayHud Build(GameManagerScript game, MinimapFollower minimap)
    {
        var canvas = UiKit.Canvas("HUD Canvas", sortOrder: 0, navigation: false);

        // Coins and the level caption, top left.
        var coins = UiKit.Panel(canvas, "Coin Counter", Place.At(0, 0, 20, 20, 220, 56), Palette.Panel, radius: 16f);
        UiKit.Image(coins.SceneObject, "Coin Icon", Place.At(0, 0.5f, 12, 0, 36, 36), Color.White, Icons.Coin);
        var coinText = UiKit.Label(coins.SceneObject, "Coins", "", Place.At(0, 0.5f, 56, 0, 156, 44), 20f, TextAlign.Left, shadow: true);
        var captionBack = UiKit.Panel(canvas, "Level Caption", Place.At(0, 0, 20, 84, 330, 30), Palette.Panel.WithAlpha(0.7f), radius: 12f, edge: false);
        var caption = UiKit.Label(captionBack.SceneObject, "Caption", "", Place.Fill(4f), 16f, TextAlign.Left, Palette.Text, shadow: true);
        // Shifts the filled label 8 units right, so the left-aligned text does not hug the panel's
        // rounded edge.
        caption.Rect.Position = new Vector2(8f, 0f);

        // The countdown, top centre, with the time used below it.
        var clock = UiKit.Panel(canvas, "Countdown", Place.At(0.5f, 0, 0, 14, 210, 88), Palette.Panel, radius: 18f);
        UiKit.Label(clock.SceneObject, "Caption", "TIME LEFT", Place.At(0.5f, 0, 0, 8, 190, 18), 14f, TextAlign.Center, Palette.TextDim);
        var timeLeft = UiKit.Label(clock.SceneObject, "Time Left", "", Place.At(0.5f, 0, 0, 28, 190, 52), 42f, TextAlign.Center, shadow: true);
        var used = UiKit.Panel(canvas, "Time Used", Place.At(0.5f, 0, 0, 108, 170, 30), Palette.Panel, radius: 12f, edge: false);
        UiKit.Label(used.SceneObject, "Caption", "TIME USED", Place.At(0, 0.5f, 14, 0, 90, 24), 13f, TextAlign.Left, Palette.TextDim);
        var timeTaken = UiKit.Label(used.SceneObject, "Time Taken", "", Place.At(1, 0.5f, -14, 0, 60, 24), 17f, TextAlign.Right);

        // What the player presses; the level manager takes this away once the level is won.
        var controls = UiKit.Group(canvas, "Gameplay Controls", Place.Fill());
        var pause = UiKit.IconButton(controls, "PauseButton", "II", Place.At(1, 0, -20, 20, 64, 64), ButtonStyle.Quiet, Key.Escape, game.Paused, 26f);
        // P pauses as well, though the caption below names only Esc.
        pause.AltKey = Key.P;
        UiKit.Label(controls, "Pause Key", "Esc", Place.At(1, 0, -20, 86, 64, 18), 13f, TextAlign.Center, Palette.TextDim, shadow: true);

        // The order must match the form indices used by GameplayWorld.Forms: 0 robot, 1 animal, 2
        // car, 3 flying car. A swapped entry would show one form's keys while another is driven.
        var sets = new List<SceneObject>
        {
            ControlSet(controls, "Robot Controls", "ROBOT", "Walk   W A S D  or  arrow keys"),
            ControlSet(controls, "Animal Controls", "ANIMAL FORM", "Run   W A S D  or  arrow keys"),
            ControlSet(controls, "Car Controls", "CAR", "Drive   W / S      Steer   A / D"),
            ControlSet(controls, "Flying Car Controls", "FLYING CAR", "Fly   W A S D  or  arrow keys"),
        };

        BuildMinimap(canvas, minimap);

        return new GameplayHud
        {
            CoinText = coinText, LevelCaption = caption, TimeLeft = timeLeft, TimeTaken = timeTaken,
            GameplayControls = controls, ControlSets = sets,
        };
    }

    /// <summary>
    /// Makes a full-size group holding one hint card in the bottom left corner. Every set puts its
    /// card in the same spot and is returned active, so the sets overlap unless all but the current
    /// one are switched off.
    /// </summary>
    static SceneObject ControlSet(SceneObject parent, string name, string title, string keys)
    {
        var set = UiKit.Group(parent, name, Place.Fill());
        var card = UiKit.Panel(set, "Hint", Place.At(0, 1, 20, -20, 360, 70), Palette.Panel, radius: 16f);
        UiKit.Label(card.SceneObject, "Form", title, Place.At(0, 0, 16, 8, 328, 22), 15f, TextAlign.Left, Palette.Accent);
        UiKit.Label(card.SceneObject, "Keys", keys, Place.At(0, 0, 16, 32, 328, 28), 18f, TextAlign.Left);
        return set;
    }

    static void BuildMinimap(SceneObject canvas, MinimapFollower follower)
    {
        const float size = 176f;
        // The frame is 12 larger than the map, 188 against 176, which leaves a 6-wide border on
        // each side. Starting at 112 keeps it below the pause caption, which ends at 86 + 18 =
        // 104.
        var frame = UiKit.Panel(canvas, "Minimap Frame", Place.At(1, 0, -20, 112, size + 12, size + 12), Palette.Panel, radius: 14f);
        var map = UiKit.Image(frame.SceneObject, "City Plan", Place.Centered(0.5f, 0.5f, 0, 0, size, size), Color.White, MinimapView.CityPlan);
        UiKit.Label(frame.SceneObject, "North", "N", Place.At(0.5f, 0, 0, 2, 20, 16), 12f, TextAlign.Center, Palette.Text, shadow: true);

        var dots = new List<UiImage>();
        // A fixed pool of 40 hidden dots, created up front and handed to the view as a list.
        for (int i = 0; i < 40; i++) dots.Add(Dot(map.SceneObject, "Blip " + (i + 1), 8f, Palette.Accent, edge: false));
        var player = Dot(map.SceneObject, "Player Dot", 12f, new Color(80, 220, 255), edge: true);

        map.SceneObject.AddComponent<MinimapView>(v =>
        {
            v.Follower = follower;
            v.Map = map.Rect;
            v.PlayerDot = player.Rect;
            v.BlipDots = dots;
        });
    }

    /// <summary>
    /// Makes a hidden round marker placed by its own centre. The corner radius is half the size, so
    /// a size of 8 gets a radius of 4 and the square becomes a circle.
    /// </summary>
    static UiImage Dot(SceneObject map, string name, float size, Color color, bool edge)
    {
        var obj = UiKit.Group(map, name, new Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)));
        var image = obj.AddComponent<UiImage>(i =>
        {
            i.Color = color; i.CornerRadius = size * 0.5f; i.RaycastTarget = false;
            if (edge) { i.OutlineColor = Color.White; i.OutlineWidth = 2f; }
        });
        // Hidden until something activates it; the returned image still gives access to the
        // object.
        obj.SetActive(false);
        return image;
    }
}
