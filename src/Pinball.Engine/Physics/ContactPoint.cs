using System.Numerics;

namespace Pinball.Engine;

/// <summary>One point of a solid contact, in world space (metres).</summary>
/// <param name="Point">Where the two colliders touch, metres.</param>
/// <param name="Normal">Unit normal pointing into the collider that receives the event; its reverse points away from it.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
