using Zentharoll.Engine.Audio;
using Zentharoll.Game.Level;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Sound;

namespace Zentharoll.Game.Tests.Player;

/// <summary>The sounds of the real gameplay scene, heard through a mixer with no device behind it.</summary>
public sealed class GameplaySoundTests
{
    [Fact]
    public void The_change_into_the_car_sounds_for_its_whole_length_and_then_the_engine_runs()
    {
        var mixer = new AudioMixer();
        var before = AudioOut.Backend;
        AudioOut.Backend = mixer;
        try
        {
            using var run = new LevelRun().Boot();
            run.StartMission();
            run.Host.Step();
            var level = LevelManagerScriptt.instance!;
            var engine = level.players[2].GetComponent<VehicleSound>()!.Engine!;

            level.RobotoCar();
            Play(run, mixer, 0.2f);
            Assert.True(mixer.IsPlaying(Sounds.MorphCar), "the change is heard from its start");
            Assert.False(mixer.HasVoice(engine));

            Play(run, mixer, 3.5f);
            Assert.True(mixer.IsPlaying(Sounds.MorphCar), "and still near its end");

            Play(run, mixer, 0.5f); // the car is out
            Assert.False(mixer.IsPlaying(Sounds.MorphCar));
            Assert.True(mixer.HasVoice(engine), "the car's engine runs");
        }
        finally { AudioOut.Backend = before; }
    }

    /// <summary>Runs the game and mixes its sound as the window does: one frame's worth of samples after each frame.</summary>
    static void Play(LevelRun run, AudioMixer mixer, float seconds)
    {
        var buffer = new float[2 * (int)MathF.Round(AudioMixer.OutputRate * run.Host.FrameTime)];
        for (float t = 0f; t < seconds; t += run.Host.FrameTime)
        {
            run.Host.Step();
            mixer.Update();
            mixer.Mix(buffer);
        }
    }
}
