/*
 * Holds the shared colours as static values and combines them into the button styles that
 * UiKit.Button applies. Palette refers to nothing in ButtonStyle, so its colours are ready when
 * the styles first read them; keep the dependency one-way.
 */
using Zentharoll.Engine.Rendering;

namespace Zentharoll.Scenes.Ui;

/// <summary>The game's UI colours: deep navy glass panels, a warm amber accent, clear state colours.</summary>
public static class Palette
{
    /// <summary>
    /// The fourth number is opacity out of 255: 232 is about 91 percent, so a little of the scene
    /// shows through.
    /// </summary>
    public static readonly Color Panel = new(16, 22, 38, 232);
    public static readonly Color PanelLight = new(34, 44, 70, 240);
    public static readonly Color PanelEdge = new(90, 120, 180, 160);
    /// <summary>
    /// At 170 of 255 this hides two thirds of what lies beneath.
    /// </summary>
    public static readonly Color Shade = new(6, 8, 16, 170);
    public static readonly Color Accent = new(255, 178, 36);
    public static readonly Color AccentDeep = new(230, 120, 20);
    public static readonly Color Cool = new(52, 150, 255);
    public static readonly Color CoolDeep = new(30, 90, 200);
    public static readonly Color Good = new(56, 196, 104);
    public static readonly Color GoodDeep = new(28, 140, 70);
    public static readonly Color Danger = new(232, 68, 58);
    public static readonly Color DangerDeep = new(170, 36, 36);
    public static readonly Color Neutral = new(70, 80, 104);
    public static readonly Color NeutralDeep = new(46, 54, 74);
    public static readonly Color Text = new(245, 247, 252);
    public static readonly Color TextDim = new(175, 186, 210);
    /// <summary>
    /// For labels on the bright amber face, as in ButtonStyle.Primary.
    /// </summary>
    public static readonly Color TextDark = new(24, 20, 12);
    public static readonly Color Gold = new(255, 214, 64);
}

/// <summary>A button's look: face colour, its darker bottom, and the label colour.</summary>
public readonly record struct ButtonStyle(Color Face, Color Bottom, Color Label)
{
    /// <summary>
    /// The arguments are face, bottom, label. All three are colours, so a swapped pair still
    /// compiles.
    /// </summary>
    public static readonly ButtonStyle Primary = new(Palette.Accent, Palette.AccentDeep, Palette.TextDark);
    public static readonly ButtonStyle Secondary = new(Palette.Cool, Palette.CoolDeep, Palette.Text);
    public static readonly ButtonStyle Positive = new(Palette.Good, Palette.GoodDeep, Palette.Text);
    public static readonly ButtonStyle Negative = new(Palette.Danger, Palette.DangerDeep, Palette.Text);
    public static readonly ButtonStyle Quiet = new(Palette.Neutral, Palette.NeutralDeep, Palette.Text);
}
