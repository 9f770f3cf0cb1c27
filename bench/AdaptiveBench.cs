using System.Diagnostics;
using System.Globalization;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes;

/// <summary>
/// <c>adaptive [seconds]</c>: the gameplay scene in a real window, uncapped, at the High quality a
/// player would choose, with the adaptive quality controller live. It prints the frame rate measured
/// between the controller's steps down: before the first step, and after each (step number, share of
/// the window, render size, quality level, frames per second), so what every step buys shows.
/// </summary>
/// <remarks>
/// Run it under Xvfb with <c>LP_NUM_THREADS=1</c> to see the software renderer on one thread. The
/// briefing is typed out with the controller switched off (its long frames are the warm-up's, not
/// play); from then on the controller sees only real frame times. The run ends after the fourth step
/// plus a spell of play, when no step came for three times the controller's low time, or after
/// <c>seconds</c>.
/// </remarks>
public static class AdaptiveBench
{
    /// <summary>Frames not counted after a step: a new render target, a new shadow setting.</summary>
    const int SettleFrames = 10;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(float seconds, bool sections = false)
    {
        // With --sections the worst frame after each step says where its time went.
        if (sections) FrameSections.Active = new FrameSections();
        try { return Play(seconds); }
        finally { FrameSections.Active = null; }
    }

    static int Play(float seconds)
    {
        var dir = Directory.CreateTempSubdirectory("zbench").FullName;
        var options = new Zentharoll.Engine.Hosting.CommandLine { DataDir = dir, Scene = GameScenes.Gameplay };
        using var window = new RaylibWindow(options, dir, uncapped: true);
        var runtime = new Runtime(GameScenes.CreateRegistry(), window.Platform);
        window.Attach(runtime);
        Zentharoll.Engine.Storage.Store.SetInt("selectedlevel", 1);
        Zentharoll.Engine.Storage.Store.SetFloat(SettingsScriptManager.QualityKey, 2f);
        runtime.Boot(GameScenes.Gameplay);

        var controller = runtime.ActiveScene.FindAnywhere(Zentharoll.Scenes.Services.QualitySetup.ObjectName)?
                             .GetComponent<QualitySettingsAdjusterScript>();
        if (controller == null) { Console.Error.WriteLine("The gameplay scene has no quality controller."); return 1; }
        controller.Enabled = false;

        var input = new InputFrame();
        Action<Runtime> draw = window.Draw;
        for (int i = 0; i < 60; i++) runtime.RunFrame(window.PollInput(ref input), input, draw);
        runtime.Ui.FindButton("StartButton")?.Click();
        for (int i = 0; i < 60; i++) { window.PollInput(ref input); runtime.RunFrame(GameTime.MaxFrameDelta, input, draw); }
        for (int i = 0; i < 120; i++) runtime.RunFrame(window.PollInput(ref input), input, draw);
        controller.Enabled = true;

        int screenW = window.Platform.ScreenSize.Width, screenH = window.Platform.ScreenSize.Height;
        Console.WriteLine($"scene {runtime.ActiveScene.Name} at {screenW}x{screenH}, renderer {window.Renderer}, "
                          + $"threshold {controller.lowFrameRate.ToString(Inv)} fps, {controller.timerForFPS_Low.ToString(Inv)} s of low frames per step, stored quality 2");

        double limit = seconds;
        double quietLimit = 3 * controller.timerForFPS_Low;
        var clock = Stopwatch.StartNew();
        double segmentStart = 0, countedSeconds = 0, lastStepAt = 0;
        int countedFrames = 0, sinceStep = 0, steps = controller.StepsTaken;
        double firstFps = 0, lastFps = 0, worstAfterStep = 0;
        string worstParts = "";
        var render = Application.RenderResolution;
        int level = QualitySettings.Level;
        while (clock.Elapsed.TotalSeconds < limit)
        {
            double before = clock.Elapsed.TotalSeconds;
            runtime.RunFrame(window.PollInput(ref input), input, draw);
            double after = clock.Elapsed.TotalSeconds;
            if (++sinceStep > SettleFrames) { countedFrames++; countedSeconds += after - before; }
            else if (steps > 0)
            {
                // The step's own cost: the frame that took it and the few after (new targets, first draws).
                if (after - before > worstAfterStep) { worstAfterStep = after - before; worstParts = Parts(); }
                if (sinceStep == SettleFrames)
                    Console.WriteLine(string.Create(Inv, $"  step {steps}: worst frame {worstAfterStep * 1000:F0} ms among the step's frame and the {SettleFrames - 1} after it{worstParts}"));
            }

            if (controller.StepsTaken != steps)
            {
                worstAfterStep = after - before;
                worstParts = Parts();
                double fps = Report(steps, screenW, screenH, render, level, countedFrames, countedSeconds, after - segmentStart, controller);
                if (steps == 0) firstFps = fps;
                steps = controller.StepsTaken;
                render = Application.RenderResolution;
                level = QualitySettings.Level;
                segmentStart = after; lastStepAt = after;
                countedFrames = 0; countedSeconds = 0; sinceStep = 0;
                if (steps >= 4) limit = Math.Min(limit, after + quietLimit);
            }
            else if (after - lastStepAt > quietLimit && countedFrames > 0) break;
        }
        lastFps = Report(steps, screenW, screenH, render, level, countedFrames, countedSeconds, clock.Elapsed.TotalSeconds - segmentStart, controller);
        if (steps == 0) firstFps = lastFps;
        Console.WriteLine(string.Create(Inv, $"steps taken: {steps}; frame rate {firstFps:F1} fps before the first step, {lastFps:F1} fps at the end ({lastFps / Math.Max(1e-9, firstFps):F2}x)"));
        runtime.Shutdown();
        return 0;
    }

    /// <summary>The last frame's drawing by part, when the sections are timed.</summary>
    static string Parts() => FrameSections.Active is { } f
        ? string.Create(Inv, $" (shadows {f.Milliseconds(FrameSection.Shadows):F0}, 3D {f.Milliseconds(FrameSection.Scene):F0}, UI {f.Milliseconds(FrameSection.Ui):F0}, present {f.Milliseconds(FrameSection.Present):F0} ms)")
        : "";

    /// <summary>One line for the spell played with <paramref name="step"/> steps taken; returns its frame rate.</summary>
    /// <remarks>The size and level are those in force during the spell, taken when it began.</remarks>
    static double Report(int step, int screenW, int screenH, (int Width, int Height)? size, int level,
                         int frames, double seconds, double spell, QualitySettingsAdjusterScript controller)
    {
        double fps = frames / Math.Max(1e-9, seconds);
        string render = size is { } s ? $"{s.Width}x{s.Height}" : $"{screenW}x{screenH}";
        float share = size is { } r ? r.Width / (float)screenW : 1f;
        Console.WriteLine(string.Create(Inv,
            $"  after step {step}: {share * 100f:F0} % of the window, 3D {render}, quality {level}, {fps:F1} fps over {frames} frames ({spell:F1} s), controller measured {controller.currentFrameRate:F1}"));
        return fps;
    }
}
