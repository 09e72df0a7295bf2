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

    /// <summary>
    /// The message of the last scene asked for with <see cref="Load(string)"/> that did not build: the runtime
    /// logged it and went back to the scene it came from. Null when none failed since it was last taken.
    /// </summary>
    public string? LoadError { get; internal set; }

    /// <summary>Returns <see cref="LoadError"/> and clears it, so the scene that shows it shows it once.</summary>
    public string? TakeLoadError()
    {
        var error = LoadError;
        LoadError = null;
        return error;
    }

    /// <summary>Fills a scene by name (the scene-file loader sets this); returns false when it knows no such scene.</summary>
    public Func<Scene, bool>? Source { get; set; }

    /// <summary>Tells whether the source can fill a scene of that name (the scene-file loader sets this).</summary>
    public Func<string, bool>? SourceKnows { get; set; }

    /// <summary>Sets the build list (scene names by index; names must be unique and not empty).</summary>
    public void SetBuildList(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = names.ToList();
        if (list.Any(string.IsNullOrEmpty)) throw new ArgumentException("A scene name in the build list is empty.", nameof(names));
        if (list.Distinct(StringComparer.Ordinal).Count() != list.Count) throw new ArgumentException("The build list names a scene twice.", nameof(names));
        _buildList.Clear();
        _buildList.AddRange(list);
    }

    /// <summary>Registers a scene made by code (test fixtures, generated scenes); it wins over the source.</summary>
    public void Register(string name, Action<Scene> fill)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _coded[name] = fill ?? throw new ArgumentNullException(nameof(fill));
    }

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name) => _buildList.IndexOf(name);

    /// <summary>
    /// True when a scene of that name can be built: registered by code, or known to the source; without a source
    /// that can tell, a name in the build list counts. A build-list name whose file is missing does not.
    /// </summary>
    public bool Exists(string name) =>
        _coded.ContainsKey(name) || (SourceKnows is { } knows ? knows(name) : _buildList.Contains(name));

    /// <summary>
    /// Loads a scene by name at the end of this frame (after the end-of-frame routines); the last request of a frame
    /// wins. The name must be registered, in the build list or known to the source.
    /// </summary>
    public void Load(string name)
    {
        CheckKnown(name);
        _runtime.RequestLoad(new SceneRequest(name, IndexOf(name)));
    }

    internal void CheckKnown(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Exists(name))
            throw new ArgumentException($"No scene named '{name}' is registered or in the build list.", nameof(name));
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
