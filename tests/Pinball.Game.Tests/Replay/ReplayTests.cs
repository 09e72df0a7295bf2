using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Replay;

/// <summary>
/// A game played from the start scene through the menu onto a table, with keys and frames of uneven length, is
/// recorded into the data folder; played back in another runtime from the file alone it ends at the same score with
/// every ball where it was in every frame.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-replay-" + Guid.NewGuid().ToString("N"));
    private static readonly float[] Lengths = [1f / 60f, 1f / 75f, 1f / 45f, 0.02f, 1f / 60f];

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static ContentLibrary Content()
    {
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        content.RegisterAssembly(typeof(Manager_Game).Assembly);
        return content;
    }

    private static Runtime NewRuntime(ContentLibrary content, ulong seed)
    {
        var runtime = new Runtime(seed);
        content.Attach(runtime);
        runtime.Input.Settings = DefaultBindings.Load(content.Root, null);
        return runtime;
    }

    private static List<Vector3> Balls(Runtime r) => r.Current.FindAllWithTag("Ball").Select(b => b.Transform.Position).ToList();

    /// <summary>A player: from the start scene into table 1, a coin, launches and flips, until the game is over.</summary>
    private (Runtime Runtime, ReplayRecorder Recorder, List<(long Frame, List<Vector3> Balls)> Seen) PlayRecordedGame()
    {
        var content = Content();
        var runtime = NewRuntime(content, seed: 7);
        runtime.Store = KeyValueStore.Open(_dir);
        var keys = new ScriptedInputBackend();
        runtime.Input.Backend = keys;
        var recorder = ReplayRecorder.Install(runtime, content, _dir);
        var frame = 0;
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; frame++)
            {
                var dt = Lengths[frame % Lengths.Length];
                runtime.Frame(dt);
                t += dt;
            }
        }
        void Tap(string key, float hold = 0.1f) { keys.PressKey(key); Run(hold); keys.ReleaseKey(key); Run(0.1f); }

        runtime.LoadNow("StartScene");
        Run(3f);
        keys.PressKey("return"); // held into the table: the held key is no coin there
        Run(0.1f);
        keys.ReleaseKey("return");
        Run(0.1f);
        Tap("return");
        Run(0.5f);
        Assert.Equal("Level1", runtime.Current.Name);
        var gm = runtime.Current.Find("Manager_Game")!.Get<Manager_Game>()!;
        Run(1f);
        Tap("return");
        var seen = new List<(long, List<Vector3>)>();
        var playfield = runtime.Current.FindByPath("Playfield")!.Transform;
        for (var s = 0; s < 300 && gm.b_Game; s++)
        {
            if (gm.b_Ballout_Part_1 && gm.b_Ballout_Part_3 && runtime.Current.FindWithTag("Ball") is { } ball
                && playfield.InverseTransformPoint(ball.Transform.Position).Z < 0.3f)
                Tap("return", hold: 0.7f + 0.05f * (s % 5));
            Tap(s % 2 == 0 ? "left shift" : "right shift", hold: 0.15f);
            Run(1.5f);
            seen.Add((recorder.Frames, Balls(runtime)));
        }
        Assert.False(gm.b_Game);
        Run(0.2f);
        return (runtime, recorder, seen);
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
        Assert.True(replay.GameStartFrame > 60);
        Assert.Equal(score, played.Store.GetInt(GameData.BestScoreKey)); // the player's own best score

        var content = Content();
        var runtime = NewRuntime(content, seed: 12345); // the seed comes from the file
        Assert.Null(ReplayRun.Problem(replay, content));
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
        Assert.True(compared > 10);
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
        var content = Content();

        var changed = Game.Replay.Load(recorder.LastSaved!);
        changed.TableHash = new string('0', 64);
        Assert.Contains("changed since this replay was recorded", ReplayRun.Problem(changed, content));
        changed.Table = "Level9";
        Assert.Contains("not in the game", ReplayRun.Problem(changed, content));

        replay.Score += 10;
        var run = new ReplayRun(NewRuntime(content, 1), replay);
        run.RunToEnd();
        Assert.False(run.Matches);
        Assert.Null(run.Divergence);
    }
}
