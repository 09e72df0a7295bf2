namespace Pinball.Engine;

/// <summary>Angle limits of a hinge joint, degrees from the pose at creation.</summary>
/// <param name="Min">Lowest angle, degrees; default 0.</param>
/// <param name="Max">Highest angle, degrees; default 0.</param>
public record struct HingeLimits(float Min, float Max);
