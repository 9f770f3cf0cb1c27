/*
 * Builds the level selection as three full-size panels under one hidden group: day or night, then
 * modes, then the mission grid with its briefing. Build creates them in the reverse of the order
 * the player sees, because the click handlers of each panel need the one that follows. Click
 * handlers do the switching by hiding their own panel and showing the next. The shared state is a
 * single LevelSelectionScript, which is handed the panels, buttons, locks and text labels as they
 * are made, so the order in which its lists are filled matters.
 */
using System.Globalization;
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The level selection: the day/night panel, then the mode panel, then the grid of 40 missions with
/// the chosen mission's caption, its typed headline and START.
/// </summary>
public static class LevelScreen
{
    /// <summary>
    /// An UnlockAfter of 0 builds the mode open. A higher value builds it locked and is printed on
    /// the lock, so 10 reads "WIN MISSION 10".
    /// </summary>
    public sealed record Mode(string Name, string Blurb, int UnlockAfter);

    /// <summary>The four modes; each opens once the mission before its threshold is won.</summary>
    public static readonly Mode[] Modes =
    {
        new("CITY RUN", "Drive, park and fight across town.", 0),
        new("HIGHWAY", "Faster traffic, tighter clocks.", 10),
        new("SKYLINE", "Take the flying car up high.", 20),
        new("WILD HUNT", "The beast form against the toughest crews.", 30),
    };

    /// <summary>
    /// Columns times Rows fixes how many mission buttons are built, 8 × 5 = 40, whatever the length
    /// of the level table.
    /// </summary>
    public const int Columns = 8;
    public const int Rows = 5;

    /// <summary>
    /// Levels is in mission order: index k holds the button of mission k + 1.
    /// </summary>
    public sealed record Parts(SceneObject Screen, LevelSelectionScript Script, UiButton Start, List<UiButton> Levels);

    public static Parts Build(SceneObject canvas, MainMenu menu, AudioSource menuSound)
    {
        var screen = UiKit.Group(canvas, "LevelSelection", Place.Fill(), active: false);
        // FollowVolume looks up this source when it is created, so the source has to be on the
        // object before the follower is added; without it the volume copy does nothing.
        screen.AddComponent<AudioSource>();
        screen.AddComponent<FollowVolume>(f => f.Leader = menuSound);
        var script = screen.AddComponent<LevelSelectionScript>(s =>
        {
            s.buttonSound = Sounds.Button;
            s.typingsound = Sounds.Typing;
            // Added in table order, so the headline of mission n sits at index n - 1.
            foreach (var level in LevelTable.Levels) s.headstatements.Add(level.Headline);
        });

        // The grid comes first because the mode buttons open it and write their caption into its
        // label; the modes in turn must exist before the day/night buttons can open them.
        var grid = BuildGrid(screen, menu, script, out var levels, out var start, out var modeCaption);
        var modes = BuildModes(screen, menu, script, grid, modeCaption);
        BuildDayNight(screen, script, modes);
        return new Parts(screen, script, start, levels);
    }

    static SceneObject BuildDayNight(SceneObject screen, LevelSelectionScript script, SceneObject modes)
    {
        var panel = UiKit.Group(screen, "DayNight", Place.Fill(), active: false);
        var card = UiKit.Panel(panel, "Card", Place.Centered(0.5f, 0.5f, 0, 30, 820, 440)).SceneObject;
        UiKit.Label(card, "Title", "WHEN DO YOU RIDE OUT?", Place.At(0.5f, 0, 0, 24, 700, 50), 36f, TextAlign.Center, Palette.Accent);
        var day = Choice(card, "Day", "DAY", Icons.Glow, new Engine.Rendering.Color(255, 236, 150), -185);
        // A radius of 32 is half the 64-unit side, which rounds the square into a disc.
        UiKit.Image(day.SceneObject, "Sun", Place.Centered(0.5f, 0.4f, 0, 0, 64, 64), new Engine.Rendering.Color(255, 214, 64), radius: 32f);
        var night = Choice(card, "Night", "NIGHT", Icons.Star, new Engine.Rendering.Color(200, 214, 255), 185);
        // Either choice leads on to the modes.
        void ToModes() { panel.SetActive(false); modes.SetActive(true); }
        day.OnClick.Add(ToModes);
        night.OnClick.Add(ToModes);
        panel.AddComponent<DefaultFocus>(f => f.Target = day);
        script.daynightselection = panel;
        return panel;
    }

