using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table2;

/// <summary>Level2 plays like a real machine, in simulated time: the plunger shot and a ball resting in the cradle.</summary>
public class Level2FeelTests
{
    [Fact]
    public void A_full_plunger_pull_takes_the_ball_round_the_orbit_into_play_and_a_weak_pull_does_not()
    {
        var t = new Level2Table();
        t.InsertCoin();
        var ball = Assert.Single(t.Balls);
        var plunger = t.Part<Spring_Launcher>("Playfield/Plunger_Base/Plunger");
        Assert.True(float.IsFinite(t.RunUntil(() => plunger.Activate && plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");

        // A weak pull leaves the ball in the shooter lane; it rolls back onto the plunger.
        t.Keys.PressKey("return");
        t.Run(0.25f);
        t.Keys.ReleaseKey("return");
        var highest = 0f;
        t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Z); return false; }, limit: 3f);
        Assert.True(highest < 0.3f, $"a weak pull sent the ball to {highest:F2} m");
        Assert.True(plunger.rb_Ball is not null && plunger.Activate, "the ball is back on the armed plunger");

        // A full pull: round the top arch, down the left orbit lane, then into the playfield.
        t.Keys.PressKey("return");
        t.Run(0.75f);
        t.Keys.ReleaseKey("return");
        var orbit = t.RunUntil(() => t.Local(ball).X < -0.2f && t.Local(ball).Z > 0.6f, limit: 3f);
        Assert.True(float.IsFinite(orbit), "the ball did not come round the orbit");
        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.45f, limit: 4f);
        Assert.False(ball.IsDestroyed);
        Assert.True(float.IsFinite(intoPlay), "the ball did not come down into the playfield");
        Assert.InRange(t.Local(ball).X, -0.2f, 0.2f); // in play: neither an outlane nor the shooter lane
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cradled_ball_settles_and_rests_still(bool left)
    {
        var t = new Level2Table();
        t.InsertCoinWithoutBall();
        t.Keys.PressKey(Level2Table.FlipperKey(left));
        t.Run(0.1f);
        var pivot = t.Pivot(left);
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

        Assert.False(ball.IsDestroyed);
        Assert.True(fastest < 0.01f, $"the cradled ball moved at {fastest:F4} m/s");
        var drift = Vector3.Distance(start, t.Local(ball));
        Assert.True(drift < 0.002f, $"the cradled ball drifted {drift * 1000:F2} mm");
    }
}
