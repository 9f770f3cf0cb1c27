using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.UI;

/// <summary>
/// Raises a panel above its siblings for keyboard focus: while a panel with a higher order shows
/// controls, arrow keys move only among them (dialogs, outcome panels).
/// </summary>
public sealed class UiLayer : Component
{
    public int Order;
}