    /// <summary>
    /// The button's own text is left empty and a separate label sits near the bottom edge, leaving
    /// the middle for the icon. The caller adds the click handler. x is measured from the card's
    /// centre: at ±185 with a width of 330, the two choices leave a gap of 40 between them.
    /// </summary>
    static UiButton Choice(SceneObject card, string name, string label, Engine.Rendering.Texture icon, Engine.Rendering.Color tint, float x)
    {
        var button = UiKit.Button(card, name, "", Place.Centered(0.5f, 0.5f, x, 30, 330, 250), ButtonStyle.Secondary);
        UiKit.Image(button.SceneObject, "Icon", Place.Centered(0.5f, 0.4f, 0, 0, 150, 150), tint, icon);
        UiKit.Label(button.SceneObject, "Label", label, Place.Centered(0.5f, 1, 0, -40, 300, 50), 34f);
        return button;
    }

    static SceneObject BuildModes(SceneObject screen, MainMenu menu, LevelSelectionScript script, SceneObject grid, UiText modeCaption)
    {
        var panel = UiKit.Group(screen, "Modes", Place.Fill(), active: false);
        var card = UiKit.Panel(panel, "Card", Place.Centered(0.5f, 0.5f, 0, 30, 1160, 480)).SceneObject;
        UiKit.Label(card, "Title", "CHOOSE A MODE", Place.At(0.5f, 0, 0, 22, 700, 50), 36f, TextAlign.Center, Palette.Accent);
        UiButton? first = null;
        for (int m = 0; m < Modes.Length; m++)
        {
            var mode = Modes[m];
            int number = m + 1;
            // Buttons 260 wide at steps of 280 leave gaps of 20; the fourth spans 870 to 1130,
            // which keeps the 30 margin on the 1160 card.
            var button = UiKit.Button(card, $"Mode{number}", "", Place.At(0, 0, 30 + m * 280, 96, 260, 350), ButtonStyle.Secondary);
            UiKit.Label(button.SceneObject, "Name", mode.Name, Place.At(0.5f, 0, 0, 30, 240, 44), 30f);
            UiKit.Label(button.SceneObject, "Blurb", mode.Blurb, Place.At(0.5f, 0, 0, 96, 220, 120), 20f, TextAlign.Top, Palette.Text);
            UiKit.Label(button.SceneObject, "Number", number.ToString(CultureInfo.InvariantCulture), Place.At(0.5f, 1, 0, -30, 100, 80), 64f, TextAlign.Center, Palette.Text.WithAlpha(0.35f));
            button.OnClick.Bind(menu, nameof(MainMenu.SelectMode), number);
            // Declared inside the loop so that each click handler captures its own caption.
            string caption = "MODE " + number + ": " + mode.Name;
            // The mode panel goes before the grid comes, so the screens close and open in that order.
            button.OnClick.Add(() => { modeCaption.Text = caption; panel.SetActive(false); grid.SetActive(true); });
            button.OnClick.Add(script.modeselected);
            // modes and modelocks grow by one entry per mode, with null for a mode that has no
            // lock, so one index fits both lists.
            script.modes.Add(button.SceneObject);
            if (mode.UnlockAfter > 0)
            {
                button.Interactable = false;
                var lockOverlay = UiKit.Panel(button.SceneObject, "Lock", Place.Fill(), new Engine.Rendering.Color(8, 10, 20, 170), radius: 14f, edge: false).SceneObject;
                // Below the mode's description, which stays readable through the shade.
                UiKit.Image(lockOverlay, "Icon", Place.Centered(0.5f, 0.68f, 0, 0, 72, 72), Palette.Text, Icons.Lock);
                UiKit.Label(lockOverlay, "Text", "WIN MISSION " + mode.UnlockAfter, Place.Centered(0.5f, 0.88f, 0, 0, 230, 40), 22f, TextAlign.Center, Palette.Gold);
                script.modelocks.Add(lockOverlay);
            }
            else script.modelocks.Add(null);
            // Keeps the first mode's button as the focus target; its UnlockAfter is 0, so the
            // focus starts on a button that can be pressed.
            first ??= button;
        }
        panel.AddComponent<DefaultFocus>(f => f.Target = first);
        script.seasonselection = panel;
        return panel;
    }

