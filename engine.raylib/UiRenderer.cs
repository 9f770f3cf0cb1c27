using System.Numerics;
using Raylib_cs;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Gui;
using Zentharoll.Engine.UI;
using static Raylib_cs.Raylib;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Draws the screen-space UI (canvases in sort order, each tree depth first, so later siblings
/// are on top) and the immediate-mode GUI's recorded commands, at the window's resolution.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly Shapes _shapes = new();
    readonly ShapeAtlas _atlas;
    readonly TextRenderer _text;
    readonly TextureCache _textures;
    long _frame;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        _text = new TextRenderer(fonts);
        _textures = textures;
        _atlas = new ShapeAtlas(_shapes);
        _atlas.Prepare();
    }

    /// <summary>Rounded shapes put into the atlas so far (tests check steady frames add none).</summary>
    internal int ShapeRenders => _atlas.Renders;

    /// <summary>Whether rounded shapes come from the atlas (true) or are drawn live each frame; for tests that compare the two.</summary>
    internal bool UseShapeAtlas { get; set; } = true;

    public void DrawCanvases(Runtime runtime)
    {
        _frame++;
        _textures.Sweep(_frame);
        // Back faces mean nothing in 2D, and rlgl's culling would drop shapes wound the other way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        runtime.Ui.Layout();
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var t = canvas.Transform;
            for (int c = 0; c < t.ChildCount; c++) DrawTree(t.GetChild(c).SceneObject, canvas.ScreenRect, canvas.Scale);
        }
    }

    void DrawTree(SceneObject obj, RectF parentRect, float scale)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var rect = parentRect;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiRect ur) rect = ur.ScreenRect;
            // A canvas inside a canvas draws in its own turn, with its own scale and order.
            else if (comps[i] is UiCanvas) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage image when image.IsActiveAndEnabled: DrawImage(image, rect, scale); break;
                case UiText text when text.IsActiveAndEnabled:
                    _text.Draw(text.Text, rect, scale, text.FontSize, text.Alignment, text.RichText, text.Wrap, text.EffectiveColor, text.Shadow);
                    break;
            }
        }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) DrawTree(t.GetChild(c).SceneObject, rect, scale);
    }

    void DrawImage(UiImage image, in RectF rect, float scale)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = image.EffectiveColor;
        var top = SceneRenderer.ToRl(color);
        var bottom = image.GradientBottom is { } g ? SceneRenderer.ToRl(g * image.Tint) : top;
        float radius = MathF.Max(0f, image.CornerRadius) * scale;
        Texture2D sprite = default;
        if (image.Sprite != null && _textures.Get(image.Sprite, _frame) is { } tex) sprite = tex;
        uint texture = sprite.Id;

        bool outlined = image.OutlineWidth > 0f && image.OutlineColor.A > 0;
        float outlineWidth = MathF.Max(1f, image.OutlineWidth * scale);
        var outline = outlined ? SceneRenderer.ToRl(image.OutlineColor * image.Tint) : default;
        bool plain = radius < 0.5f && Shapes.Same(top, bottom);
        // A whole rounded, graded or outlined shape without a sprite is the HUD's panel or button:
        // the same from frame to frame, so it comes as one quad from the atlas.
        if (UseShapeAtlas && texture == 0 && image.FillAmount >= 1f && (!plain || outlined) && (top.A > 0 || bottom.A > 0 || outlined)
            && _atlas.Draw(image, rect, top, bottom, radius, outlined ? outlineWidth : 0f, outline))
            return;

        if (top.A > 0 || bottom.A > 0)
        {
            if (plain && image.FillAmount >= 1f)
            {
                // The common plain panel or sprite: one quad through raylib's own batch.
                if (texture != 0) DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), Rect(rect), Vector2.Zero, 0f, top);
                else DrawRectangleRec(Rect(rect), top);
            }
            else
            {
                var paint = new Shapes.Paint { Rect = rect, Top = top, Bottom = bottom, Texture = texture };
                _shapes.Fill(paint, radius, image.FillMethod, image.FillAmount);
            }
        }
        if (outlined) _shapes.Outline(rect, radius, outlineWidth, outline);
    }

    /// <summary>The GUI pass's commands, already in screen pixels.</summary>
    public void DrawGui(ReadOnlySpan<GuiCommand> commands)
    {
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    if (c.Color.A > 0) DrawRectangleRec(Rect(c.Rect), SceneRenderer.ToRl(c.Color));
                    break;
                case GuiCommandKind.Label:
                    if (c.Text != null) _text.Draw(c.Text, c.Rect, 1f, c.FontSize, c.Alignment, rich: true, wrap: true, c.Color, shadow: false);
                    break;
                case GuiCommandKind.Texture:
                    if (c.Texture != null && _textures.Get(c.Texture, _frame) is { } tex)
                        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), Rect(c.Rect), Vector2.Zero, 0f, SceneRenderer.ToRl(c.Color));
                    break;
            }
        }
    }

    static Rectangle Rect(in RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => _atlas.Dispose();
}
