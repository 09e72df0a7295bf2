using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>Level1's camera rig: what each view shows at 1280 x 720, the ball follow, the plunger view and the nudge shake.</summary>
public class Level1CameraTests
{
    // Playfield points every whole-table view must show: both flipper tips, the drain between them, the lower
    // corners, the top corners and the top of the arch.
    private static readonly Vector3[] WholeTable =
    [
        new(-0.07f, 0.01f, 0.13f), new(0.03f, 0.01f, 0.13f), new(-0.02f, 0f, 0.01f),
        new(-0.255f, 0f, 0f), new(0.255f, 0f, 0f), new(-0.255f, 0f, 1.07f), new(0.255f, 0f, 1.07f), new(0f, 0.05f, 1.075f),
    ];

    private static CameraSmoothFollow Rig(Level1Table t) => t.Object("Camera_Frame/Pivot_Cam").Get<CameraSmoothFollow>()!;

    private static Camera MainCamera(Level1Table t) => Camera.FindMain(t.Scene)!;

    private static void Settle(Level1Table t)
    {
        var rig = Rig(t);
        for (var i = 0; i < 900 && rig.b_ChangeCamera_Position; i++) t.Runtime.Frame(Level1Table.Frame60);
        Assert.False(rig.b_ChangeCamera_Position, "the view's transition ends");
    }

    private static Vector3 Viewport(Level1Table t, Vector3 field) => MainCamera(t).WorldToViewportPoint(t.Playfield.TransformPoint(field));

    private static void AssertShows(Level1Table t, string what, IEnumerable<Vector3> fieldPoints, float margin = 0f)
    {
        foreach (var p in fieldPoints)
        {
            var v = Viewport(t, p);
            Assert.True(v.Z > 0f && v.X > margin && v.X < 1f - margin && v.Y > margin && v.Y < 1f - margin,
                $"{what} should show playfield point {p}: viewport {v}");
        }
    }

    [Fact]
    public void The_rig_carries_the_main_camera_and_starts_in_the_whole_table_view()
    {
        var t = new Level1Table();
        var rig = Rig(t);
        var camera = MainCamera(t);
        Assert.Equal("PivotCam", rig.Owner.Tag);
        Assert.Same(rig.Owner, camera.Owner.Parent);
        Assert.Same(rig, camera.Owner.Get<Camera_Movement>()!.cameraSmoothFollow);
        Assert.Same(camera.Owner.Get<Camera_Movement>(), t.Manager.camera_Movement);
        Settle(t);
        Assert.Equal(1, rig.LastCam);
        Assert.Equal(0f, camera.Transform.Position.X, 4); // on the table's centre line
        AssertShows(t, "view 1", WholeTable);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_change_camera_key_cycles_the_views_and_each_shows_the_lower_table(int view)
    {
        var t = new Level1Table();
        Settle(t);
        for (var v = 2; v <= view; v++)
        {
            t.Keys.PressKey("c");
            t.Runtime.Frame(Level1Table.Frame60);
            t.Keys.ReleaseKey("c");
            t.Run(0.6f); // past the lock-out
        }
        Assert.Equal(view, Rig(t).LastCam);
        Settle(t);
        // View 2 follows the ball and shows the lower table while the ball is there; 3 and 4 show it all.
        AssertShows(t, $"view {view}", view == 2 ? WholeTable[..5] : WholeTable);
    }

    /// <summary>A ball held still at a playfield point (kinematic, so it stays while the rig follows).</summary>
    private static SceneObject HeldBall(Level1Table t, Vector3 field)
    {
        var ball = t.DropBall(field);
        ball.Get<RigidBody>()!.IsKinematic = true;
        return ball;
    }

    [Fact]
    public void View_1_follows_the_ball_up_the_table_in_the_late_tick_and_keeps_the_whole_table_in_view()
    {
        var t = new Level1Table();
        Settle(t);
        var rig = Rig(t);
        var follow = t.Object("Camera_Frame/Follow_Ball").Transform;

        var low = HeldBall(t, new Vector3(-0.02f, 0.0136f, 0.3f));
        t.Run(2f);
        Assert.Equal(low.Transform.Position.Z, follow.Position.Z, 4);
        Assert.Equal(low.Transform.Position.Y, follow.Position.Y, 4);
        var lowY = rig.Transform.LocalPosition.Y;
        AssertShows(t, "view 1 with the ball low", WholeTable);

        t.Scene.Destroy(low);
        var high = HeldBall(t, new Vector3(-0.02f, 0.0136f, 0.95f));
        t.Run(0.1f);
        // The follow point is moved in the frame tick and the rig in the late tick of the same frame.
        var before = rig.Transform.LocalPosition.Y;
        t.Runtime.Frame(Level1Table.Frame60);
        Assert.True(rig.Transform.LocalPosition.Y > before, "the rig moves toward the raised target every frame");
        t.Run(3f);
        Assert.Equal(high.Transform.Position.Z, follow.Position.Z, 4);
        Assert.True(rig.Transform.LocalPosition.Y > lowY + 0.01f, $"the camera rises with the ball: {lowY} -> {rig.Transform.LocalPosition.Y}");
        AssertShows(t, "view 1 with the ball high", WholeTable);
    }

    [Fact]
    public void A_ball_resting_on_the_plunger_turns_to_the_plunger_view_and_a_full_launch_returns_to_view_1()
    {
        var t = new Level1Table();
        Settle(t);
        var rig = Rig(t);
        var camera = MainCamera(t);
        var view1 = camera.Transform.Rotation;
        t.InsertCoin();
        t.Run(2.5f);
        Assert.True(rig.Plunger_Activate);
        Assert.Equal(5, rig.LastCam);
        var ball = Assert.Single(t.Scene.FindAllWithTag("Ball"));
        // The shooter lane from the ball to the lane door, the ball and the flippers are in view.
        AssertShows(t, "the plunger view", [t.Local(ball), new Vector3(0.236f, 0f, 0.02f), new Vector3(0.236f, 0f, 0.78f), new Vector3(-0.07f, 0.01f, 0.13f), new Vector3(0.03f, 0.01f, 0.13f)]);

        t.Keys.PressKey("return");
        t.Run(0.8f);
        t.Keys.ReleaseKey("return");
        t.Run(1.2f); // the ball has gone round the orbit (and is not yet back on the plunger)
        Assert.False(rig.Plunger_Activate);
        Assert.Equal(1, rig.LastCam);
        Assert.True(Quaternion.Dot(view1, camera.Transform.Rotation) > 0.99999f, "the camera is turned as in view 1 again");
        AssertShows(t, "view 1 after the launch", WholeTable);
    }

    [Fact]
    public void A_nudge_shakes_the_camera_off_its_place_on_the_rig_and_back()
    {
        var t = new Level1Table();
        t.InsertCoin();
        t.Run(2.5f); // the ball waits on the plunger
        var camera = MainCamera(t).Transform;
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        t.Keys.PressKey("t"); // nudge to the right
        var largest = 0f;
        for (var i = 0; i < 15; i++)
        {
            t.Runtime.Frame(Level1Table.Frame60);
            largest = MathF.Max(largest, camera.LocalPosition.Length());
        }
        t.Keys.ReleaseKey("t");
        Assert.True(largest > 0.003f, $"the camera shakes: {largest} m");
        t.Run(1f);
        Assert.True(camera.LocalPosition.Length() < 1e-4f, $"the camera is back on the rig: {camera.LocalPosition}");
    }
}
