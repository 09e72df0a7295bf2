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

    // A body made of overlapping parts (a bat and its rubber) never meets itself.
    [Fact]
    public void The_parts_of_one_body_keep_no_pair_with_each_other()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var bat = f.Box(Vector3.Zero, new Vector3(0.06f, 0.02f, 0.015f), name: "Bat");
        var rubber = f.Scene.Create("Rubber", bat.Owner).Add<BoxCollider>();
        rubber.Size = new Vector3(0.065f, 0.015f, 0.02f);
        var body = bat.Owner.Add<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0.5f, 0f, 0.3f);
        f.Seconds(0.2f);
        Assert.Equal(0, f.World.PairTableInfo.Pairs);
        Assert.True(bat.Transform.Position.X > 0.05f, $"the body should glide on untouched: {bat.Transform.Position}");
    }

    // A moving body among many shapes (a fast ball's box stretched along its path over a wall's triangles) can fill
    // half the table: the library grows it, and the world makes it small again once those pairs are gone.
    [Fact]
    public void A_table_grown_by_many_pairs_is_made_small_again_once_they_are_gone()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        for (var i = 0; i < 30; i++)
            for (var j = 0; j < 20; j++)
                f.Box(new Vector3(i * 0.01f, 0f, j * 0.01f), new Vector3(0.004f, 0.004f, 0.004f), name: $"Stud{i}_{j}");
        var slab = f.Box(new Vector3(0.145f, 0f, 0.095f), new Vector3(0.4f, 0.01f, 0.3f), name: "Slab");
        slab.Owner.Add<RigidBody>().IsKinematic = true;
        f.Steps(1);
        Assert.True(f.World.PairTableInfo.Slots > PhysicsWorld.PairTableSlots, $"600 pairs should grow the table: {f.World.PairTableInfo}");
        f.Steps(200);
        Assert.True(f.World.PairTableInfo.Slots > PhysicsWorld.PairTableSlots, $"the table cannot shrink under its pairs: {f.World.PairTableInfo}");

        slab.Transform.Position = new Vector3(0f, 1f, 0f);
        f.Steps(200);
        Assert.Equal((PhysicsWorld.PairTableSlots, 0), f.World.PairTableInfo);
    }

    [Theory]
    [InlineData("pairsOfAnotherVersion", PhysicsWorld.PairTableAccess.ResizeMethod)]
    [InlineData(PhysicsWorld.PairTableAccess.TableField, "ResizeOfAnotherVersion")]
    public void The_table_is_left_to_the_library_with_a_reason_when_its_parts_are_not_where_they_were(string field, string method)
    {
        Assert.NotNull(PhysicsWorld.PairTableAccess.Find(out var none));
        Assert.Equal("", none);
        Assert.Null(PhysicsWorld.PairTableAccess.Find(out var reason, field, method));
        Assert.Contains(field == PhysicsWorld.PairTableAccess.TableField ? method : field, reason, StringComparison.Ordinal);
    }
}
