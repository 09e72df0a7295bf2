using System.Collections;

namespace Pinball.Engine;

/// <summary>What a deferred routine waits for: <c>yield return Wait.NextFrame</c>, <c>Wait.EndOfFrame</c>, <c>Wait.Seconds(2)</c>.</summary>
public abstract class Wait
{
    /// <summary>Resume at the next frame (a plain <c>yield return null</c> does the same).</summary>
    public static readonly Wait NextFrame = new FrameWait();
    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndWait();
    /// <summary>Resume at the first frame at least this many seconds of game time later (never in the same frame).</summary>
    public static Wait Seconds(float seconds) =>
        float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The wait must be a number of seconds.") : new SecondsWait(seconds);

    internal sealed class FrameWait : Wait;
    internal sealed class EndWait : Wait;
    internal sealed class SecondsWait(float seconds) : Wait { public float Duration { get; } = seconds; }
}

/// <summary>A running deferred routine; stops with its behaviour's object.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Behaviour Owner;
    internal int Kind; // 0 next frame, 1 end of frame, 2 seconds
    internal long ResumeFrame;
    internal double WakeTime;
    internal long WaitFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Runs the deferred routines of one scene at the frame's resume points.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!IsAlive(owner)) { r.IsRunning = false; return r; }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>A routine lives while its behaviour's object is active and not destroyed.</summary>
    private static bool IsAlive(Behaviour b) => !b.IsDestroyed && b.Owner.IsActive;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Moves the running routines of <paramref name="owners"/> into another scene's scheduler.</summary>
    internal void MoveTo(RoutineScheduler target, HashSet<Behaviour> owners)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && owners.Contains(r.Owner)) target._routines.Add(r);
        }
        _routines.RemoveAll(r => owners.Contains(r.Owner));
    }

    /// <summary>Number of routines still running (for tests).</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal void ResumeFrameWaits()
    {
        var clock = _scene.Runtime.Clock;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Kind == 0 && clock.Frame >= r.ResumeFrame) Advance(r);
            else if (r.Kind == 2 && clock.Frame > r.WaitFrame && clock.TimeDouble >= r.WakeTime - 1e-9) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Kind == 1) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        var clock = _scene.Runtime.Clock;
        while (r.IsRunning)
        {
            if (!IsAlive(r.Owner)) { r.IsRunning = false; return; }
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!_scene.Runtime.ThrowOnFault)
            {
                _scene.Runtime.ReportFault($"routine of {r.Owner.GetType().Name} on '{r.Owner.Owner.Path}'", e);
                r.IsRunning = false;
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested: r.Frames.Push(nested); continue;
                case Routine other when other.IsRunning:
                    // Wait for another routine: poll it every frame.
                    r.Frames.Push(WaitFor(other)); continue;
                case Wait.EndWait: r.Kind = 1; return;
                case Wait.SecondsWait s: r.Kind = 2; r.WakeTime = clock.TimeDouble + s.Duration; r.WaitFrame = clock.Frame; return;
                default: r.Kind = 0; r.ResumeFrame = clock.Frame + 1; return;
            }
        }
    }

    private static IEnumerator WaitFor(Routine other)
    {
        while (other.IsRunning) yield return null;
    }
}
