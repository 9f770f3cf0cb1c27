using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Menus;

// The scenes and the rest of the game know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// A loading overlay that covers its panel for 5 seconds of game time each time its object is
/// activated, then gives the panel back.
/// </summary>
public class loadingwait : Behaviour
{
    public SceneObject? loading;
    public SceneObject? mainpanel;

    const float Wait = 5f;

    protected override void OnEnabled()
    {
        mainpanel?.SetActive(false);
        loading?.SetActive(true);
        // A call left over from an earlier, shorter activation would cut this one short.
        CancelCalls(nameof(laodwaiting));
        CallLater(nameof(laodwaiting), Wait);
    }

    public void laodwaiting()
    {
        loading?.SetActive(false);
        mainpanel?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // Timed calls outlive deactivation; without this the panel would come back on by itself
        // after the overlay was closed.
        CancelCalls(nameof(laodwaiting));
        mainpanel?.SetActive(false);
        loading?.SetActive(false);
    }
}
