using System.Numerics;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Gui;

/// <summary>How an immediate-mode label or button looks.</summary>
public sealed class GuiStyle
{
    public float FontSize = 16f;
    public TextAlign Alignment = TextAlign.TopLeft;
    public Color TextColor = Color.White;
    public Color Background = Color.Clear;
    public Color HoverBackground = Color.Clear;
}

/// <summary>The styles of the immediate-mode GUI.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label = new();
    public GuiStyle Button = new() { Alignment = TextAlign.Center, Background = new Color(40, 40, 48, 220), HoverBackground = new Color(70, 70, 84, 230) };
}

public enum GuiCommandKind { Label, Box, Texture }

/// <summary>One thing to draw, recorded during the GUI pass and drawn by the host afterwards.</summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public RectF Rect;
    public string? Text;
    public Texture? Texture;
    public Color Color;
    public float FontSize;
    public TextAlign Alignment;
}

/// <summary>
/// Immediate-mode GUI in screen pixels for overlays such as the frame-rate display: call its functions
/// from a behaviour's GUI step. Drawing is recorded into a reused buffer, so the pass allocates nothing.
/// </summary>
public static class Gui
{
    static GuiCommand[] _commands = new GuiCommand[64];
    static int _count;

    public static GuiSkin Skin { get; set; } = new();

    public static ReadOnlySpan<GuiCommand> Commands => _commands.AsSpan(0, _count);

    internal static void BeginPass() => _count = 0;

    static void Push(in GuiCommand c)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = c;
    }

    public static void Label(RectF rect, string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Label;
        if (s.Background.A > 0) Push(new GuiCommand { Kind = GuiCommandKind.Box, Rect = rect, Color = s.Background });
        Push(new GuiCommand { Kind = GuiCommandKind.Label, Rect = rect, Text = text, Color = s.TextColor, FontSize = s.FontSize, Alignment = s.Alignment });
    }

    public static void Box(RectF rect, Color color) => Push(new GuiCommand { Kind = GuiCommandKind.Box, Rect = rect, Color = color });

    public static void DrawTexture(RectF rect, Texture texture, Color? tint = null) =>
        Push(new GuiCommand { Kind = GuiCommandKind.Texture, Rect = rect, Texture = texture, Color = tint ?? Color.White });

    /// <summary>Draws a button; true in the frame the pointer is released over it after pressing it.</summary>
    public static bool Button(RectF rect, string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Button;
        var p = GameInput.MousePosition;
        bool over = rect.Contains(p);
        Push(new GuiCommand { Kind = GuiCommandKind.Box, Rect = rect, Color = over && s.HoverBackground.A > 0 ? s.HoverBackground : s.Background });
        Push(new GuiCommand { Kind = GuiCommandKind.Label, Rect = rect, Text = text, Color = s.TextColor, FontSize = s.FontSize, Alignment = s.Alignment });
        return over && GameInput.MouseReleased() && rect.Contains(_pressPosition);
    }

    static Vector2 _pressPosition = new(-1, -1);

    /// <summary>Remembers where the pointer went down so a button clicks only if pressed on it too.</summary>
    internal static void TrackPointer()
    {
        if (GameInput.MousePressed()) _pressPosition = GameInput.MousePosition;
    }
}
