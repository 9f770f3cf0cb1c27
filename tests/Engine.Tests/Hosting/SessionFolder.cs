using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>
/// A whole session's surroundings for a test: a fresh data folder and the console's error stream
/// captured; disposing puts the error stream, the stop request and the active store back and deletes
/// the folder.
/// </summary>
public sealed class SessionFolder : IDisposable
{
    readonly KeyValueStore _store = Store.Active;
    readonly TextWriter _stderr = Console.Error;

    public SessionFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
        Console.SetError(Errors);
    }

    public string Path { get; }

    /// <summary>What the session wrote to the error stream.</summary>
    public StringWriter Errors { get; } = new();

    public void Dispose()
    {
        Console.SetError(_stderr);
        StopRequest.Clear();
        Store.Active = _store;
        Directory.Delete(Path, recursive: true);
    }
}
