using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A solid contact as one side sees it. The physics world reuses these objects: read what you need during the
/// callback and copy it if you keep it.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[1];

    internal Collision() { }

    /// <summary>The receiver's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The other collider.</summary>
    public Collider OtherCollider { get; internal set; } = null!;
    /// <summary>The other collider's scene object.</summary>
    public SceneObject Other => OtherCollider.Owner;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public RigidBody? OtherBody => OtherCollider.AttachedBody;
    /// <summary>Approach velocity before the contact was solved: the other side's velocity at the contact point relative to the receiver's, metres per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Contact points; normals point into the receiver.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _points;
    /// <summary>Number of contact points.</summary>
    public int ContactCount => _points.Length;
    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) => _points[index];

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        ThisCollider = self;
        OtherCollider = other;
        RelativeVelocity = relativeVelocity;
        _points[0] = new ContactPoint(point, normal);
    }
}
