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

    /// <summary>The runtime's clock.</summary>
    public Clock Clock => Runtime.Clock;
    /// <summary>The runtime's input.</summary>
    public InputSystem Input => Runtime.Input;
    /// <summary>The runtime's log.</summary>
    public EngineLog Log => Runtime.Log;
    /// <summary>The random stream for the rules (see <see cref="Runtime.RulesRandom"/>).</summary>
    public GameRandom Random => Runtime.RulesRandom;
    /// <summary>The random stream for what only shows (see <see cref="Runtime.CosmeticRandom"/>).</summary>
    public GameRandom CosmeticRandom => Runtime.CosmeticRandom;
    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>True once the owner is destroyed.</summary>
    public bool IsDestroyed => _owner is null || _owner.IsDestroyed;

    /// <summary>True once <see cref="OnAttached"/> ran (the part is wired to its services).</summary>
    /// <summary>The data file this part was read from (for messages), or null for a part made by code.</summary>
    internal string? DataFile { get; set; }

    internal bool Wired;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Another part of the same object.</summary>
    public T? Get<T>() where T : class => Owner.Get<T>();

    /// <summary>
    /// Called once when the part's object is built (at once outside a build batch, at the batch's end inside one),
    /// before any creation callback of that batch. Engine parts register with their services here and read
    /// <see cref="SceneObject.IsActive"/> to start on or off.
    /// </summary>
    internal protected virtual void OnAttached() { }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy (only after <see cref="OnAttached"/>).</summary>
    internal protected virtual void OnActiveChanged(bool active) { }

    /// <summary>Called once when the owner is destroyed (only after <see cref="OnAttached"/>); engine parts leave their services here.</summary>
    internal protected virtual void OnRemoved() { }

    /// <summary>
    /// Called when a kept object moves into a newly loaded scene (<paramref name="from"/> is the old one, about to be
    /// released); engine parts move from the old scene's services to the new ones here.
    /// </summary>
    internal protected virtual void OnSceneChanged(Scene from) { }
}
