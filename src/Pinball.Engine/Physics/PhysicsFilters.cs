using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>Layer matrix in the broad phase; triggers, layers and contact recording in the narrow phase.</summary>
internal sealed class PhysicsFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public PhysicsFilters(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b) return _world.LayersCollide(a.Collider, b.Collider);
        return true;
    }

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
