using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

// The physics library walks its whole table of candidate shape pairs every sub-step; the world keeps that table small
// and the pairs of resting walls out of it.
public class PairTableTests
{
    [Fact]
    public void Resting_walls_keep_no_pairs_with_each_other_while_a_ball_still_meets_them_in_a_small_table()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        // A wall of overlapping blocks on a floor: every block touches its neighbours and the floor.
        f.Box(new Vector3(0f, -0.03f, 0f), new Vector3(1f, 0.02f, 1f), name: "Floor");
        for (var i = 0; i < 40; i++) f.Box(new Vector3(-0.2f + i * 0.01f, 0f, 0.1f), new Vector3(0.015f, 0.05f, 0.01f), name: $"Block{i}");
        f.Steps(1);
        Assert.Equal((PhysicsWorld.PairTableSlots, 0), f.World.PairTableInfo);

        var ball = f.Ball(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f));
        var log = ball.Owner.Add<EventRecorder>();
        f.Seconds(0.3f);

        Assert.Contains(log.Events, e => e.StartsWith("begin Block", StringComparison.Ordinal));
        Assert.True(ball.Velocity.Z < 0f, $"the wall should throw the ball back: {ball.Velocity}");
        var (slots, pairs) = f.World.PairTableInfo;
        Assert.Equal(PhysicsWorld.PairTableSlots, slots);
        Assert.InRange(pairs, 1, 41);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Contains("pair table", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_is_left_to_the_library_with_a_reason_when_its_field_is_not_where_it_was()
    {
        Assert.NotNull(PhysicsWorld.PairTableAccess.Find(out var none));
        Assert.Equal("", none);
        Assert.Null(PhysicsWorld.PairTableAccess.Find(out var reason, tableField: "pairsOfAnotherVersion"));
        Assert.Contains("pairsOfAnotherVersion", reason, StringComparison.Ordinal);
    }
}
