using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Player;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The heads-up display over the 3D view: coins top left, the countdown top centre, the pause button
/// and the minimap top right, and the current form's controls bottom left. Everything sits on dark
/// glass with shadowed text so it reads over the bright city.
/// </summary>
public sealed class GameplayHud
{
    public required UiText CoinText { get; init; }
    /// <summary>The coin counter's panel: hidden in levels where no coin can be earned (no coins to pick up, no enemies).</summary>
    public required SceneObject CoinCounter { get; init; }
    public required UiText LevelCaption { get; init; }
    public required UiText TimeLeft { get; init; }
    public required UiText TimeTaken { get; init; }
    public required SceneObject GameplayControls { get; init; }
    /// <summary>One control set per form, in form order.</summary>
    public required List<SceneObject> ControlSets { get; init; }
    /// <summary>The parking bar the destinations fill while the player holds still on them.</summary>
    public required SceneObject WaitBar { get; init; }
    /// <summary>The controls shown while the player drives one of a level's own vehicles.</summary>
    public required SceneObject VehicleControls { get; init; }
    public required SceneObject CoinSign { get; init; }
    /// <summary>What a coin that pays straight into the cash shows ("+100 CASH"): it does not move the coin counter.</summary>
    public required SceneObject CashSign { get; init; }
    public required SceneObject HealthSign { get; init; }
    public required UiSlider HealthBar { get; init; }
    /// <summary>The fight's panel: kills, weapon, ammunition (shown in levels with enemies).</summary>
    public required Combat.CombatHud Combat { get; init; }
    /// <summary>"ENEMY DOWN +coins", shown for a moment by each kill that pays.</summary>
    public required SceneObject RewardSign { get; init; }
    /// <summary>The axe's aiming reticle in the middle of the view, faded in while aiming.</summary>
    public required UiImage Reticle { get; init; }
    /// <summary>The robot's aim button (the axe's recall brings it back).</summary>
    public required SceneObject AimButton { get; init; }

    /// <summary>The text of a button label with its keyboard key in small letters after it.</summary>
    public static string WithKey(string label, string key) => $"{label}  <size=15>[{key}]</size>";

