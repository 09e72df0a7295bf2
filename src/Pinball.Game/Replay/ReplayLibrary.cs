using System.Globalization;
using System.Text.RegularExpressions;

namespace Pinball.Game;

/// <summary>
/// The replays folder: files "replay-NNNNNN.json" numbered in the order the games ended ("-keep" before ".json" for
/// one kept whatever the pruning), listed newest first.
/// </summary>
public static partial class ReplayLibrary
{
    [GeneratedRegex(@"^replay-(\d{6,})(-keep)?\.json$")]
    private static partial Regex FileName();

    /// <summary>The replay files in <paramref name="folder"/>, newest first, with whether each is kept.</summary>
    public static List<(string Path, long Number, bool Keep)> Files(string folder)
    {
        var list = new List<(string, long, bool)>();
        if (!Directory.Exists(folder)) return list;
        foreach (var path in Directory.GetFiles(folder))
        {
            var m = FileName().Match(Path.GetFileName(path));
            if (m.Success && long.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                list.Add((path, n, m.Groups[2].Success));
        }
        return list.OrderByDescending(f => f.Item2).ToList();
    }

    /// <summary>The name the next replay takes.</summary>
    public static string NextFileName(string folder, bool keep)
    {
        var files = Files(folder);
        var next = files.Count == 0 ? 1 : files[0].Number + 1;
        return string.Create(CultureInfo.InvariantCulture, $"replay-{next:D6}{(keep ? "-keep" : "")}.json");
    }

    /// <summary>Removes all but the newest <paramref name="keepLast"/> replays that are not kept.</summary>
    public static void Prune(string folder, int keepLast)
    {
        foreach (var (path, _, _) in Files(folder).Where(f => !f.Keep).Skip(keepLast))
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
