using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class PlungerTests
{
    /// <summary>Reports the resting ball to the detector on every step while it lies still, and its leaving once.</summary>
    private sealed class RestingContact : Behaviour
    {
        public Plunger_Ball_Detector Detector = null!;
        public Collider DetectorCollider = null!;
        private bool _left;

        public override void OnPhysicsStep()
        {
            var ball = Scene.FindWithTag("Ball")?.Get<RigidBody>();
            if (_left || ball is null) return;
            var contact = new Collision { Other = ball.Owner, OtherCollider = ball.Get<Collider>()!, ThisCollider = DetectorCollider };
            if (ball.Velocity == Vector3.Zero) Detector.OnContactStay(contact);
            else { Detector.OnContactEnd(contact); _left = true; }
        }
    }

    private sealed class Fixture
    {
        public TestTable Table = null!;
        public Spring_Launcher Plunger = null!;
        public RigidBody Ball = null!;
        public int Skillshots;
    }

    private sealed class SkillshotProbe : Behaviour
    {
        public Fixture F = null!;
        public void Skillshot_Mission() => F.Skillshots++;
    }

    private static Fixture Build()
    {
        var f = new Fixture();
        f.Table = new TestTable(extra: (scene, _) =>
        {
            scene.Physics.Gravity = Vector3.Zero;
            var plunger = scene.Create("Plunger");
            plunger.Tag = "Plunger";
            plunger.Transform.Rotation = MathUtil.Euler(-6.5f, 0f, 0f);
            f.Plunger = plunger.Add<Spring_Launcher>();
            plunger.Add<AudioSource>();

            var detectorObject = scene.Create("Plunger_Detector");
            var detector = detectorObject.Add<Plunger_Ball_Detector>();
            detector.obj_Spring = plunger;

            var probe = scene.Create("Contact");
            var contact = probe.Add<RestingContact>();
            contact.Detector = detector;
            contact.DetectorCollider = detectorObject.Add<BoxCollider>();

            var mission = scene.Create("Skillshot");
            mission.Add<SkillshotProbe>().F = f;
        });
        // The coin makes the ball at the plunger.
        f.Table.Tap("return");
        f.Ball = Assert.Single(f.Table.Balls).Get<RigidBody>()!;
        f.Plunger.Connect_Plunger_To_Skillshot_Mission(f.Table.Scene.Find("Skillshot")!);
        return f;
    }

    [Theory]
    [InlineData(40, 11.113f, true)]   // a full pull rests at -0.6: charge 1.26
    [InlineData(18, 0.6946f, false)]  // a pull to -0.3: charge 0.315
    public void Releasing_a_pull_gives_a_velocity_change_that_grows_with_the_square_of_the_charge(int heldFrames, float expected, bool full)
    {
        var f = Build();
        f.Table.Seconds(0.6f); // the arming timer of 0.5 s
        Assert.True(f.Plunger.Activate);

        f.Table.Keys.Press("return");
        f.Table.Frames(heldFrames);
        Assert.Equal(Vector3.Zero, f.Ball.Velocity);
        f.Table.Keys.Release("return");
        f.Table.Frames(4); // the head flies back at 15 units/s

        var change = f.Ball.Velocity;
        Assert.Equal(expected, change.Length(), 0.01f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(change), f.Plunger.Transform.Forward), 4);
        Assert.Equal(0f, f.Plunger.Transform.LocalPosition.Z);
        Assert.Equal(full, f.Plunger.Ball_ExitThePlunger);
        Assert.Equal(full ? 1 : 0, f.Skillshots);
        Assert.Null(f.Plunger.rb_Ball);
    }

    [Fact]
    public void Releasing_before_any_pull_launches_nothing()
    {
        var f = Build();
        // Held and released while the plunger is still arming: the head never moves.
        f.Table.Keys.Press("return");
        f.Table.Frames(10);
        f.Table.Keys.Release("return");
        f.Table.Seconds(1.5f);
        Assert.True(f.Plunger.Activate);
        Assert.False(f.Plunger.springIsPulled);
        Assert.Equal(Vector3.Zero, f.Ball.Velocity);
    }

    [Fact]
    public void The_arming_timer_runs_on_through_a_deactivation()
    {
        var f = Build();
        f.Table.Frames(6);
        f.Plunger.F_Desactivate();
        Assert.False(f.Plunger.Activate);
        f.Table.Seconds(0.5f);
        Assert.True(f.Plunger.Activate);
    }

    [Fact]
    public void While_tilted_a_resting_ball_is_kicked_up_the_lane_without_input()
    {
        var f = Build();
        f.Plunger.Tilt_Mode();
        f.Table.Frames(2);
        Assert.Equal(7f, f.Ball.Velocity.Length(), 3);
        Assert.Equal(0, f.Skillshots);
    }

    [Fact]
    public void In_automatic_mode_a_held_key_launches_once_at_full_strength()
    {
        var f = Build();
        f.Plunger.Auto_Mode = true;
        f.Table.Seconds(0.6f);
        f.Table.Keys.Press("return");
        f.Table.Frames(30);
        Assert.Equal(7f, f.Ball.Velocity.Length(), 3);
        Assert.False(f.Plunger.Activate);
        Assert.Equal(0f, f.Plunger.Transform.LocalPosition.Z);
    }
}
