using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim.Tests;

/// <summary>
/// The bot's games recorded as a player's are: a Level2 game with a three-ball multiball in it plays back from its
/// replay file to the same score, and --replay says so. The table's statistics count the missions and multiballs
/// of those games as the table showed them.
/// </summary>
public sealed class ReplayCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-simreplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_recorded_three_ball_multiball_game_on_Level2_replays_to_the_same_score()
    {
        var options = SimOptions.Parse(["--scene", "Level2", "--bot", "--seconds", "3000", "--seed", "3"]);
        using var session = new TableSession("Level2", options.Seed, _dir);
        var recorder = ReplayRecorder.Install(session.Runtime, session.Content, _dir);
        var gm = session.Manager!;
        var most = 0;
        var wasGame = false;
        recorder.KeepWhen = _ => most >= 3;
        // Missions under way and multiballs, counted from what the table shows, for the games that finished.
        var missions = session.Scene.FindAllParts<Mission_Start>().ToList();
        var under = new bool[missions.Count];
        var wasMulti = false;
        int started = 0, multiballs = 0, gameStarted = 0, gameMultiballs = 0;
        var sim = new Simulation(session, options, null)
        {
            KeepGoing = () =>
            {
                if (gm.b_Game && !wasGame) (most, gameStarted, gameMultiballs) = (0, 0, 0);
                if (!gm.b_Game && wasGame) (started, multiballs) = (started + gameStarted, multiballs + gameMultiballs);
                wasGame = gm.b_Game;
                most = Math.Max(most, session.Scene.FindAllWithTag("Ball").Count);
                for (var i = 0; i < missions.Count; i++)
                {
                    var now = missions[i].Step > missions[i].HowManyTime_Gpr1;
                    if (now && !under[i]) gameStarted++;
                    under[i] = now;
                }
                if (gm.Multi_Ball && !wasMulti) gameMultiballs++;
                wasMulti = gm.Multi_Ball;
                return !(recorder.LastSaved?.EndsWith("-keep.json", StringComparison.Ordinal) ?? false);
            },
        };
        sim.Run();
        var kept = recorder.LastSaved;
        var stats = gm.Statistics!.Table;
        Assert.Equal((started, multiballs), (stats.MissionsStarted, stats.Multiballs));
        Assert.True(stats.Multiballs >= 1 && stats.MissionsStarted >= 1);
        Assert.Equal(stats.Games, sim.Stats.GamesCompleted);
        Assert.EndsWith("-keep.json", kept);
        var replay = Game.Replay.Load(kept!);

        var boot = new GameBoot();
        var runtime = boot.Runtime;
        boot.UseBindings(_dir);
        var run = new ReplayRun(runtime, replay);
        var balls = 0;
        while (run.Step()) balls = Math.Max(balls, run.Scene.FindAllWithTag("Ball").Count);
        Assert.Equal(3, balls);
        Assert.Null(run.Divergence);
        Assert.True(run.Matches, $"replayed {run.Score}, recorded {replay.Score}");
        Assert.Equal(0, ReplayCheck.Run(kept!, _dir));
    }
}
