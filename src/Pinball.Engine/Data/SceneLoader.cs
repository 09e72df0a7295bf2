using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// Reads scene files and template files (JSON) into scenes. A scene file is
/// <c>{ "templates": { NAME: object, … }, "objects": [ object, … ] }</c>; the format is described in
/// docs/table-authoring.md. The whole tree is built with all parts, fields and resolved references before any
/// creation callback runs. Bad data throws one <see cref="SceneDataException"/> and leaves nothing behind.
/// </summary>
public sealed class SceneLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    private readonly Dictionary<Type, Func<JsonElement, object?>> _readers = new();

    /// <summary>Makes a loader over part types and assets (new, engine-only ones when not given).</summary>
    public SceneLoader(ComponentTypes? types = null, AssetLibrary? assets = null)
    {
        Types = types ?? new ComponentTypes();
        Assets = assets ?? new AssetLibrary();
    }

    /// <summary>The part types data may name.</summary>
    public ComponentTypes Types { get; }

    /// <summary>Assets data names by string.</summary>
    public AssetLibrary Assets { get; }

    /// <summary>Shared templates by name (content/templates); null when there are none. A scene file's own templates may not take one of their names.</summary>
    public Func<string, SceneTemplate?>? SharedTemplates { get; set; }

    /// <summary>Layer names data may use for "layer" (name to 0..31); empty by default.</summary>
    public IDictionary<string, int> LayerNames { get; } = new Dictionary<string, int>(StringComparer.Ordinal);

    /// <summary>
    /// Adds a reader for values of type T (the JSON value as written). It throws FormatException,
    /// ArgumentException or InvalidOperationException for a bad value; the loader reports it with the field.
    /// </summary>
    public void AddValueReader<T>(Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        _readers[typeof(T)] = e => read(e);
    }

    internal bool TryGetReader(Type type, [NotNullWhen(true)] out Func<JsonElement, object?>? reader) => _readers.TryGetValue(type, out reader);

    /// <summary>Loads a scene file into <paramref name="scene"/>; <paramref name="displayName"/> names it in errors (default: the path).</summary>
    public IReadOnlyList<SceneObject> LoadFile(Scene scene, string path, string? displayName = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return LoadText(scene, ReadFile(path, displayName ?? path), displayName ?? path);
    }

    /// <summary>Loads scene-file text into <paramref name="scene"/>; returns the root objects it made, in order.</summary>
    public IReadOnlyList<SceneObject> LoadText(Scene scene, string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        using var doc = Parse(json, fileName);
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
            throw new SceneDataException(fileName, null, null, $"a scene file is an object with \"objects\" (and \"templates\"), found {SceneBuild.Describe(top)}.");

        var locals = new Dictionary<string, SceneTemplate>(StringComparer.Ordinal);
        JsonElement? objects = null;
        foreach (var p in top.EnumerateObject())
        {
            switch (p.Name)
            {
                case "templates":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                        throw new SceneDataException(fileName, null, "templates", $"expected an object of named templates, found {SceneBuild.Describe(p.Value)}.");
                    foreach (var t in p.Value.EnumerateObject())
                    {
                        // A table-only template may not hide a shared one: a copy would silently be the other thing.
                        if (SharedTemplates?.Invoke(t.Name) is { } shared)
                            throw new SceneDataException(fileName, null, "templates." + t.Name,
                                $"the template '{t.Name}' has the name of the shared template {shared.File}; give the table's own a name of its own, or use the shared one with overrides.");
                        locals[t.Name] = new SceneTemplate(this, t.Name, t.Value.Clone(), fileName, locals);
                    }
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                        throw new SceneDataException(fileName, null, "objects", $"expected an array of objects, found {SceneBuild.Describe(p.Value)}.");
                    objects = p.Value;
                    break;
                default:
                    throw new SceneDataException(fileName, null, p.Name, $"unknown scene-file key '{p.Name}'; a scene file has \"templates\" and \"objects\".");
            }
        }

        var origin = new DataOrigin(fileName, locals, isTemplate: false);
        return scene.Build(() =>
        {
            var build = new SceneBuild(this, scene, checkOnly: false);
            try
            {
                foreach (var t in locals.Values) Check(t, scene.Runtime);
                var roots = new List<SceneObject>();
                var i = 0;
                if (objects is { } list)
                    foreach (var o in list.EnumerateArray())
                        roots.Add(build.BuildObject(o, null, origin, null, $"objects[{i++}]"));
                build.Finish();
                return (IReadOnlyList<SceneObject>)roots;
            }
            catch (Exception e)
            {
                build.Discard();
                if (e is SceneDataException) throw;
                // Anything else the build runs into is still bad data in this file: one message, no stack trace.
                throw new SceneDataException(fileName, null, null, $"the scene could not be built: {SceneDataException.Plain(e)}", null, e);
            }
        });
    }

    /// <summary>Reads a shared template file (one object tree; its root is named after the template unless it says otherwise).</summary>
    public SceneTemplate ReadTemplateFile(string path, string name, string? displayName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return ReadTemplateText(ReadFile(path, displayName ?? path), name, displayName ?? path);
    }

    /// <summary>Reads template text: one object tree, as an entry of a scene file's "objects".</summary>
    public SceneTemplate ReadTemplateText(string json, string name, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        using var doc = Parse(json, fileName);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new SceneDataException(fileName, null, null, $"a template file is one object, found {SceneBuild.Describe(doc.RootElement)}.");
        return new SceneTemplate(this, name, doc.RootElement.Clone(), fileName, null);
    }

    /// <summary>Checks a template once by a dry build into a scratch scene, so its faults show when the scene that names it loads.</summary>
    internal void Check(SceneTemplate template, Runtime runtime)
    {
        if (template.CheckState != 0) return;
        template.CheckState = 1;
        var scratch = new Scene(runtime, "(template check)");
        scratch.BeginBatch();
        try
        {
            var build = new SceneBuild(this, scratch, checkOnly: true);
            build.BuildTemplate(template, null);
            build.Finish();
            template.CheckState = 2;
        }
        finally
        {
            if (template.CheckState != 2) template.CheckState = 0;
            scratch.Physics.Dispose();
        }
    }

    private static JsonDocument Parse(string json, string fileName)
    {
        try { return JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? (int)l + 1 : DuplicateKeyLine(json);
            throw new SceneDataException(fileName, null, null, "malformed JSON: " + FirstSentence(e.Message), line, e);
        }
    }

    /// <summary>The 1-based line of the first key repeated in one object, or null.</summary>
    private static int? DuplicateKeyLine(string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var keys = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: keys.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.EndObject: keys.Pop(); break;
                    case JsonTokenType.PropertyName:
                        if (!keys.Peek().Add(reader.GetString()!))
                            return 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                        break;
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private static string ReadFile(string path, string displayName)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(displayName, null, null, $"cannot read the file: {e.Message}", null, e);
        }
    }
}
