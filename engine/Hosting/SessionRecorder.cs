using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Writes a session's frames into a recording as they run (<c>--record</c>). Each frame is flushed
/// at once, so a crash keeps every frame before it. A failure to write (a full disk, a pulled
/// drive) is said once and stops the recording; it never stops the game.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    readonly string _name;
    readonly Action<string> _log;
    BinaryWriter? _writer;

    /// <summary>Starts a recording on <paramref name="stream"/> (named <paramref name="name"/> in messages) with its header.</summary>
    public SessionRecorder(Stream stream, string name, int seed, int? level = null, string? scene = null, Action<string>? log = null)
    {
        _name = name;
        _log = log ?? (line => Console.Error.WriteLine(line));
        _writer = new BinaryWriter(stream);
        try
        {
            InputRecording.WriteHeader(_writer, seed, level, scene);
            _writer.Flush();
        }
        catch (Exception e) { Stop(e); }
    }

    /// <summary>False once a write failed (or after <see cref="Dispose"/>).</summary>
    public bool IsRecording => _writer != null;

    /// <summary>Appends one frame as the game ran it.</summary>
    public void Write(float delta, in InputFrame frame)
    {
        if (_writer == null) return;
        try
        {
            InputRecording.WriteFrame(_writer, delta, frame);
            _writer.Flush();
        }
        catch (Exception e) { Stop(e); }
    }

    void Stop(Exception e)
    {
        _log($"Zentharoll: --record: writing '{_name}' failed ({PathProblem.Describe(_name, e)}); recording stopped, the game goes on.");
        Close();
    }

    void Close()
    {
        var writer = _writer;
        _writer = null;
        // Closing flushes what is left in the buffer, which fails again after a failed write.
        try { writer?.Dispose(); }
        catch (Exception) { /* the failure was already said; the recording keeps its whole frames */ }
    }

    public void Dispose() => Close();
}
