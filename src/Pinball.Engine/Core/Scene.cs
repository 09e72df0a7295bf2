using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// The live object tree of one loaded scene, with its physics world and deferred routines.
/// Scene order is creation order: a loaded file in depth-first order, then copies in the order they were made.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = new();
    // The behaviours that override each tick, in scene order: only they are called.
    private readonly List<Behaviour> _frameTicks = new();
    private readonly List<Behaviour> _physicsTicks = new();
    private readonly List<Behaviour> _lateTicks = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<SceneObject> _destroyed = new();
    private List<SceneObject>? _batch;
    private int _batchDepth;
    private long _sequence;
    private int _behaviourOrder;

    /// <summary>Makes an empty scene in a runtime.</summary>
    public Scene(Runtime runtime, string name, int buildIndex = -1)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Name = name;
        BuildIndex = buildIndex;
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The runtime that hosts this scene.</summary>
    public Runtime Runtime { get; }
    /// <summary>The scene's name ("Level1", "MenuScene"…).</summary>
    public string Name { get; }
    /// <summary>Index in the build list, or -1.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Deferred routines of the scene's behaviours.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Every live object in scene order (inactive ones included).</summary>
    public IEnumerable<SceneObject> Objects
    {
        get { foreach (var o in _objects) if (!o.IsDestroyed) yield return o; }
    }

    /// <summary>Root objects in scene order.</summary>
    public IEnumerable<SceneObject> Roots
    {
        get { foreach (var o in _objects) if (!o.IsDestroyed && o.Parent is null) yield return o; }
    }

    // ----- creation ---------------------------------------------------------------------------

    /// <summary>Makes a new, active object (at the root unless a parent is given).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent is not null && (parent.IsDestroyed || parent.Scene != this))
            throw new ArgumentException($"The parent '{parent.Name}' is destroyed or lives in another scene.", nameof(parent));
        var o = new SceneObject(this, name) { Sequence = ++_sequence };
        _objects.Add(o);
        IndexTag(o);
        if (_batch is not null) { o.InBatch = true; _batch.Add(o); }
        else o.Built = true;
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.SetActiveInHierarchy(parent is null || parent.IsActive);
        return o;
    }

    /// <summary>
    /// Builds objects as one unit: parts added inside <paramref name="build"/> (to new or existing objects) are
    /// wired, then their creation callbacks run in scene order, when it returns. Batches nest: the outermost one
    /// runs the callbacks.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        BeginBatch();
        try { return build(); }
        finally { EndBatch(); }
    }

    /// <summary>True while a build batch is open (a scene load or a copy is being built).</summary>
    public bool IsBuilding => _batch is not null;

    internal void BeginBatch()
    {
        if (_batchDepth++ == 0) _batch = new List<SceneObject>();
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var batch = _batch!;
        _batch = null;
        // Existing objects that got new parts sort in front of the new objects: scene order.
        batch.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        var fresh = new List<Component>();
        var made = new HashSet<SceneObject>();
        foreach (var o in batch)
        {
            o.InBatch = false;
            if (!o.Built) made.Add(o);
            o.Built = true;
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (!c.Wired) fresh.Add(c);
        }
        try
        {
            foreach (var c in fresh)
            {
                if (c.IsDestroyed || c.Wired) continue;
                c.Wired = true;
                Attach(c);
            }
            // Sizes are known once every part is wired (a wall part hands its mesh to the collider beside it).
            foreach (var c in fresh)
                if (c.DataFile is not null && !c.IsDestroyed && c is Collider collider && collider.SizeProblem() is { } problem)
                    throw new SceneDataException(c.DataFile, c.Owner.Path, c.GetType().Name, problem);
            foreach (var c in fresh)
                if (c is Behaviour b) CreateIfActive(b, fromBatch: true);
        }
        catch
        {
            // Nothing of a batch that cannot be built stays: the parts already wired leave their services.
            foreach (var o in made)
                if (o.Parent is null || !made.Contains(o.Parent)) Destroy(o);
            throw;
        }
    }

    /// <summary>Changes whenever a part is added to an object of this scene, objects are freed or objects move in from another scene.</summary>
    internal int PartsVersion { get; private set; }

    internal void ComponentAdded(SceneObject o, Component c)
    {
        PartsVersion++;
        if (c is Behaviour b)
        {
            b.Order = ++_behaviourOrder;
            AddTicks(b);
        }
        if (_batch is not null)
        {
            if (!o.InBatch) { o.InBatch = true; _batch.Add(o); }
            return;
        }
        c.Wired = true;
        Attach(c);
        if (c is Behaviour beh) CreateIfActive(beh);
    }

    /// <summary>
    /// Wires a part to its services. A part read from data that refuses its settings here (a wall with no height, a
    /// collider too large for the physics world) is bad data: the fault becomes a <see cref="SceneDataException"/>
    /// naming the file, the object and the field.
    /// </summary>
    private static void Attach(Component c)
    {
        try { c.OnAttached(); }
        catch (Exception e) when (c.DataFile is not null && e is not SceneDataException)
        {
            var field = c.GetType().Name;
            if (e is ArgumentException { ParamName: { } param } && DataMember.Find(c.GetType(), param) is not null) field += "." + param;
            throw new SceneDataException(c.DataFile, c.Owner.Path, field, SceneDataException.Plain(e), null, e);
        }
    }

    private void CreateIfActive(Behaviour b, bool fromBatch = false)
    {
        if (b.IsDestroyed || !b.Owner.IsActive) return;
        if (!b.Created)
        {
            b.Created = true;
            if (fromBatch && b.DataFile is { } file)
            {
                // A behaviour read from data that refuses one of its values as it is created (an engine setting
                // out of range) is bad data in its file, like a value the loader refuses; other faults are its own.
                ArgumentException? refused = null;
                Guard(b, "OnCreate", x =>
                {
                    try { x.OnCreate(); }
                    catch (ArgumentException e) { refused = e; }
                });
                if (refused is not null)
                {
                    var field = b.GetType().Name;
                    if (refused.ParamName is { } param && DataMember.Find(b.GetType(), param) is not null) field += "." + param;
                    throw new SceneDataException(file, b.Owner.Path, field, SceneDataException.Plain(refused), null, refused);
                }
            }
            else Guard(b, "OnCreate", static x => x.OnCreate());
        }
        if (b.Enabled && !b.IsDestroyed && b.Owner.IsActive) QueueStart(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued || !b.Created) return;
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    /// <summary>
    /// Copies a template at a world position (metres) and rotation; the copy's creation callbacks run inside this
    /// call (unless a build batch is open, as during a scene load: then at the batch's end).
    /// </summary>
    public SceneObject Copy(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        try
        {
            var root = template.Build(this, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally { EndBatch(); }
    }

    /// <summary>Copies a template at its own pose (local to <paramref name="parent"/> when given).</summary>
    public SceneObject Copy(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        try { return template.Build(this, parent); }
        finally { EndBatch(); }
    }

    // ----- destruction ------------------------------------------------------------------------

    /// <summary>
    /// Destroys an object and its descendants: at once they leave the physics world, every look-up, their parent's
    /// children and every presence test, their routines stop and they get no further callbacks (destruction
    /// callbacks run now, for behaviours whose creation callback ran); their memory goes at the end of the frame.
    /// Destroying a destroyed object or null does nothing.
    /// </summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        if (o.Scene != this) { o.Scene.Destroy(o); return; }
        var all = o.SelfAndDescendants(includeInactive: true).ToList();
        foreach (var x in all) x.IsDestroyed = true;
        foreach (var x in all)
        {
            foreach (var c in x.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    Routines.StopAll(b);
                    if (b.Created) Guard(b, "OnDestroyed", static y => y.OnDestroyed());
                }
                if (c.Wired && c is not Behaviour) c.OnRemoved();
            }
            _destroyed.Add(x);
        }
        // Out of its parent's children at once, keeping its world pose for anyone still reading it.
        if (o.Parent is not null) o.Transform.SetParent(null, keepWorld: true);
    }

    internal void PurgeDestroyed()
    {
        if (_destroyed.Count == 0) return;
        _destroyed.Clear();
        PartsVersion++;
        _objects.RemoveAll(static x => x.IsDestroyed);
        foreach (var list in _byTag.Values) list.RemoveAll(static x => x.IsDestroyed);

        _frameTicks.RemoveAll(static b => b.IsDestroyed);
        _physicsTicks.RemoveAll(static b => b.IsDestroyed);
        _lateTicks.RemoveAll(static b => b.IsDestroyed);
        _startQueue.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Moves a kept root object's tree, with its pending starts and routines, into <paramref name="target"/>.</summary>
    internal void MoveKept(SceneObject root, Scene target)
    {
        var tree = root.SelfAndDescendants(true).ToList();
        var moved = new HashSet<Behaviour>();
        foreach (var x in tree)
        {
            _objects.Remove(x);
            UnindexTag(x, x.Tag);
            foreach (var c in x.Components) if (c is Behaviour b) { RemoveTicks(b); moved.Add(b); }
        }
        target.PartsVersion++;
        foreach (var x in tree)
        {
            x.Scene = target;
            x.Sequence = ++target._sequence;
            target._objects.Add(x);
            target.IndexTag(x);
            foreach (var c in x.Components)
                if (c is Behaviour b) { b.Order = ++target._behaviourOrder; target.AddTicks(b); }
        }
        for (var i = _startQueue.Count - 1; i >= 0; i--)
            if (moved.Contains(_startQueue[i]))
            {
                target._startQueue.Add(_startQueue[i]);
                _startQueue.RemoveAt(i);
            }
        Routines.MoveTo(target.Routines, moved);
        foreach (var x in tree)
            foreach (var c in x.Components.ToArray())
                if (c.Wired) c.OnSceneChanged(this);
    }

    // ----- activation -------------------------------------------------------------------------

    internal void RefreshActive(SceneObject root)
    {
        var parentActive = root.Parent is null || root.Parent.IsActive;
        Propagate(root, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        if (o.IsDestroyed) return;
        var now = parentActive && o.ActiveSelf;
        var was = o.IsActive;
        o.SetActiveInHierarchy(now);
        if (now != was && o.Built)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Wired) c.OnActiveChanged(now);
                if (c is Behaviour b)
                {
                    if (now) CreateIfActive(b);
                    else Routines.StopAll(b);
                }
                // A creation callback may have destroyed or switched the object: that call propagated already.
                if (o.IsDestroyed || o.IsActive != now) return;
            }
        }
        foreach (var child in o.Transform.Children.ToArray()) Propagate(child.Owner, o.IsActive);
    }

    // ----- the frame's steps (driven by the runtime) ----------------------------------------------

    internal void RunPendingStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsRunning) continue;
            b.Started = true;
            Guard(b, "OnSceneStart", static x => x.OnSceneStart());
        }
        _startQueue.Clear();
    }

    internal void TickFrame() => ForEachRunning(_frameTicks, "OnFrame", static b => b.OnFrame());
    internal void TickLate() => ForEachRunning(_lateTicks, "OnLateFrame", static b => b.OnLateFrame());

    internal void TickPhysics(float step)
    {
        RunPendingStarts();
        ForEachRunning(_physicsTicks, "OnPhysicsStep", static b => b.OnPhysicsStep());
        Physics.Step(step);
        Physics.DispatchEvents();
    }

    private void AddTicks(Behaviour b)
    {
        if ((b.Callbacks & BehaviourCallbacks.Frame) != 0) _frameTicks.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.PhysicsStep) != 0) _physicsTicks.Add(b);
        if ((b.Callbacks & BehaviourCallbacks.LateFrame) != 0) _lateTicks.Add(b);
    }

    private void RemoveTicks(Behaviour b)
    {
        if ((b.Callbacks & BehaviourCallbacks.Frame) != 0) _frameTicks.Remove(b);
        if ((b.Callbacks & BehaviourCallbacks.PhysicsStep) != 0) _physicsTicks.Remove(b);
        if ((b.Callbacks & BehaviourCallbacks.LateFrame) != 0) _lateTicks.Remove(b);
    }

    private void ForEachRunning(List<Behaviour> list, string what, Action<Behaviour> call)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsRunning) Guard(b, what, call);
        }
    }

    /// <summary>Runs one callback of a behaviour; a fault is reported to the runtime (and rethrown when it asks).</summary>
    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (!Runtime.ThrowOnFault)
        {
            Runtime.ReportFault($"{b.GetType().Name}.{what} on '{b.Owner.Path}'", e);
        }
    }
}
