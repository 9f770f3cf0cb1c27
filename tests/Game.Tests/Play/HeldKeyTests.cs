/*
 * Boots level 1 and presses W before D2 asks for the car, then leaves W down to the end, so the
 * speed read from the car has to come from a key press older than the car's turn in play.
 */
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>Keys held through a change of form count the moment the new form comes into play.</summary>
public sealed class HeldKeyTests
{
    [Fact]
    public void W_held_through_the_change_into_the_car_drives_the_car_as_it_lands()
    {
        using var run = new LevelRun(level: 1).Boot();
        run.StartMission();
        run.Host.Step(2);
        run.Host.Input.SetKey(Key.W, true);
        run.Host.Input.SetKey(Key.D2, true); run.Host.Step(6); run.Host.Input.SetKey(Key.D2, false);
        var car = run.Level.players[2]!;
        run.RunUntil(() => car.ActiveInHierarchy, 6f, "the car");

        // Sending W again here would defeat the test.
        run.Host.RunSeconds(1.5f);

        Assert.True(car.GetComponent<CarController>()!.Speed > 15f, "the car did not move off with W still held");
    }
}