    static SceneObject BuildGrid(SceneObject screen, MainMenu menu, LevelSelectionScript script,
                                 out List<UiButton> levels, out UiButton start, out UiText modeCaption)
    {
        var panel = UiKit.Group(screen, "Missions", Place.Fill(), active: false);
        var gridCard = UiKit.Panel(panel, "Grid", Place.At(0, 0, 40, 96, 820, 600)).SceneObject;
        UiKit.Label(gridCard, "Title", "SELECT A MISSION", Place.At(0, 0, 28, 16, 420, 44), 32f, TextAlign.Left, Palette.Accent);
        modeCaption = UiKit.Label(gridCard, "Mode", "", Place.At(1, 0, -28, 22, 360, 36), 20f, TextAlign.Right, Palette.TextDim);

        // A lambda cannot capture an out parameter, so the list is also held in a local for the
        // LevelGridKeys setup below.
        var buttons = new List<UiButton>();
        levels = buttons;
        for (int k = 0; k < Columns * Rows; k++)
        {
            int number = k + 1;
            // Positions are button centres, filled row by row. Mission 10 has k = 9, so column 1
            // and row 1, giving x = 160 and y = 228. The last column is at 760 on a card 820 wide,
            // so a ninth would fall outside it.
            float x = 60 + (k % Columns) * 100, y = 128 + (k / Columns) * 100;
            var button = UiKit.Button(gridCard, $"Level{number}", number.ToString(CultureInfo.InvariantCulture), Place.Centered(0, 0, x, y, 66, 56), ButtonStyle.Secondary, fontSize: 26f);
            // Child 1 is the lock overlay the screen switches (child 0 is the number).
            var lockOverlay = UiKit.Panel(button.SceneObject, "Lock", Place.Fill(), new Engine.Rendering.Color(10, 12, 24, 230), radius: 14f, edge: false).SceneObject;
            UiKit.Image(lockOverlay, "Icon", Place.Centered(0.5f, 0.5f, 0, 0, 30, 30), Palette.TextDim, Icons.Lock);
            button.SceneObject.AddComponent<UiScalePulse>(p => p.Enabled = false);
            button.SceneObject.Transform.LocalScale = new Vector3(LevelSelectionScript.ButtonScale);
            // Passes the mission number, counted from 1, not the list index.
            button.OnClick.Bind(script, nameof(LevelSelectionScript.selected_level), number);
            script.levels.Add(button.SceneObject);
            // LevelGridKeys compares the index in this list with selectedlevel - 1, so the buttons
            // must stay in mission order.
            buttons.Add(button);
        }

        var brief = UiKit.Panel(panel, "Briefing", Place.At(1, 0, -40, 96, 360, 600)).SceneObject;
        script.missiontext = UiKit.Label(brief, "Mission", "", Place.At(0, 0, 28, 24, 304, 56), 42f, TextAlign.Left, Palette.Accent, shadow: true);
        script.missionhead = UiKit.Label(brief, "Headline", "", Place.At(0, 0, 28, 96, 304, 320), 26f, TextAlign.TopLeft, Palette.Text);
        var facts = UiKit.Label(brief, "Facts", "", Place.At(0, 1, 28, -130, 304, 70), 21f, TextAlign.BottomLeft, Palette.TextDim);
        brief.AddComponent<MissionFacts>(f => f.Label = facts);
        start = UiKit.Button(brief, "Start", "START", Place.Centered(0.5f, 1, 0, -60, 300, 76), ButtonStyle.Primary, Key.Enter, menu.startmission, 34f);

        // Stands in for the DefaultFocus of the other two panels: it focuses the chosen mission
        // rather than a fixed button.
        panel.AddComponent<LevelGridKeys>(g => { g.Screen = script; g.Levels = buttons; });
        script.lvlselection = panel;
        return panel;
    }
}
