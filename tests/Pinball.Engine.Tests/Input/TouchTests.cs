/*
 * Checks the life of touches as frames go by: a finger begins, rests or moves, then ends or is
 * canceled, and is gone one frame later. Changes are queued on the fixture's script by frame
 * number, and the list of touches is read after that frame has run.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Reads the touches by index, so the list keeps the input system's own order. ToList runs the
    /// query at once, which matters because the next frame changes what GetTouch returns.
    /// </summary>
    private static List<Touch> Touches(InputSystem input) => Enumerable.Range(0, input.TouchCount).Select(input.GetTouch).ToList();

    [Fact]
    public void A_finger_begins_stays_moves_ends_and_is_gone()
    {
        var f = new InputFixture();
        f.Script
            .At(1, s => s.TouchDown(7, 100, 50))
            .At(3, s => s.TouchMove(7, 120, 60))
            .At(5, s => s.TouchUp(7));
        var seen = new List<List<Touch>>();
        for (var i = 0; i < 6; i++) seen.Add(Touches(f.Frame().Input));

        // Frame numbers start at 1, so seen[0] holds frame 1 and seen[4] holds frame 5, where the
        // finger lifts.
        Assert.Equal(new Touch(7, new Vector2(100, 50), TouchPhase.Began), Assert.Single(seen[0]));
        Assert.Equal(new Touch(7, new Vector2(100, 50), TouchPhase.Stationary), Assert.Single(seen[1]));
        Assert.Equal(new Touch(7, new Vector2(120, 60), TouchPhase.Moved), Assert.Single(seen[2]));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(seen[3]).Phase);
        // TouchUp gives no position; the ended touch keeps the last one it moved to.
        Assert.Equal(new Touch(7, new Vector2(120, 60), TouchPhase.Ended), Assert.Single(seen[4]));
        Assert.Empty(seen[5]);
    }

    [Fact]
    public void Two_fingers_keep_their_own_phases_and_order()
    {
        var f = new InputFixture();
        f.Script.At(1, s => s.TouchDown(1, 10, 10)).At(2, s => s.TouchDown(2, 900, 10)).At(3, s => s.TouchUp(1));
        f.Frame().Frame();
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Began) }, Touches(f.Input).Select(t => (t.Id, t.Phase)));
        f.Frame();
        // The ended finger still takes up index 0 for this frame, so the second finger moves to
        // the front only in the next one.
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Stationary) }, Touches(f.Input).Select(t => (t.Id, t.Phase)));
        f.Frame();
        Assert.Equal(new[] { (2, TouchPhase.Stationary) }, Touches(f.Input).Select(t => (t.Id, t.Phase)));
    }

    [Fact]
    public void A_canceled_finger_shows_once_as_canceled_and_a_new_one_with_its_id_begins_afresh()
    {
        var f = new InputFixture();
        f.Script.At(1, s => s.TouchDown(3, 5, 5)).At(2, s => s.TouchCancel(3)).At(4, s => s.TouchDown(3, 6, 6));
        f.Frame();
        // The Frame call inside the assertion is the one that advances the test: frame 2 here,
        // then frames 3 and 4 below.
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Touches(f.Frame().Input)).Phase);
        Assert.Empty(Touches(f.Frame().Input));
        Assert.Equal(TouchPhase.Began, Assert.Single(Touches(f.Frame().Input)).Phase);
    }

    [Fact]
    public void A_touch_index_out_of_range_throws()
    {
        var f = new InputFixture().Frame();
        Assert.Equal(0, f.Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Input.GetTouch(0));
    }
}
