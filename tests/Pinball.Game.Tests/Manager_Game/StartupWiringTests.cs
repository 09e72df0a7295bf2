/*
 * Starts a TestTable and checks what Manager_Game has found or filled in after its first frames:
 * the touch interface objects, the default lamp pattern and the ball's material. The tests hand
 * scene objects, manager fields or stored values to the fixture, run one or two frames so that
 * start-up happens, and only then read the manager. Two of them go on to start a game, one through
 * F_InsertCoin_GameStart and one through the plunger key. MatBall is the template from which the
 * material test's ball is spawned.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

public class StartupWiringTests
{
    [Fact]
    public void The_touch_interface_is_wired_by_name_at_start()
    {
        SceneObject light = null!, camTxtLight = null!, camTxtFull = null!, pauseBtn = null!, coin = null!, mobile = null!, other = null!;
        UiSelection selection = null!;
        Camera_Movement second = null!;
        var table = new TestTable(extra: (scene, tt) =>
        {
            light = scene.Create("UI_Game_Interface_v2_Lightweight_LCD");
            var inner = scene.Create("Inner", light);
            // One Text_Camera lies under an inactive parent and another under a second interface
            // root, so the check on Mobile_Cam_Txt holds only if the lookup reaches inactive
            // children of the lightweight interface.
            inner.SetActive(false);
            camTxtLight = scene.Create("Text_Camera", inner);
            var full = scene.Create("UI_Game_Interface_v2");
            camTxtFull = scene.Create("Text_Camera", full);
            mobile = scene.Create("G_UI_Game_Interface_Mobile");
            var pv = scene.Create("PauseAndView");
            pauseBtn = scene.Create("btn_Mobile_Pause", scene.Create("Row", pv));
            coin = scene.Create("btn_InsertCoin");
            other = scene.Create("Other");
            selection = scene.Create("EventSystem").Add<UiSelection>();
            // The selection starts on an unrelated object, so finding the coin button selected
            // later proves that start-up moved it.
            selection.Selected = other;
            scene.Create("Txt_Best_Score_1").Add<TextLabel>().Text = "x";
            var c1 = scene.Create("Cam1"); c1.Tag = "MainCamera"; c1.Add<Camera_Movement>();
            // Both cameras carry the same tag; the one created last is the one expected in
            // camera_Movement.
            var c2 = scene.Create("Cam2"); c2.Tag = "MainCamera"; second = c2.Add<Camera_Movement>();
        });
        table.Frames(1);
        var gm = table.Manager;
        Assert.Same(mobile, gm.Game_UI);
        Assert.Same(camTxtLight, gm.Mobile_Cam_Txt);
        Assert.Same(pauseBtn, gm.Mobile_PauseAndCam);
        Assert.Same(selection, gm.eventSystem);
        // The array keeps its three slots although only the coin button exists; a button that is
        // not found leaves null in its slot.
        Assert.Equal(3, gm.btn_UI.Length);
        Assert.Same(coin, gm.btn_UI[0]);
        Assert.Null(gm.btn_UI[1]);
        Assert.Same(coin, selection.Selected);
        Assert.Equal("0", gm.Obj_UI_BestScore!.Text);
        Assert.Same(second, gm.camera_Movement);

        // With the touch interface the plunger key does not start a game; the control does, and clears the selection.
        table.Tap("return");
        Assert.False(gm.b_Game);
        gm.F_InsertCoin_GameStart();
        Assert.True(gm.b_Game);
        Assert.Null(selection.Selected);
    }

    [Fact]
    public void A_table_with_no_missions_and_no_lamp_groups_gets_an_empty_default_pattern()
    {
        var table = new TestTable();
        table.Frames(2);
        var gm = table.Manager;
        Assert.Single(gm.leds_Multi);
        Assert.Empty(gm.leds_Multi[0].obj);
        Assert.Empty(gm.leds_Multi[0].num_pattern);
        // These two calls have no assertion after them: they pass by not throwing on the empty
        // pattern.
        gm.PlayMultiLeds(0);
        gm.checkGlobalAnimationEnded();
    }

    /// <summary>
    /// A material of -1 means the ball keeps its own. Levels 2 and 4 share index 1, levels 5 and 6
    /// share index 3, and 1 and 7 change nothing.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(5, 3)]
    [InlineData(6, 3)]
    [InlineData(7, -1)]
    public void A_new_ball_takes_the_material_of_its_table(int level, int material)
    {
        var mats = new[] { new Material("m0"), new Material("m1"), new Material("m2"), new Material("m3") };
        var store = KeyValueStore.InMemory();
        store.SetInt("CurrentPlayLevel", level);
        var table = new TestTable(store: store, setup: gm => { gm.ballMaterial = mats; gm.ball = [MatBall]; });
        table.Frames(1);
        table.Tap("return");
        var r = Assert.Single(table.Balls).GetInChildren<MeshRenderer>(includeInactive: true)!;
        // The template makes a new "own" material for each ball, so there is no instance to
        // compare and the name is checked instead.
        if (material < 0) Assert.Equal("own", r.Material!.Name);
        else Assert.Same(mats[material], r.Material);
    }

    private static readonly Template MatBall = Template.FromFunction("Ball", (scene, parent) =>
    {
        var o = scene.Create("Ball", parent);
        o.Tag = "Ball";
        o.Add<RigidBody>().Mass = 0.08f;
        o.Add<SphereCollider>().Radius = 0.0135f;
        o.Add<MeshRenderer>().Material = new Material("own");
        o.Add<Ball>();
        return o;
    });
}
