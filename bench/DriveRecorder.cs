using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

/// <summary>
/// Collects a drive's figures frame by frame once the mission has started (START pressed on the
/// briefing, which switches the level clock on): each frame's time, the physics step's time in the
/// frames that ran a step, and the managed bytes allocated on this thread over the steady part, which
/// leaves out the first <see cref="SteadyAfterSeconds"/> of play (first use of the level's objects,
/// caches filling). Everything it keeps per frame goes into arrays made up front, so the recording
/// itself allocates nothing while it is measured.
/// </summary>
/// <remarks>
/// Which frames ran a physics step is worked out the way the frame decides it: the frame's game time
/// goes into an accumulator that pays out whole fixed steps. Listening to the world's sub-step event
/// would be simpler, but one more handler there makes every wheel's own subscribe and unsubscribe copy
/// a longer handler list, so the bench would add allocations of its own to the figure it measures;
/// and the step time itself (rounded to a tenth of a microsecond) repeats too often to tell a new step
/// from an old one. <see cref="AfterFrame"/> must therefore see every frame from the first.
/// </remarks>
public sealed class DriveRecorder
{
    /// <summary>Seconds of play after START that do not count towards the allocation figure.</summary>
    public const double SteadyAfterSeconds = 5;

    /// <summary>Frames at the start whose worst is told apart: the scene's first second, where a first-time cost shows as a stutter.</summary>
    public const int FirstFrames = 60;

    readonly MeteredDriver _driver;
    readonly double[] _frameMs;
    readonly double[] _stepMs;
    readonly double[] _steadyFrameMs;
    PhysicsWorld? _world;
    int _frames, _stepFrames, _steadyFrameCount, _sceneFrames;
    double _sceneFirstWorstMs, _playFirstWorstMs;
    float _accumulator;
    double _startedAt;
    bool _steady;
    long _steadyBytesFrom, _steadyBytesTo, _driverBytesFrom, _driverBytesTo;

    /// <param name="driver">The autopilot, metered, whose own allocations are told apart.</param>
    /// <param name="capacity">Most frames kept (frames past it still count towards the totals).</param>
    public DriveRecorder(MeteredDriver driver, int capacity)
    {
        _driver = driver;
        _frameMs = new double[capacity];
        _stepMs = new double[capacity];
        _steadyFrameMs = new double[capacity];
    }

    /// <summary>True once START was pressed and the level clock runs.</summary>
    public bool Started { get; private set; }

    /// <summary>Game seconds played since START.</summary>
    public double PlaySeconds => Started ? GameTime.Now - _startedAt : 0;

    /// <summary>Frames recorded since START.</summary>
    public int Frames => _frames;

    /// <summary>Watches the running game's physics world for the step times.</summary>
    public void Attach(Runtime runtime) => _world = runtime.Physics as PhysicsWorld;

