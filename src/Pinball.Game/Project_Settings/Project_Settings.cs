using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Writes the table's time and physics settings when the scene is built, before any scene start.</summary>
public class Project_Settings : Behaviour
{
    /// <summary>Seconds per physics step; default 0.002 (500 steps per second).</summary>
    public float init_FixedTimestep = 0.002f;
    /// <summary>Longest frame time physics catches up on, seconds; default 1/30.</summary>
    public float init_MaximumAllowedTime = 0.03333333f;
    /// <summary>Game time per real time; default 1.</summary>
    public float init_TimeScale = 1f;
    /// <summary>Metres per second squared; default (0, -9.81, 0).</summary>
    public Vector3 init_Gravity = new(0f, -9.81f, 0f);
    /// <summary>Relative speed below which contacts do not bounce, metres per second; default 0.05.</summary>
    public float init_BounceTreshold = 0.05f;
    /// <summary>Energy below which a body sleeps; default 0.01.</summary>
    public float init_SleepThreshold = 0.01f;
    /// <summary>Default contact offset of new colliders, metres; default 0.0025.</summary>
    public float init_DefaultContactOffset = 0.0025f;
    /// <summary>Solver iterations; default 7.</summary>
    public int init_SolverIterationCount = 7;

    public override void OnCreate()
    {
        // A value the clock or the world refuses names the field it came from (the scene load reports it).
        Set(() => Clock.FixedStep = init_FixedTimestep, nameof(init_FixedTimestep));
        Set(() => Clock.MaximumCatchUp = init_MaximumAllowedTime, nameof(init_MaximumAllowedTime));
        Set(() => Clock.TimeScale = init_TimeScale, nameof(init_TimeScale));
        Set(() => Physics.Gravity = init_Gravity, nameof(init_Gravity));
        Set(() => Physics.BounceThreshold = init_BounceTreshold, nameof(init_BounceTreshold));
        Set(() => Physics.SleepThreshold = init_SleepThreshold, nameof(init_SleepThreshold));
        Set(() => Physics.DefaultContactOffset = init_DefaultContactOffset, nameof(init_DefaultContactOffset));
        Set(() => Physics.SolverIterations = init_SolverIterationCount, nameof(init_SolverIterationCount));
    }

    private static void Set(Action set, string field)
    {
        try { set(); }
        catch (ArgumentException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" (Parameter '", StringComparison.Ordinal);
            throw new ArgumentException(cut >= 0 ? message[..cut] : message, field, e);
        }
    }
}
