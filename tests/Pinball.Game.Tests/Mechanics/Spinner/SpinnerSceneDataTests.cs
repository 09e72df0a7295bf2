/*
 * Loads a spinner from JSON text and checks that its parts work together once the scene is up.
 * SceneText.Load gives a runtime whose current scene holds the objects, and the test finds them by
 * tag or by path. No ball is rolled: Spin is called directly.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

/// <summary>A spinner placed by a table file: flap, lane trigger and lap counter.</summary>
public class SpinnerSceneDataTests
{
    /// <summary>
    /// Positions are relative to the parent, and "../Flap" starts from the object that holds the
    /// component. The flap hangs 0.02 below its hinge at y = 0.03, so at the top of a turn its tip
    /// reaches y = 0.05, within the lap counter's span of 0.044 to 0.05.
    /// </summary>
    private const string Table = """
    {
      "objects": [
        { "name": "Spinner_Right", "transform": { "position": [0.2, 0, 0.7] },
          "children": [
            { "name": "Flap", "tag": "spinner", "layer": 10, "transform": { "position": [0, 0.03, 0] },
              "components": [
                { "type": "RigidBody", "Mass": 0.005, "UseGravity": false },
                { "type": "BoxCollider", "Size": [0.03, 0.02, 0.002], "Center": [0, -0.01, 0] },
                { "type": "HingeJoint", "Axis": [1, 0, 0], "Motor": { "TargetVelocity": 0, "Force": 0.05 }, "Limits": { "Min": -5, "Max": 5 } },
                { "type": "AudioSource" },
                { "type": "Spinner_Rotation", "Sfx_Hit": "spin" } ] },
            { "name": "Lane_Trigger", "transform": { "position": [0, 0.0135, -0.05] },
              "components": [ { "type": "BoxCollider", "Size": [0.04, 0.03, 0.02], "IsTrigger": true },
                              { "type": "Spinner_Trigger", "obj_Spinner": "../Flap" } ] },
            { "name": "Lap_Counter", "layer": 11, "transform": { "position": [0, 0.047, 0] },
              "components": [ { "type": "BoxCollider", "Size": [0.04, 0.006, 0.01], "IsTrigger": true },
                              { "type": "AudioSource" },
                              { "type": "Spinner_LapCounter", "index": 5, "Points": 250, "Sfx_Rotation": "spin" } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void A_table_file_places_a_spinner_whose_flap_motor_is_on_and_whose_layer_the_ball_passes()
    {
        var runtime = SceneText.Load(Table, ("spin", 0.05f));

        var scene = runtime.Current;
        var flap = scene.FindWithTag("spinner")!;
        // The JSON gives the motor's values but never switches it on, nor does it name a layer
        // pair to ignore; both must come from loading the spinner.
        Assert.True(flap.Get<HingeJoint>()!.UseMotor);
        Assert.True(scene.Physics.GetIgnoreLayerCollision(0, 10));
        Assert.Equal(5, scene.Find("Spinner_Right/Lap_Counter")!.Get<Spinner_LapCounter>()!.index_info());

        flap.Get<Spinner_Rotation>()!.Spin(1.5f);
        // Spin scales the ball's speed by 1000, so 1.5 becomes 1500 degrees a second.
        Assert.Equal(1500f, flap.Get<Spinner_Rotation>()!.SpinSpeed);
    }
}
