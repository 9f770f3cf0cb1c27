using System.Numerics;

namespace Zentharoll.Scenes;

/// <summary>One level's content numbers and texts.</summary>
/// <param name="Number">1 to 40.</param>
/// <param name="Headline">Short title typed on the level selection screen.</param>
/// <param name="Mission">The briefing typed in the gameplay scene.</param>
/// <param name="TimeLimit">Seconds to finish.</param>
/// <param name="Targets">Destinations to reach.</param>
/// <param name="CoinTarget">Coins that also complete the level.</param>
/// <param name="StartPosition">Where the robot stands at the start.</param>
/// <param name="StartYaw">Which way it faces, in degrees about the vertical.</param>
public sealed record LevelInfo(int Number, string Headline, string Mission, int TimeLimit, int Targets, int CoinTarget,
                               Vector3 StartPosition, float StartYaw);

/// <summary>The 40 levels, level k at index k - 1.</summary>
public static class LevelTable
{
    public const int Count = 40;

    public static readonly IReadOnlyList<LevelInfo> Levels = Enumerable.Range(1, Count)
        .Select(n => new LevelInfo(n, $"Mission {n}", $"Reach the marked spot.", 120 + n * 5, 1, 500 + n * 50, new Vector3(0, 0.12f, 6), 0f))
        .ToArray();
}
