namespace Pinball.Engine;

/// <summary>The kind of value an animation parameter holds.</summary>
public enum AnimationParameterKind
{
    /// <summary>true or false; default false.</summary>
    Bool,
    /// <summary>A whole number; default 0.</summary>
    Int,
}
