namespace Pinball.Engine;

/// <summary>Builds scenes by name, from a source (the scene files) and a build list (name per index).</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _coded = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Scene names by build index (index 0 is the start scene).</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Fills a scene by name (the scene-file loader sets this); returns false when it knows no such scene.</summary>
    public Func<Scene, bool>? Source { get; set; }

    /// <summary>Sets the build list.</summary>
    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    /// <summary>Registers a scene made by code (test fixtures, generated scenes).</summary>
    public void Register(string name, Action<Scene> fill) => _coded[name] = fill;

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>True when a scene of that name can be built.</summary>
    public bool Exists(string name) => _coded.ContainsKey(name) || _buildList.Contains(name);

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _runtime.RequestLoad(new SceneRequest(name, IndexOf(name)));
    }

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_buildList.Count} scenes.");
        _runtime.RequestLoad(new SceneRequest(_buildList[buildIndex], buildIndex));
    }

    internal void Fill(Scene scene)
    {
        scene.BeginBatch();
        try
        {
            if (_coded.TryGetValue(scene.Name, out var fill)) fill(scene);
            else if (Source is null || !Source(scene))
                throw new InvalidOperationException($"No scene named '{scene.Name}'.");
        }
        finally { scene.EndBatch(); }
    }
}
