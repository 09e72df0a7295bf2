using Pinball.Game.Tests.Tables;

namespace Pinball.Game.Tests.Table4;

/// <summary>
/// Level4's left outlane is closed by its save post while the post is up: a ball thrown across the mouth must meet
/// the post's face and be turned back, not sit on the post's end until the post drops under it.
/// </summary>
public class LeftOutlaneTests
{
    /// <summary>
    /// Balls flying left across the field at the mouth, just off the ramp's left rail, with the save post up, from two
    /// bot hours (seeds 1 and 2): every one of them went down the left outlane then, and does again replayed on the
    /// old post (playfield x, z in metres; velocity x, z in m/s).
    /// </summary>
    private static readonly float[][] ThrownAtTheMouth =
    [
        [-0.1220f, 0.4900f, -1.190f, 0.060f],
        [-0.1410f, 0.4910f, -1.160f, 0.060f],
        [-0.1590f, 0.4910f, -1.130f, 0.050f],
        [-0.1610f, 0.4920f, -1.120f, 0.050f],
        [-0.1770f, 0.4920f, -1.100f, 0.040f],
        [-0.1790f, 0.4920f, -1.090f, 0.040f],
        [-0.1850f, 0.4930f, -1.160f, 0.040f],
    ];

    [Fact]
    public void Few_balls_thrown_at_the_raised_save_post_go_into_the_left_outlane()
    {
        var t = new ShippedTable("Level4");
        t.InsertCoinWithoutBall();
        var save = t.Part<Target>("Playfield/Lower/Outlane_Save_Left");
        var intoTheOutlane = t.IntoTheLeftOutlane(ThrownAtTheMouth, -0.225f, 0.44f, () =>
        {
            // The post up again before each ball; left of the guide and below the post is the outlane.
            save.Activate_Object();
            t.RunUntil(() => !save.IsMoving, limit: 1f);
        });

        Assert.True(intoTheOutlane * 4 <= ThrownAtTheMouth.Length,
            $"{intoTheOutlane} of {ThrownAtTheMouth.Length} balls went into the left outlane");
    }
}
