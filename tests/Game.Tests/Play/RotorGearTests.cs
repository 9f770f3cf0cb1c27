/*
 * Takes the player from robot to car to flying car in level 1, then flies it forwards and
 * backwards with held keys. The rotor speeds read before the flight are the baseline: backing must
 * negate them, and both flying forwards and leaving the form must restore them.
 */
using Zentharoll.Engine.Input;
using Zentharoll.Game.Player;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.Vehicles;

namespace Zentharoll.Game.Tests.Play;

/// <summary>The flying car's rotors turn the other way round while it flies backwards (its <c>tirespeed</c>).</summary>
public sealed class RotorGearTests
{
    [Fact]
    public void Flying_backwards_reverses_the_rotors_and_flying_forwards_or_landing_puts_them_back()
    {
        using var run = new LevelRun(level: 1);
        InTheCar.Start(run);
        InTheCar.Tap(run, Key.D2);
        var flyer = run.Level.players[3];
        Assert.True(flyer.ActiveInHierarchy, "the flying car");
        var rotors = flyer.GetComponent<tirespeed>()!.wheels;
        Assert.Equal(4, rotors.Count);
        // ToArray copies the speeds now; a lazy query would be read again later and compare the
        // rotors with themselves.
        var first = rotors.Select(r => r.GetComponent<FanRotate>()!.speed).ToArray();
        var gear = flyer.GetComponent<RotorGear>()!;

        run.Host.Input.SetKey(Key.Space, true);
        run.Host.RunSeconds(1.5f);
        run.Host.Input.SetKey(Key.Space, false);
        Assert.False(gear.Reversed);

        run.Host.Input.SetKey(Key.S, true);
        run.Host.RunSeconds(1.5f);
        Assert.True(gear.Reversed, "flying backwards left the rotors as they were");
        // Compared in list order, so each rotor must have its own starting speed negated, not
        // merely some reversed value.
        Assert.Equal(first.Select(s => -s), rotors.Select(r => r.GetComponent<FanRotate>()!.speed));
        run.Host.Input.SetKey(Key.S, false);

        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(1.5f);
        run.Host.Input.SetKey(Key.W, false);
        Assert.False(gear.Reversed);
        Assert.Equal(first, rotors.Select(r => r.GetComponent<FanRotate>()!.speed));

        // Landing as the car while backing leaves the next flight's rotors the right way round.
        run.Host.Input.SetKey(Key.S, true);
        run.Host.RunSeconds(1.5f);
        Assert.True(gear.Reversed);
        // S is still down during this tap, so the form is left while reversed and no forward
        // flight can have restored the speeds.
        InTheCar.Tap(run, Key.D2);
        run.Host.Input.SetKey(Key.S, false);
        Assert.False(flyer.ActiveInHierarchy);
        Assert.Equal(first, rotors.Select(r => r.GetComponent<FanRotate>()!.speed));
    }
}
