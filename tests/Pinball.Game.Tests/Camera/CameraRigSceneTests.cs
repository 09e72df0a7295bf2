using System.Numerics;
using System.Runtime.CompilerServices;
using Pinball.Engine;

namespace Pinball.Game.Tests;

/// <summary>The rig a table pastes in (CameraRig.json beside this file) loads, and its views frame a real-size table.</summary>
public class CameraRigSceneTests
{
    private static string RigFile([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "CameraRig.json");

    private static Runtime LoadRig(int width, int height)
    {
        var runtime = new Runtime(seed: 5) { Store = KeyValueStore.InMemory() };
        var types = new ComponentTypes();
        types.Register(typeof(CameraSmoothFollow).Assembly);
        var loader = new SceneLoader(types, new AssetLibrary());
        var text = File.ReadAllText(RigFile());
        runtime.Scenes.Register("Rig", scene => loader.LoadText(scene, text, "CameraRig.json"));
        runtime.Input.Script.SetScreen(width, height);
        runtime.LoadNow("Rig");
        return runtime;
    }

    private static readonly float Slope = 6.5f * MathUtil.Deg2Rad;

    /// <summary>A point of the playfield (lower edge at z = 0): x across, d up the table.</summary>
    private static Vector3 Field(float x, float d) => new(x, d * MathF.Sin(Slope), d * MathF.Cos(Slope));

    private static void Settle(Runtime runtime, CameraSmoothFollow rig)
    {
        for (var i = 0; i < 600 && (i < 2 || rig.b_ChangeCamera_Position); i++) runtime.Frame(1f / 60f);
        Assert.False(rig.b_ChangeCamera_Position);
    }

    private static bool InView(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    [Fact]
    public void The_rig_file_wires_the_views_and_the_camera()
    {
        var runtime = LoadRig(1280, 720);
        var scene = runtime.Current;
        var rig = scene.FindWithTag("PivotCam")!.Get<CameraSmoothFollow>()!;
        Settle(runtime, rig);
        Assert.Equal("Pivot_Cam", rig.Owner.Name);
        Assert.Equal("Follow_Ball", rig.obj_Follow_Ball!.Name);
        Assert.Equal("Cam_Target_2_Horizontal", rig.cam2.Target_Horizontal_Cam_2!.Owner.Name);
        Assert.Equal(new Vector2(0.3f, -0.2f), rig.cam4.offsetPortaitViewPositionCam4);
        Assert.Equal(4f, Assert.Single(rig.focusCams).ChangeCamSpeed);
        var camera = Camera.FindMain(scene)!;
        Assert.Same(camera.Owner.Get<Camera_Movement>()!.cameraSmoothFollow, rig);
        Assert.Equal(2, scene.FindAllParts<FocusCamEnterExit>().Count);
        // View 1 from the start: the rig ends on the table's centre line.
        Assert.Equal(0f, rig.Transform.Position.X, 5);
    }

    // view, screen width, height, how far up the table the view must reach
    [Theory]
    [InlineData(3, 1280, 720, 1.07f)]
    [InlineData(4, 1280, 720, 1.07f)]
    [InlineData(4, 720, 1280, 1.07f)]
    [InlineData(1, 1280, 720, 0.75f)]
    [InlineData(2, 1280, 720, 0.75f)]
    public void The_views_frame_the_table(int view, int width, int height, float reach)
    {
        var runtime = LoadRig(width, height);
        var rig = runtime.Current.FindWithTag("PivotCam")!.Get<CameraSmoothFollow>()!;
        var camera = Camera.FindMain(runtime.Current)!;
        Settle(runtime, rig);
        rig.Player_Change_Camera(view);
        Settle(runtime, rig);
        // Both flippers' tips and the lower corners by the outlanes, and the table up to its reach.
        foreach (var p in new[] { Field(-0.12f, 0.15f), Field(0.12f, 0.15f), Field(-0.25f, 0.1f), Field(0.25f, 0.1f), Field(-0.25f, reach), Field(0.25f, reach) })
            Assert.True(InView(camera, p), $"view {view} on {width}x{height} should show {p}: {camera.WorldToViewportPoint(p)}");
    }
}
