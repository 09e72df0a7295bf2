using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Base of every game behaviour. The engine calls, while the object is active:
/// <see cref="OnCreate"/> once when it is built (or first activated, if built inactive; also when the behaviour is
/// disabled), then, while the behaviour is also enabled, <see cref="OnSceneStart"/> once before its first tick,
/// <see cref="OnFrame"/> every frame, <see cref="OnPhysicsStep"/> every fixed step, <see cref="OnLateFrame"/>
/// after physics, and the contact and trigger callbacks after each world step. A behaviour made while the frame
/// runs (inside a frame tick, a physics step or a contact event) gets its scene start before its next tick of any
/// kind, so before its first physics step.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal int Order;
    /// <summary>The callbacks this behaviour's class overrides: the only ones the scene calls.</summary>
    internal readonly BehaviourCallbacks Callbacks;

    protected Behaviour() => Callbacks = BehaviourCallbackTable.Of(GetType());

    /// <summary>Disabled behaviours get no ticks or events; default true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && !IsDestroyed && Owner.IsActive) Scene.QueueStart(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsRunning => _enabled && !IsDestroyed && Owner.IsActive;

    /// <summary>True once the creation callback ran.</summary>
    public bool IsCreated => Created;

    /// <summary>True once the scene-start callback ran.</summary>
    public bool IsStarted => Started;

    /// <summary>Once, when the object is built (or first activated).</summary>
    public virtual void OnCreate() { }
    /// <summary>Once, before the behaviour's first frame or physics tick.</summary>
    public virtual void OnSceneStart() { }
    /// <summary>Every frame, before physics.</summary>
    public virtual void OnFrame() { }
    /// <summary>Every fixed physics step, before the world step.</summary>
    public virtual void OnPhysicsStep() { }
    /// <summary>Every frame, after physics.</summary>
    public virtual void OnLateFrame() { }
    /// <summary>A solid contact with another collider began this step.</summary>
    public virtual void OnContactBegin(Collision collision) { }
    /// <summary>A solid contact lasted through this step.</summary>
    public virtual void OnContactStay(Collision collision) { }
    /// <summary>A solid contact ended this step.</summary>
    public virtual void OnContactEnd(Collision collision) { }
    /// <summary>Another collider entered this object's trigger volume (or this object entered a trigger).</summary>
    public virtual void OnTriggerBegin(Collider other) { }
    /// <summary>Another collider left this object's trigger volume.</summary>
    public virtual void OnTriggerEnd(Collider other) { }
    /// <summary>Once, when the object is destroyed (only if its creation callback ran).</summary>
    public virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a deferred routine; it runs at once up to its first wait. It stops when its object is destroyed or
    /// deactivated (not when the behaviour is merely disabled). On an inactive object it does not run at all.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by this behaviour.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>
    /// True when another live (not destroyed) object of this scene whose root is kept across scene loads carries a
    /// behaviour of exactly this type. The "only one live copy" test of objects that survive loads.
    /// </summary>
    public bool OtherKeptCopyExists()
    {
        var type = GetType();
        foreach (var o in Scene.Objects)
        {
            if (o == Owner || !o.Root.KeepAcrossLoads) continue;
            foreach (var c in o.Components)
                if (c != this && c.GetType() == type) return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps one live copy of this behaviour across scene loads: when <see cref="OtherKeptCopyExists"/>, destroys this
    /// behaviour's object and returns false; otherwise marks the object's root to be kept and returns true.
    /// Call it from <see cref="OnCreate"/>.
    /// </summary>
    public bool KeepSingleCopy()
    {
        if (OtherKeptCopyExists())
        {
            Scene.Destroy(Owner);
            return false;
        }
        Owner.Root.KeepAcrossLoads = true;
        return true;
    }
}
