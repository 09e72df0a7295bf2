namespace Pinball.Engine;

/// <summary>
/// A move from one state to another, taken at the first tick where every condition holds (and, with an exit time,
/// once the state has played that share of its clip). Transitions are instant and tested in list order.
/// </summary>
public sealed class AnimationTransition
{
    /// <summary>The state it leaves (its name in the layer), or empty for any state; default empty.</summary>
    public string From { get; set; } = "";

    /// <summary>The state it enters (its name in the layer); default empty.</summary>
    public string To { get; set; } = "";

    /// <summary>Every condition must hold; default none (then only the exit time gates it).</summary>
    public List<AnimationCondition> Conditions { get; set; } = new();

    /// <summary>The transition waits for <see cref="ExitTime"/>; default false.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Share of the state's clip that must have played, 1 = its end; default 1.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>An any-state transition may re-enter the state it leads to; default false.</summary>
    public bool CanTransitionToSelf { get; set; }
}
