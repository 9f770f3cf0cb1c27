using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Hud;

/// <summary>
/// The on-screen pedals for a level's own vehicle (a truck, a fire engine): the HUD is built before
/// the level's vehicles exist, so its buttons go through here to the car controller of whatever the
/// player drives now.
/// </summary>
public sealed class VehiclePedals : Behaviour
{
    /// <summary>The car controller of what the player drives now, if it has one.</summary>
    internal static CarController? Driven => LevelManagerScriptt.instance?.currentplayer?.GetComponent<CarController>();

    public void GasDown() => Driven?.GasDown();
    public void GasUp() => Driven?.GasUp();
    public void BrakeDown() => Driven?.BrakeDown();
    public void BrakeUp() => Driven?.BrakeUp();
    public void SteerLeftDown() => Driven?.SteerLeftDown();
    public void SteerRightDown() => Driven?.SteerRightDown();
    public void SteerUp() => Driven?.SteerUp();
    public void HandbrakeDown() => Driven?.HandbrakeDown();
    public void HandbrakeUp() => Driven?.HandbrakeUp();

    // Taking the hand off every pedal when the set goes away, so nothing stays held down.
    protected override void OnDisabled()
    {
        var car = Driven;
        if (car == null) return;
        car.GasUp(); car.BrakeUp(); car.SteerUp(); car.HandbrakeUp();
    }
}
