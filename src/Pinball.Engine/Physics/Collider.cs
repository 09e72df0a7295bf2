namespace Pinball.Engine;

/// <summary>Base of every collider (placeholder until the physics facade lands).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push; default false.</summary>
    public bool IsTrigger { get; set; }
}
