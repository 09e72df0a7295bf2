using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// Named materials from <c>materials.json</c> in the content folder:
/// <c>{ "Wood": { "BaseColor": "#C89B6A", "Texture": "playfield", "Smoothness": 0.3 }, … }</c>.
/// Keys: BaseColor, EmissionColor (colours as "#RRGGBB[AA]" or [r, g, b(, a)]), Texture (name under textures/),
/// Metallic, Smoothness (0 to 1), Lit (bool). A bad entry fails with the file, the material and the key.
/// </summary>
public sealed class MaterialLibrary
{
    /// <summary>The file's name inside the content folder.</summary>
    public const string FileName = "materials.json";

    private readonly string _path;
    private Dictionary<string, JsonElement>? _entries;

    /// <summary>Reads materials from <paramref name="contentRoot"/>/materials.json (absent file: no materials).</summary>
    public MaterialLibrary(string contentRoot) => _path = Path.Combine(contentRoot, FileName);

    /// <summary>Forgets what was read, so the next look-up reads the file again.</summary>
    public void Reload() => _entries = null;

    /// <summary>The names of every entry of the file.</summary>
    public IReadOnlyCollection<string> Names => (_entries ??= Read()).Keys;

    /// <summary>A new material built from the entry of that name, or null when there is none.</summary>
    public Material? Find(string name)
    {
        var entries = _entries ??= Read();
        return entries.TryGetValue(name, out var e) ? Build(name, e) : null;
    }

    private Dictionary<string, JsonElement> Read()
    {
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(_path)) return map;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(_path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneDataException(FileName, null, null, $"malformed JSON: {e.Message}", (int?)(e.LineNumber + 1), e);
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new SceneDataException(FileName, null, null, "expected an object of materials by name.");
        foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.Clone();
        return map;
    }

    private static Material Build(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(name, null, "expected an object of material settings.");
        var m = new Material(name);
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "BaseColor": m.BaseColor = ReadColor(p.Value); break;
                    case "EmissionColor": m.EmissionColor = ReadColor(p.Value); break;
                    case "Texture": m.Texture = p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetString(); break;
                    case "Metallic": m.Metallic = p.Value.GetSingle(); break;
                    case "Smoothness": m.Smoothness = p.Value.GetSingle(); break;
                    case "Lit": m.Lit = p.Value.GetBoolean(); break;
                    default: throw Bad(name, p.Name, "unknown material setting (BaseColor, EmissionColor, Texture, Metallic, Smoothness, Lit).");
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
            {
                throw Bad(name, p.Name, ex.Message);
            }
        }
        return m;
    }

    private static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return Color.FromHex(v.GetString()!);
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var c = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        throw new FormatException("expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)].");
    }

    private static SceneDataException Bad(string material, string? key, string problem) =>
        new(FileName, material, key, problem);
}
