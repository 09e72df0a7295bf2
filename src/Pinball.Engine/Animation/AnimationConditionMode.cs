namespace Pinball.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimationConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    True,
    /// <summary>A bool parameter is false.</summary>
    False,
    /// <summary>An int parameter equals the threshold.</summary>
    Equals,
    /// <summary>An int parameter differs from the threshold.</summary>
    NotEquals,
    /// <summary>An int parameter is above the threshold.</summary>
    Greater,
    /// <summary>An int parameter is below the threshold.</summary>
    Less,
}
