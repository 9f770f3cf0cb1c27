/*
 * Measures the screen rectangles of the gameplay UI at several window sizes and fails when two
 * pieces overlap or one leaves its area. Both tests set the window size before booting level 1, so
 * the first layout already uses it, then collect named rectangles and hand them to
 * AssertApartAndInside. That helper relies on Inside and Overlap, which share a half-pixel
 * tolerance. Panels are checked one at a time against their own card, the driving controls against
 * the whole screen.
 */
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Tests.Level;

/// <summary>The gameplay screens are laid out so that nothing covers anything else, on wide and squarer windows.</summary>
public sealed class GameplayLayoutTests
{
    /// <summary>
    /// Scene object names; an entry with a slash names a child below a root object, which Rect
    /// resolves.
    /// </summary>
    static readonly string[] Hud = { "Coin Counter", "Level Caption", "Countdown", "Time Used", "PauseButton", "Pause Key", "Minimap Frame", "Robot Controls/Hint" };
    static readonly string[] Modals = { "Mission Panel", "Pause Panel", "Success Panel", "Fail Panel", "Time Up Panel" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_heads_up_display_and_every_panel_keep_their_pieces_apart_and_on_screen(int width, int height)
    {
        using var run = new LevelRun(level: 1);
        run.Host.Input.ScreenWidth = width;
        run.Host.Input.ScreenHeight = height;
        run.Boot();
        run.Host.Step();
        var screen = new RectF(0, 0, width, height);

        var hud = Hud.Select(n => (n, Rect(run, n))).ToList();
        AssertApartAndInside(hud, screen, "HUD");

        foreach (var modal in Modals)
        {
            // Exactly one panel is active per round, so the layout and the rectangles belong to
            // that panel alone.
            foreach (var other in Modals) run.Obj(other).SetActive(other == modal);
            // Rectangles are only current after a layout pass, and running it directly avoids
            // stepping a frame.
            run.Host.Runtime.Ui.Layout();
            var card = run.Obj(modal).FindChild("Card")!;
            var cardRect = card.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Inside(cardRect, screen), $"{modal} card {cardRect} is off a {width}x{height} screen");
            // Only direct children of the card are compared, since a deeper element, such as a
            // label inside a button, overlaps its own parent by design.
            var pieces = card.GetComponentsInChildren<UiRect>().Where(r => r.SceneObject.Transform.Parent == card.Transform)
                             .Select(r => (r.Name, r.ScreenRect)).ToList();
            // An empty list would pass the overlap check without testing anything, so a button has
            // to be among the pieces.
            Assert.True(pieces.Any(p => p.Name.EndsWith("Button", StringComparison.Ordinal)), $"{modal} has no buttons");
            AssertApartAndInside(pieces, cardRect, modal);
        }
    }

    /// <summary>
    /// The driving controls with every button they can show at once (the back-on-wheels offer
    /// included), laid side by side with the speed gauge and the hint card.
    /// </summary>
    [Theory]
    [InlineData("Car Controls", 1280, 720)]
    [InlineData("Car Controls", 1024, 768)]
    [InlineData("Vehicle Controls", 1280, 720)]
    [InlineData("Vehicle Controls", 1024, 768)]
    [InlineData("Flying Car Controls", 1280, 720)]
    [InlineData("Flying Car Controls", 1024, 768)]
    public void The_driving_controls_keep_their_buttons_and_gauge_apart(string set, int width, int height)
    {
        using var run = new LevelRun(level: 1);
        run.Host.Input.ScreenWidth = width;
        run.Host.Input.ScreenHeight = height;
        run.Boot();
        run.Host.Step();
        var controls = run.Obj(set);
        controls.SetActive(true);
        var shown = new List<UiRect>();
        foreach (var child in controls.Transform.Children)
        {
            // Children without a UiRect have nothing to measure, and those with Fight in their
            // name are left out of the comparison. The others are switched on even if play would
            // show them only at times, which gives the fullest layout.
            if (child.SceneObject.GetComponent<UiRect>() is not { } rect || child.SceneObject.Name.Contains("Fight", StringComparison.Ordinal)) continue;
            child.SceneObject.SetActive(true);
            shown.Add(rect);
        }
        run.Host.Runtime.Ui.Layout();
        var pieces = shown.Select(r => (r.Name, r.ScreenRect)).ToList();
        // Guards against a renamed or missing button quietly dropping out of the check; the flying
        // set is not required to have this one.
        if (set != "Flying Car Controls") Assert.Contains(pieces, p => p.Name == "RightingButton");
        Assert.Contains(pieces, p => p.Name == "HornButton");
        AssertApartAndInside(pieces, new RectF(0, 0, width, height), set);
    }

    static RectF Rect(LevelRun run, string path)
    {
        // "Robot Controls/Hint" becomes object "Robot Controls" and child path "Hint"; a name
        // without a slash is looked up whole.
        int slash = path.IndexOf('/');
        var obj = slash < 0 ? run.Obj(path) : run.Obj(path[..slash]).FindChild(path[(slash + 1)..])!;
        return obj.GetComponent<UiRect>()!.ScreenRect;
    }

    static void AssertApartAndInside(List<(string Name, RectF Rect)> pieces, RectF area, string where)
    {
        foreach (var (name, rect) in pieces)
            Assert.True(Inside(rect, area), $"{where}: '{name}' {rect} sticks out of {area}");
        // Starting j after i compares each pair once and never a piece with itself; the eight HUD
        // entries give 28 pairs.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"{where}: '{pieces[i].Name}' {pieces[i].Rect} overlaps '{pieces[j].Name}' {pieces[j].Rect}");
    }

    /// <summary>
    /// Rounding may push an edge out by up to half a pixel: a left edge at -0.4 passes on a screen
    /// starting at 0, one at -0.6 fails.
    /// </summary>
    static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.Right <= area.Right + 0.5f && r.Bottom <= area.Bottom + 0.5f;

    /// <summary>
    /// Pieces must share more than half a pixel on both axes to count. With a right edge at 100, a
    /// neighbour starting at 99.6 only touches, while one starting at 99 overlaps if their heights
    /// meet too.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
