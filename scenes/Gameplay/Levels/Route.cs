using System.Numerics;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>The player's forms, in the level manager's order.</summary>
public enum FormKind { Robot = 0, Animal = 1, Car = 2, FlyingCar = 3 }

/// <summary>
/// One leg of a level's demonstration route: what a player would do next to win the level. The
/// autopilot plays these through the same keys a player presses; the level's own file keeps them
/// beside the content they lead through, so a change to a level changes its route in the same place.
/// Points are world positions on the ground (x, z) unless a height is given.
/// </summary>
public abstract record RouteStep;

/// <summary>Changes into a form with the form buttons (through the robot when there is no direct switch) and waits until it is in play.</summary>
public sealed record SwitchTo(FormKind Form) : RouteStep;

/// <summary>Drives the car (or the level vehicle in use) through the points at up to <paramref name="Speed"/> m/s, slowing for turns.</summary>
public sealed record Drive(float Speed, params Vector2[] Points) : RouteStep;

/// <summary>Walks or runs (robot, animal) through the points.</summary>
public sealed record Run(params Vector2[] Points) : RouteStep;

/// <summary>Flies the flying car through the points (x, height, z).</summary>
public sealed record Fly(params Vector3[] Points) : RouteStep;

/// <summary>Comes to a stop where it is and holds still until the next target counts (a bar filled) or the level is won.</summary>
public sealed record HoldUntilCounted : RouteStep;

/// <summary>Descends onto what lies below and holds still until the next target counts or the level is won.</summary>
public sealed record LandUntilCounted : RouteStep;

/// <summary>Waits until the player has a form (or vehicle) under control again, after a cut-away.</summary>
public sealed record AwaitControl : RouteStep;

/// <summary>Holds boost on or off (the car's boost button).</summary>
public sealed record Boost(bool On) : RouteStep;

/// <summary>
/// Fights until the level is won: on foot, goes for the enemy the arrow points at (or the nearest
/// standing), stops within range, faces it and fires, and picks up health when low; from the flying
/// car (<paramref name="From"/>), hovers a stand-off above the nearest enemy, nose on, and fires.
/// </summary>
public sealed record Fight(FormKind From = FormKind.Robot) : RouteStep;
