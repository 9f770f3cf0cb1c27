/*
 * Measures in two stages, printing one line for each. The first fills a standalone mixer with
 * synthesised clips and times repeated mixing into one reused buffer. The second installs another
 * mixer as the shared audio backend and mixes from the host's frame observer while the gameplay
 * scene runs. Both read this thread's allocation counter only after a warm-up.
 */
using System.Diagnostics;
using System.Numerics;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Hosting;
using Zentharoll.Scenes;

/// <summary>
/// The sound mixer: how long a device buffer takes to mix with every voice busy, and what steady play
/// allocates with the mixer attached and mixing each frame as the window does.
/// </summary>
public static class MixBench
{
    public static int Run(int buffers)
    {
        const int frames = 2048;
        var mixer = new AudioMixer { FollowCamera = false };
        AudioClip[] clips =
        {
            ClipSynth.EngineLoop("engine"), ClipSynth.SquealLoop("squeal"), ClipSynth.WindLoop("wind"),
            ClipSynth.RotorLoop("rotor"), ClipSynth.BoostLoop("boost"), ClipSynth.Tone("tone", 220f, 600f),
        };
        var buffer = new float[frames * 2];
        void Fill()
        {
            // The active count picks both clip and position, so it must rise with each call for
            // the loop to end: at 7 voices, clip 7 % 6 = 1 (squeal) plays at x = 7 % 5 - 2 = 0.
            while (mixer.ActiveVoices < AudioMixer.MaxVoices)
                mixer.PlayAt(clips[mixer.ActiveVoices % clips.Length], new Vector3(mixer.ActiveVoices % 5 - 2, 0, -4), 0.5f);
        }
        Fill();
        for (int i = 0; i < 50; i++) { mixer.Update(); mixer.Mix(buffer); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < buffers; i++) { mixer.Update(); mixer.Mix(buffer); }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perBuffer = clock.Elapsed.TotalMilliseconds / buffers;
        // Milliseconds of sound one buffer holds; a mixing time above this would exceed 100 % of
        // real time.
        double realTime = frames * 1000.0 / AudioMixer.OutputRate;
        Console.WriteLine($"mix: {AudioMixer.MaxVoices} voices, {perBuffer:F3} ms per {frames}-frame buffer ({realTime:F1} ms of sound, {100 * perBuffer / realTime:F2} % of real time), {bytes} bytes over {buffers} buffers");

        // Steady play with the sound on: the mixer follows the sources and mixes a frame's worth each frame.
        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        using var host = new HeadlessHost(GameScenes.CreateRegistry(), dir);
        var playing = new AudioMixer();
        var frame = new float[2 * 735];
        // The backend is static, so the finally clears it even when the play throws.
        AudioOut.Backend = playing;
        try
        {
            // Mixing inside the observer puts its allocations within the counted steps.
            host.FrameObserver = (_, _) => { playing.Update(); playing.Mix(frame); };
            Zentharoll.Engine.Storage.Store.SetInt("selectedlevel", 1);
            host.Boot(GameScenes.Gameplay);
            host.Step(240);
            if (host.Runtime.Ui.FindButton("StartButton") != null) { host.Click("StartButton"); host.RunSeconds(20f); }
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"play with sound: {playing.ActiveVoices} voices, {bytes} bytes over 600 frames = {bytes / 600.0:F1} bytes per frame");
        }
        finally { AudioOut.Backend = null; }
        return 0;
    }
}
