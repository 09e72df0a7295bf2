/*
 * Loads a small table from JSON text and checks that the holes' fields, object references and
 * child spawn points work when they come from data instead of code. After reading the loaded
 * values, the one test rolls a ball into Hole_Top and watches the catch, the score and the door.
 * It steps the runtime frame by frame itself, without the TestTable fixture.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Mechanics;

/// <summary>Holes, a kickback with its door and a sliding door placed by a table file.</summary>
public class HoleSceneDataTests
{
    /// <summary>
    /// Objects refer to each other by name: Hole_Top names its mission and its door, and Kickback
    /// names its target. Renaming an object here means changing each reference and the Find calls
    /// below. Each hole has a child called Spawn_Hole that gives the place and direction of the
    /// throw.
    /// </summary>
    private const string Table = """
    {
      "templates": { "Ball": { "name": "Ball", "tag": "Ball", "components": [ { "type": "SphereCollider", "Radius": 0.0135 } ] } },
      "objects": [
        { "name": "Manager_Game", "components": [ { "type": "AudioSource" },
            { "type": "Manager_Game", "ball": ["Ball"], "Txt_Game": ["","","","","","","","","","","","","","","","",""], "Deactivate_Obj": [], "obj_Multiplier_Leds": [] } ] },
        { "name": "Mission_1" },
        { "name": "Door_Left", "tag": "AnimatedObject", "transform": { "position": [-0.2, 0.01, 0.8] },
          "components": [ { "type": "movingObject", "endPosition": 0.05, "speed_Open": 0.2, "speed_Close": 0.2 },
                          { "type": "BoxCollider", "Size": [0.04, 0.02, 0.005] } ] },
        { "name": "Hole_Top", "tag": "Hole", "transform": { "position": [0.1, 0, 0.9] },
          "components": [
            { "type": "BoxCollider", "Size": [0.03, 0.02, 0.03] },
            { "type": "AudioSource" },
            { "type": "Hole", "index": 3, "Parent_Manager": ["Mission_1"], "Points": 5000,
              "Part_1_TimeToRespawn": 1.5, "Explosion_force": 2.5, "randomForce": 0.5,
              "MovingObjects": "Door_Left", "b_Open": true, "Sfx_Load_Ball": "load" } ],
          "children": [ { "name": "Spawn_Hole", "transform": { "position": [0, 0.02, -0.03], "rotation": [0, 200, 0] } } ] },
        { "name": "Kickback_Door", "transform": { "position": [-0.24, -0.05, 0.16] },
          "components": [ { "type": "BoxCollider", "Size": [0.03, 0.03, 0.005] },
                          { "type": "Target", "b_Drop_Target": false, "ActivatePosY": 0, "DesactivatePosY": -0.05 } ] },
        { "name": "Kickback", "tag": "Hole", "transform": { "position": [-0.24, 0, 0.1] },
          "components": [
            { "type": "BoxCollider", "Size": [0.03, 0.02, 0.03] },
            { "type": "Hole", "Mission_Kickback": true, "obj_Target": "Kickback_Door", "KickbackLedAnimation": 2,
              "Part_1_TimeToRespawn": 0.5, "Explosion_force": 4 } ],
          "children": [ { "name": "Spawn_Hole", "transform": { "position": [0, 0, 0.02] } } ] }
      ]
    }
    """;

    [Fact]
    public void A_table_file_places_a_hole_with_its_spawn_point_and_door_and_a_kickback()
    {
        // The table names the clip "load", so a clip of that name and 0.1 s length is supplied
        // along with the text.
        var runtime = SceneText.Load(Table, ("load", 0.1f));

        var scene = runtime.Current;
        var hole = scene.Find("Hole_Top")!.Get<Hole>()!;
        Assert.Equal(3, hole.index);
        // The file gives only the door object's name; the loader must turn it into the
        // movingObject component on that object.
        Assert.Same(scene.Find("Door_Left")!.Get<movingObject>(), hole.MovingObjects);
        Assert.Equal(2, scene.FindAllWithTag("Hole").Count());
        Assert.True(scene.Find("Kickback")!.Get<Hole>()!.Mission_Kickback);

        // A ball rolled into the hole is caught and scored, and the hole sends its door out.
        var door = hole.MovingObjects!;
        // The door is marked open first, so that finding the flag false at the end shows a change
        // made by the catch.
        door.b_openDoor = true;
        var ball = scene.Create("Ball");
        ball.Tag = "Ball";
        ball.Transform.Position = new Vector3(0.1f, 0f, 0.85f);
        ball.Add<SphereCollider>().Radius = 0.0135f;
        var body = ball.Add<RigidBody>();
        body.UseGravity = false;
        // One frame runs before the push, so the new ball is part of the simulation when it gets
        // its speed.
        runtime.Frame(1f / 60f);
        body.Velocity = new Vector3(0f, 0f, 0.5f);
        // The ball's front is about 0.02 from the hole's edge, which at speed 0.5 takes some three
        // frames. The limit of 30 turns a missed catch into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 30 && hole.HeldBall is null; i++) runtime.Frame(1f / 60f);
        Assert.Same(ball, hole.HeldBall);
        Assert.Equal(5000, scene.Find("Manager_Game")!.Get<Manager_Game>()!.player_Score);
        Assert.False(door.b_openDoor);
    }
}
