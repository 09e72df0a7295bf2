using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// Every shipped table plays like a real machine, in simulated time: the flipper stroke, the plunger shot round the
/// orbit (a weak pull stays in the shooter lane) and a ball resting in the cradle; on Level1 also the ball's roll
/// down the slope and a shot off a flipper to the top.
/// </summary>
public class FeelTests
{
    public static TheoryData<string, bool> TablesAndSides => new()
    {
        { "Level1", true }, { "Level1", false },
        { "Level2", true }, { "Level2", false },
        { "Level3", true }, { "Level3", false },
        { "Level4", true }, { "Level4", false },
        { "Level5", true }, { "Level5", false },
        { "Level6", true }, { "Level6", false },
    };

    /// <summary>
    /// How a full pull comes into play on each table: the ball rises at least to <c>riseZ</c>, comes round the orbit
    /// into the lane left of <c>laneX</c> between the heights <c>laneZFrom</c> and <c>laneZTo</c>, then comes down
    /// below <c>intoPlayZ</c> between <c>inPlayXFrom</c> and <c>inPlayXTo</c> (not in the shooter lane, on Level2
    /// not in an outlane either).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> PlungerShots => new()
    {
        // table,   riseZ, laneX,  laneZFrom,     laneZTo,       intoPlayZ, inPlayXFrom,   inPlayXTo
        { "Level1", 0f,    -0.15f, Level1ArchZ - 0.1f, Inf,      0.5f,      -Inf,          0.2f },
        { "Level2", 0f,    -0.2f,  0.6f,          Inf,           0.45f,     -0.2f,         0.2f },
        { "Level3", 1.0f,  -0.2f,  -Inf,          0.8f,          0.55f,     -Inf,          0.2f },
        { "Level4", 1.0f,  -0.2f,  0.6f,          Inf,           0.45f,     -0.2f,         0.2f },
        { "Level5", 1.0f,  -0.2f,  0.63f,         Inf,           0.5f,      -0.2f,         0.2f },
        { "Level6", 1.0f,  -0.2f,  0.6f,          Inf,           0.5f,      -Inf,          0.2f },
    };

    private const float Inf = float.PositiveInfinity;

    /// <summary>Height of Level1's top arch foot, metres up the table: above it the ball is in the orbit.</summary>
    private const float Level1ArchZ = 0.815f;

    [Theory]
    [MemberData(nameof(TablesAndSides))]
    public void A_flipper_stroke_from_rest_to_its_stop_takes_20_to_40_ms(string table, bool left)
    {
        var t = new ShippedTable(table);
        t.InsertCoin();
        t.Run(0.3f);
        var hinge = t.Hinge(left);
        Assert.InRange(hinge.Angle, -0.5f, 0.5f);

        t.Keys.PressKey(ShippedTable.FlipperKey(left));
        var seconds = t.RunUntil(() => hinge.Angle >= hinge.Limits.Max - 0.5f, limit: 0.2f, delta: 0.002f);

        Assert.InRange(seconds, 0.020f, 0.040f);
        t.Run(0.1f, 0.002f);
        Assert.InRange(hinge.Angle, hinge.Limits.Max - 1f, hinge.Limits.Max + 0.5f); // held at the stop
    }

    [Theory]
    [MemberData(nameof(PlungerShots))]
    public void A_full_plunger_pull_takes_the_ball_round_the_orbit_into_play_and_a_weak_pull_does_not(
        string table, float riseZ, float laneX, float laneZFrom, float laneZTo, float intoPlayZ, float inPlayXFrom, float inPlayXTo)
    {
        var t = new ShippedTable(table);
        t.InsertCoin();
        var ball = Assert.Single(t.Balls);
        var plunger = t.Part<Spring_Launcher>("Playfield/Plunger_Base/Plunger");
        Assert.Same(t.Plunger, plunger); // the one the full pull works
        Assert.True(float.IsFinite(t.RunUntil(() => plunger.Activate && plunger.rb_Ball is not null, limit: 3f)), "the plunger never armed");

        // A weak pull (0.25 s of a 0.6 s stroke) leaves the ball in the shooter lane; it rolls back onto the plunger.
        t.Keys.PressKey("return");
        t.Run(0.25f);
        t.Keys.ReleaseKey("return");
        var highest = 0f;
        t.RunUntil(() => { highest = MathF.Max(highest, t.Local(ball).Z); return false; }, limit: 3f);
        Assert.True(highest < 0.3f, $"a weak pull sent the ball to {highest:F2} m");
        Assert.True(plunger.rb_Ball is not null && plunger.Activate, "the ball is back on the armed plunger");

        // A full pull: round the top arch, down the orbit lane on the left, then into the playfield.
        t.FullPull();
        var top = 0f;
        var roundTheOrbit = t.RunUntil(() =>
        {
            var p = t.Local(ball);
            top = MathF.Max(top, p.Z);
            return p.X < laneX && p.Z > laneZFrom && p.Z < laneZTo;
        }, limit: 3f);
        Assert.True(float.IsFinite(roundTheOrbit), "the ball did not come round the orbit");
        Assert.True(top >= riseZ, $"the ball rose only to {top:F2} m up the table");
        var intoPlay = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z < intoPlayZ, limit: 4f);
        Assert.False(ball.IsDestroyed);
        Assert.True(float.IsFinite(intoPlay), "the ball did not come down into the playfield");
        Assert.InRange(t.Local(ball).X, inPlayXFrom, inPlayXTo);
    }

    [Theory]
    [MemberData(nameof(TablesAndSides))]
    public void A_cradled_ball_settles_and_rests_still(string table, bool left)
    {
        var t = new ShippedTable(table);
        var ball = Cradle(t, left, settle: false);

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

    [Theory]
    [InlineData(-0.12f)]
    [InlineData(-0.02f)]
    [InlineData(0.08f)]
    public void On_Level1_a_ball_released_at_the_top_reaches_the_flippers_in_one_to_two_seconds(float x)
    {
        var t = new ShippedTable("Level1");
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
    public void On_Level1_a_shot_off_a_held_up_flipper_reaches_the_top_arch_in_under_a_second(bool left)
    {
        var t = new ShippedTable("Level1");
        var ball = Cradle(t, left);
        var pivot = t.Pivot(left);

        // Let the flipper down, and flip again when the ball has rolled a third of the way down the bat.
        t.Keys.ReleaseKey(ShippedTable.FlipperKey(left));
        var rolled = t.RunUntil(() => MathF.Abs(t.Local(ball).X - pivot.X) >= 0.03f, limit: 1.5f, delta: 0.002f);
        Assert.True(float.IsFinite(rolled), "the ball did not roll down the lowered flipper");
        t.Keys.PressKey(ShippedTable.FlipperKey(left));

        var seconds = t.RunUntil(() => ball.IsDestroyed || t.Local(ball).Z >= Level1ArchZ, limit: 2f, delta: 0.002f);

        Assert.False(ball.IsDestroyed);
        Assert.True(seconds < 1f, $"the shot took {seconds:F2} s to reach the arch");
    }

    /// <summary>Starts a game, holds a flipper up and rolls a ball down its inlane into the cradle; returns once the ball is caught.</summary>
    private static SceneObject Cradle(ShippedTable t, bool left, bool settle = true)
    {
        t.InsertCoin();
        foreach (var b in t.Balls) t.Scene.Destroy(b); // the plunger's ball is not wanted here
        t.Keys.PressKey(ShippedTable.FlipperKey(left));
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
