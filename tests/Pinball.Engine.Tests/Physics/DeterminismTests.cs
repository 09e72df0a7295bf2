using System.Diagnostics;
using Pinball.Engine.Probe;

namespace Pinball.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_seeded_table_gives_bit_identical_positions_after_ten_seconds_even_after_another_world()
    {
        var first = DeterminismTable.Format(DeterminismTable.Run(7, 10f));

        // The physics library's ids are process-wide, so this run starts from other ids.
        DeterminismTable.UseAnotherWorldFirst();
        Assert.Equal(first, DeterminismTable.Format(DeterminismTable.Run(7, 10f)));
        Assert.NotEqual(first, DeterminismTable.Format(DeterminismTable.Run(8, 10f)));
    }

    // The physics library's pair table is hashed with a seed that changes with every process, so the order in which
    // it reports touching shapes differs between runs of the program. Several processes at once make a
    // disagreement likely to show whenever anything still depends on that order.
    [Fact]
    public void Two_separate_processes_play_the_same_seeded_table_bit_for_bit()
    {
        var runs = new[] { "7 10", "7 10 --another-world-first", "7 10", "7 10 --another-world-first" }
            .Select(a => Task.Run(() => RunProbe(a))).ToArray();
        var inProcess = DeterminismTable.Format(DeterminismTable.Run(7, 10f));
        var outputs = runs.Select(t => t.GetAwaiter().GetResult().TrimEnd()).ToArray();
        Assert.Equal(9, outputs[0].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.All(outputs, o => Assert.Equal(inProcess, o));
    }

    private static string RunProbe(string arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Pinball.Engine.Probe.dll");
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the probe failed ({p.ExitCode}): {errors.Result}");
        return output;
    }
}
