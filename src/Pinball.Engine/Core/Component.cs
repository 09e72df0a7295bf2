namespace Pinball.Engine;

/// <summary>
/// A part attached to a scene object: an engine part (rigid body, collider, renderer, audio source…)
/// or a game behaviour. Parts reach the engine's services through their scene.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The scene object this part is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The scene the owner lives in.</summary>
    public Scene Scene => Owner.Scene;

    /// <summary>The runtime that hosts the scene (clock, random, input, audio, store, log).</summary>
    public Runtime Runtime => Owner.Scene.Runtime;

    /// <summary>Shortcuts to the runtime's services.</summary>
    public Clock Clock => Runtime.Clock;
    public InputSystem Input => Runtime.Input;
    public EngineLog Log => Runtime.Log;
    public GameRandom Random => Runtime.RulesRandom;
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>True once the owner is destroyed.</summary>
    public bool IsDestroyed => _owner is null || _owner.IsDestroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Another part of the same object.</summary>
    public T? Get<T>() where T : class => Owner.Get<T>();

    /// <summary>Called when the part is attached and its object is built (for engine parts: register with services).</summary>
    internal protected virtual void OnAttached() { }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy (after creation).</summary>
    internal protected virtual void OnActiveChanged(bool active) { }

    /// <summary>Called once when the owner is destroyed.</summary>
    internal protected virtual void OnRemoved() { }
}
