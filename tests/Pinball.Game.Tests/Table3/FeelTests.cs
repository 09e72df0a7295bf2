/*
 * Plays two scenes on the shipped Level3 table, each test building its own, and judges them by
 * ball position and speed in playfield coordinates. One follows a full plunger pull round the
 * orbit and down into the field; the other drops a ball on a raised flipper, lets it settle and
 * then measures how still it lies.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table3;

/// <summary>Level3 plays like a real machine, in simulated time: the plunger shot and a ball resting in the cradle.</summary>
public class FeelTests
{
    [Fact]
    public void A_full_plunger_pull_takes_the_ball_round_the_orbit_into_play()
    {
        var t = new Level3Table();
        t.InsertCoin();
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));

        t.FullPull();
        var topOfTheOrbit = 0f;
        // The condition also records the ball's height on each check, so one run yields both the
        // path and its peak.
        var roundTheOrbit = t.RunUntil(() =>
        {
            topOfTheOrbit = MathF.Max(topOfTheOrbit, t.Local(ball).Z);
            return t.Local(ball).X < -0.2f && t.Local(ball).Z < 0.8f;
        }, limit: 3f);
        Assert.True(float.IsFinite(roundTheOrbit), "the ball did not come round the orbit into the left lane");
        Assert.True(topOfTheOrbit > 1.0f, $"the ball rose only to {topOfTheOrbit:F2} m up the table");

        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.55f, limit: 4f);
        Assert.False(ball.IsDestroyed);
        Assert.True(float.IsFinite(intoPlay), "the ball did not come down into the playfield");
        Assert.True(t.Local(ball).X < 0.2f, "the ball came back into the shooter lane");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cradled_ball_settles_and_rests_still(bool left)
    {
        var t = new Level3Table();
        t.InsertCoin();
        foreach (var b in t.Scene.FindAllWithTag("Ball")) t.Scene.Destroy(b);
        // The key is never released, so the flipper stays up for the whole test.
        t.Keys.PressKey(Level3Table.FlipperKey(left));
        t.Run(0.1f);
        var pivot = t.Pivot(left);
        // Mirrors the drop point: 45 mm left of the left pivot, 45 mm right of the right one.
        var side = left ? -1f : 1f;
        var ball = t.DropBall(new Vector3(pivot.X + side * 0.045f, 0.0136f, 0.40f));
        var caught = t.RunUntil(() => t.Local(ball).Z < pivot.Z + 0.04f && MathF.Abs(t.Local(ball).X - pivot.X) < 0.06f, limit: 3f, delta: 0.002f);
        Assert.True(float.IsFinite(caught), "the ball did not reach the flipper");

        t.Run(3f, 0.002f);
        var start = t.Local(ball);
        var fastest = 0f;
        for (var i = 0; i < 1000; i++) // 2 s
        {
            t.Runtime.Frame(0.002f);
            fastest = MathF.Max(fastest, t.Speed(ball));
        }

        Assert.True(fastest < 0.01f, $"the cradled ball moved at {fastest:F4} m/s");
        // Drift compares only the end points; the speed check above catches a ball that rocks and
        // returns.
        var drift = Vector3.Distance(start, t.Local(ball));
        Assert.True(drift < 0.002f, $"the cradled ball drifted {drift * 1000:F2} mm");
    }
}