    /// <summary>Called after every frame with the wall-clock time it took.</summary>
    public void AfterFrame(double frameMs)
    {
        // The same float sums as the frame's own, so the count of steps is the same.
        _accumulator += GameTime.FrameDelta;
        float step = Math.Max(GameTime.FixedStep, 0.001f);
        bool stepped = false;
        while (_accumulator >= step) { _accumulator -= step; stepped = true; }
        if (_sceneFrames++ < FirstFrames) _sceneFirstWorstMs = Math.Max(_sceneFirstWorstMs, frameMs);

        if (!Started)
        {
            // The frame in which START was pressed is still the briefing's; play starts after it.
            if (!TimeControllerScript.starttimer) return;
            Started = true;
            _startedAt = GameTime.Now;
            return;
        }

        if (_frames < _frameMs.Length) _frameMs[_frames] = frameMs;
        if (_frames < FirstFrames) _playFirstWorstMs = Math.Max(_playFirstWorstMs, frameMs);
        _frames++;

        if (stepped && _world != null && _stepFrames < _stepMs.Length) _stepMs[_stepFrames++] = _world.LastStepMilliseconds;

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_steady)
        {
            if (_steadyFrameCount < _steadyFrameMs.Length) _steadyFrameMs[_steadyFrameCount] = frameMs;
            _steadyFrameCount++;
            _steadyBytesTo = allocated;
            _driverBytesTo = _driver.AllocatedBytes;
        }
        else if (PlaySeconds >= SteadyAfterSeconds)
        {
            // Counting starts with the next frame.
            _steady = true;
            _steadyBytesFrom = _steadyBytesTo = allocated;
            _driverBytesFrom = _driverBytesTo = _driver.AllocatedBytes;
        }
    }

    /// <summary>The figures of the frames recorded so far.</summary>
    public DriveResult Result()
    {
        int frames = Math.Min(_frames, _frameMs.Length);
        int steady = Math.Min(_steadyFrameCount, _steadyFrameMs.Length);
        var frameMs = Sorted(_frameMs, frames);
        var stepMs = Sorted(_stepMs, _stepFrames);
        var steadyMs = Sorted(_steadyFrameMs, steady);
        long bytes = _steadyBytesTo - _steadyBytesFrom;
        long driverBytes = _driverBytesTo - _driverBytesFrom;
        return new DriveResult(
            Frames: _frames,
            PlaySeconds: PlaySeconds,
            FrameMedianMs: Percentile(frameMs, 0.50),
            FrameP95Ms: Percentile(frameMs, 0.95),
            FrameP99Ms: Percentile(frameMs, 0.99),
            FrameWorstMs: Percentile(frameMs, 1.0),
            SteadyWorstMs: Percentile(steadyMs, 1.0),
            SceneFirstWorstMs: _sceneFrames > 0 ? _sceneFirstWorstMs : double.NaN,
            PlayFirstWorstMs: frames > 0 ? _playFirstWorstMs : double.NaN,
            StepFrames: _stepFrames,
            StepMedianMs: Percentile(stepMs, 0.50),
            StepP99Ms: Percentile(stepMs, 0.99),
            StepWorstMs: Percentile(stepMs, 1.0),
            SteadyFrames: _steadyFrameCount,
            SteadyBytes: bytes,
            DriverBytes: driverBytes);
    }

    static double[] Sorted(double[] samples, int count)
    {
        var copy = samples.AsSpan(0, count).ToArray();
        Array.Sort(copy);
        return copy;
    }

    /// <summary>Nearest-rank percentile of sorted samples; NaN when there are none.</summary>
    static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>The figures of one drive.</summary>
/// <param name="SteadyBytes">Managed bytes allocated on the game's thread over the steady frames, the autopilot's included.</param>
/// <param name="DriverBytes">The part of <paramref name="SteadyBytes"/> the autopilot allocated.</param>
/// <param name="SceneFirstWorstMs">The worst of the scene's first <see cref="DriveRecorder.FirstFrames"/> frames, the briefing's included.</param>
/// <param name="PlayFirstWorstMs">The worst of the first <see cref="DriveRecorder.FirstFrames"/> frames after START.</param>
public readonly record struct DriveResult(
    int Frames, double PlaySeconds,
    double FrameMedianMs, double FrameP95Ms, double FrameP99Ms, double FrameWorstMs, double SteadyWorstMs,
    double SceneFirstWorstMs, double PlayFirstWorstMs,
    int StepFrames, double StepMedianMs, double StepP99Ms, double StepWorstMs,
    int SteadyFrames, long SteadyBytes, long DriverBytes)
{
    public double FpsAtMedian => 1000.0 / FrameMedianMs;
    public double BytesPerFrame => SteadyFrames > 0 ? SteadyBytes / (double)SteadyFrames : double.NaN;
    public double DriverBytesPerFrame => SteadyFrames > 0 ? DriverBytes / (double)SteadyFrames : double.NaN;
    public double GameBytesPerFrame => SteadyFrames > 0 ? (SteadyBytes - DriverBytes) / (double)SteadyFrames : double.NaN;
}
