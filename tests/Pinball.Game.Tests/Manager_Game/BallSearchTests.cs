/*
 * Runs the ball search on the real Level1 table. Pocket builds a trap that holds a ball, and the
 * tests then let time pass and watch the ball's position and the log. A ball stuck for five
 * seconds in play must be pushed and logged once, even with a flipper held up, while a ball that
 * rests for a good reason must stay still and leave no log line.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Table;

namespace Pinball.Game.Tests;

/// <summary>The ball search on a shipped table: a lodged ball is pushed out and logged once; a ball waiting on purpose is left alone.</summary>
public class BallSearchTests
{
    /// <summary>Two rails meeting in a V open up the table, in the open middle of Level1: a ball rolls into the point and stays.</summary>
    private static void Pocket(Level1Table t)
    {
        foreach (var (name, yaw, x) in new[] { ("Test_V_Left", -30f, -0.004f), ("Test_V_Right", 30f, 0.004f) })
        {
            var o = t.Scene.Create(name);
            o.Transform.SetParent(t.Playfield);
            o.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
            o.Transform.LocalPosition = new Vector3(x, 0.018f, 0.50f) + Vector3.Transform(new Vector3(0f, 0f, 0.045f), o.Transform.LocalRotation);
            o.Add<BoxCollider>().Size = new Vector3(0.005f, 0.036f, 0.09f);
        }
    }

    private static int SearchLines(Level1Table t) => t.Runtime.Log.Lines.Count(l => l.StartsWith("Ball search:", StringComparison.Ordinal));

    [Fact]
    public void A_ball_lodged_in_play_is_pushed_out_after_five_seconds_and_logged_once()
    {
        var t = new Level1Table();
        t.InsertCoinWithoutBall();
        Pocket(t);
        var ball = t.DropBall(new Vector3(0f, 0.0136f, 0.53f));
        t.Run(1.5f);
        var lodged = t.Local(ball);
        Assert.InRange(lodged.Z, 0.49f, 0.53f); // it rolled into the point of the V

        // Brings the time since the drop to 4.5 s, just short of the five seconds.
        t.Run(3f);
        Assert.True(Vector3.Distance(t.Local(ball), lodged) < 0.004f, "the ball was pushed before five seconds");
        Assert.Equal(0, SearchLines(t));
        var highest = 0f;
        // The condition is false each time, so this runs the full 1.5 s and serves only to record
        // the highest point reached.
        t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Z); return false; }, limit: 1.5f);
        Assert.True(highest > lodged.Z + 0.03f, $"the push moved the ball only to z = {highest:F3} m");

        // It rolls back into the same point, is pushed again (the other way) and is not logged again.
        t.Run(12f);
        // Later pushes of a ball back in the same place add neither a log line nor a search.
        Assert.Equal(1, SearchLines(t));
        Assert.Equal(1, t.Manager.Get<Ball_Search>()!.Searches);
        Assert.Contains("at (0.000, 0.5", t.Runtime.Log.Lines.First(l => l.StartsWith("Ball search:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_lodged_ball_is_pushed_out_while_the_player_holds_a_flipper_up_for_another_ball()
    {
        var t = new Level1Table();
        t.InsertCoinWithoutBall();
        Pocket(t);
        var ball = t.DropBall(new Vector3(0f, 0.0136f, 0.53f));
        t.Keys.PressKey("left shift");
        t.Run(1.5f);
        var lodged = t.Local(ball);
        var moved = t.RunUntil(() => Vector3.Distance(t.Local(ball), lodged) > 0.01f, limit: 5f);
        // RunUntil gives a finite time only when the condition was met within the limit.
        Assert.True(float.IsFinite(moved), "the lodged ball was never pushed while a flipper was held up");
        Assert.Equal(1, SearchLines(t));
    }

    public static TheoryData<string> LeftAlone => new() { "no game", "on the plunger", "on a raised flipper", "game paused" };

    [Theory]
    [MemberData(nameof(LeftAlone))]
    public void A_ball_that_waits_on_purpose_is_never_pushed(string how)
    {
        var t = new Level1Table();
        SceneObject ball;
        if (how == "no game")
        {
            Pocket(t);
            ball = t.DropBall(new Vector3(0f, 0.0136f, 0.53f));
        }
        else if (how == "on the plunger")
        {
            t.InsertCoin();
            ball = t.Balls.Single();
        }
        else if (how == "on a raised flipper")
        {
            t.InsertCoinWithoutBall();
            t.Keys.PressKey("left shift");
            // Gives the flipper time to rise before the ball is dropped onto it. Here the ball
            // rests on the flipper itself, unlike the lodged ball of the test above, which is
            // pushed although a flipper is up.
            t.Run(0.3f);
            var pivot = t.Pivot(left: true);
            ball = t.DropBall(new Vector3(pivot.X + 0.05f, 0.0136f, pivot.Z + 0.06f));
        }
        else
        {
            t.InsertCoinWithoutBall();
            Pocket(t);
            ball = t.DropBall(new Vector3(0f, 0.0136f, 0.53f));
            t.Run(1.5f);
            // Pauses 1.5 s after the drop, before a search is due; the key is held for one frame.
            t.Keys.PressKey("escape");
            t.Run(Frame);
            t.Keys.ReleaseKey("escape");
        }
        t.Run(2f);
        var rest = t.Local(ball);
        // Twice the five seconds after which a lodged ball would be pushed, counted from when the
        // ball has settled.
        t.Run(10f);
        Assert.Equal(0, SearchLines(t));
        Assert.True(Vector3.Distance(t.Local(ball), rest) < 0.004f, $"the ball moved from {rest} to {t.Local(ball)}");
    }

    private const float Frame = 1f / 60f;
}
