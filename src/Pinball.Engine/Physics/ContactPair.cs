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
    /// <summary>The library sub-step of the contact kept for this step, and of its approach velocity.</summary>
    public long Substep = -1;
    public long VelocitySubstep = -1;
    /// <summary>Depth and shape ids of the kept contact, to choose among several in one sub-step.</summary>
    public float Depth;
    public ulong ShapeA;
    public ulong ShapeB;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    /// <summary>Orders pairs by collider ids, then solid before trigger.</summary>
    public static readonly Comparison<ContactPair> ByKey = static (x, y) =>
        x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Trigger.CompareTo(y.Trigger);

    /// <summary>True when a contact of <paramref name="depth"/> between shapes <paramref name="a"/> and <paramref name="b"/> beats the kept one.</summary>
    public bool Outranks(float depth, ulong a, ulong b) =>
        depth > Depth || (depth == Depth && (a < ShapeA || (a == ShapeA && b < ShapeB)));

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
        Substep = VelocitySubstep = -1;
        Depth = 0f;
        ShapeA = ShapeB = 0;
    }
}
