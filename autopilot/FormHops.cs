using Zentharoll.Engine.Input;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Autopilot;

/// <summary>
/// The form switches a player can make and their keys. Robot and animal switch into each other
/// (1), robot and car (2 from the robot, 1 from the car), car and flying car (2 both ways); any other
/// change goes through the robot and the car, one switch at a time.
/// </summary>
public static class FormHops
{
    /// <summary>
    /// The next form on the way from <paramref name="from"/> to <paramref name="to"/> and the key
    /// that switches into it; (from, None) when already there.
    /// </summary>
    public static (FormKind Next, Key Key) Next(FormKind from, FormKind to)
    {
        if (from == to) return (from, Key.None);
        return from switch
        {
            FormKind.Robot => to == FormKind.Animal ? (FormKind.Animal, Key.D1) : (FormKind.Car, Key.D2),
            FormKind.Animal => (FormKind.Robot, Key.D1),
            FormKind.Car => to == FormKind.FlyingCar ? (FormKind.FlyingCar, Key.D2) : (FormKind.Robot, Key.D1),
            _ => (FormKind.Car, Key.D2), // the flying car only lands back into the car
        };
    }

    /// <summary>Switches needed from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int Count(FormKind from, FormKind to)
    {
        int n = 0;
        while (from != to && n < 8) { from = Next(from, to).Next; n++; }
        return n;
    }
}
