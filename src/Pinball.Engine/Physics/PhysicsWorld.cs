namespace Pinball.Engine;

/// <summary>The scene's rigid-body world (placeholder until the physics facade lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    internal void Step(float dt) { }
    internal void DispatchEvents() { }

    /// <summary>Releases the world.</summary>
    public void Dispose() { }
}
