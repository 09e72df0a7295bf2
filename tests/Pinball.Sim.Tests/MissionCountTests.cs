/*
 * Plays one long seeded bot run on Level2 and checks its mission counts three ways: against the
 * Mission_Start parts in the scene, against the game manager's statistics, and against the JSON
 * made from the same stats object. The session must stay open after the run, because the manager
 * and the scene are read from it afterwards.
 */
using System.Text.Json;
using Pinball.Game;

namespace Pinball.Sim.Tests;

/// <summary>The simulator's JSON lists every mission of the table with the times it started, completed and failed, agreeing with the table's own statistics.</summary>
public sealed class MissionCountTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-simmissions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Every_mission_is_reported_with_counts_that_add_up_to_the_tables_statistics()
    {
        var options = SimOptions.Parse(["--scene", "Level2", "--bot", "--seconds", "900", "--seed", "2"]); // a run in which a timed mission runs out
        using var session = new TableSession("Level2", options.Seed, _dir);
        var stats = new Simulation(session, options, null).Run();

        var gm = session.Manager!;
        // The time limit can cut a game short, so its counts are added to those of the finished
        // games; with no game running they count as 0. For example, 7 finished and 2 running must
        // match a sum of 9.
        var finished = gm.Statistics!.Table;
        var running = gm.Statistics.Game;
        var missions = session.Scene.FindAllParts<Mission_Start>().Select(m => m.Owner.Path).Order(StringComparer.Ordinal);
        // Compares order as well as content, so the keys must be in ordinal order of the owners'
        // paths.
        Assert.Equal(missions, stats.Missions.Keys);
        Assert.Equal(finished.MissionsStarted + (running?.MissionsStarted ?? 0), stats.Missions.Values.Sum(m => m.Started));
        Assert.Equal(finished.MissionsCompleted + (running?.MissionsCompleted ?? 0), stats.Missions.Values.Sum(m => m.Completed));
        Assert.True(stats.Missions.Values.Sum(m => m.Failed) > 0, "a 900 s run fails a timed mission at least once");

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        var first = stats.Missions.First();
        var m0 = root.GetProperty("missions").GetProperty(first.Key);
        Assert.Equal((first.Value.Started, first.Value.Completed, first.Value.Failed),
            (m0.GetProperty("started").GetInt32(), m0.GetProperty("completed").GetInt32(), m0.GetProperty("failed").GetInt32()));
        Assert.Equal(stats.Missions.Values.Count(m => m.Completed == 0), root.GetProperty("missionsNeverCompleted").GetInt32());
    }
}