    public static GameplayHud Build(GameManagerScript game, LevelManagerScriptt level, GameplayWorld world, MinimapFollower minimap)
    {
        var canvas = UiKit.Canvas("HUD Canvas", sortOrder: 0, navigation: false);

        // Coins and the level caption, top left.
        var coins = UiKit.Panel(canvas, "Coin Counter", Place.At(0, 0, 20, 20, 220, 56), Palette.Panel, radius: 16f);
        UiKit.Image(coins.SceneObject, "Coin Icon", Place.At(0, 0.5f, 12, 0, 36, 36), Color.White, Icons.Coin);
        var coinText = UiKit.Label(coins.SceneObject, "Coins", "", Place.At(0, 0.5f, 56, 0, 156, 44), 20f, TextAlign.Left, shadow: true);
        var captionBack = UiKit.Panel(canvas, "Level Caption", Place.At(0, 0, 20, 84, 330, 30), Palette.Panel.WithAlpha(0.7f), radius: 12f, edge: false);
        var caption = UiKit.Label(captionBack.SceneObject, "Caption", "", Place.Fill(4f), 16f, TextAlign.Left, Palette.Text, shadow: true);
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
        pause.AltKey = Key.P;
        // On a backing of its own, like the rest of the HUD: bare dim text vanished against dark walls.
        var pauseKey = UiKit.Panel(controls, "Pause Key Back", Place.At(1, 0, -24, 88, 56, 22), Palette.Panel.WithAlpha(0.75f), radius: 10f, edge: false);
        UiKit.Label(pauseKey.SceneObject, "Pause Key", "Esc", Place.Fill(), 14f, TextAlign.Center, Palette.Text);
        // The briefing can be read again at any time; time stands still while it is open.
        UiKit.Button(controls, "MissionButton", WithKey("MISSION", "M"), Place.At(1, 0, -96, 20, 150, 64), ButtonStyle.Quiet, Key.M, game.Mission, 18f);

        var car = world.Forms[2];
        var air = car.GetComponent<AirControlScript>()!;
        var drive = car.GetComponent<CarController>()!;
        var flight = world.Forms[3].GetComponent<FlightController>()!;
        var robot = ControlSet(controls, "Robot Controls", "ROBOT", "Walk W / S   Turn A / D  (or the arrows)");
        FormButton(robot, "AnimalButton", "ANIMAL", "1", Key.D1, 0, level.RobotoTiger);
        FormButton(robot, "CarButton", "CAR", "2", Key.D2, 1, level.RobotoCar);
        var animal = ControlSet(controls, "Animal Controls", "ANIMAL FORM", "Run W / S   Turn A / D  (or the arrows)");
        FormButton(animal, "RobotButton", "ROBOT", "1", Key.D1, 0, level.TigertoRobot);
        var carSet = ControlSet(controls, "Car Controls", "CAR", "Drive W / S   Steer A / D   Handbrake Space");
        FormButton(carSet, "RobotButton", "ROBOT", "1", Key.D1, 0, level.CartoRobot);
        FormButton(carSet, "FlyButton", "FLY", "2", Key.D2, 1, level.CartoFlyingCar);
        HoldButton(carSet, "BoostButton", "BOOST", "Shift", Key.LeftShift, Place.At(1, 1, -24, -24, 150, 96), ButtonStyle.Positive, air.Spdup, air.Spdup1);
        HoldButton(carSet, "BrakeButton", "BRAKE", "B", Key.B, Place.At(1, 1, -184, -24, 130, 96), ButtonStyle.Secondary, air.Spddown, air.Spddown1);
        Pedals(carSet, drive);
        HoldButton(carSet, "HandbrakeButton", "HANDBRAKE", "Space", Key.None, Place.At(1, 1, -24, -206, 290, 56), ButtonStyle.Quiet, drive.HandbrakeDown, drive.HandbrakeUp);
        SpeedMeter(carSet, drive);
        var carCamera = world.Cameras[2].GetComponent<CarCamera>()!;
        HoldButton(carSet, "LookBackButton", "LOOK BACK", "X", Key.None, Place.At(1, 1, -324, -132, 150, 64), ButtonStyle.Quiet,
                   () => carCamera.LookBehind = true, () => carCamera.LookBehind = false);
        RightingButton(carSet);
        HornButton(carSet, Place.At(1, 1, -324, -206, 150, 56));
        var flyer = ControlSet(controls, "Flying Car Controls", "FLYING CAR", "W/S fly   A/D turn   Space up   Shift down");
        FormButton(flyer, "CarButton", "CAR", "2", Key.D2, 0, level.FlyingCartoCar);
        HoldButton(flyer, "UpButton", "UP", "Space", Key.None, Place.At(1, 1, -24, -128, 130, 80), ButtonStyle.Positive, flight.ClimbDown, flight.ClimbUp);
        HoldButton(flyer, "DownButton", "DOWN", "Shift", Key.None, Place.At(1, 1, -24, -24, 130, 80), ButtonStyle.Secondary, flight.DescendDown, flight.DescendUp);
        AltitudeReadout.Build(flyer, flight);
        HornButton(flyer, Place.At(1, 1, -24, -218, 130, 56));
        // The robot's arms, bottom right: fire and weapon switch, the close attack, the axe's aim and throw.
        // They show only in levels with enemies (the fight's panel switches them on).
        var robotFight = UiKit.Group(robot, "Fight Controls", Place.Fill(), active: false);
        UiKit.Button(robotFight, "FireButton", WithKey("FIRE", "F"), Place.At(1, 1, -24, -24, 150, 96), ButtonStyle.Positive, Key.None, null, 20f);
        var aim = UiKit.Button(robotFight, "AimButton", WithKey("AIM", "Q"), Place.At(1, 1, -184, -24, 120, 96), ButtonStyle.Secondary, Key.Q, null, 18f);
        UiKit.Button(robotFight, "ThrowButton", WithKey("THROW", "T"), Place.At(1, 1, -314, -24, 130, 96), ButtonStyle.Secondary, Key.T, null, 18f);
        UiKit.Button(robotFight, "SwitchWeaponButton", WithKey("SWITCH", "Tab"), Place.At(1, 1, -24, -130, 150, 56), ButtonStyle.Quiet, Key.None, null, 16f);
        UiKit.Button(robotFight, "SmashButton", WithKey("SMASH", "E"), Place.At(1, 1, -184, -130, 120, 56), ButtonStyle.Secondary, Key.E, null, 16f, PadButton.North);
        var animalFight = UiKit.Group(animal, "Fight Controls", Place.Fill(), active: false);
        UiKit.Button(animalFight, "FireButton", WithKey("CLAW", "F"), Place.At(1, 1, -24, -24, 150, 96), ButtonStyle.Positive, Key.None, null, 20f);
        var sets = new List<SceneObject> { robot, animal, carSet, flyer };
        var vehicleSet = ControlSet(controls, "Vehicle Controls", "AT THE WHEEL", "Drive W / S   Steer A / D   Brake B / Space");
        var pedals = vehicleSet.AddComponent<VehiclePedals>();
        Pedals(vehicleSet, pedals);
        // A level's truck has no boost; its brake stops it where it is, as the handbrake does.
        HoldButton(vehicleSet, "BrakeButton", "BRAKE", "B", Key.B, Place.At(1, 1, -184, -24, 130, 96), ButtonStyle.Secondary, pedals.HandbrakeDown, pedals.HandbrakeUp);
        HoldButton(vehicleSet, "HandbrakeButton", "HANDBRAKE", "Space", Key.None, Place.At(1, 1, -24, -24, 150, 96), ButtonStyle.Quiet, pedals.HandbrakeDown, pedals.HandbrakeUp);
        SpeedMeter(vehicleSet, null);
        RightingButton(vehicleSet);
        HornButton(vehicleSet, Place.At(1, 1, -24, -206, 150, 56));
        vehicleSet.SetActive(false);

        // The parking bar: shown by a destination while the player holds still on it.
        var waitBar = UiKit.Group(canvas, "Wait Bar", Place.At(0.5f, 0, 0, 150, 420, 54));
        var track = UiKit.Group(waitBar, "Track", Place.At(0.5f, 1, 0, -6, 400, 22));
        track.AddComponent<UiImage>(i => { i.Color = Palette.Accent; i.CornerRadius = 10f; i.FillAmount = 0f; i.RaycastTarget = false; });
        var frame = UiKit.Group(waitBar, "Frame", Place.At(0.5f, 1, 0, -4, 404, 26));
        frame.AddComponent<UiImage>(i => { i.Color = Color.Clear; i.CornerRadius = 12f; i.OutlineColor = Color.White; i.OutlineWidth = 2f; i.RaycastTarget = false; });
        UiKit.Label(waitBar, "Caption", "HOLD STILL", Place.At(0.5f, 0, 0, 0, 400, 24), 18f, TextAlign.Center, Palette.Text, shadow: true);
        waitBar.SetActive(false);

        // What a pickup shows for a moment.
        var coinSign = UiKit.Panel(canvas, "Coin Sign", Place.At(0, 0, 250, 20, 130, 56), Palette.Panel, radius: 16f);
        UiKit.Label(coinSign.SceneObject, "Text", "<color=#F2FF00>+100</color>", Place.Fill(4f), 24f, TextAlign.Center, shadow: true);
        coinSign.SceneObject.SetActive(false);
        var cashSign = UiKit.Panel(canvas, "Cash Sign", Place.At(0, 0, 250, 20, 170, 56), Palette.Panel, radius: 16f);
        UiKit.Label(cashSign.SceneObject, "Text", "<color=#F2FF00>+100 CASH</color>", Place.Fill(4f), 24f, TextAlign.Center, shadow: true);
        cashSign.SceneObject.SetActive(false);
        var healthSign = UiKit.Panel(canvas, "Health Sign", Place.At(0, 0, 250, 84, 130, 40), Palette.Panel, radius: 14f);
        UiKit.Label(healthSign.SceneObject, "Text", "<color=#6CFF7A>+ HEALTH</color>", Place.Fill(4f), 18f, TextAlign.Center, shadow: true);
        healthSign.SceneObject.SetActive(false);
        var health = HealthMeter(canvas);
        // Hits flash the view red, under everything else on the screen.
        var hurt = UiKit.Image(canvas, "Hurt Flash", Place.Fill(), new Color(200, 20, 20, 0));
        hurt.RaycastTarget = false;
        hurt.SceneObject.Transform.SetSiblingIndex(0);
        hurt.SceneObject.AddComponent<global::Zentharoll.Scenes.Gameplay.Combat.HurtFlash>(f => f.Overlay = hurt);
        var combat = global::Zentharoll.Scenes.Gameplay.Combat.CombatHud.Build(canvas);
        combat.FightControls.Add(robotFight);
        combat.FightControls.Add(animalFight);
        var reward = UiKit.Panel(canvas, "Reward Sign", Place.At(0.5f, 0, 0, 150, 300, 44), Palette.Panel, radius: 14f);
        var rewardText = UiKit.Label(reward.SceneObject, "Text", "", Place.Fill(4f), 22f, TextAlign.Center, shadow: true);
        reward.SceneObject.AddComponent<global::Zentharoll.Scenes.Gameplay.Combat.RewardSign>(r => r.Text = rewardText);
        reward.SceneObject.SetActive(false);
        var reticle = UiKit.Image(canvas, "Axe Reticle", Place.Centered(0.5f, 0.5f, 0, -30, 26, 26), new Color(170, 220, 255, 200), null, 13f);
        reticle.RaycastTarget = false;

        BuildMinimap(canvas, minimap);
        DestinationPointer.Build(canvas);

        return new GameplayHud
        {
            CoinText = coinText, CoinCounter = coins.SceneObject, LevelCaption = caption, TimeLeft = timeLeft, TimeTaken = timeTaken,
            GameplayControls = controls, ControlSets = sets, WaitBar = waitBar, VehicleControls = vehicleSet,
            CoinSign = coinSign.SceneObject, CashSign = cashSign.SceneObject, HealthSign = healthSign.SceneObject, HealthBar = health,
            Combat = combat, RewardSign = reward.SceneObject, Reticle = reticle, AimButton = aim.SceneObject,
        };
    }

