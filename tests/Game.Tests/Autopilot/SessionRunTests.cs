using System.Globalization;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Menus;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// The command-line way: a headless <c>--level N --autopilot --record FILE</c> run ends on the level's
/// outcome with its line last and exit code 0, and <c>--replay FILE</c> on a fresh data folder, without
/// the autopilot, ends on the same line.
/// </summary>
public class SessionRunTests
{
    // What the app does before a --level run boots: the level is chosen and unlocked.
    static (int Code, string[] Lines) Session(params string[] args)
    {
        LevelRun.ResetStatics();
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var output = new StringWriter();
        var sink = DebugLog.Sink;
        DebugLog.Sink = (_, _) => { };
        try
        {
            int code = GameSession.Run(options, GameScenes.CreateRegistry(), (o, dir) => new HeadlessWindow(o, dir), output,
                LevelLaunch.Prepare, (_, level) => LevelAutopilot.ForLevel(level)!, (_, level) => new LevelOutcome(level));
            return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            DebugLog.Sink = sink;
            LevelRun.ResetStatics();
        }
    }

    [Fact]
    public void An_autopilot_run_from_the_command_line_wins_and_its_recording_replays_to_the_same_line()
    {
        int level = LevelRoutes.Levels.First();
        var root = Directory.CreateTempSubdirectory("zentharoll-session-").FullName;
        try
        {
            string recording = Path.Combine(root, "run.zrec");
            var (code, lines) = Session("--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--frame-time", "0.0333333",
                                        "--seed", "7", "--data-dir", Path.Combine(root, "played"), "--record", recording);
            Assert.Equal(0, code);
            Assert.Matches($@"^level {level}: won in \d+\.\d s$", lines[^1]);

            // A fresh folder, started straight on the level: the win unlocks the next one as a win from the menu does.
            Assert.Equal(level + 1, StoredInt(Path.Combine(root, "played"), "unlockedlevels"));

            var (replayCode, replayLines) = Session("--headless", "--replay", recording, "--data-dir", Path.Combine(root, "replayed"));
            Assert.Equal(0, replayCode);
            Assert.Equal(lines[^1], replayLines[^1]);
        }
        finally { Directory.Delete(root, true); }
    }

    static int StoredInt(string dataDir, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, KeyValueStore.FileName)));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }
}
