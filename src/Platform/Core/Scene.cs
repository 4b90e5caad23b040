namespace Platform.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => World.CreateObjectIn(this, name);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// <summary>The scenes a world can load, by build index and by name, each with a builder that fills it.</summary>
public sealed class SceneTable
{
    private readonly List<(int Index, string Name, Action<Scene> Build)> _entries = new();

    public SceneTable Register(int buildIndex, string name, Action<Scene> build)
    {
        if (_entries.Any(e => e.Index == buildIndex || e.Name == name))
            throw new ArgumentException($"scene {buildIndex} '{name}' is registered twice");
        _entries.Add((buildIndex, name, build));
        return this;
    }

    /// <summary>Registers a scene that only loads by name (build index -1).</summary>
    public SceneTable Register(string name, Action<Scene> build)
    {
        if (_entries.Any(e => e.Name == name))
            throw new ArgumentException($"scene '{name}' is registered twice");
        _entries.Add((-1, name, build));
        return this;
    }

    internal bool TryGet(int buildIndex, out (int Index, string Name, Action<Scene> Build) entry)
    {
        entry = _entries.FirstOrDefault(e => e.Index == buildIndex && buildIndex >= 0);
        return entry.Build is not null;
    }

    internal bool TryGet(string name, out (int Index, string Name, Action<Scene> Build) entry)
    {
        entry = _entries.FirstOrDefault(e => e.Name == name);
        return entry.Build is not null;
    }

    public IEnumerable<(int BuildIndex, string Name)> Entries => _entries.Select(e => (e.Index, e.Name));
}
