/*
 * Gives the physics tests a seeded runtime with its current scene, builders for balls, boxes,
 * meshes and flippers, and a recorder of collision events. A test builds its objects, then
 * advances time with Steps or Seconds, which drive the runtime frame by frame. An EventRecorder
 * added to an object counts the callbacks that object receives during those frames, and the test
 * reads its fields afterwards.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

/// <summary>A runtime at 500 steps per second with helpers to build bodies and walls in metres.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 0.002f;
    public const float BallRadius = 0.0135f;

    public PhysicsFixture(ulong seed = 1)
    {
        Runtime = new Runtime(seed);
        // Steps passes this same length as the frame time, which is what makes one frame equal one
        // physics step; the two must change together.
        Runtime.Clock.FixedStep = Step;
        Runtime.Clock.MaximumCatchUp = 1f / 30f;
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current;
    public PhysicsWorld World => Scene.Physics;

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps)
    {
        for (var i = 0; i < steps; i++) Runtime.Frame(Step);
    }

    /// <summary>Runs whole seconds of simulated time, one step per frame.</summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>
    /// Leaves the ball free to move under gravity; tests that need a straight flight switch
    /// UseGravity off on the returned body before the first step.
    /// </summary>
    public RigidBody Ball(Vector3 position, Vector3 velocity = default, float friction = 0.2f, string name = "Ball")
    {
        var o = Scene.Create(name);
        o.Transform.Position = position;
        var c = o.Add<SphereCollider>();
        c.Radius = BallRadius;
        c.Friction = friction;
        var rb = o.Add<RigidBody>();
        rb.Mass = 0.08f;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// Size holds full edge lengths, so a 0.005 thick box centred at z = 0.0025 has its near face
    /// at z = 0. No rigid body is added, so the box stays put unless the caller adds one to its
    /// owner.
    /// </summary>
    public BoxCollider Box(Vector3 center, Vector3 size, Quaternion? rotation = null, string name = "Box", float friction = 0.2f)
    {
        var o = Scene.Create(name);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.Add<BoxCollider>();
        c.Size = size;
        c.Friction = friction;
        return c;
    }

    public MeshCollider Mesh(MeshData mesh, Vector3 position = default, string name = "Mesh")
    {
        var o = Scene.Create(name);
        o.Transform.Position = position;
        var c = o.Add<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>A flipper-sized bat (0.3 kg, 75 mm) hinged about +y at its base, lying along +x.</summary>
    public HingeJoint Flipper(Vector3 pivot, string name = "Flipper")
    {
        var o = Scene.Create(name);
        o.Transform.Position = pivot;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.075f, 0.02f, 0.015f);
        // Half the length, so the box spans x = 0 to 0.075 and the object's origin, where the
        // hinge turns, lies at the base.
        box.Center = new Vector3(0.0375f, 0f, 0f);
        var rb = o.Add<RigidBody>();
        rb.Mass = 0.3f;
        rb.UseGravity = false;
        var hinge = o.Add<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        return hinge;
    }
}

/// <summary>Counts and records the events its object receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public int Begins, Stays, Ends, TriggerBegins, TriggerEnds;
    public Vector3 FirstRelativeVelocity;
    public Vector3 FirstNormal;
    public Collider? LastOther;

    /// <summary>
    /// Keeps the relative velocity and normal of the first contact only, so later bounces don't
    /// overwrite the impact a test asks about. LastOther does change with each begin, and trigger
    /// entries write to it as well.
    /// </summary>
    public override void OnContactBegin(Collision collision)
    {
        if (Begins == 0)
        {
            FirstRelativeVelocity = collision.RelativeVelocity;
            FirstNormal = collision.Contacts[0].Normal;
        }
        Begins++;
        LastOther = collision.OtherCollider;
        Events.Add($"begin {collision.Other.Name} @{Clock.Tick}");
    }

    /// <summary>
    /// Counted but left out of Events, which lists just the begins and ends.
    /// </summary>
    public override void OnContactStay(Collision collision) => Stays++;

    public override void OnContactEnd(Collision collision)
    {
        Ends++;
        Events.Add($"end {collision.Other.Name} @{Clock.Tick}");
    }

    public override void OnTriggerBegin(Collider other)
    {
        TriggerBegins++;
        LastOther = other;
        Events.Add($"enter {other.Owner.Name} @{Clock.Tick}");
    }

    public override void OnTriggerEnd(Collider other)
    {
        TriggerEnds++;
        Events.Add($"exit {other.Owner.Name} @{Clock.Tick}");
    }
}
