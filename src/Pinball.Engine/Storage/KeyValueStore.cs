using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// Saved 32-bit integers by key. The file form keeps them in one small JSON file in a data folder, written at once on
/// every change that alters it: a temporary file is written and flushed, the current file becomes the backup, and the
/// temporary file is renamed over the current one, so an interrupted write leaves the previous file intact. A damaged
/// file (truncated, garbage, wrong shape) is moved aside with one log line and the store starts from the backup, or
/// empty; it never throws for what is on disk. A failed write is logged and the value stays in memory.
/// </summary>
public class KeyValueStore
{
    /// <summary>Name of the store's file in its data folder.</summary>
    public const string FileName = "saved-data.json";

    private static readonly AsyncLocal<KeyValueStore?> AmbientStore = new();

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private readonly string _fileName = FileName;
    private readonly Dictionary<string, KeyValueStore> _siblings = new(StringComparer.Ordinal);

    /// <summary>Makes an empty store that lives only in memory.</summary>
    protected KeyValueStore() { }

    private KeyValueStore(string folder, Action<string>? log, string fileName = FileName)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
        _fileName = fileName;
        Load();
    }

    /// <summary>
    /// A store of its own in another file of the same data folder, with the same atomic write, backup and mending of a
    /// damaged file; a store in memory gives one in memory. The same name gives the same store every time.
    /// </summary>
    public KeyValueStore Sibling(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName == _fileName)
            throw new ArgumentException($"'{fileName}' is not a plain file name other than the store's own.", nameof(fileName));
        lock (_siblings)
        {
            if (!_siblings.TryGetValue(fileName, out var sibling))
                _siblings[fileName] = sibling = Folder is null ? new KeyValueStore() : new KeyValueStore(Folder, _log, fileName);
            return sibling;
        }
    }

    /// <summary>
    /// The store that static game code (saved data) reaches in this flow of execution. The runtime sets it whenever
    /// its store is set and at the start of every frame; a test sets it directly. Null until set.
    /// </summary>
    public static KeyValueStore? Ambient
    {
        get => AmbientStore.Value;
        set => AmbientStore.Value = value;
    }

    /// <summary>The ambient store; throws a clear error when none is set.</summary>
    public static KeyValueStore RequireAmbient() =>
        AmbientStore.Value ?? throw new InvalidOperationException("No key-value store is set: set Runtime.Store or KeyValueStore.Ambient first.");

    /// <summary>A store that lives only in memory.</summary>
    public static KeyValueStore InMemory() => new();

    /// <summary>
    /// Opens the file store in <paramref name="folder"/> (made on the first write if absent). Lines about damaged
    /// files and failed writes go to <paramref name="log"/>.
    /// </summary>
    public static KeyValueStore Open(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        return new KeyValueStore(folder, log);
    }

    /// <summary>Opens the file store in <paramref name="folder"/>, logging to the engine log.</summary>
    public static KeyValueStore Open(string folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Open(folder, log.Write);
    }

    /// <summary>
    /// The desktop's default data folder: "pinball" in the user's configuration folder (~/.config/pinball on Linux,
    /// or $XDG_CONFIG_HOME/pinball), or in the temporary folder when the user has none.
    /// </summary>
    public static string DefaultDataFolder()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(config))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            config = string.IsNullOrEmpty(home) ? Path.GetTempPath() : Path.Combine(home, ".config");
        }
        return Path.Combine(config, "pinball");
    }

    /// <summary>The data folder of a file store; null for a store in memory.</summary>
    public string? Folder { get; }

    /// <summary>Path of the current file; null for a store in memory.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, _fileName);

    /// <summary>Path of the backup (the previous good file); null for a store in memory.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    private string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>Called after the temporary file is written and before it is renamed (tests make writes fail here).</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> (default 0) when absent.</summary>
    public virtual int GetInt(string key, int fallback = 0)
    {
        CheckKey(key);
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    /// <summary>Stores a value under <paramref name="key"/>; a file store writes its file at once when this changes it.</summary>
    public virtual void SetInt(string key, int value)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    /// <summary>
    /// Stores several values at once, in one write of the file: the file and its backup each hold all of them or none,
    /// never a half-made change.
    /// </summary>
    public void SetInts(IEnumerable<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var list = values.ToList();
        foreach (var (k, _) in list) CheckKey(k);
        var changed = false;
        foreach (var (k, v) in list)
        {
            if (_values.TryGetValue(k, out var old) && old == v) continue;
            _values[k] = v;
            changed = true;
        }
        if (changed) Save();
    }

    /// <summary>True when the key has a value.</summary>
    public virtual bool HasKey(string key)
    {
        CheckKey(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Every key with a value, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A key must not be empty.", nameof(key));
    }

    // ----- the file -----------------------------------------------------------------------------

    private void Load()
    {
        var main = FilePath!;
        var backup = BackupPath!;
        TryDelete(TempPath!);
        // A folder where a file belongs would stop every save: it goes aside like a damaged file.
        foreach (var path in new[] { main, backup, TempPath!, backup + ".tmp" })
            if (Directory.Exists(path))
                _log?.Invoke($"A folder stands where the saved data file '{path}' belongs; moved it to '{MoveAside(path)}'.");

        var mainState = Read(main, out var mainValues, out var mainError);
        if (mainState == ReadState.Good)
        {
            Fill(mainValues!);
            return;
        }

        var backupState = Read(backup, out var backupValues, out var backupError);
        if (backupState == ReadState.Good) Fill(backupValues!);

        if (mainState == ReadState.Missing && backupState == ReadState.Missing) return; // a fresh install
        var parts = new List<string>();
        switch (mainState)
        {
            case ReadState.Missing:
                parts.Add($"Saved data file '{main}' is missing");
                break;
            case ReadState.Damaged:
                parts.Add($"Saved data file '{main}' is damaged ({mainError}); moved it to '{MoveAside(main)}'");
                break;
            case ReadState.Unreadable:
                parts.Add($"Saved data file '{main}' cannot be read ({mainError})");
                break;
        }
        switch (backupState)
        {
            case ReadState.Good:
                parts.Add("loaded the backup");
                break;
            case ReadState.Damaged:
                parts.Add($"the backup is damaged too ({backupError}); moved it to '{MoveAside(backup)}'; starting empty");
                break;
            case ReadState.Unreadable:
                parts.Add($"the backup cannot be read ({backupError}); starting empty");
                break;
            default:
                parts.Add("no backup; starting empty");
                break;
        }
        _log?.Invoke(string.Join("; ", parts) + ".");
    }

    private void Fill(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private enum ReadState { Good, Missing, Damaged, Unreadable }

    private static ReadState Read(string path, out Dictionary<string, int>? values, out string? error)
    {
        values = null;
        error = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadState.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadState.Unreadable;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return ReadState.Damaged;
            }
            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0 || p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    error = $"the value of \"{p.Name}\" is not a 32-bit integer";
                    return ReadState.Damaged;
                }
                if (!result.TryAdd(p.Name, v))
                {
                    error = $"the key \"{p.Name}\" appears twice";
                    return ReadState.Damaged;
                }
            }
            values = result;
            return ReadState.Good;
        }
        catch (JsonException e)
        {
            error = bytes.Length == 0 ? "the file is empty" : $"not valid JSON: {e.Message}";
            return ReadState.Damaged;
        }
        catch (InvalidOperationException)
        {
            // A key whose bytes are not UTF-8 cannot be read as text.
            error = "it holds text that is not UTF-8";
            return ReadState.Damaged;
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        for (var n = 2; Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nowhere: {e.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Why the first failed write since the store was opened failed, or null when none has.</summary>
    public string? SaveError { get; private set; }

    private void Save()
    {
        if (Folder is null) return;
        var main = FilePath!;
        try
        {
            AtomicFile.Write(main, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                foreach (var (k, v) in _values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
            }, backup: BackupPath!, beforeCommit: BeforeCommit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveError ??= $"could not save to '{main}': {e.Message}";
            _log?.Invoke($"Could not save data to '{main}' ({e.Message}); the value is kept until the next save.");
        }
    }
}
