using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;

namespace Zentharoll.Game.Ads;

/// <summary>
/// The star-rating panel: the player taps a star count and that many stars light up. Four or five
/// stars close the panel at once (the caller sends the player on to the store page); three or fewer
/// show the confirm control instead, so a low rating is acknowledged here and goes no further.
/// </summary>
public class FeedBackScript : Behaviour
{
    /// <summary>The lit images of the stars, from the first star on.</summary>
    public UiImage?[] stars = Array.Empty<UiImage?>();
    /// <summary>The confirm control shown after a low rating.</summary>
    public SceneObject? ok;

    /// <summary>Ratings from this many stars up count as given and close the panel.</summary>
    public const int HighRating = 4;

    protected override void OnEnabled()
    {
        LightStars(0);
        ok?.SetActive(false);
    }

    /// <summary>The player chose <paramref name="starindex"/> stars (1 to 5).</summary>
    public void starfeedback(int starindex)
    {
        LightStars(starindex);
        if (starindex >= HighRating)
        {
            DebugLog.Info("Review Given!!!");
            SceneObject.SetActive(false);
        }
        else
        {
            ok?.SetActive(true);
        }
    }

    /// <summary>The first <paramref name="count"/> stars on, the rest off; stars past the end are ignored.</summary>
    void LightStars(int count)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.Enabled = i < count;
    }
}
