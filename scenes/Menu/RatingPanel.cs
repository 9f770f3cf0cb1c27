using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// Builds the rating dialog of the main menu: five star buttons (keys 1 to 5) bound to
/// <see cref="FeedBackScript.starfeedback"/>. Four or five stars close the dialog and call
/// <c>onRateHigh</c>, which sends the player to the store page; three or fewer show a thank-you
/// with an OK button that closes the dialog. X or Escape closes it at any time.
/// </summary>
/// <remarks>
/// The returned root, "RatingPanel", is inactive and carries the <see cref="FeedBackScript"/>: the
/// menu opens it with <c>SetActive(true)</c>, which puts every star out and hides the thank-you, and
/// a high rating closes it by deactivating that same object.
/// </remarks>
public static class RatingPanel
{
    /// <summary>Object names, for the menu and for automation; star buttons are "Star1" to "Star5".</summary>
    public const string PanelName = "RatingPanel", CloseName = "RatingClose", ThanksName = "RatingThanks", OkName = "RatingOk",
                        StarPrefix = "Star";

    public const int StarCount = 5;

    const float CardWidth = 720f, CardHeight = 480f, StarSize = 88f, StarSpacing = 112f;

    static readonly Key[] StarKeys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5 };
    static readonly string[] KeyCaptions = { "1", "2", "3", "4", "5" };

    public static SceneObject Build(SceneObject parent, Action onRateHigh)
    {
        var panel = MenuDialog.Root(parent, PanelName);
        var card = MenuDialog.Card(panel, "RATE ZENTHAROLL", CardWidth, CardHeight);
        MenuDialog.CornerClose(card, CloseName, panel);
        UiKit.Label(card, "Question", "Enjoying the game? Tap a star, or press 1 to 5.",
                    Place.Centered(0.5f, 0f, 0, 136, CardWidth - 80, 36), 24f, color: Palette.TextDim);

        var row = UiKit.Group(card, "Stars", Place.Centered(0.5f, 0f, 0, 232, StarSpacing * (StarCount - 1) + StarSize, StarSize + 40));
        var lit = new UiImage?[StarCount];
        var buttons = new UiButton[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            float x = (i - (StarCount - 1) * 0.5f) * StarSpacing;
            var button = UiKit.Button(row, StarPrefix + (i + 1), "", Place.Centered(0.5f, 0f, x, StarSize * 0.5f, StarSize, StarSize),
                                      ButtonStyle.Quiet, StarKeys[i]);
            var face = button.SceneObject.GetComponent<UiImage>()!;
            face.CornerRadius = StarSize * 0.5f;
            face.Color = Palette.PanelLight;
            face.GradientBottom = Palette.NeutralDeep;
            UiKit.Image(button.SceneObject, "Unlit", Place.Fill(14f), Palette.Neutral, Icons.Star);
            lit[i] = UiKit.Image(button.SceneObject, "Lit", Place.Fill(14f), Palette.Gold, Icons.Star);
            MenuDialog.FocusRing(button, StarSize * 0.5f + 7f);
            UiKit.Label(row, "Key" + (i + 1), KeyCaptions[i], Place.Centered(0.5f, 0f, x, StarSize + 22, 40, 28), 18f,
                        color: Palette.TextDim);
            buttons[i] = button;
        }

        var thanks = UiKit.Group(card, ThanksName, Place.Centered(0.5f, 1f, 0, -82, CardWidth - 80, 130), active: false);
        UiKit.Label(thanks, "Message", "Thank you! Every rating helps us make Zentharoll better.",
                    Place.Centered(0.5f, 0f, 0, 20, CardWidth - 80, 36), 24f);
        UiKit.Button(thanks, OkName, "OK", Place.Centered(0.5f, 1f, 0, -34, 180, 60), ButtonStyle.Primary, Key.Enter,
                     () => panel.SetActive(false)).AltKey = Key.KeypadEnter;

        // Until a low rating brings up the thank-you, its place says where a high rating leads.
        var hint = UiKit.Label(card, "HighRatingHint", "Four or five stars take you to the store page to share your rating.",
                               Place.Centered(0.5f, 1f, 0, -124, CardWidth - 80, 36), 20f, color: Palette.TextDim).SceneObject;
        card.AddComponent<ShowWhenHidden>(s => { s.Target = thanks; s.Badge = hint; });

        var feedback = panel.AddComponent<FeedBackScript>(f => { f.stars = lit; f.ok = thanks; });
        for (int i = 0; i < StarCount; i++)
        {
            buttons[i].OnClick.Bind(feedback, nameof(FeedBackScript.starfeedback), i + 1);
            if (i + 1 >= FeedBackScript.HighRating) buttons[i].OnClick.Add(onRateHigh);
        }
        return panel;
    }
}
