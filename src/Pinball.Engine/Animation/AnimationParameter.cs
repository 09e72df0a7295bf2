namespace Pinball.Engine;

/// <summary>A named value of an animation state machine that transitions test (scene data declares them).</summary>
public sealed class AnimationParameter
{
    /// <summary>The parameter's name, as code and conditions use it ("b_Move"); default empty.</summary>
    public string Name { get; set; } = "";

    /// <summary>Bool or int; default <see cref="AnimationParameterKind.Bool"/>.</summary>
    public AnimationParameterKind Kind { get; set; } = AnimationParameterKind.Bool;

    /// <summary>Starting value of a bool parameter; default false.</summary>
    public bool DefaultBool { get; set; }

    /// <summary>Starting value of an int parameter; default 0.</summary>
    public int DefaultInt { get; set; }
}
