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
        Clock.FixedStep = init_FixedTimestep;
        Clock.MaximumCatchUp = init_MaximumAllowedTime;
        Clock.TimeScale = init_TimeScale;
        Physics.Gravity = init_Gravity;
        Physics.BounceThreshold = init_BounceTreshold;
        Physics.SleepThreshold = init_SleepThreshold;
        Physics.DefaultContactOffset = init_DefaultContactOffset;
        Physics.SolverIterations = init_SolverIterationCount;
    }
}
