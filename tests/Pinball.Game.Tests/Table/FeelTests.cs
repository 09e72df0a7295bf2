using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>
/// Level1 plays like a real machine, in simulated time: the ball's roll down the slope, the flipper stroke, a
/// shot to the top, the plunger shot round the orbit and a ball resting in the cradle.
/// </summary>
public class FeelTests
{
    /// <summary>Height of the top arch's foot, metres up the table: above it the ball is in the orbit.</summary>
    private const float ArchZ = 0.815f;

    [Theory]
    [InlineData(-0.12f)]
    [InlineData(-0.02f)]
    [InlineData(0.08f)]
    public void A_ball_released_at_the_top_reaches_the_flippers_in_one_to_two_seconds(float x)
    {
        var t = new Level1Table();
        // The roll measures the slope and the floor: the lanes, bumpers and slingshot kickers that would catch
        // or throw the ball on its way down are taken out for it.
        t.Object("Playfield/Upper").SetActive(false);
        t.Object("Playfield/Lower/Slingshot_Kicker_Left").SetActive(false);
        t.Object("Playfield/Lower/Slingshot_Kicker_Right").SetActive(false);
        var flipperZ = t.Pivot(left: true).Z + 0.04f;
        var ball = t.DropBall(new Vector3(x, 0.0136f, 1.0f));

        var seconds = t.RunUntil(() => t.Local(ball).Z <= flipperZ, limit: 3f, delta: 0.002f);

        Assert.InRange(seconds, 1.0f, 2.0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flipper_stroke_from_rest_to_its_stop_takes_20_to_40_ms(bool left)
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(0.3f);
        var hinge = t.Hinge(left);
        Assert.InRange(hinge.Angle, -0.5f, 0.5f);

        t.Keys.PressKey(Level1Table.FlipperKey(left));
        var seconds = t.RunUntil(() => hinge.Angle >= hinge.Limits.Max - 0.5f, limit: 0.2f, delta: 0.002f);

        Assert.InRange(seconds, 0.020f, 0.040f);
        t.Run(0.1f, 0.002f);
        Assert.InRange(hinge.Angle, hinge.Limits.Max - 1f, hinge.Limits.Max + 0.5f); // held at the stop
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_off_a_held_up_flipper_reaches_the_top_arch_in_under_a_second(bool left)
    {
        var t = new Level1Table();
        var ball = Cradle(t, left);
        var pivot = t.Pivot(left);

        // Let the flipper down, and flip again when the ball has rolled a third of the way down the bat.
        t.Keys.ReleaseKey(Level1Table.FlipperKey(left));
        var rolled = t.RunUntil(() => MathF.Abs(t.Local(ball).X - pivot.X) >= 0.03f, limit: 1.5f, delta: 0.002f);
        Assert.True(float.IsFinite(rolled), "the ball did not roll down the lowered flipper");
        t.Keys.PressKey(Level1Table.FlipperKey(left));

        var seconds = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z >= ArchZ, limit: 2f, delta: 0.002f);

        Assert.False(ball.IsDestroyed);
        Assert.True(seconds < 1f, $"the shot took {seconds:F2} s to reach the arch");
    }

    [Fact]
    public void A_full_plunger_pull_takes_the_ball_round_the_orbit_into_play_and_a_weak_pull_does_not()
    {
        var t = new Level1Table();
        t.InsertCoin();
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        var plunger = t.Object("Playfield/Plunger_Base/Plunger").Get<Spring_Launcher>()!;
        Assert.True(float.IsFinite(t.RunUntil(() => plunger.Activate, limit: 3f)), "the plunger never armed");

        // A weak pull (0.25 s of a 0.6 s stroke) leaves the ball in the shooter lane; it rolls back onto the plunger.
        t.Keys.PressKey("return");
        t.Run(0.25f);
        t.Keys.ReleaseKey("return");
        var highest = 0f;
        t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Z); return false; }, limit: 3f);
        Assert.True(highest < 0.3f, $"a weak pull sent the ball to {highest:F2} m");
        Assert.True(plunger.rb_Ball is not null && plunger.Activate, "the ball is back on the armed plunger");

        // A full pull: round the top arch to the left side, then down into the playfield.
        t.Keys.PressKey("return");
        t.Run(0.75f);
        t.Keys.ReleaseKey("return");
        var roundTheOrbit = t.RunUntil(() => t.Local(ball).X < -0.15f && t.Local(ball).Z > ArchZ - 0.1f, limit: 3f);
        Assert.True(float.IsFinite(roundTheOrbit), "the ball did not come round the orbit");
        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < 0.5f, limit: 4f);
        Assert.False(ball.IsDestroyed);
        Assert.True(float.IsFinite(intoPlay), "the ball did not come down into the playfield");
        Assert.True(t.Local(ball).X < 0.2f, "the ball came back into the shooter lane");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cradled_ball_settles_and_rests_still(bool left)
    {
        var t = new Level1Table();
        var ball = Cradle(t, left, settle: false);

        t.Run(3f, 0.002f);
        var start = t.Local(ball);
        var fastest = 0f;
        for (var i = 0; i < 1000; i++) // 2 s
        {
            t.Runtime.Frame(0.002f);
            fastest = MathF.Max(fastest, t.Speed(ball));
        }

        Assert.True(fastest < 0.01f, $"the cradled ball moved at {fastest:F4} m/s");
        var drift = Vector3.Distance(start, t.Local(ball));
        Assert.True(drift < 0.002f, $"the cradled ball drifted {drift * 1000:F2} mm");
    }

    /// <summary>Starts a game, holds a flipper up and rolls a ball down its inlane into the cradle; returns once the ball is caught.</summary>
    private static SceneObject Cradle(Level1Table t, bool left, bool settle = true)
    {
        t.InsertCoin();
        foreach (var b in t.Scene.FindAllWithTag("Ball")) t.Scene.Destroy(b); // the plunger's ball is not wanted here
        t.Keys.PressKey(Level1Table.FlipperKey(left));
        t.Run(0.1f);
        var pivot = t.Pivot(left);
        var side = left ? -1f : 1f;
        var ball = t.DropBall(new Vector3(pivot.X + side * 0.045f, 0.0136f, 0.40f));
        var caught = t.RunUntil(() => t.Local(ball).Z < pivot.Z + 0.04f && MathF.Abs(t.Local(ball).X - pivot.X) < 0.06f, limit: 3f, delta: 0.002f);
        Assert.True(float.IsFinite(caught), "the ball did not reach the flipper");
        if (settle) t.Run(2f, 0.002f);
        return ball;
    }
}
