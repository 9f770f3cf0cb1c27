using System.Numerics;

namespace Zentharoll.Engine.Kits;

/// <summary>
/// A door a <see cref="PavementWalker"/> can use: the waypoint of its round in front of it and a point
/// just inside, where the walker is out of sight.
/// </summary>
/// <param name="AtPoint">Index of the round's waypoint in front of the door.</param>
/// <param name="Inside">Where the walker goes in to, past the door.</param>
public readonly record struct WalkerDoorway(int AtPoint, Vector3 Inside);
