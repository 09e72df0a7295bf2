/*
 * Loads a small scene written as JSON and checks that its values arrive in the components' fields,
 * that names in it turn into object references, and that the loaded table can start a game.
 * SceneText.Load returns a runtime whose first frame has already run, so the test sees both the
 * loaded values and what the components made of them at start.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests;

/// <summary>The game's tuning fields take the scene file's values by their exact names.</summary>
public class SceneDataTests
{
    /// <summary>
    /// The names link the parts together: "ball" points to the template, while "spawnBall" and
    /// "obj" point to objects that come later in the list, so references must not depend on order.
    /// Txt_Game has entries 0 to 16, the highest index the game flow tests look up. Renaming a
    /// field here breaks its link with the C# field.
    /// </summary>
    private const string Table = """
    {
      "templates": {
        "Ball": { "tag": "Ball", "components": [ { "type": "RigidBody", "Mass": 0.08 }, { "type": "SphereCollider", "Radius": 0.0135 }, { "type": "Ball", "maxSpeed": 20 } ] }
      },
      "objects": [
        { "name": "Manager_Game", "components": [
            { "type": "Manager_Input_Setting", "_Input_GetButton": true, "Plunger": "Plunger" },
            { "type": "AudioSource" },
            { "type": "Manager_Game", "Life": 5, "ball": ["Ball"], "spawnBall": "Spawn", "s_Load_Ball": "load",
              "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"],
              "leds_Multi": [ { "obj": ["Leds"], "num_pattern": [2] }, { "obj": ["Leds", "Leds"], "num_pattern": [0, 1] } ],
              "Deactivate_Obj": [], "obj_Multiplier_Leds": [] } ] },
        { "name": "Leds", "tag": "Leds_Groups", "components": [ { "type": "Manager_Led_Animation", "list_Led_Pattern": [ {}, {}, { "pattern": ["1", "0"] } ] } ] },
        { "name": "Spawn", "transform": { "position": [0.28, 0.02, 0.1] } },
        { "name": "Flipper_Left", "tag": "Flipper", "layer": 9, "components": [
            { "type": "RigidBody", "Mass": 0.3 }, { "type": "BoxCollider", "Size": [0.075, 0.02, 0.02] },
            { "type": "HingeJoint", "Axis": [0, 1, 0], "UseMotor": false, "Motor": { "TargetVelocity": -2800, "Force": 2 },
              "UseSpring": true, "Spring": { "Stiffness": 2, "Damper": 0.02, "TargetPosition": 0 } },
            { "type": "Flippers", "b_Flipper_Left": true } ] },
        { "name": "Plunger", "tag": "Plunger", "components": [ { "type": "Spring_Launcher", "_Spring_Force": 6.5, "Timer": 0.25 } ] }
      ]
    }
    """;

    [Fact]
    public void A_table_file_sets_the_game_fields_and_starts_in_button_mode()
    {
        // The clip name has to match s_Load_Ball in the scene, because the last check counts how
        // often it was played.
        var runtime = SceneText.Load(Table, ("load", 0.1f));

        var gm = runtime.Current.Find("Manager_Game")!.Get<Manager_Game>()!;
        Assert.Equal(5, gm.Life);
        Assert.True(gm._GetButton);
        Assert.Equal(2, gm.leds_Multi.Length);
        // The second entry names the same object twice and must give two animations, so repeats
        // are kept.
        Assert.Equal(2, gm.leds_Multi[1].manager_Led_Animation.Length);
        Assert.Equal(2, runtime.Current.Find("Leds")!.Get<Manager_Led_Animation>()!.PlayingPattern); // the demo pattern at the end of the first frame

        var flipper = runtime.Current.Find("Flipper_Left")!.Get<Flippers>()!;
        Assert.True(flipper._GetButton);
        // The scene does not mention this key; the flipper gets it from the bindings, picking the
        // left one through b_Flipper_Left.
        Assert.Equal("left shift", flipper.name_F);
        Assert.Equal(new HingeMotor(-2800f, 2f), flipper.hinge!.Motor);
        Assert.True(runtime.Current.Find("Plunger")!.Get<Spring_Launcher>()!._GetButton);

        gm.InsertCoin_GameStart();
        var ball = Assert.Single(runtime.Current.FindAllWithTag("Ball"));
        // The speed limit is set only on the template, so finding it on the ball shows that the
        // spawned copy carries the template's values.
        Assert.Equal(20f, ball.Get<Ball>()!.maxSpeed);
        Assert.Equal(5, gm.tmp_Life);
        Assert.Equal(1, runtime.Audio.Recorder.CountPlayed("load"));
    }
}
