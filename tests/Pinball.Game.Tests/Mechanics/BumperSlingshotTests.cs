/*
 * Checks the contact handlers of Bumper_js and Slingshot by calling OnContactBegin with contacts
 * built by hand, so speeds, normals and contact counts are exact and no simulation has to bring
 * the ball there. The helper Bumper builds a bumper with two listening missions and a lamp, while
 * the slingshot tests build their own table. In both cases a frame runs before the contact is
 * delivered, so the components have started. The results are read from the ball's velocity, the
 * manager's score and hit counter, and the missions' records.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class BumperSlingshotTests
{
    /// <summary>
    /// Both missions write to the same order list, which is what makes the sequence between them
    /// visible. Pass withManager as false to get a table on which the missions and the bumper have
    /// no manager to score with.
    /// </summary>
    private static (TestTable T, Bumper_js Bumper, MissionProbe[] Missions, List<string> Order) Bumper(bool withManager = true)
    {
        var t = TestTable.Bare(withManager);
        var order = new List<string>();
        var missions = new[] { "Mission_A", "Mission_B" }
            .Select(n => t.Add<MissionProbe>(n, m => { m.Manager = t.Manager; m.Sink = order; })).ToArray();
        var lamp = t.Lamp("Bumper_Led", switchOff: true);
        var bumper = t.Add<Bumper_js>("Bumper", b =>
        {
            b.index = 4;
            b.Parent_Manager = missions.Select(m => (SceneObject?)m.Owner).ToList();
            b.obj_Led = lamp.Owner;
            b.Sfx_Hit = AudioClip.Silence("pop", 0.1f);
        }, typeof(AudioSource), typeof(CylinderCollider));
        t.Frames();
        return (t, bumper, missions, order);
    }

    [Fact]
    public void A_bumper_hit_keeps_a_quarter_of_the_speed_pushes_away_reports_in_order_then_scores_and_flashes()
    {
        var (t, bumper, missions, order) = Bumper();
        var ball = t.Ball(new Vector3(0, 0, 2f));
        var hit = TestTable.Contact(bumper.Get<Collider>()!, ball.Owner.Get<Collider>()!, new Vector3(0, 0, 2f),
            new ContactPoint(Vector3.Zero, new Vector3(0, 0, 1f)));
        bumper.OnContactBegin(hit);

        // The incoming 2 is cut to a quarter, 0.5, and then 0.6 is pushed against the contact
        // normal, leaving -0.1.
        Assert.Equal(new Vector3(0, 0, 0.5f - 0.6f), ball.Velocity);
        Assert.Equal(["Mission_A:4", "Mission_B:4"], order);
        Assert.All(missions, m => Assert.Equal((4, 0), Assert.Single(m.Heard))); // reported before scoring
        Assert.Equal(1, t.Manager!.BONUS_Global_Hit_Counter);
        Assert.Equal(1000, t.Manager.player_Score);
        Assert.Equal(1, t.Audio.CountPlayed("pop"));
        var lamp = t.Scene.Find("Bumper_Led")!.Get<ChangeSpriteRenderer>()!;
        Assert.True(lamp.On);
        // The lamp's flash ends by itself, within a quarter of a second of game time.
        t.Seconds(0.25f);
        Assert.False(lamp.On);
    }

    [Fact]
    public void Each_contact_point_of_one_hit_scales_and_pushes_once_more()
    {
        var (t, bumper, _, _) = Bumper();
        var ball = t.Ball(new Vector3(1.6f, 0, 0));
        var n = new Vector3(1f, 0, 0);
        bumper.OnContactBegin(TestTable.Contact(bumper.Get<Collider>()!, ball.Owner.Get<Collider>()!, Vector3.UnitX,
            new ContactPoint(Vector3.Zero, n), new ContactPoint(Vector3.Zero, n)));
        // The rule runs once per contact point, in sequence: 1.6 becomes 0.4 - 0.6 = -0.2, then
        // -0.05 - 0.6 = -0.65. Scaling once and pushing twice would give another result.
        Assert.Equal(1.6f * 0.25f * 0.25f - 0.6f * 0.25f - 0.6f, ball.Velocity.X, 5);
        Assert.Equal(1000, t.Manager!.player_Score); // still one hit
    }

    [Fact]
    public void Without_a_game_manager_a_bumper_still_throws_and_reports_but_scores_nothing()
    {
        var (t, bumper, missions, _) = Bumper(withManager: false);
        var ball = t.Ball(new Vector3(0, 0, 1f));
        bumper.OnContactBegin(TestTable.Contact(bumper.Get<Collider>()!, ball.Owner.Get<Collider>()!, Vector3.UnitZ,
            new ContactPoint(Vector3.Zero, Vector3.UnitZ)));
        Assert.Equal(-0.35f, ball.Velocity.Z, 5);
        Assert.All(missions, m => Assert.Single(m.Heard));
    }

    [Fact]
    public void A_bumpers_prop_list_plays_each_number_and_stops_at_the_first_prop_without_one()
    {
        var (t, bumper, _, _) = Bumper();
        var props = Enumerable.Range(0, 3).Select(i => PropFixture.Animated(t, $"Prop{i}")).ToArray();
        bumper.Toys = props.Select(p => (Toys?)p.Toy).ToList();
        // Two numbers for three props: the animator receives the number plus one, so 0 gives 1 and
        // 3 gives 4, while the third prop has no number and stays at 0.
        bumper.AnimNums = [0, 3];
        var ball = t.Ball(Vector3.Zero);
        bumper.OnContactBegin(TestTable.Contact(bumper.Get<Collider>()!, ball.Owner.Get<Collider>()!, Vector3.UnitZ,
            new ContactPoint(Vector3.Zero, Vector3.UnitZ)));
        Assert.Equal([1, 4, 0], props.Select(p => p.Anim.GetInt("number")));
    }

    /// <summary>
    /// The forward kick in these rows is ten times the relative speed, capped by
    /// relativeVelocityMax: 1.5 capped at 1 gives 10, and 3.0 under a cap of 5 gives 30. The last
    /// row also expects the sideways speed to be halved. A speed of exactly 1 gives no kick.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3> SlingshotCases => new()
    {
        // relative speed, relativeVelocityMax, ball velocity before, after
        { 1.0f, 1f, new Vector3(0.3f, 0, 0), new Vector3(0.3f, 0, 0) },
        { 1.5f, 1f, new Vector3(0.3f, 0, 0), new Vector3(0.3f, 0, 10f) },
        { 3.0f, 5f, new Vector3(0.4f, 0, 0), new Vector3(0.2f, 0, 30f) },
    };

    [Theory]
    [MemberData(nameof(SlingshotCases))]
    public void A_slingshot_kicks_along_its_own_forward_axis_only_above_its_minimum(float speed, float max, Vector3 before, Vector3 after)
    {
        var t = TestTable.Bare();
        var sling = t.Add<Slingshot>("Slingshot", s => s.relativeVelocityMax = max, typeof(BoxCollider));
        t.Frames();
        var ball = t.Ball(before);
        sling.OnContactBegin(TestTable.Contact(sling.Get<Collider>()!, ball.Owner.Get<Collider>()!, new Vector3(speed, 0, 0),
            new ContactPoint(Vector3.Zero, -Vector3.UnitX)));
        Assert.Equal(after.X, ball.Velocity.X, 4);
        Assert.Equal(after.Z, ball.Velocity.Z, 4);
        // Score and hit counter follow the same strict limit as the kick, so a touch that is too
        // weak leaves both at zero.
        Assert.Equal(speed > 1f ? 1000 : 0, t.Manager!.player_Score);
        Assert.Equal(speed > 1f ? 1 : 0, t.Manager.BONUS_Global_Hit_Counter);
    }

    [Fact]
    public void A_slingshot_touched_by_something_without_a_body_does_nothing()
    {
        var t = TestTable.Bare();
        var sling = t.Add<Slingshot>("Slingshot", null, typeof(BoxCollider));
        var post = t.Add("Post", null, typeof(BoxCollider));
        t.Frames();
        // A relative speed of 5 is far above the minimum, so the missing rigid body is the only
        // thing that can stop the score.
        sling.OnContactBegin(TestTable.Contact(sling.Get<Collider>()!, post.Get<Collider>()!, new Vector3(5, 0, 0),
            new ContactPoint(Vector3.Zero, Vector3.UnitX)));
        Assert.Equal(0, t.Manager!.player_Score);
    }
}
