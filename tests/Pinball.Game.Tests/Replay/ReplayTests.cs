using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Replay;

/// <summary>
/// A game played from the start scene through the menu onto a table, with keys and frames of uneven length, is
/// recorded into the data folder; played back in another runtime from the file alone it ends at the same score with
/// every ball where it was in every frame.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static List<Vector3> Balls(Runtime r) => r.Current.FindAllWithTag("Ball").Select(b => b.Transform.Position).ToList();

    /// <summary>A player: from the start scene into table 1, a coin, launches and flips, until the game is over.</summary>
    private (Runtime Runtime, ReplayRecorder Recorder, List<(long Frame, List<Vector3> Balls)> Seen) PlayRecordedGame()
    {
        var p = new SavedGamePlayer(_dir);
        p.EnterTable("Level1");
        var seen = new List<(long, List<Vector3>)>();
        p.PlayGame(() => seen.Add((p.Recorder.Frames, Balls(p.Runtime))));
        return (p.Runtime, p.Recorder, seen);
    }

    [Fact]
    public void A_recorded_game_plays_back_to_the_same_score_and_ball_positions()
    {
        var (played, recorder, seen) = PlayRecordedGame();
        var score = played.Current.Find("Manager_Game")!.Get<Manager_Game>()!.player_Score;
        Assert.True(score > 0);
        Assert.NotNull(recorder.LastSaved);
        var replay = Game.Replay.Load(recorder.LastSaved!);
        Assert.Equal(("Level1", score), (replay.Table, replay.Score));
        Assert.True(replay.Keep, "the first game on a table takes a high-score place, so its replay is kept from pruning");
        Assert.EndsWith("-keep.json", recorder.LastSaved, StringComparison.Ordinal);
        Assert.True(replay.GameStartFrame > 60);
        Assert.Equal(score, played.Store.GetInt(GameData.BestScoreKey)); // the player's own best score

        var boot = SavedGamePlayer.NewBoot(seed: 12345); // the seed comes from the file
        var runtime = boot.Runtime;
        Assert.Null(ReplayRun.Problem(replay, boot.Content));
        var run = new ReplayRun(runtime, replay);
        var checkpoints = seen.ToDictionary(s => s.Frame, s => s.Balls);
        var compared = 0;
        while (run.Step())
        {
            if (!checkpoints.TryGetValue(run.Frame, out var expected)) continue;
            Assert.Equal(expected, Balls(runtime));
            compared++;
        }
        Assert.Equal(seen.Count(s => s.Frame <= replay.Frames), compared);
        Assert.True(compared >= 5, $"only {compared} checkpoints were compared"); // the recorded game lasts some 16 s
        Assert.Null(run.Divergence);
        Assert.True(run.Matches);
        Assert.Equal(score, run.Score);
        Assert.Equal(0, runtime.Store.GetInt("no such key")); // the replay plays on a store of its own
        Assert.NotSame(played.Store, runtime.Store);
    }

    [Fact]
    public void A_replay_whose_table_data_changed_is_refused_and_one_with_a_wrong_score_does_not_match()
    {
        var (_, recorder, _) = PlayRecordedGame();
        var replay = Game.Replay.Load(recorder.LastSaved!);
        var boot = SavedGamePlayer.NewBoot(1);
        var content = boot.Content;

        var changed = Game.Replay.Load(recorder.LastSaved!);
        changed.TableHash = new string('0', 64);
        Assert.Contains("changed since this replay was recorded", ReplayRun.Problem(changed, content));
        changed.Table = "Level9";
        Assert.Contains("not in the game", ReplayRun.Problem(changed, content));

        replay.Score += 10;
        var run = new ReplayRun(boot.Runtime, replay);
        run.RunToEnd();
        Assert.False(run.Matches);
        Assert.Null(run.Divergence);
    }
}
