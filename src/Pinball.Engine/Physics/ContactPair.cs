using System.Numerics;

namespace Pinball.Engine;

/// <summary>Two colliders in touch (solid) or overlapping (trigger); A has the lower id.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public bool Trigger;
    /// <summary>The fixed step in which the pair was last seen touching.</summary>
    public long TouchedStep = -1;
    /// <summary>Begin has been raised and End not yet.</summary>
    public bool Touching;
    public bool Dead;
    public Vector3 Point;
    /// <summary>Unit normal pointing into A.</summary>
    public Vector3 NormalIntoA;
    /// <summary>B's velocity at the point relative to A's, before the solve, metres per second.</summary>
    public Vector3 VelocityOfBRelativeToA;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Reset(Collider a, Collider b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        Trigger = trigger;
        TouchedStep = -1;
        Touching = false;
        Dead = false;
        Point = NormalIntoA = VelocityOfBRelativeToA = Vector3.Zero;
    }
}
