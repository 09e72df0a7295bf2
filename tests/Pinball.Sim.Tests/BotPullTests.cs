namespace Pinball.Sim.Tests;

/// <summary>
/// The bot's launches are spread over the last tenth of the plunger's stroke, drawn from the run's seed: a run with
/// one fixed plunge would send every ball down one path.
/// </summary>
public sealed class BotPullTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pinball-simpulls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private List<double> Pulls(ulong seed)
    {
        var options = SimOptions.Parse(["--scene", "Level1", "--bot", "--seconds", "240", "--seed", seed.ToString()]);
        using var session = new TableSession("Level1", options.Seed, Path.Combine(_dir, seed.ToString()));
        var sim = new Simulation(session, options, null);
        var stats = sim.Run();
        Assert.Empty(stats.Faults);
        Assert.Equal(stats.BallsLaunched, stats.FullPullsReachedPlayfield); // every pull still brings its ball into play
        return sim.Bot!.Pulls;
    }

    [Fact]
    public void Each_launch_pulls_a_seeded_share_of_the_stroke_and_the_same_seed_pulls_the_same()
    {
        var pulls = Pulls(1);
        Assert.True(pulls.Count >= 5, $"only {pulls.Count} launches");
        Assert.All(pulls, p => Assert.InRange(p, 0.9 * 0.6 - 1e-9, 0.75));
        Assert.True(pulls.Distinct().Count() >= 3, "the pulls do not vary: " + string.Join(", ", pulls));
        Assert.Equal(pulls, Pulls(1));
        Assert.NotEqual(pulls, Pulls(2));
    }
}
