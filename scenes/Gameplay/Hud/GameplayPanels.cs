/*
 * Builds the gameplay scene's pop-up panels in one pass and hands their roots and fillable labels
 * back as one object. Build creates the canvases, uses Modal for the dimmed layer and card of each
 * modal panel, and binds the buttons to the game manager's methods. Outcome wraps Modal for the
 * two losing panels, which differ only in names and wording. Labels that depend on the level are
 * created empty and collected in lists, so they have to be filled after Build returns. The win
 * panel's advert parts refer to each other and are therefore wired in a fixed order.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Level;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The gameplay scene's modal panels: the mission briefing (open when the level starts), pause,
/// level complete, level failed, time up and the loading overlay. Each dims the view, takes the
/// pointer and the arrow keys for itself, and shows each button's key.
/// </summary>
public sealed class GameplayPanels
{
    /// <summary>
    /// The panel objects kept here are the full-screen roots, not the cards, so switching one on or
    /// off takes its dimming, buttons and sound along with it.
    /// </summary>
    public required SceneObject Mission { get; init; }
    public required UiText MissionText { get; init; }
    public required SceneObject Pause { get; init; }
    public required SceneObject Success { get; init; }
    public required SceneObject Fail { get; init; }
    public required SceneObject TimeUp { get; init; }
    public required SceneObject Loading { get; init; }
    /// <summary>Labels the level's number and headline go into (see <see cref="LevelLabels"/>).</summary>
    public required List<UiText> NumberLabels { get; init; }
    /// <summary>
    /// Holds two labels, the briefing's and the level-complete panel's, so one loop over the list
    /// keeps both headlines the same.
    /// </summary>
    public required List<UiText> HeadlineLabels { get; init; }
    public required UiText MissionInfo { get; init; }

    /// <summary>The outcome panels' sound switches; the scene gives them its music object to silence.</summary>
    public IEnumerable<panelsound> SoundPanels
    {
        // Runs lazily and looks the components up again on each enumeration. Only these three
        // panels are built with a jingle, so the briefing, pause and loading panels have no switch
        // to return.
        get
        {
            foreach (var panel in new[] { Success, Fail, TimeUp })
                if (panel.GetComponent<panelsound>() is { } sound) yield return sound;
        }
    }

    /// <summary>The level-complete panel's rewarded-video offer button.</summary>
    public const string DoubleCashButtonName = "DoubleCashButton";

    /// <summary>
    /// Shares the heads-up display's formatting, so a key hint looks the same on a panel button as
    /// on the HUD.
    /// </summary>
    static string WithKey(string label, string key) => GameplayHud.WithKey(label, key);

    /// <summary>
    /// The game manager's methods are bound as button handlers while the panels are built, so it
    /// must exist before this is called. The effects source is not played from here; it only lends
    /// its category to the jingles.
    /// </summary>
    public static GameplayPanels Build(GameManagerScript game, AudioSource effects)
    {
        var canvas = UiKit.Canvas("Panels Canvas", sortOrder: 10);
        var numbers = new List<UiText>();
        var headlines = new List<UiText>();

        // ---- mission briefing ----
        var mission = Modal(canvas, "Mission Panel", 10, 780, 440, out var missionCard, active: true);
        // The text stays empty here; the label goes into the list so that the level's number can
        // be written once the level is known.
        numbers.Add(UiKit.Label(missionCard, "Level Number", "", Place.At(0.5f, 0, 0, 22, 700, 24), 18f, TextAlign.Center, Palette.Accent));
        headlines.Add(UiKit.Label(missionCard, "Headline", "", Place.At(0.5f, 0, 0, 48, 700, 52), 40f, TextAlign.Center, Palette.Text, shadow: true));
        UiKit.Image(missionCard, "Rule", Place.At(0.5f, 0, 0, 108, 640, 2), Palette.PanelEdge);
        var missionText = UiKit.Label(missionCard, "Mission Text", "", Place.At(0.5f, 0, 0, 126, 680, 170), 25f, TextAlign.TopLeft, Palette.Text);
        var info = UiKit.Label(missionCard, "Mission Info", "", Place.At(0.5f, 1, 0, -110, 700, 24), 17f, TextAlign.Center, Palette.TextDim);
        var start = UiKit.Button(missionCard, "StartButton", WithKey("START", "Enter"), Place.At(0.5f, 1, 0, -24, 280, 66),
                                 ButtonStyle.Positive, Key.Enter, game.Startmission, 28f, PadButton.South);
        // A button answers to two keys, but its caption names only the first.
        start.AltKey = Key.Space;

        // ---- pause ----
        var pause = Modal(canvas, "Pause Panel", 20, 440, 400, out var pauseCard);
        UiKit.Label(pauseCard, "Title", "PAUSED", Place.At(0.5f, 0, 0, 28, 400, 56), 46f, TextAlign.Center, Palette.Text, shadow: true);
        // Escape, P and the pad's Start button all lead to the same Resume call.
        var resume = UiKit.Button(pauseCard, "ResumeButton", WithKey("RESUME", "Esc"), Place.At(0.5f, 0, 0, 112, 320, 62), ButtonStyle.Positive, Key.Escape, game.Resume, 26f, PadButton.Start);
        resume.AltKey = Key.P;
        // The three pause buttons are 62 high and start 80 apart, at 112, 192 and 272, which
        // leaves 18 between them. Another button needs a taller card than 400 to keep that rhythm.
        UiKit.Button(pauseCard, "PauseRestartButton", WithKey("RESTART", "R"), Place.At(0.5f, 0, 0, 192, 320, 62), ButtonStyle.Secondary, Key.R, game.Restart, 26f);
        UiKit.Button(pauseCard, "PauseHomeButton", WithKey("HOME", "H"), Place.At(0.5f, 0, 0, 272, 320, 62), ButtonStyle.Quiet, Key.H, game.Home, 26f);

        // ---- level complete ----
        var success = Modal(canvas, "Success Panel", 30, 600, 470, out var successCard, Jingle(effects, Sounds.Win));
        UiKit.Label(successCard, "Title", "LEVEL COMPLETE!", Place.At(0.5f, 0, 0, 26, 560, 58), 46f, TextAlign.Center, Palette.Gold, shadow: true);
        headlines.Add(UiKit.Label(successCard, "Headline", "", Place.At(0.5f, 0, 0, 86, 560, 30), 22f, TextAlign.Center, Palette.TextDim));
        var reward = UiKit.Panel(successCard, "Reward", Place.At(0.5f, 0, 0, 132, 300, 76), Palette.PanelLight, radius: 16f, edge: false);
        UiKit.Image(reward.SceneObject, "Coin Icon", Place.At(0, 0.5f, 30, 0, 48, 48), Color.White, Icons.Coin);
        // This label and the note below are kept in variables because the double-cash offer
        // receives both.
        var amount = UiKit.Label(reward.SceneObject, "Amount", "+1000", Place.At(0, 0.5f, 92, 0, 190, 60), 44f, TextAlign.Left, Palette.Gold, shadow: true);
        var note = UiKit.Label(successCard, "Reward Note", "Added to your cash", Place.At(0.5f, 0, 0, 214, 560, 22), 16f, TextAlign.Center, Palette.TextDim);
        UiKit.Button(successCard, "NextLevelButton", WithKey("NEXT LEVEL", "Enter"), Place.At(0.5f, 0, 0, 248, 380, 64),
                     ButtonStyle.Primary, Key.Enter, game.Next1, 28f, PadButton.South);
        // The rewarded-video offer sits between NEXT LEVEL and the bottom row, inside the card, so
        // the rectangle banner at the bottom right of the screen never covers it.
        var offer = canvas.AddComponent<DoubleCashOffer>(o => { o.panel = success; o.amount = amount; o.note = note; });
        // The offer has to exist before the video component, which holds it, and the video
        // component before the button, which calls it.
        var video = canvas.AddComponent<RewardVideo>(v => v.offer = offer);
        var watch = UiKit.Button(successCard, DoubleCashButtonName, WithKey("WATCH AD: DOUBLE CASH", "V"), Place.At(0.5f, 0, 0, 322, 380, 50),
                                 ButtonStyle.Positive, Key.V, video.ShowRewarvideo, 21f, PadButton.West);
        // Starts hidden, so the panel never opens with an offer that nobody has confirmed; the
        // offer gets the button next and can then show it.
        watch.SceneObject.SetActive(false);
        // Closes the circle: the offer was created before its button existed, so the reference can
        // only be set now.
        offer.button = watch.SceneObject;
        // Without an offer the card closes up over its slot.
        success.AddComponent<OfferSlot>(s => { s.Card = successCard.GetComponent<UiRect>(); s.Offer = watch.SceneObject; s.WithOffer = 470; s.WithoutOffer = 414; });
        // This row hangs from the card's bottom edge, so it rises by 56 when the slot shrinks the
        // card from 470 to 414. Anchored to the top it would stay put and stick out of the shorter
        // card.
        UiKit.Button(successCard, "LevelsButton", WithKey("LEVELS", "L"), Place.At(0.5f, 1, -180, -28, 168, 58), ButtonStyle.Secondary, Key.L, game.Next, 22f);
        UiKit.Button(successCard, "SuccessRestartButton", WithKey("RESTART", "R"), Place.At(0.5f, 1, 0, -28, 168, 58), ButtonStyle.Secondary, Key.R, game.Restart, 22f);
        var home = UiKit.Button(successCard, "SuccessHomeButton", WithKey("HOME", "H"), Place.At(0.5f, 1, 180, -28, 168, 58), ButtonStyle.Quiet, Key.H, game.Home, 22f);
        home.AltKey = Key.Escape;

        // ---- level failed and time up ----
        var fail = Outcome(canvas, game, effects, "Fail Panel", "Fail", "MISSION FAILED", "Don't give up. Have another go at the mission!", 40);
        // Both losing panels use order 40, above the win panel's 30. The prefix keeps their button
        // names apart, as in FailRestartButton and TimeUpRestartButton.
        var timeUp = Outcome(canvas, game, effects, "Time Up Panel", "TimeUp", "TIME'S UP", "The clock ran out before the job was done.", 40);

        // ---- loading ----
        var loadingCanvas = UiKit.Canvas("Loading Canvas", sortOrder: 30);
        // Built without Modal because it needs no card, button or jingle. Its own canvas has sort
        // order 30 against the panels' 10, and its layer order of 100 is higher than the modals'
        // 10 to 40.
        var loading = UiKit.Group(loadingCanvas, "Loading Panel", Place.Fill(), active: false);
        loading.AddComponent<UiLayer>(l => l.Order = 100);
        // An alpha of 245 out of 255 hides the scene almost completely, unlike the shade behind
        // the modal cards.
        UiKit.Panel(loading, "Backdrop", Place.Fill(), new Color(10, 14, 26, 245), radius: 0f, edge: false);
        UiKit.Label(loading, "Title", "LOADING...", Place.Centered(0.5f, 0.5f, 0, -20, 600, 70), 48f, TextAlign.Center, Palette.Text, shadow: true);
        UiKit.Label(loading, "Tip", "Getting the city ready", Place.Centered(0.5f, 0.5f, 0, 40, 600, 30), 20f, TextAlign.Center, Palette.TextDim);

        return new GameplayPanels
        {
            Mission = mission, MissionText = missionText, Pause = pause, Success = success, Fail = fail, TimeUp = timeUp,
            Loading = loading, NumberLabels = numbers, HeadlineLabels = headlines, MissionInfo = info,
        };
    }

    /// <summary>A dimmed full-screen layer with a centred card; the card is returned for its contents.</summary>
    static SceneObject Modal(SceneObject canvas, string name, int order, float width, float height, out SceneObject card,
                             (AudioSource Source, AudioClip Clip)? jingle = null, bool active = false)
    {
        var root = UiKit.Group(canvas, name, Place.Fill());
        root.AddComponent<UiLayer>(l => l.Order = order);
        UiKit.Shade(root);
        card = UiKit.Panel(root, "Card", Place.Centered(0.5f, 0.5f, 0, 0, width, height)).SceneObject;
        // An outcome panel brings its own sound: as it opens the level's music stops and its jingle
        // plays, at the player's sound volume like the button clicks.
        if (jingle is { } j)
        {
            // The source is added while the root is still active and is marked to play on awake,
            // so it is created disabled to keep the jingle from sounding during the build. It
            // copies only the category of the effects source.
            root.AddComponent<AudioSource>(a => { a.Clip = j.Clip; a.PlayOnAwake = true; a.Category = j.Source.Category; a.Enabled = false; });
            root.AddComponent<panelsound>();
        }
        // Comes last, after the layer, card and sound components are in place. The briefing alone
        // passes active as true and skips it.
        if (!active) root.SetActive(false);
        return root;
    }

    static (AudioSource, AudioClip) Jingle(AudioSource source, AudioClip clip) => (source, clip);

    /// <summary>
    /// Builds a losing panel, with the losing jingle and two buttons. Restart answers to Enter and
    /// R, home to H and Escape.
    /// </summary>
    static SceneObject Outcome(SceneObject canvas, GameManagerScript game, AudioSource effects, string name, string prefix, string title,
                               string message, int order)
    {
        var panel = Modal(canvas, name, order, 560, 340, out var card, Jingle(effects, Sounds.Lose));
        UiKit.Label(card, "Title", title, Place.At(0.5f, 0, 0, 30, 520, 58), 46f, TextAlign.Center, Palette.Danger, shadow: true);
        var said = UiKit.Label(card, "Message", message, Place.At(0.5f, 0, 0, 100, 480, 60), 21f, TextAlign.Center, Palette.Text);
        // The component gets the same sentence the label starts with, so it knows the usual
        // wording.
        said.SceneObject.AddComponent<Combat.FailureMessage>(d => d.Usual = message);
        UiKit.Button(card, prefix + "RestartButton", WithKey("RESTART", "Enter"), Place.At(0.5f, 1, -108, -34, 200, 64),
                     ButtonStyle.Primary, Key.Enter, game.Restart, 24f, PadButton.South).AltKey = Key.R;
        // Escape leaves, as everywhere else in the game; without it the pause button underneath would take the key.
        UiKit.Button(card, prefix + "HomeButton", WithKey("HOME", "H"), Place.At(0.5f, 1, 108, -34, 200, 64),
                     ButtonStyle.Quiet, Key.H, game.Home, 24f).AltKey = Key.Escape;
        return panel;
    }
}
