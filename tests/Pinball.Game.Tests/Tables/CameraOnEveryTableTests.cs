/*
 * Runs each shipped table through simulated frames and reads the camera's position back to check
 * view changes and nudges. Both tests build their own table, so no state passes between them. The
 * view test waits in Settle before it records a position, since the camera is still travelling
 * until the rig's transition flag clears. The nudge test reads the camera's local position
 * instead, which is its offset from the rig.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>Every shipped table's camera rig: the camera key cycles the views, each moves the camera, and a nudge shakes it.</summary>
public class CameraOnEveryTableTests
{
    private static CameraSmoothFollow Rig(ShippedTable t) => t.Scene.Find("Pivot_Cam")!.Get<CameraSmoothFollow>()!;

    /// <summary>
    /// RunUntil gives a non-finite time when the limit passes first, so a transition that never
    /// ends fails here and not in a later position check.
    /// </summary>
    private static void Settle(ShippedTable t)
    {
        var rig = Rig(t);
        Assert.True(float.IsFinite(t.RunUntil(() => !rig.b_ChangeCamera_Position, limit: 15f)), $"{t.Name}: the view's transition never ends");
    }

    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void The_camera_key_and_the_pad_s_Y_cycle_the_four_views_and_each_moves_the_camera(string table)
    {
        var t = new ShippedTable(table);
        var rig = Rig(t);
        var camera = Camera.FindMain(t.Scene)!;
        Assert.Same(rig.Owner, camera.Owner.Parent);
        Assert.Same(camera.Owner.Get<Camera_Movement>(), t.Manager.camera_Movement);
        Assert.Same(rig, t.Manager.pivotCam);
        var label = t.Scene.Find("Text_Camera")!.Get<TextLabel>()!;
        Settle(t);
        Assert.Equal(1, rig.LastCam);

        var seen = new List<Vector3> { camera.Transform.Position };
        foreach (var view in new[] { 2, 3, 4, 1 })
        {
            // The C key and the pad's Y take turns.
            var pad = view % 2 == 1;
            if (pad) t.Keys.SetPadButton(PadButton.Y, true); else t.Keys.PressKey("c");
            t.Runtime.Frame(ShippedTable.Frame60);
            if (pad) t.Keys.SetPadButton(PadButton.Y, false); else t.Keys.ReleaseKey("c");
            // The view number and its label must change in the very frame of the press, before the
            // camera has arrived; only the position has to wait for the lock-out and the
            // transition.
            Assert.Equal(view, rig.LastCam);
            Assert.Equal(view.ToString(), label.Text);
            t.Run(Camera_Movement.ChangeViewLockOut + 0.1f);
            Settle(t);
            var at = camera.Transform.Position;
            // Compares with the view just left, the last entry so far; views that are not
            // neighbours in the cycle are not compared.
            Assert.True(Vector3.Distance(at, seen[^1]) > 0.05f, $"{table}: view {view} leaves the camera where it was ({at})");
            seen.Add(at);
        }
        Assert.True(Vector3.Distance(seen[0], seen[^1]) < 1e-3f, $"{table}: back in view 1 the camera is where it started");
    }

    [Theory]
    [MemberData(nameof(ShippedTable.Names), MemberType = typeof(ShippedTable))]
    public void A_nudge_shakes_the_camera_and_it_comes_back_to_its_place_on_the_rig(string table)
    {
        var t = new ShippedTable(table);
        t.InsertCoin();
        t.Run(2.5f);
        var camera = Camera.FindMain(t.Scene)!.Transform;
        t.Keys.PressKey("r"); // nudge to the left
        // Keeps the peak over 15 frames, because a shake swings and a single sample could catch it
        // near zero.
        var largest = 0f;
        for (var i = 0; i < 15; i++)
        {
            t.Runtime.Frame(ShippedTable.Frame60);
            largest = MathF.Max(largest, camera.LocalPosition.Length());
        }
        t.Keys.ReleaseKey("r");
        Assert.True(largest > 0.003f, $"{table}: the camera does not shake ({largest} m)");
        t.Run(1f);
        Assert.True(camera.LocalPosition.Length() < 1e-4f, $"{table}: the camera stays off the rig at {camera.LocalPosition}");
    }
}
