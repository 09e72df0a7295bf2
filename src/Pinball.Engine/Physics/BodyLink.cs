using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinball.Engine;

/// <summary>One physics-library body and the colliders it carries (a rigid body, or one static collider).</summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody? body, Collider? staticCollider, Transform source)
    {
        Body = body;
        StaticCollider = staticCollider;
        Source = source;
    }

    public RigidBody? Body { get; }
    public Collider? StaticCollider { get; }
    public Transform Source { get; }
    public JBody? Jitter;
    public int SeenVersion = int.MinValue;
    public readonly List<Collider> Colliders = new();
    public bool ShapesDirty = true;
    public bool MassDirty = true;
    public HingeJoint? Hinge;
    public float Reach;
}
