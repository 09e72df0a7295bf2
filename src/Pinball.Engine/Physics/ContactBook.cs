using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinball.Engine;

/// <summary>
/// The world's book of touching collider pairs: what the library reports during a fixed step is recorded per pair
/// (solid contacts and trigger overlaps), and after the step each pair raises its begin, stay or end event on the
/// behaviours of both colliders' objects (and of the objects of their bodies). Pairs are kept in a fixed order
/// (the order they were first seen, new ones of a step sorted by collider ids) and reused from a pool.
/// </summary>
internal sealed class ContactBook(PhysicsWorld world)
{
    private readonly Dictionary<long, ContactPair> _solid = new();
    private readonly Dictionary<long, ContactPair> _triggers = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pool = new();
    private int _newPairsFrom;
    private bool _dispatching;
    private Collision? _eventCollision;
    private Collider? _eventOther;

    private enum EventKind { Begin, Stay, End }

    /// <summary>The callback of each event, solid then trigger, by <see cref="EventKind"/>; a trigger has no stay.</summary>
    private static readonly (BehaviourCallbacks Flag, string Name, Action<Behaviour>? Call)[] Events =
    [
        (BehaviourCallbacks.ContactBegin, "OnContactBegin", static x => x.OnContactBegin(Book(x)._eventCollision!)),
        (BehaviourCallbacks.ContactStay, "OnContactStay", static x => x.OnContactStay(Book(x)._eventCollision!)),
        (BehaviourCallbacks.ContactEnd, "OnContactEnd", static x => x.OnContactEnd(Book(x)._eventCollision!)),
        (BehaviourCallbacks.TriggerBegin, "OnTriggerBegin", static x => x.OnTriggerBegin(Book(x)._eventOther!)),
        (BehaviourCallbacks.None, "", null),
        (BehaviourCallbacks.TriggerEnd, "OnTriggerEnd", static x => x.OnTriggerEnd(Book(x)._eventOther!)),
    ];

    private static ContactBook Book(Behaviour b) => b.Scene.Physics.Contacts;

    // ----- recording ----------------------------------------------------------------------------

    /// <summary>Marks where the pairs first seen in the coming step start.</summary>
    public void BeginStep() => _newPairsFrom = _pairs.Count;

    /// <summary>Pairs first seen in this step were made in the library's varying order: puts them in collider-id order.</summary>
    public void EndStep()
    {
        if (_pairs.Count - _newPairsFrom > 1) CollectionsMarshal.AsSpan(_pairs)[_newPairsFrom..].Sort(ContactPair.ByKey);
    }

    // Within one library step the touching shape pairs come in an order that changes from process to process (see
    // PhysicsWorld.EnsureWorld), and a collider pair can touch through several shapes at once (a ball against two
    // triangles of a wall). So what a pair reports never depends on that order: a later sub-step replaces what an
    // earlier one recorded, and within one sub-step the deepest contact wins, the lower shape ids breaking a tie.
    public void RecordContact(Collider ca, Collider cb, RigidBodyShape sa, RigidBodyShape sb, in JVector pa, in JVector pb, in JVector normal, float depth)
    {
        var step = world.StepCount;
        var substep = world.SubstepIndex;
        var swap = ca.Id > cb.Id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        var pair = GetPair(_solid, a, b, trigger: false);
        var firstOfStep = pair.TouchedStep != step;
        if (!firstOfStep && pair.Substep == substep && !pair.Outranks(depth, sa.ShapeId, sb.ShapeId)) return;
        if (firstOfStep) pair.VelocitySubstep = substep;
        pair.TouchedStep = step;
        pair.Substep = substep;
        pair.Depth = depth;
        pair.ShapeA = sa.ShapeId;
        pair.ShapeB = sb.ShapeId;
        var point = (pa + pb) * 0.5f;
        // The approach velocity is taken in the first sub-step of the step that touches, before that sub-step's solve.
        if (pair.VelocitySubstep == substep)
        {
            var va = PointVelocity((swap ? sb : sa).RigidBody, point);
            var vb = PointVelocity((swap ? sa : sb).RigidBody, point);
            pair.VelocityOfBRelativeToA = PhysicsWorld.FromJ(vb - va) / PhysicsWorld.Scale;
        }
        pair.Point = PhysicsWorld.FromJ(point) / PhysicsWorld.Scale;
        // The library's normal pushes its second shape along it: into its first shape is the reverse.
        var n = PhysicsWorld.FromJ(normal);
        pair.NormalIntoA = swap ? n : -n;
    }

    public void RecordTrigger(Collider ca, Collider cb)
    {
        var a = ca.Id < cb.Id ? ca : cb;
        var b = ca.Id < cb.Id ? cb : ca;
        GetPair(_triggers, a, b, trigger: true).TouchedStep = world.StepCount;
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

    /// <summary>Forgets every pair of <paramref name="c"/> (no end event).</summary>
    public void Drop(Collider c)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.A == c || p.B == c) p.Dead = true;
        }
        if (!_dispatching) Compact();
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

    // ----- events -------------------------------------------------------------------------------

    /// <summary>Raises the contact and trigger events of the last step.</summary>
    public void Dispatch()
    {
        var step = world.StepCount;
        _dispatching = true;
        try
        {
            var count = _pairs.Count;
            for (var i = 0; i < count; i++)
            {
                var p = _pairs[i];
                if (p.Dead) continue;
                if (!p.A.IsLive || !p.B.IsLive || p.A.Link is null || p.B.Link is null) { p.Dead = true; continue; }
                if (p.TouchedStep == step)
                {
                    var begins = !p.Touching;
                    p.Touching = true;
                    Raise(p, begins ? EventKind.Begin : EventKind.Stay);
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

    /// <summary>The event to A's side, then (while both are still live) to B's side.</summary>
    private void Raise(ContactPair p, EventKind kind)
    {
        if (!p.Trigger)
        {
            p.ForA.Set(p.A, p.B, p.VelocityOfBRelativeToA, p.Point, p.NormalIntoA);
            p.ForB.Set(p.B, p.A, -p.VelocityOfBRelativeToA, p.Point, -p.NormalIntoA);
        }
        Raise(p.A, p.B, p.Trigger ? null : p.ForA, kind, p.Trigger);
        if (p.A.IsLive && p.B.IsLive) Raise(p.B, p.A, p.Trigger ? null : p.ForB, kind, p.Trigger);
    }

    /// <summary>One side's event: to the collider's own object, then to its body's object when that is another one.</summary>
    private void Raise(Collider self, Collider other, Collision? collision, EventKind kind, bool trigger)
    {
        var e = Events[(trigger ? 3 : 0) + (int)kind];
        if (e.Call is null) return;
        _eventCollision = collision;
        _eventOther = other;
        var body = self.AttachedBody;
        Deliver(self.Owner, e);
        if (body is not null && body.Owner != self.Owner && self.IsLive) Deliver(body.Owner, e);
        _eventCollision = null;
        _eventOther = null;
    }

    /// <summary>Calls the event on each started, running behaviour of <paramref name="o"/> that has it, while the object stays active.</summary>
    private void Deliver(SceneObject o, (BehaviourCallbacks Flag, string Name, Action<Behaviour>? Call) e)
    {
        var parts = o.Components;
        var count = parts.Count;
        for (var i = 0; i < count && i < parts.Count; i++)
        {
            if (!o.IsActive) return;
            if (parts[i] is not Behaviour b || (b.Callbacks & e.Flag) == 0 || !b.Started || !b.IsRunning) continue;
            world.Scene.Guard(b, e.Name, e.Call!);
        }
    }
}
