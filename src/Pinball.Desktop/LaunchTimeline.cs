using System.Diagnostics;

namespace Pinball.Desktop;

/// <summary>
/// When each step of the launch ended, in milliseconds from the process's start (the runtime's own start is the
/// first step): a timed run's statistics list them, so a slow first frame shows what it waited on.
/// </summary>
internal sealed class LaunchTimeline
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Step, double Ms)> _marks = new();
    private readonly object _gate = new();

    /// <summary>Notes that <paramref name="step"/> is done now (any thread).</summary>
    public void Mark(string step)
    {
        var ms = Math.Round((DateTime.Now - _processStart).TotalMilliseconds, 1);
        lock (_gate) _marks.Add((step, ms));
    }

    /// <summary>The milliseconds at which <paramref name="step"/> was noted, or 0.</summary>
    public double At(string step)
    {
        lock (_gate) return _marks.FindLast(m => m.Step == step).Ms;
    }

    /// <summary>The steps in the order they ended.</summary>
    public Dictionary<string, double> Steps()
    {
        lock (_gate) return _marks.OrderBy(m => m.Ms).GroupBy(m => m.Step).ToDictionary(g => g.Key, g => g.Last().Ms);
    }
}
