using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class KickbackTests
{
    private static readonly Vector3 KickbackAt = new(0f, 0f, 0.1f);

    /// <summary>
    /// An outlane at real size: the kickback at z = 0.1 throwing up the table (+z), its door across the lane at
    /// z = 0.16 (lowered: the kickback is lit), and balls rolling down the lane into it.
    /// </summary>
    private sealed class Outlane
    {
        public Outlane()
        {
            T = TestTable.Bare();
            T.Runtime.Clock.FixedStep = 0.002f;
            Mission = T.Add<MissionProbe>("Mission", m => m.Manager = T.Manager);
            Door = T.Add<Target>("Kickback_Door", d =>
            {
                d.b_Drop_Target = false;
                d.ActivatePosY = 0f;
                d.DesactivatePosY = -0.1f;
                d.Owner.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.16f);
                d.Get<BoxCollider>()!.Size = new Vector3(0.06f, 0.03f, 0.01f);
            }, typeof(BoxCollider));
            Kickback = T.Add<Hole>("Kickback", h =>
            {
                h.Mission_Kickback = true;
                h.KickbackLedAnimation = 7;
                h.obj_Target = Door.Owner;
                h.index = 9;
                h.Parent_Manager = [Mission.Owner];
                h.Sfx_Ball_Respawn = AudioClip.Silence("respawn", 0.05f);
                h.Owner.Tag = "Hole";
                h.Owner.Transform.LocalPosition = KickbackAt;
                h.Get<BoxCollider>()!.Size = new Vector3(0.04f, 0.02f, 0.04f);
                var spawn = T.Scene.Create("Spawn_Hole", h.Owner);
                spawn.Transform.LocalPosition = new Vector3(0f, 0f, 0.02f);
            }, typeof(AudioSource), typeof(BoxCollider));
        }

        public TestTable T { get; }
        public MissionProbe Mission { get; }
        public Target Door { get; }
        public Hole Kickback { get; }
        public BoxCollider Collider => Kickback.Get<BoxCollider>()!;

        public RigidBody Roll(string name)
        {
            var o = T.Add(name, o =>
            {
                o.Tag = "Ball";
                o.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
                o.Get<SphereCollider>()!.Radius = 0.0135f;
                o.Get<RigidBody>()!.UseGravity = false;
            }, typeof(RigidBody), typeof(SphereCollider), typeof(Ball));
            T.Frames();
            var body = o.Get<RigidBody>()!;
            body.Velocity = new Vector3(0f, 0f, -0.6f);
            return body;
        }

        public float RunUntil(Func<bool> done)
        {
            var start = T.Runtime.Clock.TimeDouble;
            for (var i = 0; i < 600 && !done(); i++) T.Frames();
            Assert.True(done(), "the awaited moment never came");
            return (float)(T.Runtime.Clock.TimeDouble - start);
        }
    }

    [Fact]
    public void A_lit_kickback_saves_one_ball_then_its_door_closes_the_lane_until_it_is_lit_again()
    {
        var o = new Outlane();
        var first = o.Roll("Ball_1");
        o.RunUntil(() => o.Kickback.HeldBall is not null);
        Assert.True(o.Collider.IsTrigger);
        Assert.Equal(7, o.T.Manager!.AnimInProgress);
        Assert.Equal((9, 0), Assert.Single(o.Mission.Heard));

        // The ball waits at the kickback's centre (it does not sink), then goes to the spawn point and is thrown back.
        o.T.Seconds(1f);
        Assert.Equal(KickbackAt, first.Owner.Transform.Position);
        var held = 1f + o.RunUntil(() => !first.IsKinematic);
        Assert.InRange(held, 2.03f, 2.1f);
        Assert.Equal(0f, Vector3.Distance(first.Velocity, new Vector3(0f, 0f, 5f)), 3);
        Assert.Equal(0, o.T.Audio.CountPlayed("respawn"));
        Assert.False(o.Door.IsRaised);

        // Half a second later the door rises and the kickback turns solid again.
        var shut = o.RunUntil(() => o.Door.IsRaised);
        Assert.InRange(shut, 0.48f, 0.53f);
        Assert.False(o.Collider.IsTrigger);
        o.T.Seconds(0.2f);
        Assert.Equal(0f, o.Door.Transform.LocalPosition.Y);

        // Unlit: the next ball stops at the door.
        var second = o.Roll("Ball_2");
        o.T.Seconds(0.5f);
        Assert.Single(o.Mission.Heard);
        Assert.False(second.IsKinematic);
        Assert.True(second.Owner.Transform.Position.Z > 0.16f);
        o.T.Scene.Destroy(second.Owner);

        // Lit again (the door lowered): the next ball is saved.
        o.Door.Desactivate_Object();
        o.T.Seconds(0.1f);
        o.Roll("Ball_3");
        o.RunUntil(() => o.Kickback.HeldBall is not null);
        Assert.Equal(2, o.Mission.Heard.Count);
    }
}
