using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay;

namespace Zentharoll.Game.Tests.Level;

public sealed class LevelTableTests
{
    public static IEnumerable<object[]> LevelNumbers() => Enumerable.Range(1, LevelTable.Count).Select(n => new object[] { n });

    [Fact]
    public void Forty_levels_each_with_a_short_headline_and_a_mission_of_one_to_three_sentences()
    {
        Assert.Equal(40, LevelTable.Levels.Count);
        Assert.Equal(Enumerable.Range(1, 40), LevelTable.Levels.Select(l => l.Number));
        Assert.Equal(40, LevelTable.Levels.Select(l => l.Headline).Distinct().Count());
        foreach (var l in LevelTable.Levels)
        {
            Assert.InRange(l.Headline.Length, 3, 20);
            int sentences = l.Mission.Count(ch => ch is '.' or '!' or '?');
            Assert.True(sentences is >= 1 and <= 3, $"level {l.Number}: {sentences} sentences");
            Assert.True(l.TimeLimit >= 90, $"level {l.Number}: {l.TimeLimit} s");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_level_starts_on_a_road_and_its_content_holds_one_destination_per_target(int number)
    {
        var info = LevelTable.Levels[number - 1];
        var p = info.StartPosition;
        Assert.True(OnRoad(p.X) || OnRoad(p.Z), $"level {number} starts off the roads at {p}");
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, 198f);

        using var host = new HeadlessHost(new SceneRegistry().Register("Content", 0, _ => { }));
        host.Boot();
        var content = SceneObject.Instantiate(LevelContent.CreateTemplates()[number - 1]);
        host.Step();

        var destinations = Enumerable.Range(1, 10).Select(i => content.FindChild(LevelContent.DestinationName(i))).TakeWhile(d => d != null).ToList();
        Assert.Equal(info.Targets, destinations.Count);
        for (int i = 0; i < destinations.Count; i++)
            Assert.Equal(i == 0, destinations[i]!.ActiveSelf);
        if (info.Targets == 0)
        {
            int enemies = content.GetComponentsInChildren<MapBlip>().Count(b => b.Kind == BlipKind.Enemy);
            int coins = content.GetComponentsInChildren<MapBlip>().Count(b => b.Kind == BlipKind.Coin);
            Assert.True(coins * 100 >= info.CoinTarget || enemies > 0, $"level {number}: nothing pays towards {info.CoinTarget} coins");
            if (coins > 0) Assert.Equal(info.CoinTarget, coins * 100);
        }
    }

    static bool OnRoad(float v) => MathF.Abs(v - MathF.Round(v / 48f) * 48f) <= 6f;
}
