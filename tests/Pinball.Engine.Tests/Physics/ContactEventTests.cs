/*
 * Checks when contact events are raised, to whom, and with what data. An EventRecorder placed on
 * an object counts its begins, stays and ends and keeps the first velocity and normal it was
 * given. Each test sets up a contact, runs steps, and compares the counts. Two small behaviours at
 * the end check the order of calls for something created in the middle of an event.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// The floors below have their top at y = 0, so a ball placed at height R starts exactly in
    /// touch.
    /// </summary>
    private const float R = PhysicsFixture.BallRadius;

    [Fact]
    public void A_bounce_raises_begin_and_end_once_with_the_approach_velocity_and_normals_into_each_receiver()
    {
        var f = new PhysicsFixture();
        // With its centre at 0.0025 and a thickness of 0.005 the wall's near face lies at z = 0.
        var wall = f.Box(new Vector3(0f, 0f, 0.0025f), new Vector3(0.3f, 0.05f, 0.005f), name: "Wall");
        wall.Bounciness = 0.8f;
        var wallLog = wall.Owner.Add<EventRecorder>();
        var ball = f.Ball(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 3f));
        ball.UseGravity = false;
        var ballLog = ball.Owner.Add<EventRecorder>();

        // The ball needs about 0.03 s to cover the 0.0865 m to the wall, which leaves ample time
        // to bounce off and end the contact.
        f.Seconds(0.2f);

        Assert.Equal(1, wallLog.Begins);
        Assert.Equal(1, wallLog.Ends);
        Assert.Equal(1, ballLog.Begins);
        Assert.Equal(1, ballLog.Ends);
        Assert.True(ball.Velocity.Z < -1f, $"handlers should see a ball bouncing back: {ball.Velocity}");
        // Other relative to this, before the solve.
        AssertNear(new Vector3(0f, 0f, 3f), wallLog.FirstRelativeVelocity, 0.05f);
        AssertNear(new Vector3(0f, 0f, -3f), ballLog.FirstRelativeVelocity, 0.05f);
        // Into the wall (+z) for the wall, into the ball (-z) for the ball.
        AssertNear(Vector3.UnitZ, wallLog.FirstNormal, 0.01f);
        AssertNear(-Vector3.UnitZ, ballLog.FirstNormal, 0.01f);
        Assert.Same(ball.Owner.Get<SphereCollider>(), wallLog.LastOther);
    }

    [Fact]
    public void Stay_fires_on_every_step_of_a_resting_contact()
    {
        var f = new PhysicsFixture();
        var floor = f.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), name: "Floor");
        var log = floor.Owner.Add<EventRecorder>();
        f.Ball(new Vector3(0f, R, 0f));
        f.Steps(20);
        Assert.Equal(1, log.Begins);
        // The count after 20 steps is taken as the base, so the test does not depend on the step
        // in which the first stay came.
        var stays = log.Stays;
        f.Steps(100);
        // Exactly one stay per step is expected, also once the ball has settled.
        Assert.Equal(stays + 100, log.Stays);
        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_body()
    {
        var f = new PhysicsFixture();
        var floor = f.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), name: "Floor");
        var body = f.Scene.Create("Body");
        body.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var rb = body.Add<RigidBody>();
        var foot = f.Scene.Create("Foot", body);
        foot.Transform.LocalPosition = new Vector3(0f, -0.03f, 0f);
        // The sphere's centre starts at 0.05 - 0.03 = 0.02 and its underside at 0.01, so the body
        // falls 0.01 m before it lands.
        foot.Add<SphereCollider>().Radius = 0.01f;
        var bodyLog = body.Add<EventRecorder>();
        var footLog = foot.Add<EventRecorder>();
        f.Seconds(0.2f);
        // The collider is on the child only, yet the parent hears of the contact too, because it
        // carries the body.
        Assert.Equal(1, bodyLog.Begins);
        Assert.Equal(1, footLog.Begins);
        Assert.Same(rb, foot.Get<SphereCollider>()!.AttachedBody);
        Assert.InRange(body.Transform.Position.Y, 0.039f, 0.041f); // resting on the child sphere (0.03 below it, radius 0.01)
        Assert.NotNull(floor);
    }

    [Fact]
    public void A_near_miss_raises_nothing()
    {
        var f = new PhysicsFixture();
        var wall = f.Box(new Vector3(0f, 0f, 0.0025f), new Vector3(0.6f, 0.05f, 0.005f), name: "Wall");
        var log = wall.Owner.Add<EventRecorder>();
        // Flying along the wall at top speed, 1 mm clear of it.
        var ball = f.Ball(new Vector3(-0.25f, 0f, -R - 0.001f), new Vector3(25f, 0f, 0f));
        ball.UseGravity = false;
        // 15 steps at 25 m/s cover 0.75 m, from x = -0.25 to 0.5, so the ball runs past the wall's
        // end at 0.3.
        f.Steps(15);
        Assert.Equal(0, log.Begins);
        // The comparison with zero is exact: even a tiny push from the nearby wall would fail the
        // test.
        Assert.Equal(0f, ball.Velocity.Z);
    }

    [Fact]
    public void A_destroyed_or_deactivated_object_gets_no_more_events_and_leaves_the_world_at_once()
    {
        var f = new PhysicsFixture();
        var floor = f.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), name: "Floor");
        var floorLog = floor.Owner.Add<EventRecorder>();
        var a = f.Ball(new Vector3(-0.1f, R, 0f), name: "A");
        var b = f.Ball(new Vector3(0.1f, R, 0f), name: "B");
        var aLog = a.Owner.Add<EventRecorder>();
        f.Steps(10);
        Assert.Equal(2, floorLog.Begins);

        // One ball is destroyed and the other only switched off; both must vanish from the
        // contacts in the same way.
        f.Scene.Destroy(a.Owner);
        b.Owner.SetActive(false);
        var stays = floorLog.Stays;
        f.Steps(10);
        // Removal is not reported as an end, so a handler that pairs begins with ends must allow
        // for a partner that disappears.
        Assert.Equal(0, floorLog.Ends);
        Assert.Equal(stays, floorLog.Stays);
        Assert.Equal(0, aLog.Ends);
        // The ray may well hit the floor where the ball was; only a hit on the switched-off ball
        // is wrong.
        Assert.False(f.World.Raycast(new Vector3(0.1f, 0.1f, 0f), -Vector3.UnitY, 0.2f, out var hit) && hit.Collider.Owner == b.Owner);

        b.Owner.SetActive(true);
        f.Steps(10);
        // The reactivated ball counts as a new contact, 2 + 1 = 3, although it never left its
        // place.
        Assert.Equal(3, floorLog.Begins);
    }

    [Fact]
    public void A_behaviour_added_inside_a_contact_event_starts_before_its_first_physics_step()
    {
        var f = new PhysicsFixture();
        var floor = f.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.5f, 0.02f, 0.5f), name: "Floor");
        var spawner = floor.Owner.Add<SpawnOnContact>();
        // The ball starts 2 mm above the floor, so the contact begins while the steps are running
        // and not at the outset.
        f.Ball(new Vector3(0f, R + 0.002f, 0f));
        f.Steps(30);
        Assert.NotNull(spawner.Spawned);
        // Only the first two calls matter: the start must come once and before the first step,
        // whatever follows.
        Assert.Equal(new[] { "start", "physics" }, spawner.Spawned!.Calls.Take(2));
    }

    private sealed class SpawnOnContact : Behaviour
    {
        public CallOrder? Spawned;
        /// <summary>
        /// The ??= creates an object at the first contact only, so later bounces leave the recorded
        /// one in place.
        /// </summary>
        public override void OnContactBegin(Collision collision) => Spawned ??= Scene.Create("Spawned").Add<CallOrder>();
    }

    private sealed class CallOrder : Behaviour
    {
        /// <summary>
        /// One shared list keeps the order of the two kinds of call, which separate counters would
        /// lose.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void OnSceneStart() => Calls.Add("start");
        public override void OnPhysicsStep() => Calls.Add("physics");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
