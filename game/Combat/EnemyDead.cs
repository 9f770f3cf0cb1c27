using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>An enemy's death notification: a kill by the player adds to the score and the kill count.</summary>
public class EnemyDead : FlightOnDead
{
    /// <summary>Added to the score for a kill by the player.</summary>
    public int ScoreAdd = 250;

    public override void OnDead(SceneObject? killer)
    {
        if (killer == null || killer.GetComponent<PlayerManager>() == null) return;
        if (SceneObject.FindFirstOfType<GameManager>() is not { } game) return;
        game.Score += ScoreAdd;
        game.Killed += 1;
    }
}
