using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Level;

/// <summary>
/// Collects a drive's figures frame by frame once the mission has started (START pressed on the
/// briefing, which switches the level clock on): each frame's time, the physics step's time in the
/// frames that ran a step, and the managed bytes allocated on this thread over the steady part, which
/// leaves out the first <see cref="SteadyAfterSeconds"/> of play (first use of the level's objects,
/// the briefing's last letters, caches filling). Everything it keeps per frame goes into arrays made
/// up front, so the recording itself allocates nothing while it is measured.
/// </summary>
public sealed class DriveRecorder : IDisposable
{
    /// <summary>Seconds of play after START that do not count towards the allocation figure.</summary>
    public const double SteadyAfterSeconds = 5;

    readonly MeteredDriver _driver;
    readonly double[] _frameMs;
    readonly double[] _stepMs;
    readonly double[] _steadyFrameMs;
    readonly Action<float> _onSubStep;
    PhysicsWorld? _world;
    int _frames, _stepFrames, _steadyFrameCount;
    long _subSteps, _subStepsSeen;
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
        _onSubStep = OnSubStep;
    }

    /// <summary>True once START was pressed and the level clock runs.</summary>
    public bool Started { get; private set; }

    /// <summary>Game seconds played since START.</summary>
    public double PlaySeconds => Started ? GameTime.Now - _startedAt : 0;

    /// <summary>Frames recorded since START.</summary>
    public int Frames => _frames;

    /// <summary>Listens to the running game's physics world, to know which frames ran a step.</summary>
    public void Attach(Runtime runtime)
    {
        Detach();
        _world = runtime.Physics as PhysicsWorld;
        if (_world != null) _world.PreSubStep += _onSubStep;
    }

    void OnSubStep(float dt) => _subSteps++;

    /// <summary>Called after every frame with the wall-clock time it took.</summary>
    public void AfterFrame(double frameMs)
    {
        if (!Started)
        {
            // The frame in which START was pressed is still the briefing's; play starts after it.
            if (!TimeControllerScript.starttimer) return;
            Started = true;
            _startedAt = GameTime.Now;
            _subStepsSeen = _subSteps;
            return;
        }

        if (_frames < _frameMs.Length) _frameMs[_frames] = frameMs;
        _frames++;

        if (_subSteps != _subStepsSeen)
        {
            _subStepsSeen = _subSteps;
            if (_world != null && _stepFrames < _stepMs.Length) _stepMs[_stepFrames++] = _world.LastStepMilliseconds;
        }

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

    void Detach()
    {
        if (_world != null) _world.PreSubStep -= _onSubStep;
        _world = null;
    }

    public void Dispose() => Detach();
}

/// <summary>The figures of one drive.</summary>
/// <param name="SteadyBytes">Managed bytes allocated on the game's thread over the steady frames, the autopilot's included.</param>
/// <param name="DriverBytes">The part of <paramref name="SteadyBytes"/> the autopilot allocated.</param>
public readonly record struct DriveResult(
    int Frames, double PlaySeconds,
    double FrameMedianMs, double FrameP95Ms, double FrameP99Ms, double FrameWorstMs, double SteadyWorstMs,
    int StepFrames, double StepMedianMs, double StepP99Ms, double StepWorstMs,
    int SteadyFrames, long SteadyBytes, long DriverBytes)
{
    public double FpsAtMedian => 1000.0 / FrameMedianMs;
    public double BytesPerFrame => SteadyFrames > 0 ? SteadyBytes / (double)SteadyFrames : double.NaN;
    public double DriverBytesPerFrame => SteadyFrames > 0 ? DriverBytes / (double)SteadyFrames : double.NaN;
    public double GameBytesPerFrame => SteadyFrames > 0 ? (SteadyBytes - DriverBytes) / (double)SteadyFrames : double.NaN;
}
