using System.Numerics;

namespace Pinball.Engine;

/// <summary>One contact point: where, and the normal pointing into the object receiving the event.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A solid contact reported to a behaviour.</summary>
public sealed class Collision
{
    /// <summary>The other object.</summary>
    public required SceneObject Other { get; init; }
    /// <summary>The other collider.</summary>
    public required Collider OtherCollider { get; init; }
    /// <summary>This object's collider.</summary>
    public required Collider ThisCollider { get; init; }
    /// <summary>Approach velocity before the solve (other relative to this), metres per second.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>Contact points; normals point into the receiver.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
}
