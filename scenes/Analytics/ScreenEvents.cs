using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;

namespace Zentharoll.Scenes.Analytics;

/// <summary>
/// Sends a screen's or panel's opened and closed events as its object is shown and hidden, so the
/// screens need no analytics code of their own. Sends nothing while there is no event catalogue.
/// </summary>
public sealed class ScreenEvents : Behaviour
{
    /// <summary>The catalogue operation for the screen opening.</summary>
    public Action<FireBaseListener>? Opened;

    /// <summary>The catalogue operation for the screen closing.</summary>
    public Action<FireBaseListener>? Closed;

    protected override void OnEnabled()
    {
        if (FireBaseListener.Instance is { } catalogue) Opened?.Invoke(catalogue);
    }

    protected override void OnDisabled()
    {
        if (FireBaseListener.Instance is { } catalogue) Closed?.Invoke(catalogue);
    }
}
