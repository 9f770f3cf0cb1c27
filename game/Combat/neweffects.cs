using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>
/// The robot's close-combat attack and its timed body effect. <see cref="Smash"/> hides the fire
/// buttons; they come back only through <see cref="waitoff"/>, 2 seconds after the next
/// <see cref="GetBodyEffect"/> (normally an event of the same attack).
/// </summary>
public class neweffects : Behaviour
{
    /// <summary>The body effect shown for 2 seconds.</summary>
    public SceneObject? effect1;
    Animator? robo;
    int totalbtns;

    weapons? _holder;

    protected override void OnStart()
    {
        effect1?.SetActive(false);
        robo = GetComponent<Animator>();
        _holder = GetComponent<weapons>();
        totalbtns = _holder?.firebuttons.Count ?? 0;
    }

    /// <summary>Plays the attack and hides the fire buttons (the SMASH button and its key E).</summary>
    public void Smash()
    {
        WeaponController.PlayState(robo, "attack");
        SetButtons(false);
    }

    /// <summary>Shows the body effect for 2 seconds (the smash strike calls it as the attack lands).</summary>
    public void GetBodyEffect()
    {
        effect1?.SetActive(true);
        CallLater(nameof(waitoff), 2f);
    }

    /// <summary>Hides the body effect and brings the fire buttons back (a timed call).</summary>
    public void waitoff()
    {
        effect1?.SetActive(false);
        SetButtons(true);
    }

    void SetButtons(bool on)
    {
        if (_holder == null) return;
        for (int i = 0; i < totalbtns && i < _holder.firebuttons.Count; i++) _holder.firebuttons[i]?.SetActive(on);
    }
}
