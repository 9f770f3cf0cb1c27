using Zentharoll.Engine.Input;

namespace Zentharoll.Autopilot;

/// <summary>
/// Presses one key the way a hand does: down for at least <see cref="DownFrames"/> frames, then up
/// for at least <see cref="UpFrames"/> frames before the next press may start. A key held for a
/// single frame can fall between two reads of a game that checks it only now and then, and two
/// presses with no frame up between them read as one long hold.
/// </summary>
public sealed class KeyTapper
{
    public const int DownFrames = 2;
    public const int UpFrames = 2;

    Key _key;
    int _down, _up;

    /// <summary>True from <see cref="Tap"/> until the key has been up for <see cref="UpFrames"/> frames.</summary>
    public bool Busy => _key != Key.None;

    /// <summary>Presses completed so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Starts a press of <paramref name="key"/>; false (and nothing happens) while another press is under way.</summary>
    public bool Tap(Key key)
    {
        if (Busy || key == Key.None) return false;
        _key = key;
        _down = 0;
        _up = 0;
        return true;
    }

    /// <summary>Forgets a press under way (the level ended).</summary>
    public void Cancel() => _key = Key.None;

    /// <summary>Writes this frame's part of the press into <paramref name="frame"/>; call once per frame.</summary>
    public void Apply(ref InputFrame frame)
    {
        if (_key == Key.None) return;
        if (_down < DownFrames)
        {
            frame.SetKey(_key, true);
            _down++;
            return;
        }
        frame.SetKey(_key, false);
        if (++_up >= UpFrames)
        {
            _key = Key.None;
            Taps++;
        }
    }
}
