using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class SpinnerTests
{
    /// <summary>
    /// A spinner lane at real size on a flat, gravity-free table: a 3 cm flap hanging from a hinge across the lane
    /// at z = 0.5 (layer 10, which the ball's layer passes through), the lane trigger just below it at z = 0.45, and
    /// the lap counter where the flap's tip passes at the top of each turn.
    /// </summary>
    private sealed class Lane
    {
        public Lane()
        {
            T = TestTable.Bare();
            T.Runtime.Clock.FixedStep = 0.002f;
            Mission = T.Add<MissionProbe>("Mission", m => m.Manager = T.Manager);
            Flap = T.Add<Spinner_Rotation>("Spinner_Flap", s =>
            {
                s.Sfx_Hit = AudioClip.Silence("spin", 0.05f);
                var o = s.Owner;
                o.Tag = "spinner";
                o.Layer = 10;
                o.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.5f);
                var body = o.Get<RigidBody>()!;
                body.Mass = 0.005f;
                body.UseGravity = false;
                var box = o.Get<BoxCollider>()!;
                box.Size = new Vector3(0.03f, 0.02f, 0.002f);
                box.Center = new Vector3(0f, -0.01f, 0f);
                var hinge = o.Get<HingeJoint>()!;
                hinge.Axis = Vector3.UnitX;
                hinge.Motor = new HingeMotor(0f, 0.05f);
                hinge.Limits = new HingeLimits(-5f, 5f);
            }, typeof(RigidBody), typeof(BoxCollider), typeof(HingeJoint), typeof(AudioSource));
            Trigger = T.Add<Spinner_Trigger>("Spinner_Trigger", s =>
            {
                s.obj_Spinner = Flap.Owner;
                s.Owner.Transform.LocalPosition = new Vector3(0f, 0.0135f, 0.45f);
                var box = s.Get<BoxCollider>()!;
                box.Size = new Vector3(0.04f, 0.03f, 0.02f);
                box.IsTrigger = true;
            }, typeof(BoxCollider));
            Laps = T.Add<Spinner_LapCounter>("Spinner_Laps", s =>
            {
                s.index = 6;
                s.Parent_Manager = [Mission.Owner];
                s.Sfx_Rotation = AudioClip.Silence("lap", 0.01f);
                s.Owner.Layer = 11;
                s.Owner.Transform.LocalPosition = new Vector3(0f, 0.047f, 0.5f);
                var box = s.Get<BoxCollider>()!;
                box.Size = new Vector3(0.04f, 0.006f, 0.01f);
                box.IsTrigger = true;
            }, typeof(BoxCollider), typeof(AudioSource));
        }

        public TestTable T { get; }
        public MissionProbe Mission { get; }
        public Spinner_Rotation Flap { get; }
        public Spinner_Trigger Trigger { get; }
        public Spinner_LapCounter Laps { get; }
        public HingeJoint Hinge => Flap.Get<HingeJoint>()!;

        /// <summary>
        /// A ball rolling along the lane from <paramref name="z"/> at <paramref name="velocity"/> (metres per second
        /// along z), <paramref name="x"/> metres off the lane's centre line.
        /// </summary>
        public RigidBody Roll(float z, float velocity, float x = 0f)
        {
            var body = T.Ball(Vector3.Zero, at: new Vector3(x, 0.0135f, z));
            body.Velocity = new Vector3(0f, 0f, velocity);
            return body;
        }

        /// <summary>Plays frames until the ball has set the flap spinning.</summary>
        public void RunUntilSpinning()
        {
            for (var i = 0; i < 120 && !Flap.IsSpinning; i++) T.Frames();
            Assert.True(Flap.IsSpinning, "the ball never set the flap spinning");
        }
    }

    [Theory]
    [InlineData(0.7f, -2f, 2000f, 0f)]  // from the far side (+z), rolling down the lane
    [InlineData(0.3f, 2f, -2000f, 0f)]  // from the near side, rolling up
    [InlineData(0.7f, -2f, 2000f, 0.011f)]  // off the centre line: the trigger's look along the lane only grazes the ball
    [InlineData(0.3f, 2f, -2000f, -0.011f)]
    public void A_passing_ball_spins_the_flap_with_its_speed_in_its_direction(float from, float velocity, float spin, float x)
    {
        var lane = new Lane();
        var ball = lane.Roll(from, velocity, x);
        lane.RunUntilSpinning();
        Assert.Equal(spin, lane.Flap.SpinSpeed, 0);
        Assert.Equal(1, lane.T.Audio.CountPlayed("spin"));
        Assert.Equal(velocity, ball.Velocity.Z, 3); // the ball passes through the flap untouched
    }

    [Fact]
    public void The_spin_runs_down_steadily_to_exactly_zero_and_scores_each_turn_of_the_flap()
    {
        var lane = new Lane();
        lane.Roll(0.3f, 2f);
        lane.RunUntilSpinning();
        var start = lane.T.Runtime.Clock.TimeDouble;
        lane.T.Seconds(1f);
        Assert.InRange(lane.Flap.SpinSpeed, -2000f + 700f - 15f, -2000f + 700f + 15f);
        Assert.True(lane.Hinge.Velocity < -800f, $"the motor turns the flap, {lane.Hinge.Velocity} degrees per second");

        for (var i = 0; i < 300 && lane.Flap.IsSpinning; i++) lane.T.Frames();
        var runDown = lane.T.Runtime.Clock.TimeDouble - start;
        Assert.InRange(runDown, 2.8, 2.92); // 2000 / 700 s
        Assert.Equal(0f, lane.Flap.SpinSpeed);
        lane.T.Seconds(1f);
        Assert.Equal(0f, lane.Flap.SpinSpeed);

        // About 2000² / (2 × 700) ≈ 2860 degrees of turning: some eight passes through the lap counter.
        var laps = lane.Mission.Heard.Count;
        Assert.InRange(laps, 6, 9);
        Assert.All(lane.Mission.Heard, h => Assert.Equal(6, h.Index));
        Assert.Equal(1000 * laps, lane.T.Manager!.player_Score);
        Assert.Equal(laps, lane.T.Manager.BONUS_Global_Hit_Counter);
        Assert.Equal(laps, lane.T.Audio.CountPlayed("lap"));
    }

    [Fact]
    public void The_pause_holds_the_flap_with_its_limits_and_the_run_down_goes_on_after_it()
    {
        var lane = new Lane();
        lane.Roll(0.3f, 2f);
        lane.RunUntilSpinning();
        lane.T.Seconds(0.5f);
        lane.Flap.F_Pause_Start();
        var kept = lane.Flap.SpinSpeed;
        lane.T.Seconds(0.5f);
        var laps = lane.Mission.Heard.Count;
        lane.T.Seconds(1f);
        Assert.Equal(kept, lane.Flap.SpinSpeed);
        Assert.InRange(lane.Hinge.Angle, -6f, 6f);
        Assert.Equal(laps, lane.Mission.Heard.Count);

        lane.Flap.F_Pause_Stop();
        Assert.False(lane.Hinge.UseLimits);
        lane.T.Seconds(0.5f);
        Assert.InRange(lane.Flap.SpinSpeed, kept + 350f - 15f, kept + 350f + 15f);
    }
}
