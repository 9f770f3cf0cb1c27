using System.Runtime.CompilerServices;

namespace Zentharoll.Engine.Core;

/// <summary>
/// Builds an interpolated debug-log line only when the log is on: with the game's log off (as it is
/// in the shipped game) a call such as <c>DebugLog.Info($"Parked {name}")</c> formats nothing and
/// allocates nothing, so components may log from their steps without guarding every call.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    DefaultInterpolatedStringHandler _inner;
    readonly bool _on;

    public LogLineHandler(int literalLength, int formattedCount, out bool shouldAppend)
    {
        _on = DebugLog.Enabled;
        shouldAppend = _on;
        _inner = _on ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string s) => _inner.AppendLiteral(s);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    /// <summary>The finished line (null when the log was off and nothing was built).</summary>
    internal string? Finish() => _on ? _inner.ToStringAndClear() : null;
}