    static SceneObject ControlSet(SceneObject parent, string name, string title, string keys)
    {
        var set = UiKit.Group(parent, name, Place.Fill());
        var card = UiKit.Panel(set, "Hint", Place.At(0, 1, 20, -20, 360, 70), Palette.Panel, radius: 16f);
        UiKit.Label(card.SceneObject, "Form", title, Place.At(0, 0, 16, 8, 328, 22), 15f, TextAlign.Left, Palette.Accent);
        UiKit.Label(card.SceneObject, "Keys", keys, Place.At(0, 0, 16, 32, 328, 28), 18f, TextAlign.Left);
        return set;
    }

    /// <summary>A form-change button of a control set, in a row above the hint card.</summary>
    static void FormButton(SceneObject set, string name, string label, string keyName, Key key, int slot, Action operation) =>
        UiKit.Button(set, name, WithKey(label, keyName), Place.At(0, 1, 20 + slot * 180, -104, 168, 64), ButtonStyle.Primary, key, operation, 20f);

    /// <summary>A button held down for as long as its key or the pointer holds it.</summary>
    static void HoldButton(SceneObject set, string name, string label, string keyName, Key key, Place place, ButtonStyle style, Action down, Action up)
    {
        var b = UiKit.Button(set, name, WithKey(label, keyName), place, style, key, null, 20f);
        b.HoldWithKey = true;
        b.OnPress.Add(down);
        b.OnRelease.Add(up);
    }

