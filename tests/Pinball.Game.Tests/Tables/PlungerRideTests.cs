using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// On every shipped table the ball resting on the plunger rides its tip: it goes back with the tip as the plunger is
/// pulled, never ends up behind the tip's face, comes forward with it on release and is thrown from it. Checked at
/// the usual frame rate and at a slow one, where the tip jumps most of a ball's width in one frame on release.
/// </summary>
public class PlungerRideTests
{
    public static TheoryData<string, float> TablesAndFrameRates()
    {
        var data = new TheoryData<string, float>();
        foreach (var table in new[] { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6" }) data.Add(table, ShippedTable.Frame60);
        data.Add("Level2", 1f / 20f);
        return data;
    }

    [Theory]
    [MemberData(nameof(TablesAndFrameRates))]
    public void The_ball_rides_the_plunger_tip_back_and_forward_and_is_thrown_from_it(string table, float delta)
    {
        var t = new ShippedTable(table);
        t.InsertCoin();
        var ball = Assert.Single(t.Balls);
        var plunger = t.Plunger;
        Assert.True(float.IsFinite(t.RunUntil(() => plunger.Activate && plunger.rb_Ball is not null, limit: 3f, delta)), "the plunger never armed");
        t.Run(0.5f, delta); // settled on the tip
        float Tip() => t.Local(plunger.Owner).Z;     // the head's face, where the ball rests
        float Gap() => t.Local(ball).Z - Tip();       // ball centre ahead of the face
        var restTip = Tip();
        var restGap = Gap();
        var restBall = t.Local(ball).Z;
        Assert.InRange(restGap, 0.012f, 0.016f);      // a ball's radius: it rests on the face

        // Pulled: frame by frame the ball stays on the face, and at the end it is as far back as the tip.
        var worst = 0f;
        void Watch() => worst = MathF.Max(worst, MathF.Abs(Gap() - restGap));
        t.Keys.PressKey("return");
        t.RunUntil(() => { Watch(); return false; }, limit: 1f, delta);
        Assert.Equal(plunger.Spring_Min_Position, plunger.Transform.LocalPosition.Z); // pulled all the way
        var stroke = restTip - Tip();
        Assert.True(stroke > 0.025f, $"the tip went back only {stroke:F3} m");
        Assert.Equal(stroke, restBall - t.Local(ball).Z, 0.002f); // the ball went back as far as the tip
        Assert.Same(ball.Get<RigidBody>(), plunger.rb_Ball);
        Assert.True(worst < 0.002f, $"the ball moved {worst:F4} m off the tip's face during the pull");

        // Released: it comes forward on the face until the tip is home, then leaves up the lane.
        t.Keys.ReleaseKey("return");
        var launched = t.RunUntil(() =>
        {
            if (plunger.rb_Ball is not null) Watch();
            return plunger.rb_Ball is null;
        }, limit: 0.5f, delta);
        Assert.True(float.IsFinite(launched), "the release did not launch the ball");
        Assert.Equal(restTip, Tip(), 0.0005f);
        Assert.True(worst < 0.002f, $"the ball moved {worst:F4} m off the tip's face on release");
        var top = 0f;
        t.RunUntil(() => { top = MathF.Max(top, t.Local(ball).Z); return false; }, limit: 1f, delta);
        Assert.True(top > 0.5f, $"the launched ball rose only to {top:F2} m up the lane");
    }
}
