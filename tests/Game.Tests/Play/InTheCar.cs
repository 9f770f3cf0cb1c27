using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>Level runs that start in the car: the briefing closed, 2 pressed, and the change into the car waited out.</summary>
public static class InTheCar
{
    /// <summary>Boots the run, starts the mission and changes the robot into the car; the car, in play.</summary>
    public static SceneObject Start(LevelRun run)
    {
        run.Boot();
        run.StartMission();
        run.Host.Step(2);
        Tap(run, Key.D2);
        var car = run.Level.players[2]!;
        run.RunUntil(() => car.ActiveInHierarchy, 6f, "the car");
        return car;
    }

    /// <summary>A key pressed for a tenth of a second, then two frames without it.</summary>
    public static void Tap(LevelRun run, Key key)
    {
        run.Host.Input.SetKey(key, true);
        run.Host.Step(6);
        run.Host.Input.SetKey(key, false);
        run.Host.Step(2);
    }
}
