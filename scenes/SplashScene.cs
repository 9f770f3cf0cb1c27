/*
 * Builds the splash scene in one pass: the city and swaying robot first, then the canvas, then the
 * services. SplashManager is created before the interface because its methods are the button
 * handlers, and it receives the background, privacy button and consent panel at the end, once they
 * exist. The consent panel starts hidden, and the progress bar stays at zero for as long as that
 * panel is open. The services come last because the analytics look up the finished panel by name.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Menu;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes;

/// <summary>
/// Builds the splash scene: the title over the city with a robot on show, the consent prompt of the
/// first launch, the privacy-policy button and a bar filling over the wait before the main menu.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// The text makes promises about ads, the log file and asking once, so change it together with
    /// the behaviour it describes.
    /// </summary>
    public const string ConsentText =
        "Zentharoll is free and shows ads. If you accept, the game starts its ad service and the ads may be " +
        "personalised to your interests. If you refuse, the ad service stays off.\n\n" +
        "Either way the game keeps simple analytics (which screens you open, how your missions end) in a log " +
        "file on this computer only; it is never sent anywhere.\n\nYou are asked once; your answer is remembered.";

    public static void Build(Scene scene)
    {
        Backdrop.Sun(new Vector3(-40, 30, 0));
        Backdrop.City();
        var stage = Shapes.Solid("Stage", MenuArt.Turntable(), Color.White, Vector3.Zero);
        var robot = Shapes.Solid("Robot", Models.Robot(0), Color.White, new Vector3(0, 0.22f, 0), stage);
        // Speed stays 0, so the robot only sways: 180 plus or minus 30 degrees, from 150 to 210,
        // one full sway taking 1 / 0.12, about 8.3 seconds.
        robot.AddComponent<Spin>(s => { s.Heading = 180f; s.Amplitude = 30f; s.Frequency = 0.12f; });
        OrbitCamera.Create(new Vector3(0, 1.6f, 0), 9f, 2.5f);

        var canvas = UiKit.Canvas("SplashCanvas");
        var splash = new SceneObject("Splash");
        var manager = splash.AddComponent<SplashManager>(m => m.MainMenuName = GameScenes.MainMenu);

        var background = UiKit.Group(canvas, "Background", Place.Fill());
        UiKit.Label(background, "Title", "ZENTHAROLL", Place.Centered(0.5f, 0.2f, 0, 0, 1000, 110), 92f, TextAlign.Center, Palette.Accent, shadow: true);
        UiKit.Label(background, "Tagline", "ROBOT  /  BEAST  /  CAR  /  FLYER", Place.Centered(0.5f, 0.2f, 0, 76, 900, 36), 26f, TextAlign.Center, Palette.Text, shadow: true);
        var barTrack = UiKit.Panel(background, "Progress", Place.Centered(0.5f, 1, 0, -60, 420, 14), Palette.NeutralDeep, radius: 7f, edge: false);
        var barFill = UiKit.Image(barTrack.SceneObject, "Fill", Place.Fill(), Palette.Accent, radius: 7f);

        var terms = UiKit.Group(canvas, "TermsPanel", Place.Fill(), active: false);
        // The privacy button's layer has the same order, 10; change both together, or the two no
        // longer share a layer.
        terms.AddComponent<UiLayer>(l => l.Order = 10);
        UiKit.Shade(terms);
        var card = UiKit.Panel(terms, "Card", Place.Centered(0.5f, 0.5f, 0, 0, 760, 420)).SceneObject;
        UiKit.Label(card, "Title", "BEFORE YOU PLAY", Place.At(0.5f, 0, 0, 22, 700, 50), 36f, TextAlign.Center, Palette.Accent);
        UiKit.Label(card, "Text", ConsentText, Place.At(0.5f, 0, 0, 86, 680, 270), 21f, TextAlign.TopLeft, Palette.Text);
        // Centres 150 either side of the card's middle and widths of 250 leave a gap of 50 between
        // the two buttons. Enter accepts and Escape refuses.
        UiKit.Button(card, "Accept", "ACCEPT", Place.Centered(0.5f, 1, -150, -56, 250, 66), ButtonStyle.Positive, Key.Enter, manager.OnClickYes);
        UiKit.Button(card, "Refuse", "REFUSE", Place.Centered(0.5f, 1, 150, -56, 250, 66), ButtonStyle.Quiet, Key.Escape, manager.OnClickNo);

        // Drawn over the prompt and in its focus layer, so the policy can be read before answering.
        var privacy = UiKit.Button(canvas, "PrivacyPolicy", "PRIVACY POLICY", Place.At(0, 1, 24, -24, 240, 52), ButtonStyle.Quiet,
                                   onClick: manager.PrivacyPolicy, fontSize: 20f);
        privacy.SceneObject.AddComponent<UiLayer>(l => l.Order = 10);

        manager.Background = background;
        manager.PrivacyButton = privacy.SceneObject;
        manager.TermsPanel = terms;
        // WaitBar sets its elapsed time back to zero on each frame the prompt is open, so the bar
        // takes its full five seconds after the answer.
        background.AddComponent<WaitBar>(w => { w.Fill = barFill; w.Hold = terms; w.Seconds = 5f; });

        // The services each scene carries: ads, analytics and the adaptive quality controller.
        Services.AdsSetup.Splash(scene);
        // Finds the prompt by the name "TermsPanel"; under another name its opened and closed
        // events are dropped with a warning.
        Services.AnalyticsSetup.Splash(scene);
        Services.QualitySetup.Splash(scene);
    }
}
