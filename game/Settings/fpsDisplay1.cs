using System.Globalization;
using System.Text;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Settings;

/// <summary>
/// A diagnostic overlay at the left edge, under the HUD's top-left column: the smoothed frame time and frame rate, such as
/// "16.7 ms (60 fps)". Hidden until the player presses <see cref="toggleKey"/> (F3), which shows or
/// hides it again.
/// </summary>
/// <remarks>
/// The average follows the real frame time, not game time: with the game paused the frames are still
/// drawn, and a game-time average would sink to 0 and read "0.0 ms (∞ fps)". The text is rebuilt at
/// most four times a second and not at all while hidden, so the overlay costs nothing in a steady frame.
/// </remarks>
public class fpsDisplay1 : Behaviour
{
    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;
    /// <summary>The key that shows and hides the overlay.</summary>
    public Key toggleKey = Key.F3;
    /// <summary>Whether the overlay is drawn; off until the player asks for it.</summary>
    public bool visible;

    /// <summary>Seconds of real time between two rebuilds of the text.</summary>
    public const double RefreshInterval = 0.25;

    static readonly CompositeFormat Format = CompositeFormat.Parse("{0:0.0} ms ({1:0.} fps)");

    readonly GuiStyle _style = new();
    string _text = "";
    double _builtAt = double.NegativeInfinity;

    /// <summary>The text the overlay shows (empty before the first measurement).</summary>
    public string Text => _text;

    /// <summary>
    /// The label's rectangle and font size for a screen this many pixels high. The size is the usual
    /// one (a rectangle 2 % of the height, a font a tenth of it); the label sits on the left edge below
    /// the HUD's top-left column (coins, level, health) instead of at the very top, where its large
    /// text covered the coin counter.
    /// </summary>
    public static (RectF Rect, int FontSize) Layout(int screenWidth, int screenHeight)
    {
        int x = screenHeight * 3 / 100, y = screenHeight * 23 / 100;
        return (new RectF(x, y, screenWidth - x, screenHeight * 2 / 100), screenHeight * 2 / 20);
    }

    /// <summary>The overlay's text for a smoothed frame time in seconds.</summary>
    public static string Describe(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, seconds * 1000f, 1f / seconds);

    protected override void OnFrame()
    {
        if (GameInput.KeyPressed(toggleKey))
        {
            visible = !visible;
            // Shown again: the text from before it was hidden is stale.
            _builtAt = double.NegativeInfinity;
        }

        deltaTime += (GameTime.RealDelta - deltaTime) * 0.1f;

        if (visible && deltaTime > 0f && GameTime.RealNow - _builtAt >= RefreshInterval)
        {
            _text = Describe(deltaTime);
            _builtAt = GameTime.RealNow;
        }
    }

    protected override void OnGui()
    {
        if (!visible || _text.Length == 0) return;
        var (rect, fontSize) = Layout(Application.ScreenWidth, Application.ScreenHeight);
        // The default look, set on one reused style: the GUI pass allocates nothing.
        _style.FontSize = fontSize;
        _style.Alignment = TextAlign.TopLeft;
        _style.TextColor = Color.White;
        _style.Background = Color.Clear;
        _style.HoverBackground = Color.Clear;
        Gui.Label(rect, _text, _style);
    }
}
