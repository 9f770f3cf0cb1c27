using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// The failure panel's message says why the level was lost: the robot destroyed, or the clock run
/// out (the countdown reports its end as a failure, on the failure panel); the usual words otherwise.
/// </summary>
public sealed class FailureMessage : Behaviour
{
    public string Usual = "";
    public const string Destroyed = "Your robot was destroyed. Keep moving between shots and pick up health!";
    public const string TimeRanOut = "Time ran out: the clock reached 0:00 before the job was done.";

    protected override void OnEnabled()
    {
        if (GetComponent<UiText>() is not { } text) return;
        if (DamageManager.playerHP <= 0) text.Text = Destroyed;
        else if (SceneObject.FindFirstOfType<Game.Level.TimeControllerScript>() is { timeToCompleteLevel: <= 0f }) text.Text = TimeRanOut;
        else text.Text = Usual;
    }
}
