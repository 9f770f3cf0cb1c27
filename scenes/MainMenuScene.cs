using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Menu;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes;

/// <summary>
/// Builds the main-menu scene: the 3D stage with the characters and dinosaurs, the menu object
/// (camera, button sound, <see cref="MainMenu"/>), the music, and one canvas holding the screens,
/// the top corners and the dialogs, in that drawing order so dialogs sit on top.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var stage = MenuStage.Build();

        var menuObject = new SceneObject("MainMenu");
        menuObject.Transform.Position = MenuStage.CameraPosition;
        menuObject.Transform.LookAt(MenuStage.CameraTarget);
        // The menu's camera never moves: the city behind the stage is drawn once, not every frame.
        menuObject.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.KeepStaticPicture = true; });
        var sound = menuObject.AddComponent<AudioSource>();
        var menu = menuObject.AddComponent<MainMenu>(m => { m.buttonSound = Sounds.Button; m.dino = stage.Dinos; });

        var musicObject = new SceneObject("Music");
        var music = musicObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = Sounds.Music; a.Loop = true; a.PlayOnAwake = true; a.Category = AudioCategory.Music;
        });
        menu.MainMenuSFX = musicObject;

        var canvas = UiKit.Canvas("MenuCanvas");
        // The menus' top banner ad sits above the screens, not over their corner buttons.
        canvas.GetComponent<UiCanvas>()!.KeepClearOfTop = true;
        var first = FirstScreen.Build(canvas, menu);
        ContinueMission.Build(first.Screen, canvas);
        var characters = CharacterScreen.Build(canvas, menu, sound, stage.Characters);
        var levels = LevelScreen.Build(canvas, menu, sound);
        var (back, exit, cash) = FirstScreen.Chrome(canvas, menu);

        menu.shopp = MenuDialogs.Shop(canvas, menu);
        menu.settingp = SettingsPanel.Build(canvas, sound, new[] { music });
        menu.ratep = RatingPanel.Build(canvas, menu.Rateus);
        var moreGames = MoreGamesPanel.Build(canvas, menu.MoreApps);
        characters.Shop.nocash = MenuDialogs.NoCash(canvas, menu);
        menu.quitp = MenuDialogs.Quit(canvas, menu);
        menu.loadingpanel = MenuDialogs.Loading(canvas);

        first.Rate.OnClick.Add(menu.OnView);
        first.Rate.OnClick.Add(() => menu.ratep.SetActive(true));
        first.MoreGames.OnClick.Add(menu.OnView);
        first.MoreGames.OnClick.Add(() => moreGames.SetActive(true));

        menu.mainmenu = first.Screen;
        menu.gunselection = characters.Screen;
        menu.sobj = characters.Hint;
        menu.selectionbar = characters.SelectionBar;
        menu.upgradebar = characters.UpgradeBar;
        menu.levelselection = levels.Screen;
        menu.back = back.SceneObject;
        menu.exit = exit.SceneObject;
        menu.cashtext = cash;

        // The services each scene carries: ads, analytics and the adaptive quality controller.
        Services.AdsSetup.MainMenu(scene);
        Services.AnalyticsSetup.MainMenu(scene);
        Services.QualitySetup.MainMenu(scene);
    }
}
