using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Base of every game behaviour. The engine calls, for an active object with an enabled behaviour:
/// <see cref="OnCreate"/> once when it is built, <see cref="OnSceneStart"/> once before its first tick,
/// <see cref="OnFrame"/> every frame, <see cref="OnPhysicsStep"/> every fixed step, <see cref="OnLateFrame"/>
/// after all frame ticks, and the contact and trigger callbacks after each world step.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal int Order;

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
    /// <summary>Once, when the object is destroyed.</summary>
    public virtual void OnDestroyed() { }

    /// <summary>Starts a deferred routine; it runs at once up to its first wait. Stops with the object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by this behaviour.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    internal protected override void OnRemoved() => OnRemovedGuarded();

    internal void OnRemovedGuarded()
    {
        Scene.Routines.StopAll(this);
        OnDestroyed();
    }
}
