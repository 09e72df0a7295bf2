using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Missions;

public class SkillshotTests
{
    /// <summary>
    /// The fixture's mission (three group-1 targets 1, 2, 3) as the table's skillshot on element 1, with a lamp and
    /// a real plunger: the coin makes the ball on the plunger, which arms after 0.5 s.
    /// </summary>
    private static (MissionTable M, ChangeSpriteRenderer Lamp) Build()
    {
        ChangeSpriteRenderer lamp = null!;
        var m = new MissionTable(Kind.Target, 3, Kind.None, 0, (ms, _) =>
        {
            ms.b_SkillShot = true;
            ms.Led_SkillShot = lamp.Owner;
        }, extra: (scene, _) =>
        {
            scene.Create("Settings").Add<Project_Settings>();
            var lane = scene.Create("Shooter_Lane");
            lane.Transform.Position = new Vector3(0.28f, 0f, 0.05f);
            var plunger = scene.Create("Plunger", lane);
            plunger.Tag = "Plunger";
            plunger.Add<Spring_Launcher>();
            plunger.Add<AudioSource>();
            var detector = scene.Create("Plunger_Detector");
            detector.Transform.Position = new Vector3(0.28f, -0.01f, 0.1f);
            detector.Add<BoxCollider>().Size = new Vector3(0.03f, 0.02f, 0.03f);
            detector.Add<Plunger_Ball_Detector>().obj_Spring = plunger;
            scene.Find("Plunger_Spawn")!.Transform.Position = new Vector3(0.28f, 0.0136f, 0.1f);
            lamp = scene.Create("Led_Skillshot").Add<ChangeSpriteRenderer>();
        });
        return (m, lamp);
    }

    private static void Launch(MissionTable m, int heldFrames)
    {
        m.Table.Seconds(0.6f); // the plunger arms
        m.Table.Keys.PressKey("return");
        m.Table.Frames(heldFrames);
        m.Table.Keys.ReleaseKey("return");
        m.Table.Frames(4);
    }

    [Theory]
    [InlineData(40, 2f, true)]    // full launch, hit within the countdown: made
    [InlineData(40, -1f, false)]  // full launch, no hit: the countdown runs out
    [InlineData(18, 8f, true)]    // soft launch: no countdown, a hit long after still makes it
    public void The_skillshot_is_armed_by_the_coin_counted_down_after_a_full_launch_and_made_by_a_hit_on_its_element(
        int heldFrames, float hitAfter, bool made)
    {
        var (m, lamp) = Build();
        var mission = m.Mission;
        Assert.True(mission.b_Mission_SkillShot);
        Assert.True(lamp.On);
        var timerTexts = new List<string>();

        Launch(m, heldFrames);
        Assert.Equal(heldFrames == 40, mission.b_SkillShot_Timer);
        var seconds = hitAfter >= 0f ? hitAfter : 6f;
        for (var f = 0; f < (int)(seconds * 60f); f++)
        {
            m.Table.Frames(1);
            if (timerTexts.Count == 0 || timerTexts[^1] != m.Table.TimerLine.Text) timerTexts.Add(m.Table.TimerLine.Text);
        }

        var before = m.Manager.player_Score;
        if (hitAfter >= 0f) m.Hit(1);
        if (made)
        {
            Assert.Equal("Skillshot Complete", m.Lcd);
            Assert.Equal(before + 1000000, m.Manager.player_Score);
        }
        else
        {
            Assert.Equal("Skillshot Fail", m.Lcd);
            Assert.Equal(new[] { "5", "4", "3", "2", "1", "0", "" }, timerTexts.Distinct().ToArray());
        }
        Assert.False(mission.b_Mission_SkillShot);
        Assert.False(mission.b_SkillShot_Timer);
        Assert.False(lamp.On);
        Assert.Equal("", m.Table.TimerLine.Text);
    }

    [Fact]
    public void A_hit_on_the_element_that_does_not_count_leaves_the_skillshot_armed()
    {
        var (m, _) = Build();
        m.Manager.Start_Pause_Mode(-1); // held: the hit is dropped
        m.Hit(1);
        m.Manager.Stop_Pause_Mode();
        Assert.True(m.Mission.b_Mission_SkillShot);
        m.Hit(2, 1);
        Assert.Equal("Skillshot Complete", m.Lcd);
        m.Mission.Enable_Skillshot_Mission();
        m.Hit(1); // already hit in this round: no step, no skillshot
        Assert.True(m.Mission.b_Mission_SkillShot);
    }
}
