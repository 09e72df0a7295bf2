using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

// Building the library's world from the scene: bodies, colliders and hinges register as they are wired and are
// built (or rebuilt, when their shapes, material or body change) at the next sync, before a step or a ray cast;
// moved transforms are written to their bodies there too.
public sealed partial class PhysicsWorld
{
    // ----- registration -----------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        c.Owner.LayerChanged += OnLayerChanged;
        _pendingColliders.Add(c);
    }

    internal void Register(RigidBody b)
    {
        if (_disposed) return;
        b.World = this;
        b.Link = new BodyLink(b, null, b.Transform);
        _pendingBodies.Add(b);
    }

    internal void Register(HingeJoint h)
    {
        if (_disposed) return;
        h.World = this;
        _pendingHinges.Add(h);
    }

    internal void Unregister(Collider c)
    {
        _pendingColliders.Remove(c);
        c.Owner.LayerChanged -= OnLayerChanged;
        Contacts.Drop(c);
        var link = c.Link;
        c.Link = null;
        if (link is null) return;
        if (link.StaticCollider == c)
        {
            RemoveJitter(link);
            _links.Remove(link);
        }
        else
        {
            link.Colliders.Remove(c);
            MarkDirty(link);
        }
    }

    internal void Unregister(RigidBody b)
    {
        _pendingBodies.Remove(b);
        var link = b.Link;
        if (link is null) return;
        RemoveJitter(link);
        _links.Remove(link);
        _bodyLinks.Remove(link);
        foreach (var c in link.Colliders) { c.Link = null; Contacts.Drop(c); }
        link.Colliders.Clear();
    }

    internal void Unregister(HingeJoint h)
    {
        _pendingHinges.Remove(h);
        if (h.State is { } s)
        {
            s.Remove();
            _hinges.Remove(s);
            s.Link.Hinge = null;
            h.State = null;
        }
    }

    internal void BodyActiveChanged(RigidBody b, bool active)
    {
        var link = b.Link;
        if (link is null) return;
        if (!active)
        {
            RemoveJitter(link);
            foreach (var c in link.Colliders) Contacts.Drop(c);
            return;
        }
        if (link.Jitter is null && !_pendingBodies.Contains(b)) _pendingBodies.Add(b);
    }

    internal void ColliderChanged(Collider c, bool rebuild)
    {
        var link = c.Link;
        if (link is null) return;
        if (rebuild) MarkDirty(link);
        else link.Jitter?.ClearContactCache();
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.Link is { } link) MarkDirty(link);
    }

    internal void KinematicChanged(RigidBody b)
    {
        if (b.Link?.Jitter is not { } j) return;
        j.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.AffectedByGravity = b.UseGravity;
    }

    private void OnLayerChanged(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Collider col && col.Link?.Jitter is { } j) j.ClearContactCache();
    }

    private void MarkDirty(BodyLink link)
    {
        if (link.ShapesDirty && _dirty.Contains(link)) return;
        link.ShapesDirty = true;
        _dirty.Add(link);
    }

    // ----- building -----------------------------------------------------------------------------

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        // The library finds touching shape pairs by walking an open-addressing table hashed with HashCode.Combine,
        // whose seed is random per process, so the order in which new contacts are made (and, in its regular
        // solve mode, the order in which they are solved) changes from one run of the program to the next, and
        // with it the last bits of every result. The deterministic solve mode sorts contacts by shape ids and
        // constraints by their ids before solving; it costs about a fifth more per step on a small table.
        var w = new World
        {
            AllowDeactivation = false,
            Gravity = ToJ(_gravity * S),
            SolverIterations = (_solverIterations, 4),
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = _filters,
            BroadPhaseFilter = _filters,
        };
        // The library rebalances its box tree a little every step; here almost nothing in it moves (the balls and the
        // flippers among hundreds of resting wall shapes), so that work buys nothing. The tree's shape only decides
        // the order in which touching pairs are found, which the deterministic mode and the contact records make
        // irrelevant.
        w.DynamicTree.EnableAutomaticOptimization = false;
        w.DynamicTree.Filter = KeepsPair;
        ShrinkPairTable(w);
        _world = w;
        return w;
    }

    // Two static bodies never touch, and here they are most of the shapes (a wall is dozens of triangles lying against
    // each other and against the floor): kept out of the library's pair table from the start, they are never walked
    // or pruned. Kinematic bodies keep their pairs, since a held ball lets go by turning dynamic where it rests.
    // The library asks this again of every pair in its table every sub-step, so the link each shape was built on
    // answers it (a static collider's link has no rigid body and its library body is static; one library body per link).
    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (LinkOf(a) is not { } la || LinkOf(b) is not { } lb) return KeepsUnlinkedPair(a, b);
        return la != lb && (la.Body is not null || lb.Body is not null);
    }

    private static BodyLink? LinkOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Link,
        ColliderTriangle t => t.Link,
        _ => null,
    };

    private static bool KeepsUnlinkedPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape { RigidBody: { } ba } || b is not RigidBodyShape { RigidBody: { } bb }) return true;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    /// <summary>Builds what was added since the last step and moves what was written.</summary>
    internal void Sync()
    {
        if (_disposed) return;
        if (_world is null && _pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _pendingHinges.Count == 0) return;
        var world = EnsureWorld();

        if (_pendingBodies.Count > 0)
        {
            for (var i = 0; i < _pendingBodies.Count; i++)
            {
                var b = _pendingBodies[i];
                if (b.IsDestroyed || !b.Owner.IsActive || b.Link is null) continue;
                CreateBody(world, b.Link);
            }
            _pendingBodies.Clear();
        }

        if (_pendingColliders.Count > 0)
        {
            var keep = 0;
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (c.IsDestroyed) continue;
                if (!Attach(world, c)) _pendingColliders[keep++] = c;
            }
            _pendingColliders.RemoveRange(keep, _pendingColliders.Count - keep);
        }

        if (_dirty.Count > 0)
        {
            for (var i = 0; i < _dirty.Count; i++) Rebuild(_dirty[i]);
            _dirty.Clear();
            UpdateMinRadius();
        }

        if (_pendingHinges.Count > 0)
        {
            var keep = 0;
            for (var i = 0; i < _pendingHinges.Count; i++)
            {
                var h = _pendingHinges[i];
                if (h.IsDestroyed) continue;
                var link = h.Owner.Get<RigidBody>()?.Link;
                if (link?.Jitter is null || link.Hinge is not null) { _pendingHinges[keep++] = h; continue; }
                var state = new HingeState(h, link, world);
                h.State = state;
                link.Hinge = h;
                _hinges.Add(state);
            }
            _pendingHinges.RemoveRange(keep, _pendingHinges.Count - keep);
        }

        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.Jitter is null || link.Source.Version == link.SeenVersion) continue;
            PlaceFromTransform(link);
        }
    }

    private void CreateBody(World world, BodyLink link)
    {
        var b = link.Body!;
        var j = world.CreateRigidBody();
        j.Tag = link;
        j.Damping = (0f, 0f);
        link.Jitter = j;
        PlaceFromTransform(link);
        if (!_links.Contains(link))
        {
            _links.Add(link);
            _bodyLinks.Add(link);
        }
        j.AffectedByGravity = b.UseGravity;
        if (b.IsKinematic) j.MotionType = MotionType.Kinematic;
        else
        {
            j.Velocity = ToJ(b.PendingVelocity * S);
            j.AngularVelocity = ToJ(b.PendingAngularVelocity);
        }
        b.ClearPending();
        // Colliders that were built as static before this body existed now ride on it.
        foreach (var c in b.Owner.GetAllInChildren<Collider>(includeInactive: true))
        {
            if (c.Link is null || c.Link == link || FindBody(c) != b) continue;
            Unregister(c);
            c.Owner.LayerChanged += OnLayerChanged;
            _pendingColliders.Add(c);
        }
        foreach (var h in b.Owner.GetAll<HingeJoint>())
            if (h.State is null && !_pendingHinges.Contains(h)) _pendingHinges.Add(h);
        MarkDirty(link);
    }

    private static RigidBody? FindBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
            if (o.Get<RigidBody>() is { IsDestroyed: false } rb) return rb;
        return null;
    }

    /// <summary>Puts a collider on its body's link (or its own static one); false when its body is not built yet.</summary>
    private bool Attach(World world, Collider c)
    {
        var rb = FindBody(c);
        BodyLink link;
        if (rb is not null)
        {
            if (rb.Link?.Jitter is null) return false;
            link = rb.Link;
        }
        else
        {
            link = new BodyLink(null, c, c.Transform);
            var j = world.CreateRigidBody();
            j.Tag = link;
            j.MotionType = MotionType.Static;
            link.Jitter = j;
            PlaceFromTransform(link);
            _links.Add(link);
            // With sleeping off a static body would stay awake: the library would recompute the boxes of all its
            // shapes every sub-step and keep every pair of overlapping wall triangles in its pair table. Asleep it
            // still collides with the balls, and a placement (a moving door) still updates its boxes.
            world.ForceSleepIsland(j.Island);
        }
        c.Link = link;
        link.Colliders.Add(c);
        MarkDirty(link);
        return true;
    }

    private void Rebuild(BodyLink link)
    {
        link.ShapesDirty = false;
        var j = link.Jitter;
        if (j is null) return;
        if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);
        var pose = BodyPose(link);
        var friction = 0f;
        var bounce = 0f;
        var any = false;
        foreach (var c in link.Colliders)
        {
            c.Shapes.Clear();
            if (!c.IsLive) continue;
            var t = c.Transform;
            var frame = new ShapeFrame(t.WorldMatrix, t.Rotation, t.LossyScale, pose.Position, pose.Rotation, S);
            c.BuildShapes(frame);
            if (c.Shapes.Count == 0) continue;
            foreach (var shape in c.Shapes)
                if (shape is IColliderShape cs) cs.Link = link;
            j.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            friction = any ? MathF.Max(friction, c.Friction) : c.Friction;
            bounce = any ? MathF.Max(bounce, c.Bounciness) : c.Bounciness;
            any = true;
        }
        j.Friction = friction;
        j.Restitution = bounce;
        if (link.Body is { } rb && j.MotionType != MotionType.Static)
        {
            var kinematic = j.MotionType == MotionType.Kinematic;
            if (kinematic) j.MotionType = MotionType.Dynamic;
            j.SetMassInertia(rb.Mass);
            if (kinematic) { j.MotionType = MotionType.Kinematic; j.Velocity = JVector.Zero; j.AngularVelocity = JVector.Zero; }
            link.MassDirty = false;
        }
        j.ClearContactCache();
    }

    private void UpdateMinRadius()
    {
        var r = float.MaxValue;
        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            if (link.Body is null || link.Hinge is not null) continue;
            foreach (var c in link.Colliders)
            {
                if (!c.IsLive) continue;
                if (c is SphereCollider s) r = MathF.Min(r, s.WorldRadius * S);
                else if (c is CapsuleCollider cap) r = MathF.Min(r, cap.Radius * SphereCollider.MaxScale(cap.Transform.LossyScale) * S);
            }
        }
        _minRadius = r == float.MaxValue ? 0.0135f * S : MathF.Max(r, 0.001f * S);
    }

    private static (Vector3 Position, Quaternion Rotation) BodyPose(BodyLink link) => (link.Source.Position, link.Source.Rotation);

    private static void PlaceFromTransform(BodyLink link)
    {
        var j = link.Jitter!;
        var (p, q) = BodyPose(link);
        j.Position = ToJ(p * S);
        j.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        link.SeenVersion = link.Source.Version;
        if (j.MotionType == MotionType.Kinematic)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
    }

    private void RemoveJitter(BodyLink link)
    {
        if (link.Hinge is { } h && h.State is { } s)
        {
            _hinges.Remove(s);
            h.State = null;
            link.Hinge = null;
            if (!h.IsDestroyed && !_pendingHinges.Contains(h)) _pendingHinges.Add(h);
        }
        if (link.Jitter is { } j && _world is not null && !_world.IsDisposed) _world.Remove(j);
        link.Jitter = null;
        _dirty.Remove(link);
        link.ShapesDirty = true;
        foreach (var c in link.Colliders) c.Shapes.Clear();
    }
}
