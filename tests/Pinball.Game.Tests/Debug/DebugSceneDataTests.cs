/*
 * Loads a small table from JSON text and checks that the debug components get their fields and
 * references from it and then work in a running scene. One test covers the whole path: scene start
 * removes the editor-only object and fills the lamp label, then a scripted key press makes the
 * launcher spawn and shoot a ball.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Debug;

/// <summary>The designer's tools placed from a table file by their field names.</summary>
public class DebugSceneDataTests
{
    /// <summary>
    /// Objects refer to each other by path, such as Debug/Test_Spawn, and to the ball by its
    /// template name, so renaming an object here means changing its references and the lookups in
    /// the test.
    /// </summary>
    private const string Table = """
    {
      "templates": {
        "Ball": { "name": "Ball", "tag": "Ball", "components": [
          { "type": "RigidBody", "Mass": 0.08, "UseGravity": false }, { "type": "SphereCollider", "Radius": 0.0135 } ] }
      },
      "objects": [
        { "name": "Manager_Game", "components": [
            { "type": "Manager_Game", "Loop_AnimDemoPlayfield": false, "ball": ["Ball"],
              "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"] } ] },
        { "name": "Debug", "children": [
          { "name": "Test_Spawn", "transform": { "position": [0.2, 0.02, 0.5] } },
          { "name": "Test_Launcher", "transform": { "rotation": [0, 180, 0] }, "components": [
              { "type": "AudioSource" },
              { "type": "Debug_Test_Ball", "obj_Ball": "Ball", "obj_Spawn": "Debug/Test_Spawn", "Input_Key": "b",
                "a_Loading": "load", "a_Shoot": "shoot", "Force": 3, "TimeBeforeShootTheBall": 0.5 } ] },
          { "name": "Led_Panel", "components": [
              { "type": "TextLabel" },
              { "type": "UI_Debug_Led", "Global_Led": true, "Gui_Txt_Timer": "Debug/Led_Panel" } ] },
          { "name": "Editor_Only", "components": [ { "type": "DestroyObject" },
              { "type": "gizmo", "GizmoColor": "#00FF0080", "GizmoSize": [0.05, 0.01, 0.05] } ] }
        ] }
      ]
    }
    """;

    [Fact]
    public void A_table_file_places_the_launcher_the_lamp_panel_and_an_editor_only_marker()
    {
        var runtime = SceneText.Load(Table, ("load", 0.2f), ("shoot", 0.2f));
        var scene = runtime.Current;

        Assert.Null(scene.FindByPath("Debug/Editor_Only"));
        Assert.Equal("0", scene.FindByPath("Debug/Led_Panel")!.Get<TextLabel>()!.Text);
        Assert.Equal(1, scene.FindByPath("Debug/Led_Panel")!.Get<UI_Debug_Led>()!.PatternCount);

        runtime.Input.Script.PressKey("b");
        runtime.Frame(1f / 60f);
        runtime.Input.Script.ReleaseKey("b");
        // The run of 0.6 s outlasts the 0.5 s delay before the shot. Force 3 gives a speed of 3 in
        // spite of the mass of 0.08, so it is not divided by mass, and with gravity off the speed
        // is still there to read.
        runtime.Run(0.6f, 1f / 60f);
        var ball = Assert.Single(scene.FindAllWithTag("Ball"));
        Assert.Equal(-3f, ball.Get<RigidBody>()!.Velocity.Z, 3); // turned half round, the launcher shoots down the table
        Assert.Equal(1, runtime.Audio.Recorder.CountPlayed("shoot"));
        Assert.True(MathF.Abs(ball.Transform.Position.X - 0.2f) < 1e-4f);
    }
}
