using System.Numerics;

namespace Pinball.Engine;

/// <summary>One recorded point of a trail: where, and how many seconds of game time ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);
