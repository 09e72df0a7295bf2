/*
 * Covers how a mission is loaded from a scene text and which sounds, animations and lamps go with
 * each of its steps. The first two tests load the JSON in Table through Load; the others build
 * their mission in code with MissionTable. In both cases hits are sent as "Counter" messages
 * straight to the mission object, so no ball has to roll. Effects are checked by counting how
 * often a named clip was played, which is why silent clips with distinct names are enough.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Missions;

public class MissionSceneAndEffectsTests
{
    /// <summary>
    /// A two-target mission worth 500 points. HowManyTime_Gpr2 is 0, so finishing group 1 completes
    /// it, and HowManyTime_Gpr1 is left out so that the test can see it come from the two targets.
    /// The numbers 5 and 6 are what the targets report, and text entry 4, "Left ", precedes the
    /// count of hits still to go. The -1 values keep lamp patterns from switching the mission's
    /// lamps.
    /// </summary>
    private const string Table = """
    {
      "templates": {
        "Ball": { "tag": "Ball", "components": [ { "type": "RigidBody", "Mass": 0.08 }, { "type": "SphereCollider", "Radius": 0.0135 } ] },
        "Anim": { "tag": "Led_animation" },
        "Lamp": { "components": [ { "type": "ChangeSpriteRenderer" } ] }
      },
      "objects": [
        { "name": "Manager_Game", "components": [
            { "type": "Manager_Input_Setting" }, { "type": "AudioSource" },
            { "type": "Manager_Game", "ball": ["Ball"], "AnimDemoPlayfield": -1, "NewBallLedAnimation": -1,
              "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"] } ] },
        { "name": "Plunger_Spawn" },
        { "name": "Label_Score", "components": [ { "type": "TextLabel" } ] },
        { "name": "T1", "components": [ { "type": "Target", "index": 5, "Parent_Manager": ["Mission_Targets"] } ] },
        { "name": "T2", "components": [ { "type": "Target", "index": 6, "Parent_Manager": ["Mission_Targets"] } ] },
        { "template": "Lamp", "name": "L1" },
        { "template": "Lamp", "name": "L2" },
        { "name": "Mission_Targets", "tag": "Missions", "components": [
            { "type": "MissionIndex", "mission_Index": 4 }, { "type": "Pause_Mission" }, { "type": "Manager_Led_Animation" },
            { "type": "AudioSource" },
            { "type": "Mission_Start", "Mission_Txt_name": "Drop", "obj_Grp_1": ["T1", "T2"], "obj_Grp_1_Leds": ["L1", "L2"],
              "Grp_2_Target": false, "HowManyTime_Gpr2": 0, "Points": 500, "Mission_Txt": ["Done", "Lost", "", "", "Left "],
              "obj_Anim_On_Led_Display": ["Anim"], "LCD_AnimNumComplete": 0, "LED_Anim_Num_Part1": -1, "LED_Anim_Num_Complete": -1,
              "sfx_Part1": "ding" } ] }
      ]
    }
    """;

    /// <summary>
    /// The audio setting goes into the store before the scene is loaded; 0 means sound on and 1
    /// means off. The "ding" clip has to be supplied here because the table's sfx_Part1 refers to
    /// it by name.
    /// </summary>
    private static Runtime Load(string text, int audio = 0)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("GameAudio", audio);
        return SceneText.Load(text, store, ("ding", 0.1f));
    }

    [Theory]
    [InlineData(0, 1)] // sound on: the group-1 step plays its sound
    [InlineData(1, 0)] // sound off: silent
    public void A_mission_from_a_table_file_counts_its_targets_plays_its_effects_and_pays_its_points(int audio, int dings)
    {
        var runtime = Load(Table, audio);
        var scene = runtime.Current;
        var gm = scene.Find("Manager_Game")!.Get<Manager_Game>()!;
        var mission = scene.Find("Mission_Targets")!.Get<Mission_Start>()!;
        gm.InsertCoin_GameStart();
        // Equals the number of targets in obj_Grp_1, as the table gives no count.
        Assert.Equal(2, mission.HowManyTime_Gpr1);
        Assert.True(scene.Find("L1")!.Get<ChangeSpriteRenderer>()!.On);

        var missionObject = scene.Find("Mission_Targets")!;
        // The names in Parent_Manager must resolve to the very object in the scene, not to a copy.
        Assert.Same(missionObject, scene.Find("T1")!.Get<Target>()!.Parent_Manager.Single());
        // 5 is T1's index: one of two targets is down, so the LCD says "Left 1".
        missionObject.Message("Counter", 5);
        Assert.Equal(1, mission.Step);
        Assert.Equal("Drop\nLeft 1", gm.Gui_Txt_Score!.Text);
        Assert.Single(scene.FindAllWithTag("Led_animation"));
        Assert.Equal(dings, runtime.Audio.Recorder.CountPlayed("ding"));

        var before = gm.player_Score;
        missionObject.Message("Counter", 6);
        // Completion takes the mission back to step 0.
        Assert.Equal(0, mission.Step);
        Assert.Equal(before + 500, gm.player_Score);
        // The completion's LCD animation replaced the step's.
        Assert.Single(scene.FindAllWithTag("Led_animation"));
    }

    [Fact]
    public void A_mission_without_its_companions_is_refused_with_the_missing_part_named()
    {
        // The search text must match Table exactly, including the trailing comma and space that
        // keep the JSON valid. If it matched nothing, the table would load whole and no exception
        // would come.
        var broken = Table.Replace("""{ "type": "Pause_Mission" }, """, "");
        var error = Assert.ThrowsAny<Exception>(() => Load(broken));
        Assert.Contains("Pause_Mission", error.Message);
    }

    [Fact]
    public void After_a_lamp_pattern_the_mission_lamps_show_what_the_mission_wants_and_stay_dark_while_held()
    {
        var m = new MissionTable(Kind.Bumper, 3, Kind.Bumper, 1, (ms, _) => ms.HowManyTime_Gpr1 = 3);
        // One of three hits lights the first lamp only, which is the state the pattern has to give
        // back.
        m.Hit(1);
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);

        var player = m.MissionObject.Get<Manager_Led_Animation>()!;
        player.Play_New_Pattern(0); // the chase over the mission's lamps
        Assert.True(player.IsPlaying);
        // Two seconds outlast the pattern; once it ends, the mission's own lamp state must be
        // showing again.
        m.Table.Seconds(2f);
        Assert.False(player.IsPlaying);
        Assert.Equal(MissionTable.Bits("100"), m.Lit1);

        m.MissionObject.Get<Pause_Mission>()!.Start_Pause_Mission();
        // While the mission is held, refreshing the lamps leaves them dark, yet arr_led_State
        // still remembers the lit one. Its four entries match three group-1 lamps and one group-2
        // lamp.
        m.Mission.Init_Leds_State();
        Assert.Equal(MissionTable.Bits("000"), m.Lit1);
        Assert.Equal([1, 0, 0, 0], m.Mission.arr_led_State);
    }

    [Fact]
    public void Only_the_completion_plays_the_props_and_a_minus_one_plays_no_playfield_animation()
    {
        // Makes a toy whose silent clip bears the object's name, so its plays can be counted by
        // that name.
        static Toys Prop(Scene scene, string name)
        {
            var o = scene.Create(name);
            o.Add<AudioSource>();
            var toy = o.Add<Toys>();
            toy.Mode_Animator = false;
            toy.sfx = AudioClip.Silence(name, 0.1f);
            return toy;
        }
        // Two group-1 hits and one group-2 hit give one step, one mission start and one
        // completion, each with its own animation choice. Only the start is set to -1.
        var m = new MissionTable(Kind.Bumper, 1, Kind.Bumper, 1, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 2;
            ms.HowManyTime_Gpr2 = 1;
            ms.PF_AnimNumPart2 = -1;
            ms.AnimNums = [2];
        }, extra: (scene, t) =>
        {
            t.Mission.PlayfieldAnimation = Prop(scene, "pf").Owner;
            t.Mission.Toys = [Prop(scene, "toy")];
        });
        m.Hit(1); // a group-1 step
        Assert.Equal((1, 0), (m.Table.Played("pf"), m.Table.Played("toy")));
        m.Hit(1); // the mission start, whose playfield animation is none
        Assert.Equal((1, 0), (m.Table.Played("pf"), m.Table.Played("toy")));
        m.Hit(11); // the completion
        Assert.Equal((2, 1), (m.Table.Played("pf"), m.Table.Played("toy")));
    }

    [Theory]
    [InlineData(Kind.Bumper, 1, 1)] // the only group-2 hit completes: the completion plays instead
    [InlineData(Kind.Bumper, 2, 2)]
    [InlineData(Kind.Bumper, 3, 3)]
    [InlineData(Kind.Target, 2, 2)]
    [InlineData(Kind.Rollover, 2, 2)] // lanes in order
    public void Every_group2_step_but_the_completing_one_plays_the_group2_effects(Kind kind, int hits, int elements)
    {
        // Group 1 needs a single hit, so the hits in the loop below all belong to group 2.
        var m = new MissionTable(Kind.Bumper, 1, kind, elements, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = hits;
            ms.Rollover_Order_Grp_2 = kind == Kind.Rollover;
            ms.sfx_Part3 = AudioClip.Silence("step2", 0.1f);
        });
        m.Hit(1); // group 1 done: the mission starts
        var played = new List<int>();
        for (var k = 0; k < hits; k++)
        {
            // A bumper counts repeated hits on element 11, whereas targets and ordered lanes need
            // the next element each time: 11, then 12.
            m.Hit(kind == Kind.Bumper ? 11 : 11 + k);
            // Records the running total after each hit; three hits give 1, 2, 2 and a single hit
            // gives 0.
            played.Add(m.Table.Played("step2"));
        }
        Assert.Equal(0, m.Step); // completed
        // One sound per step before the last, none for the last.
        Assert.Equal(Enumerable.Range(1, hits).Select(k => Math.Min(k, hits - 1)), played);
    }

    [Fact]
    public void Every_jackpot_but_the_completing_one_plays_the_group2_effects_even_when_group2_counts_once()
    {
        // Group 2 is one lane counted once, so its first hit is already the completing one, and
        // multiBall keeps the lane paying afterwards.
        var m = new MissionTable(Kind.Bumper, 1, Kind.Rollover, 1, (ms, _) =>
        {
            ms.HowManyTime_Gpr1 = 1;
            ms.HowManyTime_Gpr2 = 1;
            ms.multiBall = true;
            ms.Rollover_No_Order_Grp_2 = true;
            ms.sfx_Part3 = AudioClip.Silence("step2", 0.1f);
            ms.sfx_Complete = AudioClip.Silence("done", 0.1f);
        });
        // Hit 1 finishes group 1 and hit 11 completes the mission, so only the completion sound
        // plays.
        m.Hit(1, 11);
        Assert.Equal((0, 1), (m.Table.Played("step2"), m.Table.Played("done")));
        // The mission stays at step 2, and both further lane hits play the group-2 sound without
        // repeating the completion.
        m.Hit(11, 11);
        Assert.Equal(2, m.Step);
        Assert.Equal((2, 1), (m.Table.Played("step2"), m.Table.Played("done")));
    }
}