    /// <summary>
    /// The horn of a vehicle's controls, on H too: a source of its own, so presses in quick succession
    /// sound over each other.
    /// </summary>
    static void HornButton(SceneObject set, Place place)
    {
        var source = set.AddComponent<AudioSource>(a => a.Category = AudioCategory.Effects);
        var horn = set.AddComponent<PlayHornScript>(h => { h.impact = Sounds.Horn; h.horn1 = source; });
        UiKit.Button(set, "HornButton", WithKey("HORN", "H"), place, ButtonStyle.Quiet, Key.H, horn.playhorn1, 18f);
    }

    /// <summary>
    /// The offer to put a stuck or overturned vehicle back on its wheels: above the bottom row, so it
    /// never covers the speed gauge beside the pedals.
    /// </summary>
    static void RightingButton(SceneObject set)
    {
        var offer = set.AddComponent<RightingOffer>();
        var button = UiKit.Button(set, "RightingButton", WithKey("BACK ON WHEELS", "R"), Place.At(0.5f, 1, -112, -132, 270, 64), ButtonStyle.Primary, Key.R, offer.Recover, 19f);
        offer.Button = button.SceneObject;
        button.SceneObject.SetActive(false);
    }

    /// <summary>On-screen pedals and steering for the mouse; the keys drive the car directly.</summary>
    static void Pedals(SceneObject set, CarController car) =>
        Pedals(set, car.GasDown, car.GasUp, car.BrakeDown, car.BrakeUp, car.SteerLeftDown, car.SteerRightDown, car.SteerUp);

