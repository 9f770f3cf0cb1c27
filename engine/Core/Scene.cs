namespace Zentharoll.Engine.Core;

/// <summary>A loaded scene: its name, its build index and its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>False while the scene's builder is still making its objects; nothing is created or enabled until then.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The first object with this name in the scene, depth first, active or not (tools and tests).</summary>
    public SceneObject? FindAnywhere(string name)
    {
        foreach (var root in _roots)
            if (Search(root, name) is { } found) return found;
        return null;
    }

    static SceneObject? Search(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (Search(o.Transform.GetChild(i).SceneObject, name) is { } found) return found;
        return null;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);
    internal void ClearRoots() => _roots.Clear();

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
