using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Storage;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Makes the shop's stats true in a fight: the chosen character's DAMAGE scales what its guns deal and
/// its RANGE how far they lock on, against the first character's (whose guns are as built).
/// </summary>
public sealed class CharacterArms : Behaviour
{
    protected override void OnStart()
    {
        var roster = CharacterScreen.Roster;
        var chosen = roster[Math.Clamp(Store.GetInt("Gun"), 0, roster.Length - 1)];
        float damage = chosen.Damage / (float)roster[0].Damage;
        float range = chosen.Range / (float)roster[0].Range;
        foreach (var gun in GetComponentsInChildren<WeaponLauncher>(includeInactive: true))
        {
            gun.Damage = (int)MathF.Round(gun.Damage * damage);
            gun.LockRange *= range;
            gun.Range *= range;
        }
    }
}
