/*
 * Checks the five-place high score tables: where a score enters, how ties and bad input are
 * handled, and how the tables survive on disk. The ranking tests use a store in memory, while the
 * file tests open one in a temporary folder and open it again to stand for a restart. Full
 * supplies the same five scores to most of them, so the expected orders all start from AAA to EEE.
 */
using Pinball.Engine;

namespace Pinball.Game.Tests.App;

public sealed class HighScoresTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinball-hs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests with a store in memory never create the folder, and Delete would throw on a
        // missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A table already holding 5000, 4000, 3000, 2000 and 1000 (AAA to EEE).</summary>
    private static HighScores Full(KeyValueStore store)
    {
        var hs = HighScores.Of(store);
        // Entered out of order, so the sorted result has to come from Enter and not from the order
        // of the calls.
        foreach (var (initials, score) in new[] { ("CCC", 3000), ("AAA", 5000), ("EEE", 1000), ("BBB", 4000), ("DDD", 2000) })
            hs.Enter("Level1", score, initials);
        return hs;
    }

    [Theory]
    [InlineData(9000, 1, "ZZZ AAA BBB CCC DDD")]
    [InlineData(4500, 2, "AAA ZZZ BBB CCC DDD")]
    [InlineData(3500, 3, "AAA BBB ZZZ CCC DDD")]
    [InlineData(2500, 4, "AAA BBB CCC ZZZ DDD")]
    [InlineData(1500, 5, "AAA BBB CCC DDD ZZZ")]
    [InlineData(999, 0, "AAA BBB CCC DDD EEE")]   // below the fifth place
    [InlineData(1000, 0, "AAA BBB CCC DDD EEE")]  // a tie with the fifth stays out: the first to score it keeps it
    [InlineData(3000, 4, "AAA BBB CCC ZZZ DDD")]  // a tie goes below the score already there
    [InlineData(5000, 2, "AAA ZZZ BBB CCC DDD")]
    public void A_game_enters_at_its_place_and_the_fifth_falls_off(int score, int place, string order)
    {
        var hs = Full(KeyValueStore.InMemory());
        // Asked before Enter, while the score is not yet in the table. For 3500, the scores 5000
        // and 4000 are above it, so both calls give 3 and EEE drops out; 0 means no place.
        Assert.Equal(place, hs.PlaceOf("Level1", score));
        Assert.Equal(place, hs.Enter("Level1", score, "zzz"));
        var table = hs.Table("Level1");
        Assert.Equal(order, string.Join(' ', table.Select(e => e.Initials)));
        // Pairs each entry with the next one: five entries give four pairs, and none may rise.
        Assert.True(table.Zip(table.Skip(1)).All(p => p.First.Score >= p.Second.Score));
    }

    [Fact]
    public void Tables_are_kept_apart_a_score_of_0_never_enters_and_initials_are_cleaned()
    {
        var hs = HighScores.Of(KeyValueStore.InMemory());
        Assert.Equal(0, hs.Enter("Level1", 0, "ABC"));
        Assert.Equal(1, hs.Enter("Level2", 10, "a!"));
        Assert.Empty(hs.Table("Level1"));
        // Initials are stored as three characters: "a!" becomes A and two spaces. The line below
        // therefore has three spaces before the 10, two from the initials and one as separator.
        Assert.Equal([new HighScoreEntry("A  ", 10)], hs.Table("Level2"));
        Assert.Equal("1. A   10", hs.Lines("Level2"));
        Assert.Equal("NO HIGH SCORES YET", hs.Lines("Level1"));
    }

    [Fact]
    public void The_tables_live_in_their_own_file_beside_the_saved_data_which_they_leave_alone()
    {
        var store = KeyValueStore.Open(_folder);
        store.SetInt(GameData.BestScoreKey, 777);
        Full(store);
        Assert.True(File.Exists(Path.Combine(_folder, HighScores.FileName)));
        // The best score is the only key in the store, so the high scores have added none of their
        // own.
        Assert.Equal([GameData.BestScoreKey], store.Keys);

        var again = HighScores.Of(KeyValueStore.Open(_folder));
        Assert.Equal(new[] { 5000, 4000, 3000, 2000, 1000 }, again.Table("Level1").Select(e => e.Score));
        Assert.Equal("AAA", again.Table("Level1")[0].Initials);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used()
    {
        Full(KeyValueStore.Open(_folder));
        var hs = HighScores.Of(KeyValueStore.Open(_folder));
        hs.Enter("Level1", 9000, "NEW"); // the backup now holds the five above
        var file = Path.Combine(_folder, HighScores.FileName);
        // The JSON stops in the middle, with no closing brace, so it cannot be parsed.
        File.WriteAllText(file, "{\"Level1.1.Score\": 90");

        var lines = new List<string>();
        var mended = HighScores.Of(KeyValueStore.Open(_folder, lines.Add));
        // NEW is missing because the backup is one save behind the damaged file.
        Assert.Equal("AAA BBB CCC DDD EEE", string.Join(' ', mended.Table("Level1").Select(e => e.Initials)));
        Assert.Single(lines);
        Assert.Contains("damaged", lines[0]);
        Assert.Single(Directory.GetFiles(_folder, HighScores.FileName + ".damaged-*"));
        // The next game is saved over the mended table.
        Assert.Equal(1, mended.Enter("Level1", 6000, "XYZ"));
        // Read through a newly opened store, to show that the entry reached the disk.
        Assert.Equal("XYZ", HighScores.Of(KeyValueStore.Open(_folder)).Table("Level1")[0].Initials);
    }
}
