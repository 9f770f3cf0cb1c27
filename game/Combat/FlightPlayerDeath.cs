using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>The player aircraft's death notification: the combat display goes to its game-over mode.</summary>
public class FlightPlayerDeath : FlightOnDead
{
    public override void OnDead(SceneObject? killer) => SceneObject.FindFirstOfType<GameManager>()?.GameOver();
}
