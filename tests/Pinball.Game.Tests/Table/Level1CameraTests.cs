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
}