    static void Pedals(SceneObject set, VehiclePedals car) =>
        Pedals(set, car.GasDown, car.GasUp, car.BrakeDown, car.BrakeUp, car.SteerLeftDown, car.SteerRightDown, car.SteerUp);

    static void Pedals(SceneObject set, Action gasDown, Action gasUp, Action brakeDown, Action brakeUp, Action left, Action right, Action straight)
    {
        HoldButton(set, "GasButton", "GAS", "W", Key.None, Place.At(1, 1, -24, -132, 150, 64), ButtonStyle.Positive, gasDown, gasUp);
        HoldButton(set, "ReverseButton", "REVERSE", "S", Key.None, Place.At(1, 1, -184, -132, 130, 64), ButtonStyle.Quiet, brakeDown, brakeUp);
        HoldButton(set, "LeftButton", "<", "A", Key.None, Place.At(1, 1, -420, -24, 80, 96), ButtonStyle.Quiet, left, straight);
        HoldButton(set, "RightButton", ">", "D", Key.None, Place.At(1, 1, -330, -24, 80, 96), ButtonStyle.Quiet, right, straight);
    }

    /// <summary>
    /// A vehicle's speed gauge: a dial whose ring fills with the speed round the number in km/h, and a
    /// bar beside it that rises with it, a tick marking the top speed on the throttle (above it is
    /// boost). A hidden slider follows the speed and both fills mirror it. Without a car it reads
    /// whatever the player drives now.
    /// </summary>
    static void SpeedMeter(SceneObject set, CarController? car)
    {
        var panel = UiKit.Panel(set, "Speed Meter", Place.At(1, 1, -520, -24, 150, 96), Palette.Panel, radius: 14f);
        var gauge = UiKit.Slider(panel.SceneObject, "Speed Gauge", Place.At(0.5f, 0, 0, 4, 10, 4));
        gauge.Interactable = false;
        gauge.SceneObject.SetActive(true);
        foreach (var part in gauge.SceneObject.GetComponentsInChildren<UiGraphic>(includeInactive: true)) part.Color = Color.Clear;

        var dial = UiKit.Image(panel.SceneObject, "Dial", Place.Centered(0, 0.5f, 50, 0, 80, 80), new Color(255, 255, 255, 36), null, 40f);
        dial.RaycastTarget = false;
        var ring = UiKit.Image(dial.SceneObject, "Dial Fill", Place.Fill(), Palette.Accent, null, 40f);
        ring.FillMethod = FillMethod.Radial360; ring.FillAmount = 0f; ring.RaycastTarget = false;
        var face = UiKit.Image(dial.SceneObject, "Dial Face", Place.Centered(0.5f, 0.5f, 0, 0, 64, 64), Palette.Panel.WithAlpha(1f), null, 32f);
        face.RaycastTarget = false;
        var number = UiKit.Label(face.SceneObject, "Speed", "0", Place.Centered(0.5f, 0.5f, 0, -5, 64, 30), 26f, TextAlign.Center, Palette.Text, shadow: true);
        UiKit.Label(face.SceneObject, "Unit", "km/h", Place.Centered(0.5f, 0.5f, 0, 16, 64, 14), 11f, TextAlign.Center, Palette.TextDim);

        var track = UiKit.Image(panel.SceneObject, "Bar Track", Place.At(1, 0.5f, -16, 0, 16, 76), new Color(255, 255, 255, 36), null, 5f);
        track.RaycastTarget = false;
        var bar = UiKit.Image(track.SceneObject, "Bar Fill", Place.Fill(), Palette.Accent, null, 5f);
        bar.FillMethod = FillMethod.Vertical; bar.FillAmount = 0f; bar.RaycastTarget = false;
        var tick = UiKit.Image(track.SceneObject, "Town Speed Tick", Place.Centered(0.5f, 0.5f, 0, 0, 24, 2), Palette.Text);
        tick.RaycastTarget = false;
        UiKit.Label(panel.SceneObject, "Caption", "SPEED", Place.At(1, 0, -36, 8, 50, 16), 11f, TextAlign.Right, Palette.TextDim);

        gauge.SceneObject.AddComponent<SpeedGauge>(g => { g.Car = car; g.Readout = number; });
        gauge.SceneObject.AddComponent<newmove>(m => { m.new1 = ring; m.new2 = bar; });
    }

