using System.Numerics;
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
/// ball moves less than its radius per sub-step (counting the fastest hinged tip as well), and, in a step in which a
/// ball comes at something, closes on it by at most a millimetre per sub-step. Contact and trigger
/// events are raised after each fixed step. Single-threaded and deterministic.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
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

    /// <summary>The library's world, once something was built.</summary>
    internal World? Library => _world;
    private readonly PhysicsFilters _filters;
    private readonly List<RigidBody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<HingeJoint> _pendingHinges = new();
    private readonly List<BodyLink> _links = new();
    // The links of rigid bodies, in the order of _links: the few that move among hundreds of static colliders.
    private readonly List<BodyLink> _bodyLinks = new();
    private readonly List<BodyLink> _dirty = new();
    private readonly List<HingeState> _hinges = new();
    private readonly uint[] _collides = new uint[32];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _overlapProxies = new();
    private int _nextColliderId;
    private long _step;
    private long _substep;
    private bool _disposed;
    private float _minRadius = 0.0135f * S;

    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _solverIterations = 6;
    private float _bounceThreshold = 0.05f;
    private float _sleepThreshold = 0.01f;
    private float _defaultContactOffset = 0.0025f;
    private int _maxSubsteps = 32;

    /// <summary>
    /// The most a ball may close on a surface ahead of it in one sub-step, metres (see <see cref="ImpactSubsteps"/>).
    /// At the 25 m/s cap the sub-step limit allows about 1.6 mm, still far from the far side of a 4 mm wall.
    /// </summary>
    internal const float ImpactApproach = 0.001f;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost = SweepHitAhead;
    private JBody? _sweepBody;
    private Collider? _sweepCollider;
    private RigidBodyShape? _sweepShape;
    private JVector _sweepStart, _sweepPath;
    private float _sweepRadius;
    private bool _rayTriggers;
    private int _rayMask;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _filters = new PhysicsFilters(this);
        for (var i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
        _rayFilter = RayAccepts;
        _sweepPre = SweepAccepts;
        Contacts = new ContactBook(this);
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
            if (value is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(value), value, "Solver iterations run from 1 to 100.");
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

    /// <summary>Library sub-steps simulated so far.</summary>
    internal long SubstepIndex => _substep;

    /// <summary>The touching collider pairs and their events.</summary>
    internal ContactBook Contacts { get; }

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

    /// <summary>
    /// Fills <paramref name="results"/> with the live colliders whose shapes overlap the sphere at
    /// <paramref name="centre"/> of <paramref name="radius"/> metres, each once, in the order they were added; returns
    /// how many. Triggers count only with <paramref name="includeTriggers"/>; only colliders whose object's layer is in
    /// <paramref name="layerMask"/> count.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = AllLayers)
    {
        CheckFinite(centre, nameof(centre));
        if (!(radius > 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a positive number.");
        ArgumentNullException.ThrowIfNull(results);
        ObjectDisposedException.ThrowIf(_disposed, this);
        results.Clear();
        Sync();
        if (_world is null) return 0;
        var c = ToJ(centre * S);
        var r = radius * S;
        _overlapProxies.Clear();
        _world.DynamicTree.Query(_overlapProxies, new JBoundingBox(c - new JVector(r), c + new JVector(r)));
        var sphere = SupportPrimitives.CreateSphere(r);
        foreach (var proxy in _overlapProxies)
        {
            if (proxy is not IColliderShape cs || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var col = cs.Collider;
            if (!col.IsLive || (!includeTriggers && col.IsTrigger) || ((layerMask >> col.Owner.Layer) & 1) == 0 || results.Contains(col)) continue;
            var orientation = body.Orientation;
            var position = body.Position - c;
            if (NarrowPhase.Overlap(sphere, shape, orientation, position)) results.Add(col);
        }
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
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
        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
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

        var n = Math.Clamp((int)MathF.Ceiling((fastest + tip) * dt / _minRadius), 1, _maxSubsteps);
        n = Math.Clamp(Math.Max(n, ImpactSubsteps(world, dt, n)), 1, _maxSubsteps);
        LastSubstepCount = n;
        var h = dt / n;
        KeepPairTableSmall(world);
        Contacts.BeginStep();
        for (var s = 0; s < n; s++)
        {
            for (var i = 0; i < _hinges.Count; i++) _hinges[i].PrepareSubstep(h);
            _substep++;
            world.Step(h, multiThread: false);
        }
        Contacts.EndStep();

        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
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

    /// <summary>
    /// The sub-steps needed so that no ball closes more than <see cref="ImpactApproach"/> on a surface its path meets
    /// in this step: each ball fast enough to matter sweeps its sphere along its velocity for the step, and the first
    /// thing the sweep meets (not what it already touches) sets how finely the step is cut by the speed at which the
    /// ball comes at it. A ball sinks into what it hits by up to one sub-step's approach before the contact pushes
    /// back; a whole sub-step at the radius rule sinks it into a 5 mm wall further than the wall is thick.
    /// </summary>
    private int ImpactSubsteps(World world, float dt, int atLeast)
    {
        const float tolerance = ImpactApproach * S;
        var n = atLeast;
        for (var i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            if (link.Body is null || link.Hinge is not null || link.Jitter is not { } j || j.MotionType != MotionType.Dynamic) continue;
            var v = j.Velocity;
            var reach = v.Length() * dt;
            if (reach <= tolerance) continue;
            // A ball closes on what it meets by no more than its whole path: when that could not ask for more sub-steps
            // than the step already has (a hair of margin for rounding), its sweep cannot change them.
            if (MathF.Ceiling(MathF.Min(reach / tolerance * 1.0001f + 1e-4f, _maxSubsteps)) <= n) continue;
            var sweep = v * dt;
            foreach (var c in link.Colliders)
            {
                if (c is not SphereCollider || !c.IsLive) continue;
                foreach (var shape in c.Shapes)
                {
                    if (shape is not ColliderShape { OriginalShape: SphereShape sphere } cs) continue;
                    var centre = j.Position + JVector.Transform(cs.Translation, j.Orientation);
                    _sweepBody = j;
                    _sweepCollider = c;
                    _sweepShape = cs;
                    _sweepStart = centre;
                    _sweepPath = sweep;
                    _sweepRadius = sphere.Radius;
                    if (!world.DynamicTree.SweepCastSphere(sphere.Radius, centre, sweep, 1f, _sweepPre, _sweepPost, out _, out _, out _, out var normal, out _)) continue;
                    var length = normal.Length();
                    if (length <= 0f) continue;
                    var approach = MathF.Abs(JVector.Dot(sweep, normal)) / length;
                    n = Math.Max(n, (int)MathF.Ceiling(MathF.Min(approach / tolerance, _maxSubsteps)));
                }
            }
        }
        _sweepBody = null;
        _sweepCollider = null;
        _sweepShape = null;
        return n;
    }

    // A shape the ball's path certainly passes clear of is one the library's sweep would miss; one the ball already
    // reaches into (the floor it rolls on) one the sweep would meet at once, which SweepHitAhead turns away.
    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs || proxy is not RigidBodyShape { RigidBody: { } body } shape || body == _sweepBody) return false;
        var c = cs.Collider;
        return c.IsLive && !c.IsTrigger && _sweepCollider is not null && LayersCollide(_sweepCollider, c)
               && !ShapeSeparation.SweptBallApart(_sweepStart, _sweepPath, _sweepRadius, shape)
               && !(_sweepShape is not null && ShapeSeparation.BallInto(_sweepShape, shape));
    }

    // What the ball already touches is the contacts' business; the sweep looks for what it is about to hit.
    private static bool SweepHitAhead(DynamicTree.SweepCastResult hit) => hit.Lambda > 0f;

    /// <summary>Raises the contact and trigger events of the last step.</summary>
    internal void DispatchEvents()
    {
        if (!_disposed) Contacts.Dispatch();
    }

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
