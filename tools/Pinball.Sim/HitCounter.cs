using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>Counts the collisions a ball begins with the object it sits on (the simulator's per-element hit counts).</summary>
public sealed class HitCounter : Behaviour
{
    /// <summary>Collisions begun with a ball so far.</summary>
    public int Hits;

    /// <summary>Called with the ball at each hit.</summary>
    public Action<SceneObject, SceneObject>? OnHit;

    public override void OnContactBegin(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        Hits++;
        OnHit?.Invoke(Owner, collision.Other);
    }
}
