using System.Numerics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>Maps a collider's local space into its body's frame, in the world's internal units.</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Matrix4x4 colliderToWorld, Quaternion colliderRotation, Vector3 colliderScale, Vector3 bodyPosition, Quaternion bodyRotation, float scale)
    {
        ColliderToWorld = colliderToWorld;
        Scale = Vector3.Abs(colliderScale);
        BodyPosition = bodyPosition;
        InverseBodyRotation = Quaternion.Inverse(bodyRotation);
        Rotation = Quaternion.Normalize(InverseBodyRotation * colliderRotation);
        Factor = scale;
    }

    /// <summary>The collider object's local-to-world matrix.</summary>
    public Matrix4x4 ColliderToWorld { get; }
    /// <summary>The collider object's world scale (absolute).</summary>
    public Vector3 Scale { get; }
    public Vector3 BodyPosition { get; }
    public Quaternion InverseBodyRotation { get; }
    /// <summary>The collider's rotation in the body's frame.</summary>
    public Quaternion Rotation { get; }
    /// <summary>Internal length factor.</summary>
    public float Factor { get; }

    /// <summary>A point in the collider's local space, in the body's frame and internal units.</summary>
    public JVector ToBody(Vector3 local)
    {
        var world = Vector3.Transform(local, ColliderToWorld);
        var p = Vector3.Transform(world - BodyPosition, InverseBodyRotation) * Factor;
        return new JVector(p.X, p.Y, p.Z);
    }

    /// <summary>The collider's rotation in the body's frame, followed by <paramref name="extra"/> applied first.</summary>
    public JMatrix Orientation(Quaternion extra)
    {
        var q = Quaternion.Normalize(Rotation * extra);
        return JMatrix.CreateFromQuaternion(new JQuaternion(q.X, q.Y, q.Z, q.W));
    }
}
