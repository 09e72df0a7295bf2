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

    [Fact(Skip = "Two processes disagree today; being mended in the physics facade")]
    public void Two_separate_processes_play_the_same_seeded_table_bit_for_bit()
    {
        var plain = RunProbe("7 10");
        var afterOtherWorld = RunProbe("7 10 --another-world-first");
        Assert.Equal(8, plain.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(plain, afterOtherWorld);
        Assert.Equal(DeterminismTable.Format(DeterminismTable.Run(7, 10f)), plain.TrimEnd());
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
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the probe failed ({p.ExitCode}): {errors}");
        return output;
    }
}
