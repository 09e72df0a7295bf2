/*
 * Checks the per-table statistics at two levels. The first test drives a whole game through
 * SavedGamePlayer, keeps its own tally from a per-frame callback and compares it with the
 * manager's figures, then opens a second player on the same folder and reads them again from the
 * menu panels and the table. The second test skips the game and works on StatisticsFile directly,
 * damaging the file between two opens. The folder in _dir is what carries data from one player or
 * open to the next; xUnit builds a new instance for each test case, so no case sees another's
 * files.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Statistics;

/// <summary>
/// A table's statistics after a game played from the start scene are what the game did, counted here from what
/// the table showed frame by frame; they are in the data folder after a restart; a damaged file gives way to its backup.
/// </summary>
public sealed class StatisticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before anything is written leaves no folder, and that must not hide
        // the real failure; other I/O errors still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_figures_after_a_game_are_what_the_game_did_and_survive_a_restart()
    {
        var p = new SavedGamePlayer(_dir, table: 2);
        p.EnterTable("Level2");
        var gm = p.Manager;
        var missions = p.Runtime.Current.FindAllParts<Mission_Start>().ToList();
        var under = missions.Select(_ => false).ToArray();
        int lost = 0, started = 0;
        var wasLosing = false;
        // Set only after the table is entered, because the callback reads the manager and missions
        // of the loaded scene.
        p.AfterFrame = () =>
        {
            var losing = !gm.b_Ballout_Part_1;
            // Counts the change into losing, not the frames spent in it: a loss that lasts 40
            // frames adds one.
            if (losing && !wasLosing) lost++;
            wasLosing = losing;
            for (var i = 0; i < missions.Count; i++)
            {
                // A mission counts as started on the frame Step first exceeds its threshold. With
                // a threshold of 2, steps 1, 2, 3, 4 add one, at 3; falling back and rising again
                // would add another.
                var now = missions[i].Step > missions[i].HowManyTime_Gpr1;
                if (now && !under[i]) started++;
                under[i] = now;
            }
        };
        p.PlayGame();
        var stats = gm.Statistics!.Table;
        Assert.Equal(1, stats.Games);
        Assert.Equal(3, lost);
        // Extra balls are added to the three losses seen: with one extra ball, Balls must be 4.
        Assert.Equal(lost + stats.ExtraBalls, stats.Balls);
        Assert.Equal(gm.player_Score, stats.BestScore);
        // After a single game the average equals the best score.
        Assert.Equal(gm.player_Score, stats.AverageScore);
        Assert.Equal(started, stats.MissionsStarted);
        Assert.InRange(stats.LongestBallSeconds, 3, 120);

        // A restart: the figures come back from the data folder, on the menu's statistics panel and on the table.
        var again = new SavedGamePlayer(_dir, seed: 9, table: 2);
        again.Runtime.LoadNow("StartScene");
        again.Run(3f);
        Assert.Equal("MenuScene", again.Runtime.Current.Name);
        again.Click("Top/Statistics");
        Assert.True(again.Runtime.Current.FindByPath("RecordsPanel")!.IsActive);
        var column = again.Text("RecordsPanel/Dialog/Column2").Split('\n');
        var rows = again.Text("RecordsPanel/Dialog/Column0").Split('\n');
        // Labels and values sit in separate columns, matched by line number; an unknown label
        // gives index -1, which throws and fails the test.
        string Row(string name) => column[Array.IndexOf(rows, name)];
        Assert.Equal(("TABLE 2", "1", stats.Balls.ToString(), stats.BestScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)),
            (column[0], Row("GAMES"), Row("BALLS"), Row("BEST SCORE")));
        Assert.Equal(stats.MissionsStarted.ToString(), Row("MISSIONS STARTED"));
        Assert.Equal("0", again.Text("RecordsPanel/Dialog/Column1").Split('\n')[1]); // table 1: never played
        again.Click("RecordsPanel/Dialog/Close");
        Assert.False(again.Runtime.Current.FindByPath("RecordsPanel")!.IsActive);

        // The replays panel lists the game.
        again.Click("Top/Replays");
        Assert.Equal("TABLE 2", again.Text("RecordsPanel/Dialog/Rows/Row0/Table"));
        Assert.Equal(stats.BestScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), again.Text("RecordsPanel/Dialog/Rows/Row0/Score"));
        Assert.False(again.Runtime.Current.FindByPath("RecordsPanel/Dialog/Rows/Row1")!.ActiveSelf); // one game, one row
        again.Tap("escape");
        Assert.False(again.Runtime.Current.FindByPath("RecordsPanel")!.IsActive);

        again.Click("Bar/Play");
        again.Run(0.5f);
        Assert.Equal("Level2", again.Runtime.Current.Name);
        var read = again.Manager.Statistics!.Table;
        Assert.Equal(
            (stats.Games, stats.Balls, stats.BestScore, stats.LongestBallSeconds, stats.MissionsStarted, stats.MissionsCompleted, stats.Multiballs, stats.Tilts),
            (read.Games, read.Balls, read.BestScore, read.LongestBallSeconds, read.MissionsStarted, read.MissionsCompleted, read.Multiballs, read.Tilts));
    }

    /// <summary>
    /// The cases cover broken syntax, an empty file, valid JSON of the wrong shape and a
    /// well-formed entry with a negative count.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level1\": {\"games\": -4}}")]
    public void A_damaged_file_is_set_aside_and_the_backup_read(string damage)
    {
        var file = StatisticsFile.Open(_dir);
        file.AddGame("Level1", new TableStatistics { Games = 1, Balls = 3, TotalScore = 5000, BestScore = 5000 });
        file.AddGame("Level1", new TableStatistics { Games = 1, Balls = 4, TotalScore = 9000, BestScore = 9000 });
        // The sums are 1 + 1 games and 3 + 4 balls, the larger score is the best, and the average
        // is 14000 / 2.
        Assert.Equal((2L, 7L, 9000, 7000.0), (file.Of("Level1").Games, file.Of("Level1").Balls, file.Of("Level1").BestScore, file.Of("Level1").AverageScore));
        File.WriteAllText(Path.Combine(_dir, StatisticsFile.FileName), damage);

        var lines = new List<string>();
        var read = StatisticsFile.Open(_dir, lines.Add).Of("Level1");
        Assert.Equal((1L, 3L, 5000), (read.Games, read.Balls, read.BestScore)); // the backup: the file before the last game
        Assert.Contains("damaged", Assert.Single(lines));
        Assert.Single(Directory.GetFiles(_dir, StatisticsFile.FileName + ".damaged-*"));
    }
}
