using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Scenes.Ads;

/// <summary>
/// The house ads the local ads service fills with: the game's own robots and modes, and the maker's
/// other games from the "more games" panel (those open their store page when clicked).
/// </summary>
public static class HouseAds
{
    // Icon indices of our own: the icon cache is keyed by index; the more-games panel uses 20 to 24.
    const int FirstIconIndex = 40;

    static readonly (string Name, string Line, Color Back, Color Front)[] Characters =
    {
        ("BLAZE", "Robot, beast, car, flyer: Blaze switches form in a heartbeat.", new Color(120, 40, 22), new Color(250, 196, 60)),
        ("TIDE", "Cool steel and a fast car: unlock Tide in the shop.", new Color(24, 60, 120), new Color(220, 228, 240)),
        ("FANG", "The wild one. Fang's beast form hits hardest.", new Color(30, 84, 44), new Color(255, 230, 80)),
    };

    /// <summary>
    /// The catalogue drawn on a worker thread: its icons take a good part of a second to draw, and
    /// the first ad is seconds away when the game starts, so the first frame does not wait for them.
    /// The list blocks only if an ad needs it before the worker is done.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> CatalogueInBackground() => new DrawnLater(Task.Run(Catalogue));

    sealed class DrawnLater(Task<IReadOnlyList<HouseAdCreative>> drawing) : IReadOnlyList<HouseAdCreative>
    {
        IReadOnlyList<HouseAdCreative> List => drawing.Result;
        public HouseAdCreative this[int index] => List[index];
        public int Count => List.Count;
        public IEnumerator<HouseAdCreative> GetEnumerator() => List.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Builds the catalogue once per call; the overlay keeps the list it is given.</summary>
    public static IReadOnlyList<HouseAdCreative> Catalogue()
    {
        var list = new List<HouseAdCreative>();
        int icon = FirstIconIndex;
        foreach (var c in Characters)
            list.Add(new HouseAdCreative(c.Name, c.Line, c.Back, c.Front, Icons.GameIcon(icon++, c.Back, c.Front)));

        var modeBack = new Color(28, 32, 56);
        foreach (var mode in LevelScreen.Modes)
            list.Add(new HouseAdCreative("ZENTHAROLL: " + mode.Name, mode.Blurb + " Forty missions wait.", modeBack, new Color(255, 178, 36),
                                         Icons.GameIcon(icon++, new Color(60, 70, 120), new Color(255, 178, 36))));

        for (int i = 0; i < MoreGamesPanel.Games.Length; i++)
        {
            var g = MoreGamesPanel.Games[i];
            // The same icons as the more-games panel (same cache key), so a game looks alike in both.
            list.Add(new HouseAdCreative(g.Name.ToUpperInvariant(), "Free from Kestrel Wick. Click to see it in the store.",
                                         Color.Lerp(g.Back, Color.Black, 0.35f), g.Front, Icons.GameIcon(20 + i, g.Back, g.Front), g.StorePage));
        }
        return list;
    }
}
