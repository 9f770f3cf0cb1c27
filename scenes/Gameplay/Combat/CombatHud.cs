using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The fight's part of the heads-up display, under the minimap on the right: kills of the level's
/// total, the weapon in hand with its ammunition or reload, and whether the gun has a target locked.
/// It shows only in levels with enemies.
/// </summary>
public sealed class CombatHud
{
    public required SceneObject Panel { get; init; }
    public required GameUI Display { get; init; }
    /// <summary>The forms' fire, aim and throw buttons, shown with the panel.</summary>
    public List<SceneObject> FightControls { get; } = new();

    /// <summary>Shows the panel and the fight buttons for a level with <paramref name="enemies"/> enemies.</summary>
    public void Show(int enemies)
    {
        Display.totalenemies = enemies;
        Panel.SetActive(true);
        foreach (var c in FightControls) c.SetActive(true);
    }

    static readonly string[] WeaponNames = { "BLASTER", "ROCKETS", "WEAPON 3", "WEAPON 4" };

    public static CombatHud Build(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "Combat Panel", Place.At(1, 0, -20, 308, 188, 112), Palette.Panel, radius: 14f);
        var p = panel.SceneObject;
        UiKit.Label(p, "Kills Caption", "KILLS", Place.At(0, 0, 12, 8, 70, 22), 13f, TextAlign.Left, Palette.TextDim);
        var kills = UiKit.Label(p, "Kills", "0/0", Place.At(1, 0, -12, 4, 100, 28), 22f, TextAlign.Right, shadow: true);
        var icons = new List<SceneObject?>();
        for (int i = 0; i < 4; i++)
        {
            var icon = UiKit.Label(p, "Weapon Icon " + (i + 1), WeaponNames[i], Place.At(0, 0, 12, 40, 110, 24), 16f, TextAlign.Left, Palette.Accent).SceneObject;
            icon.SetActive(i == 0);
            icons.Add(icon);
        }
        var ammo = UiKit.Label(p, "Ammo", "", Place.At(1, 0, -12, 40, 70, 24), 18f, TextAlign.Right, shadow: true);
        var reload = UiKit.Label(p, "Reloading", "", Place.At(0, 0, 12, 64, 164, 22), 15f, TextAlign.Left, new Engine.Rendering.Color(255, 200, 90), shadow: true);
        reload.Enabled = false;
        var locked = UiKit.Label(p, "Lock", "", Place.At(0, 0, 12, 86, 164, 20), 13f, TextAlign.Left, new Engine.Rendering.Color(255, 110, 90), shadow: true);

        var display = p.AddComponent<GameUI>(g =>
        {
            g.killedtext = kills; g.ammotext = ammo; g.Reloadingtext = reload; g.weaponicons = icons!; g.buttonsound = Sounds.Button;
        });
        p.AddComponent<Engine.Audio.AudioSource>();
        p.AddComponent<LockReadout>(l => l.Text = locked);
        p.SetActive(false);
        return new CombatHud { Panel = p, Display = display };
    }
}
