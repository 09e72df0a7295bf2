using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>
/// Counts what a ball does to the object it sits on: collisions it begins with a solid part, entries into a
/// trigger volume (the simulator's hit counts).
/// </summary>
public sealed class HitCounter : Behaviour
{
    /// <summary>Collisions begun with a ball, and ball entries into the object's trigger volumes, so far.</summary>
    public int Hits;

    /// <summary>Called with the ball at each hit.</summary>
    public Action<SceneObject, SceneObject>? OnHit;

    public override void OnContactBegin(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        Hits++;
        OnHit?.Invoke(Owner, collision.Other);
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        Hits++;
        OnHit?.Invoke(Owner, other.Owner);
    }
}