    /// <summary>The player's hit points as a bar.</summary>
    static UiSlider HealthMeter(SceneObject canvas)
    {
        var back = UiKit.Panel(canvas, "Health", Place.At(0, 0, 20, 122, 220, 26), Palette.Panel, radius: 12f, edge: false);
        var bar = UiKit.Bar(back.SceneObject, "Health Bar", Place.At(0.5f, 0.5f, 0, 0, 200, 12), 3000f, new Color(108, 255, 122));
        bar.Value = 3000f;
        return bar;
    }

    static void BuildMinimap(SceneObject canvas, MinimapFollower follower)
    {
        const float size = 176f;
        var frame = UiKit.Panel(canvas, "Minimap Frame", Place.At(1, 0, -20, 112, size + 12, size + 12), Palette.Panel, radius: 14f);
        var map = UiKit.Image(frame.SceneObject, "City Plan", Place.Centered(0.5f, 0.5f, 0, 0, size, size), Color.White, MinimapView.CityPlan);
        UiKit.Label(frame.SceneObject, "North", "N", Place.At(0.5f, 0, 0, 2, 20, 16), 12f, TextAlign.Center, Palette.Text, shadow: true);

        var dots = new List<UiImage>();
        for (int i = 0; i < 40; i++) dots.Add(Dot(map.SceneObject, "Blip " + (i + 1), 8f, Palette.Accent, edge: false));
        var player = UiKit.Image(map.SceneObject, "Player Arrow", new Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f)),
                                 Color.White);
        player.SceneObject.SetActive(false);

        map.SceneObject.AddComponent<MinimapView>(v =>
        {
            v.Follower = follower;
            v.Map = map.Rect;
            v.PlayerArrow = player;
            v.BlipDots = dots;
        });
    }

    static UiImage Dot(SceneObject map, string name, float size, Color color, bool edge)
    {
        var obj = UiKit.Group(map, name, new Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)));
        var image = obj.AddComponent<UiImage>(i =>
        {
            i.Color = color; i.CornerRadius = size * 0.5f; i.RaycastTarget = false;
            if (edge) { i.OutlineColor = Color.White; i.OutlineWidth = 2f; }
        });
        obj.SetActive(false);
        return image;
    }
}
