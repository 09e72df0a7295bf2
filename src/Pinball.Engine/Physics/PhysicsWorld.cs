using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinball.Engine;

/// <summary>
/// The scene's rigid-body world, in metres and seconds at real size. Internally it simulates a copy of the
/// world scaled by <see cref="Scale"/> and splits each fixed step into sub-steps short enough that the fastest
/// ball moves less than its radius per sub-step (counting the fastest hinged tip as well). Contact and trigger
/// events are raised after each fixed step. Single-threaded and deterministic.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// How far from the world's centre a collider may reach, metres. A table is a metre or two across; anything
    /// beyond this is a slip in the data (and far beyond it the library's broad phase refuses the shape).
    /// </summary>
    public const float MaxDistance = 1000f;

    /// <summary>Internal length factor.</summary>
    internal const float Scale = 20f;
    private const float S = Scale;

    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private World? _world;
    private readonly PhysicsFilters _filters;
    private readonly List<RigidBody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<HingeJoint> _pendingHinges = new();
    private readonly List<BodyLink> _links = new();
    private readonly List<BodyLink> _dirty = new();
    private readonly List<HingeState> _hinges = new();
    private readonly uint[] _collides = new uint[32];
    private readonly Dictionary<long, ContactPair> _solid = new();
    private readonly Dictionary<long, ContactPair> _triggers = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _nextColliderId;
    private long _step;
    private long _substep;
    private int _newPairsFrom;
    private bool _disposed;
    private bool _dispatching;
    private float _minRadius = 0.0135f * S;

    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = 6;
    private float _bounceThreshold = 0.05f;
    private float _sleepThreshold = 0.01f;
    private float _defaultContactOffset = 0.0025f;
    private int _maxSubsteps = 32;

    private bool _rayTriggers;
    private int _rayMask;
    private Collision? _eventCollision;
    private Collider? _eventOther;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _filters = new PhysicsFilters(this);
        for (var i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
        _rayFilter = RayAccepts;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity, metres per second squared; default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            CheckFinite(value, nameof(Gravity));
            _gravity = value;
            if (_world is not null) _world.Gravity = ToJ(value * S);
        }
    }

    /// <summary>
    /// Relative speed below which contacts do not bounce, metres per second; default 0.05. The physics library's
    /// own bounce threshold at the internal scale is 0.05 m/s; this value is kept for the tables.
    /// </summary>
    public float BounceThreshold
    {
        get => _bounceThreshold;
        set => _bounceThreshold = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The bounce threshold cannot be negative.");
    }

    /// <summary>Energy below which a body may sleep; default 0.01. Bodies never sleep here (a sleeping flipper would ignore its motor), so this is kept for the tables only.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set => _sleepThreshold = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The sleep threshold cannot be negative.");
    }

    /// <summary>Contact offset of colliders that set none, metres; default 0.0025.</summary>
    public float DefaultContactOffset
    {
        get => _defaultContactOffset;
        set => _defaultContactOffset = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The contact offset cannot be negative.");
    }

    /// <summary>Solver iterations per sub-step; default 6.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one solver iteration is needed.");
            _solverIterations = value;
            if (_world is not null) _world.SolverIterations = (value, 4);
        }
    }

    /// <summary>Most sub-steps one fixed step may be split into; default 32.</summary>
    public int MaxSubsteps
    {
        get => _maxSubsteps;
        set => _maxSubsteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one sub-step is needed.");
    }

    /// <summary>Sub-steps the last fixed step was split into.</summary>
    public int LastSubstepCount { get; private set; }

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount => _step;

    // ----- layers -----------------------------------------------------------------------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) pass through each other, or collide again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_collides[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(Collider a, Collider b) => (_collides[a.Owner.Layer] & (1u << b.Owner.Layer)) != 0;

    // ----- ray casts --------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// metres and reports the nearest collider hit. Triggers are hit too unless <paramref name="includeTriggers"/> is false;
    /// only colliders whose object's layer is in <paramref name="layerMask"/> count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, bool includeTriggers = true, int layerMask = AllLayers)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction.LengthSquared() < 1e-20f) throw new ArgumentOutOfRangeException(nameof(direction), direction, "The direction cannot be zero.");
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance cannot be negative.");
        ObjectDisposedException.ThrowIf(_disposed, this);
        hit = default;
        Sync();
        if (_world is null) return false;
        _rayTriggers = includeTriggers;
        _rayMask = layerMask;
        var dir = Vector3.Normalize(direction);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance * S;
        if (!_world.DynamicTree.RayCast(ToJ(origin * S), ToJ(dir), max, _rayFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not IColliderShape cs) return false;
        var distance = lambda / S;
        if (distance > maxDistance) return false;
        hit = new RayHit(origin + dir * distance, Vector3.Normalize(FromJ(normal)), distance, cs.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Collider;
        if (!c.IsLive || (!_rayTriggers && c.IsTrigger)) return false;
        return ((_rayMask >> c.Owner.Layer) & 1) != 0;
    }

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
        DropPairs(c);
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
        foreach (var c in link.Colliders) { c.Link = null; DropPairs(c); }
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
            foreach (var c in link.Colliders) DropPairs(c);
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
        _world = w;
        return w;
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
        if (!_links.Contains(link)) _links.Add(link);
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
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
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

    // ----- stepping -----------------------------------------------------------------------------

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        _step++;
        Sync();
        var world = _world;
        if (world is null) { LastSubstepCount = 0; return; }

        // Forces added since the last step act through this one.
        var fastest = 0f;
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.Body is not { } rb || link.Jitter is not { } j || j.MotionType != MotionType.Dynamic) continue;
            if (rb.PendingForce != Vector3.Zero)
            {
                j.Velocity += ToJ(rb.PendingForce * (S * dt / rb.Mass));
                rb.PendingForce = Vector3.Zero;
            }
            if (link.Hinge is null) fastest = MathF.Max(fastest, j.Velocity.Length());
        }
        var tip = 0f;
        for (var i = 0; i < _hinges.Count; i++)
            if (_hinges[i].Link.Jitter is not null) tip = MathF.Max(tip, _hinges[i].TipSpeed());

        var n = (int)MathF.Ceiling((fastest + tip) * dt / _minRadius);
        n = Math.Clamp(n, 1, _maxSubsteps);
        LastSubstepCount = n;
        var h = dt / n;
        _newPairsFrom = _pairs.Count;
        for (var s = 0; s < n; s++)
        {
            for (var i = 0; i < _hinges.Count; i++) _hinges[i].PrepareSubstep(h);
            _substep++;
            world.Step(h, multiThread: false);
        }
        // Pairs first seen in this step were made in the library's varying order: put them in collider-id order.
        if (_pairs.Count - _newPairsFrom > 1) CollectionsMarshal.AsSpan(_pairs)[_newPairsFrom..].Sort(ContactPair.ByKey);

        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.Body is not { } rb || link.Jitter is not { } j) continue;
            if (j.MotionType != MotionType.Dynamic)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                continue;
            }
            if (rb.LinearDamping > 0f) j.Velocity *= MathF.Max(0f, 1f - rb.LinearDamping * dt);
            if (rb.AngularDamping > 0f) j.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDamping * dt);
            var p = FromJ(j.Position) / S;
            var o = j.Orientation;
            link.Source.SetPositionAndRotation(p, Quaternion.Normalize(new Quaternion(o.X, o.Y, o.Z, o.W)));
            link.SeenVersion = link.Source.Version;
        }
    }

    // ----- contacts and events -----------------------------------------------------------------

    // Within one library step the touching shape pairs come in an order that changes from process to process (see
    // EnsureWorld), and a collider pair can touch through several shapes at once (a ball against two triangles of a
    // wall). So what a pair reports never depends on that order: a later sub-step replaces what an earlier one
    // recorded, and within one sub-step the deepest contact wins, the lower shape ids breaking a tie.
    internal void RecordContact(Collider ca, Collider cb, RigidBodyShape sa, RigidBodyShape sb, in JVector pa, in JVector pb, in JVector normal, float depth)
    {
        var swap = ca.Id > cb.Id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        var pair = GetPair(_solid, a, b, trigger: false);
        var firstOfStep = pair.TouchedStep != _step;
        if (!firstOfStep && pair.Substep == _substep && !pair.Outranks(depth, sa.ShapeId, sb.ShapeId)) return;
        if (firstOfStep) pair.VelocitySubstep = _substep;
        pair.TouchedStep = _step;
        pair.Substep = _substep;
        pair.Depth = depth;
        pair.ShapeA = sa.ShapeId;
        pair.ShapeB = sb.ShapeId;
        var point = (pa + pb) * 0.5f;
        // The approach velocity is taken in the first sub-step of the step that touches, before that sub-step's solve.
        if (pair.VelocitySubstep == _substep)
        {
            var va = PointVelocity((swap ? sb : sa).RigidBody, point);
            var vb = PointVelocity((swap ? sa : sb).RigidBody, point);
            pair.VelocityOfBRelativeToA = FromJ(vb - va) / S;
        }
        pair.Point = FromJ(point) / S;
        // The library's normal pushes its second shape along it: into its first shape is the reverse.
        var n = FromJ(normal);
        pair.NormalIntoA = swap ? n : -n;
    }

    internal void RecordTrigger(Collider ca, Collider cb)
    {
        var a = ca.Id < cb.Id ? ca : cb;
        var b = ca.Id < cb.Id ? cb : ca;
        GetPair(_triggers, a, b, trigger: true).TouchedStep = _step;
    }

    private static JVector PointVelocity(JBody? body, in JVector point)
    {
        if (body is null || body.MotionType == MotionType.Static) return JVector.Zero;
        var w = body.AngularVelocity;
        var r = point - body.Position;
        return body.Velocity + JVector.Cross(w, r);
    }

    private ContactPair GetPair(Dictionary<long, ContactPair> table, Collider a, Collider b, bool trigger)
    {
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (table.TryGetValue(key, out var pair)) return pair;
        pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        pair.Reset(a, b, key, trigger);
        table.Add(key, pair);
        _pairs.Add(pair);
        return pair;
    }

    private void DropPairs(Collider c)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.A == c || p.B == c) p.Dead = true;
        }
        if (!_dispatching) Compact();
    }

    /// <summary>Raises the contact and trigger events of the last step.</summary>
    internal void DispatchEvents()
    {
        if (_disposed) return;
        _dispatching = true;
        try
        {
            var count = _pairs.Count;
            for (var i = 0; i < count; i++)
            {
                var p = _pairs[i];
                if (p.Dead) continue;
                if (!p.A.IsLive || !p.B.IsLive || p.A.Link is null || p.B.Link is null) { p.Dead = true; continue; }
                var touched = p.TouchedStep == _step;
                if (touched)
                {
                    if (!p.Touching)
                    {
                        p.Touching = true;
                        Raise(p, EventKind.Begin);
                    }
                    else Raise(p, EventKind.Stay);
                }
                else
                {
                    if (p.Touching)
                    {
                        p.Touching = false;
                        Raise(p, EventKind.End);
                    }
                    p.Dead = true;
                }
            }
        }
        finally
        {
            _dispatching = false;
            Compact();
        }
    }

    private void Compact()
    {
        var keep = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!p.Dead) { _pairs[keep++] = p; continue; }
            (p.Trigger ? _triggers : _solid).Remove(p.Key);
            p.A = null!;
            p.B = null!;
            _pool.Push(p);
        }
        if (keep < _pairs.Count) _pairs.RemoveRange(keep, _pairs.Count - keep);
    }

    private enum EventKind { Begin, Stay, End }

    private void Raise(ContactPair p, EventKind kind)
    {
        if (p.Trigger)
        {
            RaiseTrigger(p.A, p.B, kind);
            if (p.A.IsLive && p.B.IsLive) RaiseTrigger(p.B, p.A, kind);
            return;
        }
        p.ForA.Set(p.A, p.B, p.VelocityOfBRelativeToA, p.Point, p.NormalIntoA);
        p.ForB.Set(p.B, p.A, -p.VelocityOfBRelativeToA, p.Point, -p.NormalIntoA);
        RaiseContact(p.A, p.ForA, kind);
        if (p.A.IsLive && p.B.IsLive) RaiseContact(p.B, p.ForB, kind);
    }

    private void RaiseContact(Collider self, Collision c, EventKind kind)
    {
        _eventCollision = c;
        var body = self.AttachedBody;
        DeliverContact(self.Owner, kind);
        if (body is not null && body.Owner != self.Owner && self.IsLive) DeliverContact(body.Owner, kind);
        _eventCollision = null;
    }

    private void RaiseTrigger(Collider self, Collider other, EventKind kind)
    {
        _eventOther = other;
        var body = self.AttachedBody;
        DeliverTrigger(self.Owner, kind);
        if (body is not null && body.Owner != self.Owner && self.IsLive) DeliverTrigger(body.Owner, kind);
        _eventOther = null;
    }

    private void DeliverContact(SceneObject o, EventKind kind)
    {
        var parts = o.Components;
        var count = parts.Count;
        for (var i = 0; i < count && i < parts.Count; i++)
        {
            if (!o.IsActive) return;
            if (parts[i] is not Behaviour b || (b.Callbacks & ContactFlag(kind)) == 0 || !b.Started || !b.IsRunning) continue;
            switch (kind)
            {
                case EventKind.Begin: Scene.Guard(b, "OnContactBegin", static x => x.OnContactBegin(x.Scene.Physics._eventCollision!)); break;
                case EventKind.Stay: Scene.Guard(b, "OnContactStay", static x => x.OnContactStay(x.Scene.Physics._eventCollision!)); break;
                default: Scene.Guard(b, "OnContactEnd", static x => x.OnContactEnd(x.Scene.Physics._eventCollision!)); break;
            }
        }
    }

    private void DeliverTrigger(SceneObject o, EventKind kind)
    {
        var parts = o.Components;
        var count = parts.Count;
        for (var i = 0; i < count && i < parts.Count; i++)
        {
            if (!o.IsActive) return;
            if (parts[i] is not Behaviour b || (b.Callbacks & TriggerFlag(kind)) == 0 || !b.Started || !b.IsRunning) continue;
            if (kind == EventKind.End) Scene.Guard(b, "OnTriggerEnd", static x => x.OnTriggerEnd(x.Scene.Physics._eventOther!));
            else if (kind == EventKind.Begin) Scene.Guard(b, "OnTriggerBegin", static x => x.OnTriggerBegin(x.Scene.Physics._eventOther!));
        }
    }

    private static BehaviourCallbacks ContactFlag(EventKind kind) => kind switch
    {
        EventKind.Begin => BehaviourCallbacks.ContactBegin,
        EventKind.Stay => BehaviourCallbacks.ContactStay,
        _ => BehaviourCallbacks.ContactEnd,
    };

    private static BehaviourCallbacks TriggerFlag(EventKind kind) => kind switch
    {
        EventKind.Begin => BehaviourCallbacks.TriggerBegin,
        EventKind.End => BehaviourCallbacks.TriggerEnd,
        _ => BehaviourCallbacks.None,
    };

    // ----- helpers ------------------------------------------------------------------------------

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "The value must be finite.");
    }

    /// <summary>Releases the world; later steps do nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
    }
}
