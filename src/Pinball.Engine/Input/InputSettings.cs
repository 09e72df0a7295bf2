using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The virtual inputs of the input-settings file. The file is JSON:
/// <c>{ "inputs": [ { "name": "Flipper_Left", "keys": ["left shift"], "padButtons": ["left shoulder"], "axis": "left trigger" } ] }</c>
/// with, per entry, optional "negativeKeys", "invert" (default false), "deadZone" (default 0.2) and
/// "pressPoint" (default 0.5). Malformed data throws <see cref="InvalidDataException"/> naming the file, the entry
/// and the field; an unknown key, pad button or axis name is kept in <see cref="Warnings"/> and that one binding
/// never fires.
/// </summary>
public sealed class InputSettings
{
    private static readonly string[] EntryFields = ["name", "keys", "negativeKeys", "padButtons", "axis", "invert", "deadZone", "pressPoint", "comment"];

    private readonly Dictionary<string, int> _index;

    /// <summary>Makes settings from a list of virtual inputs (names must be unique).</summary>
    public InputSettings(IEnumerable<VirtualInput> inputs, IEnumerable<string>? warnings = null, string source = "(code)")
    {
        ArgumentNullException.ThrowIfNull(inputs);
        Inputs = inputs.ToArray();
        Warnings = warnings?.ToArray() ?? [];
        Source = source;
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < Inputs.Count; i++)
            if (!_index.TryAdd(Inputs[i].Name, i))
                throw new InvalidDataException($"{source}: the virtual input \"{Inputs[i].Name}\" is defined twice.");
    }

    /// <summary>Settings with no virtual inputs.</summary>
    public static InputSettings Empty { get; } = new([], null, "(none loaded)");

    /// <summary>Every virtual input, in file order.</summary>
    public IReadOnlyList<VirtualInput> Inputs { get; }

    /// <summary>Problems that do not stop loading (unknown key, button or axis names), one line each.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>Where the settings came from (a file path or "(code)").</summary>
    public string Source { get; }

    /// <summary>The index of the virtual input named <paramref name="name"/> (exact match), or −1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// These settings with <paramref name="input"/> in place of the input of the same name (added at the end when none
    /// has it); the warnings are not carried over.
    /// </summary>
    public InputSettings With(VirtualInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var inputs = Inputs.ToList();
        var i = IndexOf(input.Name);
        if (i >= 0) inputs[i] = input;
        else inputs.Add(input);
        return new InputSettings(inputs, null, Source);
    }

    /// <summary>
    /// <paramref name="inputs"/> as an input-settings file, one entry per input with every field written out, so
    /// that <see cref="Parse"/> and <see cref="LoadOver"/> read the same inputs back.
    /// </summary>
    public static string ToJson(IEnumerable<VirtualInput> inputs, string? comment = null)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (comment is not null) w.WriteString("comment", comment);
            w.WriteStartArray("inputs");
            foreach (var input in inputs)
            {
                w.WriteStartObject();
                w.WriteString("name", input.Name);
                WriteNames(w, "keys", input.Keys.Select(KeyNames.NameOfKey));
                if (input.NegativeKeys.Count > 0) WriteNames(w, "negativeKeys", input.NegativeKeys.Select(KeyNames.NameOfKey));
                WriteNames(w, "padButtons", input.PadButtons.Select(PadNames.NameOfButton));
                if (input.Axis != PadAxis.None) w.WriteString("axis", PadNames.NameOfAxis(input.Axis));
                if (input.Invert) w.WriteBoolean("invert", true);
                w.WriteNumber("deadZone", input.DeadZone);
                w.WriteNumber("pressPoint", input.PressPoint);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteNames(Utf8JsonWriter w, string field, IEnumerable<string> names)
    {
        w.WriteStartArray(field);
        foreach (var n in names) w.WriteStringValue(n);
        w.WriteEndArray();
    }

    /// <summary>Reads the settings file at <paramref name="path"/>.</summary>
    public static InputSettings Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the input settings: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in messages.</summary>
    public static InputSettings Parse(string json, string source = "(text)")
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: line {(e.LineNumber ?? 0) + 1}: malformed JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "(root)", "expected an object with an \"inputs\" array");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("inputs" or "comment")) throw Bad(source, p.Name, "unknown field");
            if (!root.TryGetProperty("inputs", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Bad(source, "inputs", "expected an array of virtual inputs");

            var inputs = new List<VirtualInput>();
            var warnings = new List<string>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var input = ReadEntry(e, $"inputs[{i}]", source, warnings);
                if (!names.Add(input.Name)) throw Bad(source, $"inputs[{i}] (\"{input.Name}\").name", "this virtual input is defined twice");
                inputs.Add(input);
                i++;
            }
            return new InputSettings(inputs, warnings, source);
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> over <paramref name="under"/> and never throws for what is in it:
    /// each entry that reads well replaces the input of its name in <paramref name="under"/> (or is added); an entry
    /// that does not, or whose every binding names something unknown, keeps the input of <paramref name="under"/>, with
    /// one line. A file that cannot be read, is not JSON or has no "inputs" array is set aside whole, with one line. A
    /// missing file is one line too, unless <paramref name="optional"/>. The lines are the result's
    /// <see cref="Warnings"/> (the input system logs them once it uses the settings).
    /// </summary>
    public static InputSettings LoadOver(InputSettings under, string path, bool optional = false) => LoadOver(under, path, optional, keepWholeLine: true, out _);

    /// <summary>
    /// <see cref="LoadOver(InputSettings, string, bool)"/>, telling why the file was set aside whole in
    /// <paramref name="setAside"/> (null when it was read, or is missing and <paramref name="optional"/>); the line
    /// about it is then left to the caller.
    /// </summary>
    public static InputSettings LoadOver(InputSettings under, string path, bool optional, out string? setAside) =>
        LoadOver(under, path, optional, keepWholeLine: false, out setAside);

    private static InputSettings LoadOver(InputSettings under, string path, bool optional, bool keepWholeLine, out string? setAside)
    {
        ArgumentNullException.ThrowIfNull(under);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var lines = new List<string>(under.Warnings);
        string? whole = null;
        InputSettings Whole(string why)
        {
            whole = why;
            lines.Add($"Input settings {path} set aside ({why}); using the default bindings instead.");
            return new InputSettings(under.Inputs, lines, under.Source);
        }
        var result = Read();
        setAside = whole;
        if (whole is not null && !keepWholeLine) result = new InputSettings(result.Inputs, lines.Take(lines.Count - 1), result.Source);
        return result;

        InputSettings Read()
        {

        string text;
        try
        {
            if (!File.Exists(path))
                return optional ? under : Whole(Directory.Exists(path) ? "it is a folder" : "the file is missing");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Whole($"cannot read it: {e.Message}");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            return Whole(text.Trim().Length == 0 ? "the file is empty" : $"line {(e.LineNumber ?? 0) + 1}: malformed JSON");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Whole($"expected an object with an \"inputs\" array, found {Describe(root)}");
            if (!root.TryGetProperty("inputs", out var list) || list.ValueKind != JsonValueKind.Array)
                return Whole("no \"inputs\" array");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("inputs" or "comment")) lines.Add($"Input settings {path}: {p.Name}: unknown field, ignored.");

            var inputs = under.Inputs.ToList();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var at = $"inputs[{i++}]";
                var name = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                var slot = name is null ? -1 : inputs.FindIndex(x => x.Name == name);
                var keeps = slot >= 0 ? "that input keeps its default" : "that entry is left out";
                if (name is not null && !seen.Add(name))
                {
                    lines.Add($"Input settings {path}: {at} (\"{name}\"): defined twice, the first one counts.");
                    continue;
                }
                VirtualInput input;
                var entryWarnings = new List<string>();
                try { input = ReadEntry(e, at, path, entryWarnings); }
                catch (InvalidDataException bad)
                {
                    lines.Add($"Input settings {bad.Message.TrimEnd('.')}; {keeps}.");
                    continue;
                }
                if (entryWarnings.Count > 0 && slot >= 0 && !input.HasBinding)
                {
                    lines.Add($"Input settings {path}: {at} (\"{name}\"): none of the keys or pad controls it names exists; that input keeps its default.");
                    continue;
                }
                lines.AddRange(entryWarnings);
                if (slot >= 0) inputs[slot] = input;
                else inputs.Add(input);
            }
            return new InputSettings(inputs, lines, path);
        }
        }
    }

    /// <summary>One entry of the "inputs" array; throws <see cref="InvalidDataException"/> naming the field.</summary>
    private static VirtualInput ReadEntry(JsonElement e, string at, string source, List<string> warnings)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(source, at, "expected an object");
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
            throw Bad(source, $"{at}.name", "expected a non-empty string");
        var name = n.GetString()!;
        at = $"{at} (\"{name}\")";
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(EntryFields, p.Name) < 0) throw Bad(source, $"{at}.{p.Name}", "unknown field");

        var keys = Names(e, "keys", source, at).Select(k => ParseKey(k, "key", source, name, warnings)).ToList();
        var negative = Names(e, "negativeKeys", source, at).Select(k => ParseKey(k, "key", source, name, warnings)).ToList();
        var buttons = new List<PadButton>();
        foreach (var b in Names(e, "padButtons", source, at))
        {
            if (PadNames.TryParseButton(b, out var pb)) buttons.Add(pb);
            else warnings.Add(UnknownLine(source, name, "pad button", b));
        }
        var axis = PadAxis.None;
        if (e.TryGetProperty("axis", out var a) && a.ValueKind != JsonValueKind.Null)
        {
            if (a.ValueKind != JsonValueKind.String) throw Bad(source, $"{at}.axis", "expected a pad axis name");
            if (!PadNames.TryParseAxis(a.GetString(), out axis)) warnings.Add(UnknownLine(source, name, "pad axis", a.GetString()!));
        }
        var invert = Bool(e, "invert", false, source, at);
        var dead = Number(e, "deadZone", 0.2f, source, at);
        var press = Number(e, "pressPoint", 0.5f, source, at);
        if (!(dead >= 0f && dead < 1f)) throw Bad(source, $"{at}.deadZone", "expected a number from 0 to below 1");
        if (!(press > 0f && press <= 1f)) throw Bad(source, $"{at}.pressPoint", "expected a number above 0 and at most 1");
        return new VirtualInput(name, keys, negative, buttons, axis, invert, dead, press);
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static Key ParseKey(string name, string what, string source, string input, List<string> warnings)
    {
        if (KeyNames.TryParse(name, out var key)) return key;
        warnings.Add(UnknownLine(source, input, what, name));
        return Key.None;
    }

    private static string UnknownLine(string source, string input, string what, string name) =>
        $"Input settings {source}: virtual input \"{input}\" names an unknown {what} \"{name}\"; that binding never fires.";

    private static List<string> Names(JsonElement e, string field, string source, string at)
    {
        var result = new List<string>();
        if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return result;
        if (v.ValueKind == JsonValueKind.String) { result.Add(v.GetString()!); return result; }
        if (v.ValueKind != JsonValueKind.Array) throw Bad(source, $"{at}.{field}", "expected an array of names");
        var j = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String) throw Bad(source, $"{at}.{field}[{j}]", "expected a name (string)");
            result.Add(x.GetString()!);
            j++;
        }
        return result;
    }

    private static bool Bool(JsonElement e, string field, bool fallback, string source, string at)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(source, $"{at}.{field}", "expected true or false"),
        };
    }

    private static float Number(JsonElement e, string field, float fallback, string source, string at)
    {
        if (!e.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Bad(source, $"{at}.{field}", "expected a number");
        return f;
    }

    private static InvalidDataException Bad(string source, string at, string problem) => new($"{source}: {at}: {problem}.");
}
