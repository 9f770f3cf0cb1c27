namespace Zentharoll.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 and waits there while activation is forbidden;
/// once allowed, the new scene replaces the current one at the end of that frame and the load is done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneRegistry.Entry? entry, string requestedName)
    {
        Entry = entry;
        RequestedName = requestedName;
        if (entry == null) { Failed = true; IsDone = true; Progress = 1f; }
    }

    internal SceneRegistry.Entry? Entry { get; }
    public string RequestedName { get; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    /// <summary>True when the name resolved to no scene; the load is done at once and nothing changes.</summary>
    public bool Failed { get; }
}
