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
        p.AfterFrame = () =>
        {
            var losing = !gm.b_Ballout_Part_1;
            if (losing && !wasLosing) lost++;
            wasLosing = losing;
            for (var i = 0; i < missions.Count; i++)
            {
                var now = missions[i].Step > missions[i].HowManyTime_Gpr1;
                if (now && !under[i]) started++;
                under[i] = now;
            }
        };
        p.PlayGame();
        var stats = gm.Statistics!.Table;
        Assert.Equal(1, stats.Games);
        Assert.Equal(3, lost);
        Assert.Equal(lost + stats.ExtraBalls, stats.Balls);
        Assert.Equal(gm.player_Score, stats.BestScore);
        Assert.Equal(gm.player_Score, stats.AverageScore);
        Assert.Equal(started, stats.MissionsStarted);
        Assert.InRange(stats.LongestBallSeconds, 3, 120);

        // A restart: the figures come back from the data folder.
        var again = new SavedGamePlayer(_dir, seed: 9, table: 2);
        again.EnterTable("Level2");
        var read = again.Manager.Statistics!.Table;
        Assert.Equal(
            (stats.Games, stats.Balls, stats.BestScore, stats.LongestBallSeconds, stats.MissionsStarted, stats.MissionsCompleted, stats.Multiballs, stats.Tilts),
            (read.Games, read.Balls, read.BestScore, read.LongestBallSeconds, read.MissionsStarted, read.MissionsCompleted, read.Multiballs, read.Tilts));
    }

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
        Assert.Equal((2L, 7L, 9000, 7000.0), (file.Of("Level1").Games, file.Of("Level1").Balls, file.Of("Level1").BestScore, file.Of("Level1").AverageScore));
        File.WriteAllText(Path.Combine(_dir, StatisticsFile.FileName), damage);

        var lines = new List<string>();
        var read = StatisticsFile.Open(_dir, lines.Add).Of("Level1");
        Assert.Equal((1L, 3L, 5000), (read.Games, read.Balls, read.BestScore)); // the backup: the file before the last game
        Assert.Contains("damaged", Assert.Single(lines));
        Assert.Single(Directory.GetFiles(_dir, StatisticsFile.FileName + ".damaged-*"));
    }
}
