using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Ads;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Shows two of the maker's other games side by side, one game further along each time its panel
/// opens, and opens the tapped game's store page. With n games the pairs go (0, 1), (1, 2) ...
/// (n-2, n-1) and then start again.
/// </summary>
public class crosspromoz : Behaviour
{
    /// <summary>One icon per promoted game; at least two are needed.</summary>
    public Texture?[] icons = Array.Empty<Texture?>();
    /// <summary>The two icon slots, each with an image; entries 0 and 1 are used.</summary>
    public SceneObject?[] placeholder = Array.Empty<SceneObject?>();
    /// <summary>Position of the pair to show next; it advances by one at every showing.</summary>
    public int current;
    /// <summary>The games on show, as positions in <see cref="icons"/> and <see cref="gameurls"/>.</summary>
    public int first, second;
    /// <summary>The store page of each game, in the order of <see cref="icons"/>.</summary>
    public string[] gameurls = Array.Empty<string>();
    /// <summary>The name of each game, in the order of <see cref="icons"/>, shown under its icon.</summary>
    public string[] gamenames = Array.Empty<string>();
    /// <summary>The name label of each slot, in the order of <see cref="placeholder"/>; may be empty.</summary>
    public UiText?[] nametexts = Array.Empty<UiText?>();

    protected override void OnEnabled() => iconshow();

    /// <summary>Shows the next pair of games and plays the slots' entrance.</summary>
    public void iconshow()
    {
        first = current;
        second = current + 1;
        // A position past the last pair wraps to the first; so does a negative one, which would
        // otherwise index before the start of the lists.
        if (current > icons.Length - 2 || current < 0)
        {
            current = 0;
            first = 0;
            second = 1;
        }
        ShowInSlot(0, first);
        ShowInSlot(1, second);
        PlayEntrance();
        current++;
    }

    /// <summary>The left icon was tapped: its game's store page opens when the network is there.</summary>
    public void iconpres1() => OpenStorePage(first);

    /// <summary>The right icon was tapped: its game's store page opens when the network is there.</summary>
    public void iconpres2() => OpenStorePage(second);

    void ShowInSlot(int slot, int game)
    {
        if (slot < placeholder.Length && game < icons.Length)
        {
            var image = placeholder[slot]?.GetComponent<UiImage>();
            if (image != null) image.Sprite = icons[game];
        }
        if (slot < nametexts.Length && nametexts[slot] is { } label)
            label.Text = game < gamenames.Length ? gamenames[game] : "";
    }

    /// <summary>The name of the panel's entrance state in its animator.</summary>
    public const string EntranceState = "crosspromo";

    void PlayEntrance() => GetComponent<Animator>()?.Play(EntranceState);

    void OpenStorePage(int game)
    {
        if (!Application.IsNetworkReachable) return;
        if (game < 0 || game >= gameurls.Length || string.IsNullOrEmpty(gameurls[game])) return;
        Application.OpenLink(gameurls[game]);
    }
}
