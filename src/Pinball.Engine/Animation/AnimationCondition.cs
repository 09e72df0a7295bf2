namespace Pinball.Engine;

/// <summary>One test of a transition: a parameter compared by <see cref="Mode"/>.</summary>
public sealed class AnimationCondition
{
    /// <summary>Name of the parameter tested; default empty.</summary>
    public string Parameter { get; set; } = "";

    /// <summary>The comparison; default <see cref="AnimationConditionMode.True"/>.</summary>
    public AnimationConditionMode Mode { get; set; } = AnimationConditionMode.True;

    /// <summary>The value an int parameter is compared with; unused for bools; default 0.</summary>
    public int Threshold { get; set; }
}
