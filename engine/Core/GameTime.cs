namespace Zentharoll.Engine.Core;

/// <summary>
/// Game time and real time of the running frame. Game time follows <see cref="Scale"/>; real time does
/// not. Inside a physics step <see cref="Delta"/> is the fixed step, as the movement code expects.
/// </summary>
public static class GameTime
{
    /// <summary>A hitch never feeds more than this much game time into one frame.</summary>
    public const float MaxFrameDelta = 1f / 3f;
    public const float DefaultFixedStep = 0.02f;

    static float _scale = 1f;

    /// <summary>Global time scale: 1 normal play, 0 frozen (pause, outcome panels, briefing).</summary>
    public static float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Holds game time still without touching <see cref="Scale"/>, as the machine does when something
    /// outside the game covers it (a full-screen ad): whatever the game set the scale to in the
    /// meantime (a pause panel freezing it) stands when the hold ends.
    /// </summary>
    public static bool Held { get; set; }

    /// <summary>The scale game time actually runs at this frame: 0 while <see cref="Held"/>.</summary>
    public static float EffectiveScale => Held ? 0f : _scale;

    /// <summary>Scaled seconds of this frame (the fixed step inside physics).</summary>
    public static float Delta => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Scaled seconds of this frame, whatever step is running.</summary>
    public static float FrameDelta { get; internal set; }

    /// <summary>Unscaled seconds of this frame (clamped against hitches like game time).</summary>
    public static float RealDelta { get; internal set; }

    /// <summary>Seconds of game time since the host started.</summary>
    public static double Now { get; internal set; }

    /// <summary>Seconds of real time since the host started.</summary>
    public static double RealNow { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Number of frames run so far; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    public static bool InPhysicsStep { get; internal set; }

    /// <summary>Smoothed unscaled frame time, for frame-rate displays.</summary>
    public static float SmoothedRealDelta { get; internal set; } = 1f / 60f;

    internal static void Reset()
    {
        _scale = 1f; Held = false; FrameDelta = 0; RealDelta = 0; Now = 0; RealNow = 0;
        FixedStep = DefaultFixedStep; FrameCount = 0; InPhysicsStep = false; SmoothedRealDelta = 1f / 60f;
    }
}
