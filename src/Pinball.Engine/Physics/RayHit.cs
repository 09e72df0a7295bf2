using System.Numerics;

namespace Pinball.Engine;

/// <summary>What a ray cast hit.</summary>
public readonly struct RayHit
{
    internal RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the ray met the collider, metres, world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit point (unit, world space).</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin, metres.</summary>
    public float Distance { get; }
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }
    /// <summary>The hit collider's scene object.</summary>
    public SceneObject SceneObject => Collider.Owner;
    /// <summary>The hit collider's rigid body, or null when it is static.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}
