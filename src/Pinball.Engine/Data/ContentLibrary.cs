using System.Reflection;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The game's content folder: <c>build.json</c> (the build list, index 0 the start scene, and optional layer
/// names), scene files <c>scenes/NAME.json</c> and shared templates <c>templates/NAME.json</c>. Attached to a
/// runtime, <c>runtime.Scenes.Load("Level1")</c> builds the scene from <c>scenes/Level1.json</c>.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>The build list's file name inside the content folder.</summary>
    public const string BuildFileName = "build.json";

    private readonly Dictionary<string, SceneTemplate?> _templates = new(StringComparer.Ordinal);
    private List<string> _buildList = new();

    /// <summary>Opens the content folder at <paramref name="root"/> and reads its build list.</summary>
    public ContentLibrary(string root, ComponentTypes? types = null, AssetLibrary? assets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"No content folder at '{root}'.");
        Root = Path.GetFullPath(root);
        Loader = new SceneLoader(types, assets) { SharedTemplates = FindTemplate };
        Assets.Register<Template>(name => FindTemplate(name));
        Materials = new MaterialLibrary(Root);
        Assets.Register<Material>(Materials.Find);
        Assets.Register<AudioClip>(FindSound);
        ReadBuildFile();
    }

    /// <summary>Named materials from materials.json.</summary>
    public MaterialLibrary Materials { get; }

    /// <summary>The sound clip sounds/NAME.wav, or null when there is no such file.</summary>
    public AudioClip? FindSound(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..") return null;
        var path = Path.Combine(Root, "sounds", name + ".wav");
        return File.Exists(path) ? AudioClip.LoadWav(path) : null;
    }

    /// <summary>
    /// Finds the content folder: the first "content" folder holding build.json in <paramref name="startDirectory"/>
    /// (default: the application's base folder) or any folder above it. Throws when there is none.
    /// </summary>
    public static string FindContentFolder(string? startDirectory = null)
    {
        var start = Path.GetFullPath(startDirectory ?? AppContext.BaseDirectory);
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildFileName))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with {BuildFileName} in '{start}' or above it.");
    }

    /// <summary>Opens the content folder found from the application's base folder upward.</summary>
    public static ContentLibrary Open(ComponentTypes? types = null, AssetLibrary? assets = null) =>
        new(FindContentFolder(), types, assets);

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    /// <summary>The loader (part types, assets, layer names, value readers).</summary>
    public SceneLoader Loader { get; }

    /// <summary>Part types scene data may name; register the game's assembly here.</summary>
    public ComponentTypes Types => Loader.Types;

    /// <summary>Assets by name; register a resolver per asset type here.</summary>
    public AssetLibrary Assets => Loader.Assets;

    /// <summary>Scene names by build index, from build.json.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Registers an assembly's part types (the game's).</summary>
    public void RegisterAssembly(Assembly assembly) => Types.Register(assembly);

    /// <summary>
    /// Makes the runtime build scenes from this folder and sets its build list. Scene files outside the build
    /// list (test fixtures, examples) load by name too, so <c>Scenes.Load(name)</c> finds them.
    /// </summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Source = Fill;
        runtime.Scenes.SourceKnows = HasScene;
        runtime.Scenes.SetBuildList(_buildList);
    }

    /// <summary>The file of a scene, or null for a name that cannot be a file name.</summary>
    public string? ScenePath(string sceneName) => DataPath("scenes", sceneName);

    /// <summary>True when the scene has a file.</summary>
    public bool HasScene(string sceneName) => ScenePath(sceneName) is { } p && File.Exists(p);

    /// <summary>Builds <paramref name="scene"/> from scenes/NAME.json; false when there is no such file.</summary>
    public bool Fill(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var path = ScenePath(scene.Name);
        if (path is null || !File.Exists(path)) return false;
        Loader.LoadFile(scene, path, Relative(path));
        return true;
    }

    /// <summary>
    /// A fingerprint of everything a table's play is built from: its scene file, every shared template, the
    /// materials and the shipped input settings (SHA-256, hex). Another value means the table would play
    /// differently; null when the scene has no file.
    /// </summary>
    public string? TableHash(string sceneName)
    {
        var scene = ScenePath(sceneName);
        if (scene is null || !File.Exists(scene)) return null;
        var files = new List<string> { scene };
        var templates = Path.Combine(Root, "templates");
        if (Directory.Exists(templates))
            files.AddRange(Directory.GetFiles(templates, "*.json").OrderBy(f => f, StringComparer.Ordinal));
        files.Add(Path.Combine(Root, "materials.json"));
        files.Add(Path.Combine(Root, "input", "default.json"));
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var f in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Relative(f) + "\n"));
            if (File.Exists(f)) sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    /// <summary>A shared template by name (templates/NAME.json, read once), or null when there is no such file.</summary>
    public SceneTemplate? FindTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_templates.TryGetValue(name, out var known)) return known;
        var path = DataPath("templates", name);
        var t = path is not null && File.Exists(path) ? Loader.ReadTemplateFile(path, name, Relative(path)) : null;
        _templates[name] = t;
        return t;
    }

    /// <summary>Forgets read templates and resolved assets and rereads build.json (the designers' reload key).</summary>
    public void Reload()
    {
        _templates.Clear();
        Materials.Reload();
        Assets.ClearCache();
        ReadBuildFile();
    }

    private void ReadBuildFile()
    {
        var path = Path.Combine(Root, BuildFileName);
        var list = new List<string>();
        Loader.LayerNames.Clear();
        if (!File.Exists(path)) { _buildList = list; return; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new SceneDataException(BuildFileName, null, null, "malformed JSON: " + e.Message, e.LineNumber is { } l ? (int)l + 1 : null, e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SceneDataException(BuildFileName, null, null, "expected an object with \"scenes\" (and \"layers\").");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "scenes")
                {
                    if (p.Value.ValueKind != JsonValueKind.Array)
                        throw new SceneDataException(BuildFileName, null, "scenes", "expected an array of scene names.");
                    var i = 0;
                    foreach (var s in p.Value.EnumerateArray())
                    {
                        if (s.ValueKind != JsonValueKind.String || DataPath("scenes", s.GetString()!) is null)
                            throw new SceneDataException(BuildFileName, null, $"scenes[{i}]", $"expected a scene name, found {SceneBuild.Describe(s)}.");
                        list.Add(s.GetString()!);
                        i++;
                    }
                }
                else if (p.Name == "layers")
                {
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new SceneDataException(BuildFileName, null, "layers", "expected an object of layer names and numbers.");
                    foreach (var l in p.Value.EnumerateObject())
                    {
                        if (l.Value.ValueKind != JsonValueKind.Number || !l.Value.TryGetInt32(out var n) || n is < 0 or > 31)
                            throw new SceneDataException(BuildFileName, null, "layers." + l.Name, "a layer number runs from 0 to 31.");
                        Loader.LayerNames[l.Name] = n;
                    }
                }
                else throw new SceneDataException(BuildFileName, null, p.Name, $"unknown key '{p.Name}'; build.json has \"scenes\" and \"layers\".");
            }
        }
        _buildList = list;
    }

    /// <summary>Folder/NAME.json under the root, or null when the name could leave the folder or is not a plain file name.</summary>
    private string? DataPath(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\') || name is "." or "..")
            return null;
        return Path.Combine(Root, folder, name + ".json");
    }

    private string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');
}
