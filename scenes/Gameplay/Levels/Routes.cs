using System.Numerics;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>The ways the levels' routes are put together, so that each level file says only where it goes.</summary>
public static class Routes
{
    public static Vector2 P(float x, float z) => new(x, z);

    /// <summary>Into the car, then along the roads to each bay in turn, parking in each (the car comes back after each cut-away).</summary>
    public static RouteStep[] CarTour(Vector2 start, params Vector2[] bays) =>
        Legs(FormKind.Car, start, bays, (from, to) => new Drive(14f, RoadPlanner.Way(from, to)), awaitBetween: true);

    /// <summary>Into the car, then through each checkpoint, holding in each until it turns green.</summary>
    public static RouteStep[] CarCheckpoints(Vector2 start, params Vector2[] gates) =>
        Legs(FormKind.Car, start, gates, (from, to) => new Drive(16f, RoadPlanner.Way(from, to)), awaitBetween: false);

    /// <summary>Into the animal, then through each gate, holding in each until it turns green.</summary>
    public static RouteStep[] GateRun(Vector2 start, params Vector2[] gates) =>
        Legs(FormKind.Animal, start, gates, (from, to) => new Run(RoadPlanner.Way(from, to, lane: 0f)), awaitBetween: false);

    /// <summary>
    /// Into <paramref name="form"/>, then a leg to each stop in turn, holding at each until it counts;
    /// with <paramref name="awaitBetween"/> the player's control is awaited again between stops (a cut-away takes it).
    /// </summary>
    static RouteStep[] Legs(FormKind form, Vector2 start, Vector2[] stops, Func<Vector2, Vector2, RouteStep> leg, bool awaitBetween)
    {
        var steps = new List<RouteStep> { new SwitchTo(form) };
        var from = start;
        for (int i = 0; i < stops.Length; i++)
        {
            steps.Add(leg(from, stops[i]));
            steps.Add(new HoldUntilCounted());
            if (awaitBetween && i + 1 < stops.Length) steps.Add(new AwaitControl());
            from = stops[i];
        }
        return steps.ToArray();
    }

    /// <summary>Into the car, then along the middle of the roads through every point (the coins lie on the middle line).</summary>
    public static RouteStep[] CoinRun(Vector2 start, params Vector2[] through)
    {
        var points = new List<Vector2>();
        var from = start;
        foreach (var p in through)
        {
            var way = RoadPlanner.Way(from, p, lane: 0f);
            points.AddRange(points.Count == 0 ? way : way.Skip(1));
            from = p;
        }
        return new RouteStep[] { new SwitchTo(FormKind.Car), new Drive(12f, points.ToArray()) };
    }

    /// <summary>A fight on foot from the start: the robot takes on every enemy in turn.</summary>
    public static RouteStep[] FightRoute(Vector2 start, FormKind from = FormKind.Robot) => new RouteStep[] { new Fight(from) };

    /// <summary>Cruising height over the city: clear of the tallest towers.</summary>
    public const float SkyHeight = 52f;

    /// <summary>Into the car, up into the flying car, then over the rooftops to each pad and down onto it.</summary>
    public static RouteStep[] SkyTour(Vector2 start, params Vector3[] pads)
    {
        var steps = new List<RouteStep> { new SwitchTo(FormKind.Car), new SwitchTo(FormKind.FlyingCar) };
        var here = new Vector3(start.X, 0, start.Y);
        foreach (var pad in pads)
        {
            steps.Add(new Fly(new Vector3(here.X, SkyHeight, here.Z), new Vector3(pad.X, SkyHeight, pad.Z), new Vector3(pad.X, pad.Y + 6f, pad.Z)));
            steps.Add(new LandUntilCounted());
            if (pad != pads[^1]) steps.Add(new AwaitControl());
            here = pad;
        }
        return steps.ToArray();
    }
}
