using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// How each view frames a table in a wide window (16:9 and 4:3): the whole-table views 1, 3 and 4 keep the backbox's
/// score panel and the apron inside the picture with the floor filling most of its height, the panel's foot seen over
/// the walls at the top of the table (rays from the camera reach it; the glass is seen through); view 2 shows the floor's
/// whole length close up while the ball is low and pulls back to bring the backbox's score in while the ball is high.
/// </summary>
public class CameraFramingTests
{
    public static TheoryData<string, int, int> WideWindows()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var table in ((IEnumerable<object[]>)ShippedTable.Names).Select(r => (string)r[0]))
        {
            rows.Add(table, 1280, 720);
            rows.Add(table, 800, 600);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(WideWindows))]
    public void Every_view_frames_the_table_s_length_and_its_backbox_score(string table, int width, int height)
    {
        var t = new ShippedTable(table);
        t.Keys.SetScreen(width, height);
        var rig = t.Scene.Find("Pivot_Cam")!.Get<CameraSmoothFollow>()!;
        var camera = Camera.FindMain(t.Scene)!;
        var screen = t.Scene.Objects.Select(o => o.Get<LCD_Screen>()).First(s => s is not null)!;
        var panel = t.Scene.FindPart<Backbox_Score>()!.Get<DotMatrixPanel>()!;
        var apron = t.Scene.FindByPath("Cabinet_Decor/Apron")!.Get<MeshRenderer>()!;

        Vector2 Project(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            Assert.True(p.Z > 0f, $"{table}: a point of the table is behind the camera");
            return new Vector2(p.X, height - p.Y);
        }
        IEnumerable<Vector2> PanelCorners() => new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
            .Select(c => Project(panel.Transform.TransformPoint(new Vector3(c.Item1 * panel.Size.X * 0.5f, c.Item2 * panel.Size.Y * 0.5f, 0f))));
        // The apron's near top edge, where the player's eye meets the cabinet.
        IEnumerable<Vector2> ApronFront() => new[] { -1f, 1f }
            .Select(x => Project(apron.Transform.TransformPoint(new Vector3(x * apron.Size.X * 0.5f, apron.Size.Y * 0.5f, -apron.Size.Z * 0.5f))));
        // The panel's foot, seen from the camera past every wall (the glass over the table, a collider only, is taken away).
        foreach (var glass in t.Scene.Objects.Where(o => o.Name == "Glass" && o.Get<MeshRenderer>() is null).ToList()) glass.SetActive(false);
        bool FootSeen() => new[] { -0.45f, 0f, 0.45f }.All(x =>
        {
            var foot = panel.Transform.TransformPoint(new Vector3(x * panel.Size.X, -panel.Size.Y * 0.4f, 0f));
            var way = foot - camera.Transform.Position;
            return !t.Scene.Physics.Raycast(camera.Transform.Position, Vector3.Normalize(way), way.Length(), out _, includeTriggers: false);
        });
        bool Inside(Vector2 p) => p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height;
        void Settle() => Assert.True(float.IsFinite(t.RunUntil(() => !rig.b_ChangeCamera_Position, limit: 15f)), $"{table}: the view's transition never ends");
        void NextView()
        {
            t.Keys.PressKey("c");
            t.Runtime.Frame(ShippedTable.Frame60);
            t.Keys.ReleaseKey("c");
            t.Run(Camera_Movement.ChangeViewLockOut + 0.1f);
            Settle();
            t.Runtime.Frame(ShippedTable.Frame60);
        }

        t.Runtime.Frame(ShippedTable.Frame60);
        Settle();
        foreach (var view in new[] { 1, 2, 3, 4 })
        {
            if (view > 1) NextView();
            Assert.Equal(view, rig.LastCam);
            var floor = screen.PlayfieldQuad.Bounds;
            if (view == 2)
            {
                // The ball low (none in play): the floor's whole length, far end to near end, fills the height.
                Assert.True(screen.PlayfieldQuad.Corners.All(Inside), $"{table} view 2 at {width}x{height}: the floor {floor} runs out of the picture");
                Assert.True(floor.Height >= 0.9f * height, $"{table} view 2 at {width}x{height}: the floor takes only {floor.Height} of {height} rows");
                continue;
            }
            var corners = PanelCorners().ToList();
            Assert.True(corners.All(Inside), $"{table} view {view} at {width}x{height}: the backbox score ({string.Join(" ", corners)}) is cut off");
            Assert.True(corners.Max(c => c.Y) <= floor.Y, $"{table} view {view}: the backbox score comes down over the floor");
            Assert.True(FootSeen(), $"{table} view {view}: the walls at the top of the table hide the foot of the backbox score");
            var front = ApronFront().ToList();
            Assert.True(front.All(Inside), $"{table} view {view} at {width}x{height}: the apron ({string.Join(" ", front)}) is cut off");
            Assert.True(floor.Height >= 0.75f * height, $"{table} view {view} at {width}x{height}: the floor takes only {floor.Height} of {height} rows");
            Assert.True(front.Max(c => c.Y) - corners.Min(c => c.Y) >= 0.88f * height,
                $"{table} view {view} at {width}x{height}: backbox score to apron take only {front.Max(c => c.Y) - corners.Min(c => c.Y)} of {height} rows");
        }

        // View 2 with a ball rising high up the table: the camera pulls back until the backbox's score is in.
        NextView();
        NextView();
        Assert.Equal(2, rig.LastCam);
        t.InsertCoinWithoutBall();
        t.DropBall(new Vector3(0f, 0.03f, 0.25f), new Vector3(0f, 0f, 2.6f));
        var seen = t.RunUntil(() => PanelCorners().All(Inside), limit: 0.8f);
        Assert.True(float.IsFinite(seen), $"{table} view 2 at {width}x{height}: the backbox score never comes into the picture as the ball rises");
    }
}
