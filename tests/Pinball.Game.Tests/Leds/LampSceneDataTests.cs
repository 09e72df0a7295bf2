/*
 * Loads a small table written as JSON and checks that its values arrive in the fields of the lamp,
 * group, blink and bumper components. References by name or path must resolve to the scene's own
 * objects, and the attract pattern must then run on the loaded group. It guards the field names
 * that table files depend on: renaming one in code breaks the match.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Leds;

/// <summary>Lamps, lamp groups and a bumper take their fields from a table file by their exact names.</summary>
public class LampSceneDataTests
{
    /// <summary>
    /// Colours appear in both notations, a hex string and an array of numbers, and objects are
    /// referred to by name ("Led_0") or by path ("Led_0/Light").
    /// </summary>
    private const string Table = """
    {
      "templates": { "Ball": { "name": "Ball", "tag": "Ball", "components": [ { "type": "SphereCollider", "Radius": 0.0135 } ] } },
      "objects": [
        { "name": "Manager_Game", "components": [
            { "type": "Manager_Game", "ball": ["Ball"], "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"] },
            { "type": "Blink", "Blink_Time_ms": 0.25 } ] },
        { "name": "Led_0", "components": [ { "type": "MeshRenderer" }, { "type": "LedSwitchOff", "Timer": 0.3 },
            { "type": "ChangeSpriteRenderer", "Emission_On": "#FF8000", "Emission_Off_": [0.1, 0, 0, 1], "obj_Light": "Led_0/Light" } ],
          "children": [ { "name": "Light", "components": [ { "type": "PointLight", "Range": 0.08 } ] } ] },
        { "name": "Led_1", "components": [ { "type": "MeshRenderer" }, { "type": "ChangeSpriteRenderer", "On": true, "b_Blinking": true } ] },
        { "name": "Group", "tag": "Leds_Groups", "components": [
            { "type": "Manager_Led_Animation", "b_Mission": false, "b_Leds_Grp": true, "timeBetweenTwoLight": 0.05,
              "list_Led_Pattern": [ { "pattern": ["10", "01"] }, { "pattern": ["11"] } ] },
            { "type": "Manager_Grp_Leds", "obj_Led": ["Led_0", "Led_1"] } ] },
        { "name": "Bumper", "components": [ { "type": "CylinderCollider" },
            { "type": "Bumper_js", "index": 3, "bumperForce": 1.1, "Points": 500, "obj_Led": "Led_0", "Parent_Manager": [] } ] }
      ]
    }
    """;

    [Fact]
    public void A_table_file_sets_the_lamp_fields_and_the_attract_pattern_plays_on_its_group()
    {
        var runtime = SceneText.Load(Table);
        var scene = runtime.Current;

        var led0 = scene.Find("Led_0")!.Get<ChangeSpriteRenderer>()!;
        // Hex 80 is 128, so green is 128 / 255 and not exactly 0.5.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), led0.Emission_On);
        Assert.Same(scene.FindByPath("Led_0/Light")!.Get<PointLight>(), led0.Light);
        Assert.Equal(0.3f, scene.Find("Led_0")!.Get<LedSwitchOff>()!.Timer);
        // The file gives Led_1 no tag; b_Blinking makes the lamp take the "Blink" tag, and the
        // blink clock then holds this one lamp.
        Assert.Equal("Blink", scene.Find("Led_1")!.Tag);
        Assert.Single(scene.Find("Manager_Game")!.Get<Blink>()!.Lamps);

        var group = scene.Find("Group")!.Get<Manager_Led_Animation>()!;
        Assert.True(group.IsPlaying); // the default global pattern, started at the end of the first frame
        Assert.Equal(2, group.Lamps.Count);
        // The first step of the first pattern is "10", and Led_0 comes first in obj_Led, so it is
        // lit together with its light.
        Assert.True(led0.On);
        Assert.True(led0.Light!.Enabled);

        var bumper = scene.Find("Bumper")!.Get<Bumper_js>()!;
        Assert.Equal((3, 1.1f, 500), (bumper.index_info(), bumper.bumperForce, bumper.Points));
    }
}
