using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Ads;

/// <summary>
/// The "loading ad" cover shown for 2 seconds around an interstitial: above every game canvas,
/// below the ads overlay, taking the pointer and the keys so nothing is pressed blind beneath it.
/// </summary>
public static class AdLoadingScreen
{
    public const string Name = "ADLoadingScrren";

    /// <summary>Just under the ads overlay.</summary>
    public const int SortOrder = Engine.Services.Ads.AdsOverlay.SortOrder - 1;

    /// <summary>Builds the cover, inactive, as a child of <paramref name="owner"/> so it lives and goes with it.</summary>
    public static SceneObject Build(SceneObject owner)
    {
        var cover = new SceneObject(Name, owner);
        cover.AddComponent<UiCanvas>(c => { c.SortOrder = SortOrder; c.Navigation = false; });
        var layer = UiKit.Group(cover, "Layer", Place.Fill());
        layer.AddComponent<UiLayer>(l => l.Order = 900);
        UiKit.Panel(layer, "Backdrop", Place.Fill(), new Color(8, 10, 20, 250), radius: 0f, edge: false);
        // The words are the caption's to choose each time the cover shows.
        var title = UiKit.Label(layer, "Title", "", Place.Centered(0.5f, 0.5f, 0, -16, 700, 70), 46f, TextAlign.Center, Palette.Text, shadow: true);
        var note = UiKit.Label(layer, "Note", "", Place.Centered(0.5f, 0.5f, 0, 42, 700, 30), 20f, TextAlign.Center, Palette.TextDim);
        cover.AddComponent<AdCoverCaption>(c => { c.Title = title; c.Note = note; });
        cover.SetActive(false);
        return cover;
    }
}
