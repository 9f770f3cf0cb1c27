using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The frame the menu's dialogs share (settings, rating, more games): a full-screen shade that dims
/// the menu and catches its clicks, a raised focus layer so the arrow keys stay inside the dialog,
/// and a centred card with the title.
/// </summary>
internal static class MenuDialog
{
    /// <summary>Focus layer of the dialogs: above the menu's screens.</summary>
    public const int LayerOrder = 100;

    /// <summary>The dialog's root, inactive: filling <paramref name="parent"/>, with its shade.</summary>
    public static SceneObject Root(SceneObject parent, string name)
    {
        var root = UiKit.Group(parent, name, Place.Fill(), active: false);
        root.AddComponent<UiLayer>(l => l.Order = LayerOrder);
        UiKit.Shade(root);
        return root;
    }

    /// <summary>The card in the middle of the screen, titled, with an accent rule under the title.</summary>
    public static SceneObject Card(SceneObject root, string title, float width, float height)
    {
        // Nearly opaque: the menu's own title would otherwise show through behind the dialog's text.
        var card = UiKit.Panel(root, "Card", Place.Centered(0.5f, 0.5f, 0, 0, width, height), Palette.Panel.WithAlpha(0.97f),
                               radius: 24f).SceneObject;
        UiKit.Label(card, "Title", title, Place.Centered(0.5f, 0f, 0, 54, width - 160, 60), 44f, shadow: true);
        UiKit.Image(card, "Rule", Place.Centered(0.5f, 0f, 0, 92, 120, 4), Palette.Accent, radius: 2f);
        return card;
    }

    /// <summary>
    /// An accent ring around <paramref name="control"/>'s object that shows while it has the keyboard
    /// focus: picture buttons (stars, game icons) barely change colour when focused, a ring is plain.
    /// </summary>
    public static void FocusRing(Behaviour control, float radius)
    {
        var ring = UiKit.Panel(control.SceneObject, "FocusRing", Place.Fill(-7f), Color.Clear, radius, edge: false);
        ring.RaycastTarget = false;
        ring.OutlineColor = Palette.Accent;
        ring.OutlineWidth = 3f;
        control.SceneObject.AddComponent<FocusHighlight>(f => { f.control = control; f.highlight = ring.SceneObject; });
    }

    /// <summary>A round close button in the card's top-right corner, pressed by Escape too.</summary>
    public static UiButton CornerClose(SceneObject card, string name, SceneObject closes) =>
        UiKit.IconButton(card, name, "X", Place.Centered(1f, 0f, -44, 44, 52, 52), ButtonStyle.Quiet, Key.Escape,
                         () => closes.SetActive(false), 26f);
}
