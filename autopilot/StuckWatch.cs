namespace Zentharoll.Autopilot;

/// <summary>
/// Notices when the player makes no headway: a measure of progress (metres along the route) that
/// has not grown by <see cref="MinGain"/> within <see cref="Window"/> seconds of game time while the
/// pilot was trying. Game time stands still in pauses and briefings, so those never count as stuck.
/// </summary>
public sealed class StuckWatch
{
    /// <summary>Seconds without headway that count as stuck.</summary>
    public float Window = 4f;
    /// <summary>Metres of progress that count as headway.</summary>
    public float MinGain = 1f;

    double _since;
    float _best;

    /// <summary>Times the player was found stuck since the last <see cref="Reset"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts watching afresh from <paramref name="progress"/>.</summary>
    public void Reset(double now, float progress)
    {
        _since = now;
        _best = progress;
        Count = 0;
    }

    /// <summary>Watches on after a recovery, keeping the count.</summary>
    public void Restart(double now, float progress)
    {
        _since = now;
        _best = progress;
    }

    /// <summary>True when the player has been stuck for the whole window (the watch then starts again).</summary>
    public bool Check(double now, float progress)
    {
        if (progress > _best + MinGain)
        {
            _best = progress;
            _since = now;
            return false;
        }
        if (now - _since < Window) return false;
        Count++;
        Restart(now, progress);
        return true;
    }
}
