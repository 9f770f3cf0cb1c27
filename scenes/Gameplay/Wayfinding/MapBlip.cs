using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.Wayfinding;

public enum BlipKind { Destination, Enemy, Coin }

/// <summary>
/// Marks a level object for the minimap while it is active: the next destination of a chain shows
/// up on the map when its turn comes, and a collected coin or destroyed enemy drops off it.
/// </summary>
public sealed class MapBlip : Behaviour
{
    static readonly List<MapBlip> Active_ = new();

    public BlipKind Kind;

    /// <summary>The blips shown now, in the order they appeared.</summary>
    public static IReadOnlyList<MapBlip> Active => Active_;

    protected override void OnEnabled() => Active_.Add(this);
    protected override void OnDisabled() => Active_.Remove(this);
    protected override void OnDestroyed() => Active_.Remove(this);
}
