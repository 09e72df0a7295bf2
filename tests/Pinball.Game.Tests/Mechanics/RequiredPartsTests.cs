using Pinball.Engine;

namespace Pinball.Game.Tests.Mechanics;

/// <summary>
/// A table file whose elements lack a working part they cannot do without fails to load, naming the file, the
/// object and what is missing, instead of a ball held for ever in a hole or a flipper that never moves.
/// </summary>
public class RequiredPartsTests
{
    // Everything complete: a manager with its ball, a hole with its spawn point, a flipper and a spinner flap on
    // hinges, a multiball launcher with its spawn point.
    private const string Table = """
    {
      "templates": { "Ball": { "name": "Ball", "tag": "Ball", "components": [ { "type": "SphereCollider", "Radius": 0.0135 } ] } },
      "objects": [
        { "name": "Manager_Game", "components": [ { "type": "Manager_Game", "ball": ["Ball"], "ballMaterial": [],
            "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"] } ] },
        { "name": "Playfield", "children": [
          { "name": "Scoop", "tag": "Hole", "components": [ { "type": "BoxCollider" }, { "type": "Hole" } ],
            "children": [ { "name": "Spawn_Hole" } ] },
          { "name": "Flipper_Left", "tag": "Flipper", "components": [ { "type": "RigidBody" }, { "type": "HingeJoint" }, { "type": "Flippers", "b_Flipper_Left": true } ] },
          { "name": "Flap", "tag": "spinner", "components": [ { "type": "RigidBody" }, { "type": "HingeJoint" }, { "type": "Spinner_Rotation" } ] },
          { "name": "Launcher", "tag": "Hole_Multi", "components": [ { "type": "BoxCollider" }, { "type": "MultiBall", "Spawn": "./Spawn" } ],
            "children": [ { "name": "Spawn" } ] }
        ] }
      ]
    }
    """;

    private static void Load(string json, int table = 1)
    {
        var runtime = new Runtime(seed: 1) { Store = KeyValueStore.InMemory() };
        GameData.SetCurrentLevel(table);
        var types = new ComponentTypes();
        types.Register(typeof(Manager_Game).Assembly);
        var loader = new SceneLoader(types, new AssetLibrary());
        runtime.Scenes.Register("Table", scene => loader.LoadText(scene, json, "Table.json"));
        runtime.LoadNow("Table");
    }

    [Fact]
    public void The_complete_table_loads() => Load(Table);

    public static TheoryData<string, string, int, string, string, string> Missing => new()
    {
        // scene text, what it becomes, table number, object path, field, words of the message
        { "{ \"name\": \"Spawn_Hole\" }", "", 1, "Playfield/Scoop", "Hole", "\"Spawn_Hole\"" },
        { "{ \"type\": \"HingeJoint\" }, { \"type\": \"Flippers\"", "{ \"type\": \"Flippers\"", 1, "Playfield/Flipper_Left", "Flippers", "HingeJoint" },
        { "{ \"type\": \"HingeJoint\" }, { \"type\": \"Spinner_Rotation\"", "{ \"type\": \"Spinner_Rotation\"", 1, "Playfield/Flap", "Spinner_Rotation", "HingeJoint" },
        { ", \"Spawn\": \"./Spawn\"", "", 1, "Playfield/Launcher", "MultiBall.Spawn", "Spawn" },
        { "\"ball\": [\"Ball\"]", "\"ball\": []", 1, "Manager_Game", "Manager_Game.ball", "ball template" },
        { "\"ball\": [\"Ball\"]", "\"ball\": [null]", 1, "Manager_Game", "Manager_Game.ball[0]", "no ball template" },
        { ",\"16\"]", "]", 1, "Manager_Game", "Manager_Game.Txt_Game", "at least 17 texts, the scene gives 16" },
        // Table 2 paints its balls with the list's second material.
        { "\"ballMaterial\": []", "\"ballMaterial\": []", 2, "Manager_Game", "Manager_Game.ballMaterial", "four materials" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_working_part_fails_the_load_naming_file_object_and_part(string text, string becomes, int table, string path, string field, string words)
    {
        Assert.Contains(text, Table);
        var e = Assert.Throws<SceneDataException>(() => Load(Table.Replace(text, becomes), table));
        Assert.Equal("Table.json", e.File);
        Assert.Equal(path, e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(words, e.Problem);
        Assert.StartsWith($"Table.json, object '{path}', field '{field}': ", e.Message);
    }
}
