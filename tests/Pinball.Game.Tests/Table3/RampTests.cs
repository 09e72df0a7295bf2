/*
 * Shoots balls at Level3's ramp from one point at its mouth and follows them in 2 ms steps, once
 * fast enough to go round and once too weakly. Each run samples height, position and sound state
 * inside its stop condition, then checks the result against the log and the ball's own fields. The
 * normal rolling threshold is read before the ball enters the ramp, because ramp mode sets that
 * same field to zero.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table3;

/// <summary>
/// Level3's ramp: up from its mouth left of the crater, round the turn 50 mm above the playfield and down into the
/// right inlane, switching the ball's rolling sound into its ramp mode in the volume at the entry and back in the one
/// at the exit.
/// </summary>
public class RampTests
{
    private static readonly Vector3 Mouth = new(-0.075f, 0.0136f, 0.43f);

    [Theory]
    [InlineData(2.3f)]
    [InlineData(2.9f)]
    public void A_ball_shot_up_the_ramp_goes_round_the_turn_and_comes_down_the_return_through_both_sound_volumes(float speed)
    {
        var t = new Level3Table();
        t.InsertCoin();
        foreach (var b in t.Scene.FindAllWithTag("Ball")) t.Scene.Destroy(b); // the plunger's ball is not wanted here
        var score = t.Manager.player_Score;
        var ball = t.DropBall(Mouth, new Vector3(0f, 0f, speed));
        var roll = ball.Get<Ball>()!;
        var normalThreshold = roll.min_Mag_roll_audio;
        // A zero threshold here would make normal and ramp mode look alike, and the later
        // comparisons would prove nothing.
        Assert.True(normalThreshold > 0f);

        var highest = 0f;
        var rightmostOnTheTurn = float.NegativeInfinity;
        // Starts true and is only ever cleared, so a single wrong sample above 55 mm fails the
        // test; the height check below ensures that there were such samples.
        var rampModeOnTheTurn = true;
        var done = t.RunUntil(() =>
        {
            var p = t.Local(ball);
            highest = MathF.Max(highest, p.Y);
            if (p.Y > 0.055f)
            {
                rightmostOnTheTurn = MathF.Max(rightmostOnTheTurn, p.X);
                rampModeOnTheTurn &= roll.tmp_Save_Min_Mag > 0f && roll.min_Mag_roll_audio == 0f;
            }
            // Right of 0.12 and below 0.42 is the return side; the mouth lies at x -0.075, so a
            // ball rolling back out does not end the run here.
            return ball.IsDestroyed || (p.X > 0.12f && p.Z < 0.42f);
        }, limit: 4f, delta: 0.002f);

        Assert.True(float.IsFinite(done), $"the ball did not come down the return (last seen at {t.Local(ball)})");
        Assert.False(ball.IsDestroyed);
        Assert.True(highest > 0.06f, $"the ball rose only to {highest:F3} m");
        Assert.True(rightmostOnTheTurn > 0.1f, "the ball did not go round the turn to the return side");
        Assert.True(rampModeOnTheTurn, "the rolling sound was not in its ramp mode on the turn");
        Assert.InRange(t.Local(ball).X, 0.13f, 0.175f); // in the right inlane

        var lines = t.Runtime.Log.Lines.Where(l => l.StartsWith("Ramp SOund", StringComparison.Ordinal)).ToList();
        // Exactly one start and one stop, in that order; the trailing space belongs to the logged
        // text.
        Assert.Equal(["Ramp SOund Start", "Ramp SOund Stop "], lines);
        Assert.Equal(0f, roll.tmp_Save_Min_Mag);
        Assert.Equal(normalThreshold, roll.min_Mag_roll_audio);
        // Measured as a gain over the score taken before the shot.
        Assert.True(t.Manager.player_Score - score >= 5000, "the ramp switch on the turn did not score");
    }

    [Fact]
    public void A_weak_shot_rolls_back_out_of_the_mouth_through_the_entry_volume_twice_and_ends_in_the_normal_mode()
    {
        var t = new Level3Table();
        var ball = t.DropBall(Mouth, new Vector3(0f, 0f, 1.1f));
        var roll = ball.Get<Ball>()!;
        var normalThreshold = roll.min_Mag_roll_audio;

        var highest = 0f;
        var back = t.RunUntil(() =>
        {
            highest = MathF.Max(highest, t.Local(ball).Y);
            // The ball starts at z 0.43, so this is reached only once it has come back 30 mm below
            // its starting point.
            return t.Local(ball).Z < 0.40f;
        }, limit: 4f, delta: 0.002f);

        Assert.True(float.IsFinite(back), "the ball did not roll back out of the ramp");
        Assert.True(highest < 0.05f, "a weak shot reached the turn");
        var lines = t.Runtime.Log.Lines.Where(l => l.StartsWith("Ramp SOund", StringComparison.Ordinal)).ToList();
        // The same volume is crossed up and then down, so the first pass starts ramp mode and the
        // second ends it, without the exit volume taking part.
        Assert.Equal(["Ramp SOund Start", "Ramp SOund Stop "], lines);
        Assert.Equal(normalThreshold, roll.min_Mag_roll_audio);
    }
}
