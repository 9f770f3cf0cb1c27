using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>The scene's combat score and kill count (shown by <see cref="GameUI"/>).</summary>
public class GameManager : Behaviour
{
    public int Score;
    public int Killed;

    protected override void OnStart()
    {
        Score = 0;
        Killed = 0;
    }

    /// <summary>Adds a kill worth <paramref name="score"/>.</summary>
    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    /// <summary>The player is down: the combat display, if the scene has one, shows game over.</summary>
    public void GameOver()
    {
        if (SceneObject.FindFirstOfType<GameUI>() is { } ui) ui.Mode = 1;
    }
}
