using System.Text.Json;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The statistics of every table, kept in <see cref="FileName"/> in the data folder beside the saved data and
/// written like it: atomically, the previous good file kept as ".bak". A damaged file is moved aside as
/// ".damaged-TIME" with one log line and the backup is read instead (or nothing). Without a folder it keeps
/// nothing on disk.
/// </summary>
public sealed class StatisticsFile
{
    public const string FileName = "statistics.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };
    private readonly Dictionary<string, TableStatistics> _tables;
    private readonly Action<string>? _log;

    private StatisticsFile(string? folder, Dictionary<string, TableStatistics> tables, Action<string>? log)
    {
        Folder = folder;
        _tables = tables;
        _log = log;
    }

    /// <summary>The folder of the file, or null for statistics kept in memory.</summary>
    public string? Folder { get; }

    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The statistics beside <paramref name="store"/>'s file (in memory for a store without a folder).</summary>
    public static StatisticsFile For(KeyValueStore store, Action<string>? log = null) =>
        store.Folder is { } folder ? Open(folder, log) : new StatisticsFile(null, new(StringComparer.Ordinal), log);

    /// <summary>Reads the file in <paramref name="folder"/>; never throws for what is on disk.</summary>
    public static StatisticsFile Open(string folder, Action<string>? log = null)
    {
        var path = Path.Combine(folder, FileName);
        var tables = Read(path, out var error);
        if (tables is null && error is not null)
        {
            var aside = MoveAside(path);
            tables = Read(path + ".bak", out var backupError);
            log?.Invoke($"Statistics file '{path}' is damaged ({error}); moved it to '{aside}'; "
                + (tables is not null ? "read the backup." : backupError is null ? "no backup; starting empty." : $"the backup is damaged too ({backupError}); starting empty."));
        }
        else if (tables is null && File.Exists(path + ".bak"))
        {
            tables = Read(path + ".bak", out _);
        }
        return new StatisticsFile(folder, tables ?? new(StringComparer.Ordinal), log);
    }

    /// <summary>The figures of <paramref name="table"/> (zeros for a table never finished).</summary>
    public TableStatistics Of(string table) => _tables.TryGetValue(table, out var t) ? t : new TableStatistics();

    /// <summary>Adds a finished game on <paramref name="table"/> and saves.</summary>
    public void AddGame(string table, TableStatistics game)
    {
        if (!_tables.TryGetValue(table, out var t)) _tables[table] = t = new TableStatistics();
        t.Add(game);
        Save();
    }

    private void Save()
    {
        if (FilePath is not { } path) return;
        try
        {
            AtomicFile.Write(path, s => JsonSerializer.Serialize(s, new SortedDictionary<string, TableStatistics>(_tables, StringComparer.Ordinal), Json), backup: path + ".bak");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Could not save the statistics to '{path}' ({e.Message}).");
        }
    }

    /// <summary>The tables in the file; null with no error for a missing file, null with the error for a damaged one.</summary>
    private static Dictionary<string, TableStatistics>? Read(string path, out string? error)
    {
        error = null;
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var read = JsonSerializer.Deserialize<Dictionary<string, TableStatistics>>(bytes, Json);
            if (read is null || read.Values.Any(t => t is null || t.Games < 0 || t.Balls < 0))
            {
                error = "not an object of tables";
                return null;
            }
            return new Dictionary<string, TableStatistics>(read, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            error = $"not valid statistics: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nowhere: {e.Message}";
        }
    }
}
