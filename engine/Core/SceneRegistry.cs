namespace Zentharoll.Engine.Core;

/// <summary>
/// The build's scene list: each scene has a builder, a build index and any number of names it answers
/// to, because different callers load the same scene under different names.
/// </summary>
public sealed class SceneRegistry
{
    public sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, Entry> _byIndex = new();

    /// <summary>Registers a scene; <paramref name="aliases"/> are further names that load the same scene.</summary>
    public SceneRegistry Register(string name, int buildIndex, Action<Scene> build, params string[] aliases)
    {
        if (_byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"Build index {buildIndex} is already taken.");
        var entry = new Entry(name, buildIndex, build);
        _byIndex[buildIndex] = entry;
        foreach (var n in aliases.Prepend(name))
        {
            if (!_byName.TryAdd(n, entry)) throw new ArgumentException($"Scene name '{n}' is already registered.");
        }
        return this;
    }

    public bool TryResolve(string name, out Entry entry) => _byName.TryGetValue(name, out entry!);
    public bool TryResolve(int buildIndex, out Entry entry) => _byIndex.TryGetValue(buildIndex, out entry!);
    public IEnumerable<string> Names => _byName.Keys;
    public int Count => _byIndex.Count;
    public Entry? First => _byIndex.Count == 0 ? null : _byIndex.First().Value;
}
