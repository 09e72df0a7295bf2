using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>One place of a high-score table: three initials and a score.</summary>
public readonly record struct HighScoreEntry(string Initials, int Score);

/// <summary>
/// The high-score tables: the best five games of each table with the player's three initials, kept in their own file
/// (<see cref="FileName"/>) beside the saved data, with the same atomic write and backup, so a damaged file is set
/// aside and the backup read. Keys are "&lt;table&gt;.&lt;place&gt;.Score" and "&lt;table&gt;.&lt;place&gt;.Initials" (places 1 to 5;
/// the initials packed as three character codes, 8 bits each). A score ties below the ones already there.
/// "BestScore" in the saved data is not this file's: it is kept as before.
/// </summary>
public sealed class HighScores
{
    /// <summary>The file beside the saved data.</summary>
    public const string FileName = "high-scores.json";
    /// <summary>Places per table.</summary>
    public const int Places = 5;
    /// <summary>Letters of the initials wheel, in turning order.</summary>
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 ";

    private readonly KeyValueStore _store;

    /// <summary>The high scores kept in <paramref name="store"/>.</summary>
    public HighScores(KeyValueStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The high scores beside the saved data of <paramref name="savedData"/> (in memory when it is).</summary>
    public static HighScores Of(KeyValueStore savedData) => new(savedData.Sibling(FileName));

    /// <summary>The high scores beside the ambient store.</summary>
    public static HighScores Ambient => Of(KeyValueStore.RequireAmbient());

    /// <summary>The table's places, best first (at most five; places never set are left out).</summary>
    public IReadOnlyList<HighScoreEntry> Table(string table)
    {
        var list = new List<HighScoreEntry>(Places);
        for (var place = 1; place <= Places; place++)
        {
            var key = Key(table, place, "Score");
            if (!_store.HasKey(key)) break;
            list.Add(new HighScoreEntry(Unpack(_store.GetInt(Key(table, place, "Initials"), 0)), _store.GetInt(key)));
        }
        // A hand-edited file out of order is shown in order.
        list.Sort((a, b) => b.Score.CompareTo(a.Score));
        return list;
    }

    /// <summary>The place (1 to 5) a game of <paramref name="score"/> would take, or 0 when it enters no place (a score of 0 never does).</summary>
    public int PlaceOf(string table, int score)
    {
        if (score <= 0) return 0;
        var entries = Table(table);
        for (var i = 0; i < entries.Count; i++)
            if (score > entries[i].Score) return i + 1;
        return entries.Count < Places ? entries.Count + 1 : 0;
    }

    /// <summary>Enters a game; returns the place it took (1 to 5), or 0 when it took none. The fifth place falls off.</summary>
    public int Enter(string table, int score, string initials)
    {
        var place = PlaceOf(table, score);
        if (place == 0) return 0;
        var entries = Table(table).ToList();
        entries.Insert(place - 1, new HighScoreEntry(Clean(initials), score));
        // One write for the whole table, so the file and its backup each hold a whole table.
        var values = new List<KeyValuePair<string, int>>();
        for (var i = 0; i < Places && i < entries.Count; i++)
        {
            values.Add(new(Key(table, i + 1, "Initials"), Pack(entries[i].Initials)));
            values.Add(new(Key(table, i + 1, "Score"), entries[i].Score));
        }
        _store.SetInts(values);
        return place;
    }

    /// <summary>The table as lines "1. ABC 12345", or <paramref name="empty"/> when no game is kept.</summary>
    public string Lines(string table, string empty = "NO HIGH SCORES YET")
    {
        var entries = Table(table);
        if (entries.Count == 0) return empty;
        return string.Join('\n', entries.Select((e, i) =>
            string.Create(CultureInfo.InvariantCulture, $"{i + 1}. {e.Initials} {e.Score}")));
    }

    private static string Key(string table, int place, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{table}.{place}.{what}");

    /// <summary>Three letters of the wheel; anything else becomes a space.</summary>
    public static string Clean(string? initials)
    {
        var chars = new char[3];
        for (var i = 0; i < 3; i++)
        {
            var c = initials is not null && i < initials.Length ? char.ToUpperInvariant(initials[i]) : ' ';
            chars[i] = Letters.Contains(c) ? c : ' ';
        }
        return new string(chars);
    }

    private static int Pack(string initials)
    {
        var clean = Clean(initials);
        return clean[0] << 16 | clean[1] << 8 | clean[2];
    }

    private static string Unpack(int packed) =>
        Clean(new string([(char)(packed >> 16 & 0xFF), (char)(packed >> 8 & 0xFF), (char)(packed & 0xFF)]));
}
