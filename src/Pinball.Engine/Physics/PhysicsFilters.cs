using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>Layer matrix in the broad phase; triggers, layers and contact recording in the narrow phase.</summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public PhysicsFilters(PhysicsWorld world) => _world = world;

    // The library asks this of every pair whose boxes overlap, every sub-step, before its full overlap test; a pair
    // with nothing dynamic in it is one the library would leave alone next, and a pair proven apart one that test
    // would not find touching.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b) return true;
        if (!_world.LayersCollide(a, b)) return false;
        if (ShapeOf(proxyA) is not { } sa || ShapeOf(proxyB) is not { } sb) return true;
        if (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic) return false;
        // A ball that reaches well into a trigger zone is in it: recorded here as the narrow phase would, without its test.
        if ((a.IsTrigger || b.IsTrigger) && (ShapeSeparation.BallInto(sa, sb) || ShapeSeparation.BallInto(sb, sa)))
        {
            _world.Contacts.RecordTrigger(a, b);
            return false;
        }
        if (!a.IsTrigger && !b.IsTrigger && (BallOnBox(sa, sb, a, b) || BallOnBox(sb, sa, b, a))) return false;
        return !ShapeSeparation.Apart(sa, sb);
    }

    // A ball over the face of a resting box touches it (or not) as BallOnFace finds, recorded and handed to the
    // library's solver as its own test would: ordered by shape id, the normal from the first shape towards the second.
    private bool BallOnBox(RigidBodyShape ball, RigidBodyShape other, Collider ballCollider, Collider boxCollider)
    {
        if (other is not ColliderShape { OriginalShape: BoxShape shape } box || box.RigidBody.MotionType != MotionType.Static || !box.IsCheckedBox
            || !ShapeSeparation.Ball(ball, out var centre, out var radius)) return false;
        if (!BallOnFace.Find(centre, radius, box, shape, out var touching, out var onBall, out var onBox, out var normal, out var depth)) return false;
        if (!touching) return true;
        var ballFirst = ball.ShapeId < box.ShapeId;
        var (sa, sb) = ballFirst ? (ball, other) : (other, ball);
        var (ca, cb) = ballFirst ? (ballCollider, boxCollider) : (boxCollider, ballCollider);
        var pa = ballFirst ? onBall : onBox;
        var pb = ballFirst ? onBox : onBall;
        var n = ballFirst ? -normal : normal;
        _world.Contacts.RecordContact(ca, cb, sa, sb, pa, pb, n, depth);
        _world.Library!.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pa, pb, n);
        return true;
    }

    // Asked of every pair every sub-step: the shapes' own (sealed) types are tried before the general casts.
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        ColliderTriangle t => t.Collider,
        IColliderShape c => c.Collider,
        _ => null,
    };

    private static RigidBodyShape? ShapeOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s,
        ColliderTriangle t => t,
        RigidBodyShape r => r,
        _ => null,
    };

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb)
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var ca = sa.Collider;
        var cb = sb.Collider;
        if (!_world.LayersCollide(ca, cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (penetration >= 0f) _world.Contacts.RecordTrigger(ca, cb);
            return false;
        }
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (penetration >= 0f) _world.Contacts.RecordContact(ca, cb, shapeA, shapeB, pointA, pointB, normal, penetration);
        return true;
    }
}
