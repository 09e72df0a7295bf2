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

    /// <summary>
    /// A player: from the start scene into table 1, a coin, launches and flips, until the game is over;
    /// <paramref name="midGame"/> runs between two frames once the game is some seconds old.
    /// </summary>
    private (Runtime Runtime, ReplayRecorder Recorder, List<(long Frame, List<Vector3> Balls)> Seen) PlayRecordedGame(
        Action<SavedGamePlayer>? beforeTable = null, Action<SavedGamePlayer>? midGame = null)
    {
        var p = new SavedGamePlayer(_dir);
        beforeTable?.Invoke(p);
        p.EnterTable("Level1");
        var seen = new List<(long, List<Vector3>)>();
        p.PlayGame(() =>
        {
            if (seen.Count == 2) midGame?.Invoke(p);
            seen.Add((p.Recorder.Frames, Balls(p.Runtime)));
        });
        return (p.Runtime, p.Recorder, seen);
    }

    /// <summary>
    /// Played back in another runtime: the same score, every ball where it was at every checkpoint. With
    /// <paramref name="rebound"/>, the player has since rebound the flippers and the plunger and chosen another starting
    /// camera view (the game was played in view 3): the replay still plays with what was in force.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_game_plays_back_to_the_same_score_and_ball_positions(bool rebound)
    {
        var (played, recorder, seen) = PlayRecordedGame(
            beforeTable: p => PlayerSettings.Of(p.Runtime).SetInt(PlayerSettings.CameraViewKey, rebound ? 2 : 0));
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
        var viewerBindings = runtime.Input.Settings;
        if (rebound)
        {
            PlayerBindings.Of(runtime).Set(viewerBindings = SavedGamePlayer.Rebound(viewerBindings));
            PlayerSettings.Of(runtime).SetInt(PlayerSettings.CameraViewKey, 1);
        }
        Assert.Null(ReplayRun.Problem(replay, boot.Content));
        var run = new ReplayRun(runtime, replay);
        run.Step(); // the table's first frame starts its parts
        Assert.Equal(rebound ? 3 : 1, run.Scene.FindPart<Camera_Movement>()!.CamView);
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
        run.Restore();
        Assert.Same(viewerBindings, runtime.Input.Settings);
    }

    [Fact]
    public void A_game_rebound_in_the_middle_replays_and_the_rebind_reaches_no_player_file()
    {
        var (played, recorder, _) = PlayRecordedGame(midGame: p => PlayerBindings.Of(p.Runtime).Set(SavedGamePlayer.Rebound(p.Runtime.Input.Settings, plunger: false)));
        var replay = Game.Replay.Load(recorder.LastSaved!);
        Assert.Single(replay.BindingChanges!);

        var boot = SavedGamePlayer.NewBoot(seed: 3);
        var playerFile = Path.Combine(_dir, "viewer", DefaultBindings.PlayerFileName);
        boot.UseBindings(Path.GetDirectoryName(playerFile));
        var run = new ReplayRun(boot.Runtime, replay);
        run.RunToEnd();
        Assert.Null(run.Divergence);
        Assert.True(run.Matches, $"ended at {run.Score}, recorded {replay.Score}");
        Assert.Equal(played.Current.FindPart<Manager_Game>()!.player_Score, run.Score);
        PlayerBindings.Of(boot.Runtime).Set(SavedGamePlayer.Rebound(boot.Runtime.Input.Settings)); // as the controls panel in the replay would
        Assert.False(File.Exists(playerFile));
        run.Restore();
        Assert.Equal(playerFile, PlayerBindings.Of(boot.Runtime).FilePath);
    }

    [Fact]
    public void A_replay_written_before_bindings_were_kept_still_loads_and_plays()
    {
        var (_, recorder, _) = PlayRecordedGame();
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(recorder.LastSaved!))!.AsObject();
        foreach (var field in new[] { "bindings", "bindingChanges", "settings" }) Assert.True(json.Remove(field), field);
        var old = Path.Combine(_dir, "old.json");
        File.WriteAllText(old, json.ToJsonString());

        var replay = Game.Replay.Load(old);
        Assert.Null(replay.Bindings);
        var run = new ReplayRun(SavedGamePlayer.NewBoot(1).Runtime, replay);
        run.RunToEnd();
        Assert.True(run.Matches);
    }

    [Fact]
    public void A_table_that_fails_to_load_gives_the_player_back_the_store_bindings_and_input()
    {
        var (_, recorder, _) = PlayRecordedGame();
        var replay = Game.Replay.Load(recorder.LastSaved!);
        replay.Table = "Level99"; // passed the data check, then the scene is not there
        var boot = SavedGamePlayer.NewBoot(1);
        boot.OpenStore(Path.Combine(_dir, "viewer"));
        var bindings = PlayerBindings.Install(boot.Runtime, boot.Content.Root, Path.Combine(_dir, "viewer"));
        var (store, input, settings) = (boot.Runtime.Store, boot.Runtime.Input.Backend, boot.Runtime.Input.Settings);

        Assert.ThrowsAny<Exception>(() => new ReplayRun(boot.Runtime, replay));
        Assert.Same(store, boot.Runtime.Store);
        Assert.Same(input, boot.Runtime.Input.Backend);
        Assert.Same(settings, boot.Runtime.Input.Settings);
        Assert.Same(bindings, PlayerBindings.Of(boot.Runtime));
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
        Assert.Contains("data of TABLE 1 changed since this replay was recorded", ReplayRun.Problem(changed, content));
        changed.Table = "Level9";
        Assert.Contains("not in the game", ReplayRun.Problem(changed, content));

        replay.Score += 10;
        var run = new ReplayRun(boot.Runtime, replay);
        run.RunToEnd();
        Assert.False(run.Matches);
        Assert.Null(run.Divergence);
    }
}
