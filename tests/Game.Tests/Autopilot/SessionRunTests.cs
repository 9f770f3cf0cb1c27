using System.Globalization;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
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
    static (int Code, string[] Lines) Session(params string[] args) => Session((o, dir) => new HeadlessWindow(o, dir), args);

    static (int Code, string[] Lines) Session(Func<CommandLine, string, IGameWindow> window, params string[] args)
    {
        LevelRun.ResetStatics();
        var options = CommandLine.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var output = new StringWriter();
        var sink = DebugLog.Sink;
        DebugLog.Sink = (_, _) => { };
        try
        {
            int code = GameSession.Run(options, GameScenes.CreateRegistry(), window, output,
                LevelLaunch.Prepare, (_, level) => LevelAutopilot.ForLevel(level)!, (_, level) => new LevelOutcome(level));
            return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            DebugLog.Sink = sink;
            LevelRun.ResetStatics();
        }
    }

    /// <summary>The level played by the autopilot into a fresh "played" folder under <paramref name="root"/>, recorded.</summary>
    static (int Code, string[] Lines) RecordedRun(string root, int level, out string recording)
    {
        recording = Path.Combine(root, "run.zrec");
        return Session("--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot", "--frame-time", "0.0333333",
                       "--seed", "7", "--data-dir", Path.Combine(root, "played"), "--record", recording);
    }

    [Fact]
    public void An_autopilot_run_from_the_command_line_wins_and_its_recording_replays_to_the_same_line()
    {
        int level = LevelRoutes.Levels.First();
        var root = Directory.CreateTempSubdirectory("zentharoll-session-").FullName;
        try
        {
            var (code, lines) = RecordedRun(root, level, out string recording);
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

    [Fact]
    public void A_recording_replays_to_the_same_line_with_the_sound_playing()
    {
        int level = LevelRoutes.Levels.First();
        var root = Directory.CreateTempSubdirectory("zentharoll-session-").FullName;
        try
        {
            var (_, lines) = RecordedRun(root, level, out string recording);

            var mixer = new AudioMixer();
            ListeningWindow? listening = null;
            var (code, replayLines) = Session((o, dir) => listening = new ListeningWindow(new HeadlessWindow(o, dir), mixer),
                                              "--headless", "--replay", recording, "--data-dir", Path.Combine(root, "replayed"));
            Assert.Equal(0, code);
            Assert.Equal(lines[^1], replayLines[^1]);
            // The sound really played along: the engine and the jingle, through the limiter.
            Assert.True(listening!.SoundingFrames > listening.Frames / 2, $"{listening.SoundingFrames} of {listening.Frames} frames held sound");
            Assert.InRange(listening.Peak, 0.01f, AudioMixer.Ceiling + 1e-4f);
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>A headless window that also mixes the game's sound every frame, as the real window does, and listens to it.</summary>
    sealed class ListeningWindow(HeadlessWindow inner, AudioMixer mixer) : IGameWindow
    {
        readonly float[] _buffer = new float[2 * 1470]; // a 1/30 s frame at 44.1 kHz
        public int Frames, SoundingFrames;
        public float Peak;

        public IPlatform Platform => inner.Platform;
        public float PollInput(ref InputFrame input) => inner.PollInput(ref input);
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);

        public void Attach(Runtime runtime)
        {
            inner.Attach(runtime);
            AudioOut.Backend = mixer;
        }

        public void Draw(Runtime runtime)
        {
            inner.Draw(runtime);
            mixer.Update();
            mixer.Mix(_buffer);
            float peak = 0f;
            foreach (float s in _buffer) peak = MathF.Max(peak, MathF.Abs(s));
            Frames++;
            if (peak > 0.003f) SoundingFrames++;
            Peak = MathF.Max(Peak, peak);
        }

        public void Dispose()
        {
            if (ReferenceEquals(AudioOut.Backend, mixer)) AudioOut.Backend = null;
            inner.Dispose();
        }
    }

    static int StoredInt(string dataDir, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, KeyValueStore.FileName)));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }
}
