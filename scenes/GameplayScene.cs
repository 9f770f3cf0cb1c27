using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Hud;
using Zentharoll.Scenes.Gameplay.Levels;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes;

/// <summary>
/// Builds the gameplay scene: the city and the player's four forms, the level controller that runs
/// the level (tagged "manager"), the countdown, the heads-up display and the panels. The level to
/// play and the character come from the progress store when the level manager starts.
/// </summary>
public static class GameplayScene
{
    /// <summary>Name of the level controller object.</summary>
    public const string ControllerName = "Level Controller";

    public static void Build(Scene scene)
    {
        // The physics step (0.0334 s, what the vehicles are tuned at) is set by the quality
        // controller this scene carries (QualitySetup), as in every scene that has one.

        var controller = new SceneObject(ControllerName) { Tag = "manager" };
        var level = controller.AddComponent<LevelManagerScriptt>();
        var game = controller.AddComponent<GameManagerScript>();
        var mission = controller.AddComponent<MissionStatements>();
        // Readies the breakable buildings that the level's content lists on it.
        controller.AddComponent<Game.Objectives.ObjOpener33>();
        var effects = controller.AddComponent<AudioSource>(a => a.Category = AudioCategory.Effects);
        // Wakes the traffic round the player and puts far cars to sleep; each level hands it its cars.
        controller.AddComponent<ObjOpener22>();
        var world = GameplayWorld.Build();

        var hud = GameplayHud.Build(game, level, world, world.Minimap.GetComponent<MinimapFollower>()!);
        var panels = GameplayPanels.Build(game, effects);
        Gameplay.Combat.PlayerArms.Arm(world, hud);
        controller.AddComponent<Game.Combat.GameManager>();
        controller.AddComponent<Engine.Kits.Combat.FlightViewManager>();
        // The pool of shots is made with the scene, so the first shot of a fight is no hitch.
        Engine.Kits.Combat.Projectiles.Current(controller.Runtime).BlastSound = Sounds.Blast;

        // Every form collects the coins and health items it touches.
        foreach (var form in world.Forms)
        {
            var collector = form.GetComponent<newpick>()!;
            collector.coinimg = hud.CoinSign; collector.healthimg = hud.HealthSign; collector.healthbar = hud.HealthBar;
        }

        level.levels = LevelContent.CreateTemplates(new LevelContext(world, hud, level));
        level.targets = Column(l => l.Targets);
        level.targetcoins = Column(l => l.CoinTarget);
        level.players = world.Forms;
        level.controls = hud.ControlSets;
        level.cameras = world.Cameras;
        level.Trans = world.Effects;
        level.playerpos = world.StartPoints;
        level.player1_colours = world.Liveries[0];
        level.player2_colours = world.Liveries[1];
        level.player3_colours = world.Liveries[2];
        level.minimap = world.Minimap;
        level.env = world.Environment;
        level.coinstext = hud.CoinText;
        level.dinoavat = CharacterAnimations.AnimalAvatars();
        level.dinoanim = CharacterAnimations.AnimalControllers();

        game.successpanel = panels.Success;
        game.failpanel = panels.Fail;
        game.pausedpanel = panels.Pause;
        game.missionpanel = panels.Mission;
        game.gameplaycontrols = hud.GameplayControls;
        game.timeuppanel = panels.TimeUp;
        game.loading = panels.Loading;
        game.buttonSound = Sounds.Button;

        mission.missionbottom = panels.MissionText;
        mission.bottomstatements = new List<string>(LevelTable.Count);
        foreach (var l in LevelTable.Levels) mission.bottomstatements.Add(l.Mission);
        mission.typingsound = Sounds.Typing;

        // The countdown and its warning beep, which stays silent until the last minute.
        var countdown = new SceneObject("Level Timer");
        var warning = new SceneObject("Warning Sound", countdown);
        warning.AddComponent<AudioSource>(a => { a.Clip = Sounds.Warning; a.Loop = true; a.PlayOnAwake = true; a.Enabled = false; a.Volume = 0.6f; });
        countdown.AddComponent<TimeControllerScript>(t =>
        {
            t.timeTM = hud.TimeLeft;
            t.timetakentext = hud.TimeTaken;
            t.timeToCompleteLevels = Column(l => l.TimeLimit);
            t.timer = warning;
        });

        controller.AddComponent<LevelLabels>(l =>
        {
            l.NumberLabels = panels.NumberLabels;
            l.HeadlineLabels = panels.HeadlineLabels;
            l.InfoLabel = panels.MissionInfo;
            l.HudLabel = hud.LevelCaption;
            l.TimeLeftLabel = hud.TimeLeft;
            l.TimeUsedLabel = hud.TimeTaken;
        });

        var music = new SceneObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = Sounds.Music; a.Loop = true; a.PlayOnAwake = true; a.Volume = 0.45f; a.Category = AudioCategory.Music;
        });

        foreach (var sound in panels.SoundPanels) sound.gamesound = music.SceneObject;

        // The player's stored volumes and quality level, applied as the level starts.
        new SceneObject("Settings").AddComponent<SettingsScriptManager>(s => { s.Sound = effects; s.Music = new AudioSource?[] { music }; });

        // The services each scene carries: ads, analytics and the adaptive quality controller.
        Services.AdsSetup.Gameplay(scene);
        Services.AnalyticsSetup.Gameplay(scene);
        Services.QualitySetup.Gameplay(scene);
    }

    static List<int> Column(Func<LevelInfo, int> pick)
    {
        var list = new List<int>(LevelTable.Count);
        foreach (var l in LevelTable.Levels) list.Add(pick(l));
        return list;
    }
}
