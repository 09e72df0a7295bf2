/*
 * Steps a movingObject through game time and checks its x position, then checks how a hole
 * switches its door when it catches a ball. Door builds a table without a manager and places one
 * door on it, and the tests read the door's own transform. The last test uses HoleFixture instead
 * and looks only at the b_openDoor flag.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

public class MovingDoorTests
{
    private static (TestTable T, movingObject Door) Door(Vector3 at, Action<movingObject>? set = null)
    {
        var t = TestTable.Bare(withManager: false);
        var door = t.Add<movingObject>("Door", d =>
        {
            d.Owner.Tag = "AnimatedObject";
            d.Owner.Transform.LocalPosition = at;
            set?.Invoke(d);
        });
        return (t, door);
    }

    [Fact]
    public void The_door_slides_to_its_end_in_a_second_stops_there_and_goes_back_at_its_own_speed()
    {
        var (t, door) = Door(new Vector3(0f, 0.01f, 0.5f), d => d.speed_Open = 2f);
        t.Seconds(0.5f);
        Assert.InRange(door.Transform.LocalPosition.X, 0.48f, 0.52f);
        t.Seconds(0.55f);
        Assert.Equal(new Vector3(1f, 0.01f, 0.5f), door.Transform.LocalPosition);
        t.Seconds(0.5f);
        Assert.Equal(1f, door.Transform.LocalPosition.X);

        // The way back runs at speed_Open, here 2 units a second, so 0.25 s covers the half unit
        // that took 0.5 s on the way out.
        door.closeDoor();
        t.Seconds(0.25f);
        Assert.InRange(door.Transform.LocalPosition.X, 0.47f, 0.53f);
        t.Seconds(0.3f);
        Assert.Equal(new Vector3(0f, 0.01f, 0.5f), door.Transform.LocalPosition);

        door.openDoor();
        t.Frames();
        Assert.True(door.Transform.LocalPosition.X > 0f);
    }

    [Fact]
    public void The_run_starts_from_zero_whatever_the_scene_position_and_the_pause_holds_it()
    {
        var (t, door) = Door(new Vector3(0.7f, 0f, 0f));
        t.Frames();
        // One frame gives x = 1/60 of the run and not 0.7 plus that, because the run overwrites
        // the scene's x.
        Assert.Equal(TestTable.Frame, door.Transform.LocalPosition.X, 5);

        door.Pause_Anim();
        t.Seconds(0.5f);
        Assert.Equal(TestTable.Frame, door.Transform.LocalPosition.X, 5);
        door.Pause_Anim();
        t.Frames();
        Assert.Equal(2 * TestTable.Frame, door.Transform.LocalPosition.X, 5);
    }

    /// <summary>
    /// With both flags set, an open door ends closed; with neither set, the catch leaves the door
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void A_hole_catching_the_ball_sends_its_door(bool open, bool close, bool before, bool after)
    {
        var f = new HoleFixture(h =>
        {
            h.b_Open = open;
            h.bClose = close;
        });
        var door = f.T.Add<movingObject>("Door", d => d.b_openDoor = before);
        f.Hole.MovingObjects = door;
        f.RollBall();
        f.RunUntil(() => f.Hole.HeldBall is not null);
        Assert.Equal(after, door.b_openDoor);
    }
}
