using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

/// <summary>
/// A hole at real size on a flat, gravity-free table: a 4 cm box at z = 0.3 with its spawn point 4 cm below it
/// (towards the player) facing down the table, a mission, a lamp, sounds, and a ball rolled into it.
/// </summary>
internal sealed class HoleFixture
{
    public static readonly Vector3 HoleAt = new(0f, 0f, 0.3f);
    public static readonly Vector3 SpawnAt = HoleAt + new Vector3(0f, 0.02f, -0.04f);

    public HoleFixture(Action<Hole>? set = null, bool withManager = true)
    {
        T = TestTable.Bare(withManager);
        T.Runtime.Clock.FixedStep = 0.002f;
        Mission = T.Add<MissionProbe>("Mission", m => m.Manager = T.Manager);
        Lamp = T.Lamp("Lamp_Hole", on: true);
        Hole = T.Add<Hole>("Hole", h =>
        {
            h.index = 4;
            h.Parent_Manager = [Mission.Owner];
            h.obj_Led = Lamp.Owner;
            h.Sfx_Load_Ball = AudioClip.Silence("load", 0.05f);
            h.Sfx_Ball_Respawn = AudioClip.Silence("respawn", 0.05f);
            h.Sfx_Shoot_Ball = AudioClip.Silence("shoot", 0.05f);
            h.Owner.Tag = "Hole";
            h.Owner.Transform.LocalPosition = HoleAt;
            h.Get<BoxCollider>()!.Size = new Vector3(0.04f, 0.02f, 0.04f);
            var spawn = T.Scene.Create("Spawn_Hole", h.Owner);
            spawn.Transform.LocalPosition = SpawnAt - HoleAt;
            spawn.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f); // shoots towards the player (-z)
            set?.Invoke(h);
        }, typeof(AudioSource), typeof(BoxCollider));
    }

    public TestTable T { get; }
    public Hole Hole { get; }
    public MissionProbe Mission { get; }
    public ChangeSpriteRenderer Lamp { get; }
    public BoxCollider Collider => Hole.Get<BoxCollider>()!;

    /// <summary>A ball with its game behaviour, rolling up the table into the hole from <paramref name="z"/>.</summary>
    public RigidBody RollBall(float z = 0.2f, float speed = 0.5f, string name = "Ball")
    {
        var o = T.Add(name, o =>
        {
            o.Tag = "Ball";
            o.Transform.LocalPosition = new Vector3(0f, 0f, z);
            o.Get<SphereCollider>()!.Radius = 0.0135f;
            o.Get<RigidBody>()!.UseGravity = false;
            o.Get<RigidBody>()!.Mass = 0.08f;
        }, typeof(RigidBody), typeof(SphereCollider), typeof(Ball));
        T.Frames();
        var body = o.Get<RigidBody>()!;
        body.Velocity = new Vector3(0f, 0f, speed);
        return body;
    }

    /// <summary>Plays frames until <paramref name="done"/> holds (at most 10 s); returns the game time it took.</summary>
    public float RunUntil(Func<bool> done)
    {
        var start = T.Runtime.Clock.Time;
        for (var i = 0; i < 600 && !done(); i++) T.Frames();
        Assert.True(done(), "the awaited moment never came");
        return (float)(T.Runtime.Clock.Time - start);
    }
}
