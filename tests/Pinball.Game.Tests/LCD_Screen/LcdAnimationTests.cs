/*
 * Tests the animations shown on the LCD, first on a small table written as JSON and then on the
 * demo scene from the content folder. Load builds the table and starts a game; Hit then reports
 * targets to the mission, which copies an animation template into the scene. From there the
 * animation's clip drives it: timed events call Anim_On_LCD to hang it on the LCD, fail the
 * mission or destroy it, so the tests count frames of 1/60 s against the event times. Lone makes
 * an animation with no clip, mission or LCD, for calling those handlers by hand.
 */
using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Lcd;

public class LcdAnimationTests
{
    // A mission on two targets (5, 6) then two (7, 8): a group-1 step plays "Step" (0.3 s), the mission start
    // plays "Hurry" (its clip fails the mission at 0.5 s and ends it there).
    private const string Table = """
    {
      "templates": {
        "Ball": { "tag": "Ball", "components": [ { "type": "RigidBody", "Mass": 0.08 }, { "type": "SphereCollider", "Radius": 0.0135 } ] },
        "Step": { "tag": "Led_animation", "components": [
            { "type": "DotMatrixPanel" },
            { "type": "AnimationStateMachine", "States": [ { "Name": "Play", "Clip": { "Length": 0.3, "Events": [
                { "Time": 0.001, "Message": "MissionStartLCDMobile" }, { "Time": 0.3, "Message": "DestoyAnimGameobject" } ] } } ] },
            { "type": "Anim_On_LCD" } ],
          "children": [ { "name": "Line", "components": [ { "type": "TextLabel", "Text": "GOOD SHOT" },
            { "type": "LCD_Text_Effect", "Move": true, "Offset_From": [-100, 0], "Offset_To": [0, 0], "Move_Time": 0.2 } ] } ] },
        "Hurry": { "tag": "Led_animation", "components": [
            { "type": "AnimationStateMachine", "States": [ { "Name": "Play", "Clip": { "Length": 0.5, "Events": [
                { "Time": 0.5, "Message": "Mission_End_Fail" }, { "Time": 0.5, "Message": "DestoyAnimGameobject" } ] } } ] },
            { "type": "Anim_On_LCD" } ] }
      },
      "objects": [
        { "name": "Manager_Game", "components": [
            { "type": "Manager_Input_Setting" }, { "type": "AudioSource" },
            { "type": "Manager_Game", "ball": ["Ball"], "AnimDemoPlayfield": -1, "NewBallLedAnimation": -1,
              "Txt_Game": ["0","1","2","3","4","5","6","7","8","9","10","11","12","13","14","15","16"] } ] },
        { "name": "Plunger_Spawn" },
        { "name": "LCD", "components": [ { "type": "DotMatrixPanel", "Anchor": [1, 1], "Offset": [-210, -70], "Size": [384, 104] } ],
          "children": [ { "name": "Label_Score", "components": [ { "type": "TextLabel" } ] }, { "name": "LCD_Content" } ] },
        { "name": "T5", "components": [ { "type": "Target", "index": 5, "Parent_Manager": ["Mission"] } ] },
        { "name": "T6", "components": [ { "type": "Target", "index": 6, "Parent_Manager": ["Mission"] } ] },
        { "name": "T7", "components": [ { "type": "Target", "index": 7, "Parent_Manager": ["Mission"] } ] },
        { "name": "T8", "components": [ { "type": "Target", "index": 8, "Parent_Manager": ["Mission"] } ] },
        { "name": "Mission", "tag": "Missions", "components": [
            { "type": "MissionIndex", "mission_Index": 1 }, { "type": "Pause_Mission" }, { "type": "Manager_Led_Animation" },
            { "type": "AudioSource" },
            { "type": "Mission_Start", "Mission_Txt_name": "Drop", "obj_Grp_1": ["T5", "T6"], "obj_Grp_2": ["T7", "T8"],
              "Mission_Txt": ["Done", "Lost"], "obj_Anim_On_Led_Display": ["Step", "Hurry"],
              "LCD_AnimNumPart1": 0, "LCD_AnimNumPart2": 1, "LCD_AnimNumPart3": -1, "LCD_AnimNumComplete": -1, "LCD_AnimNumFail": -1,
              "LED_Anim_Num_Part1": -1, "LED_Anim_Num_Part2": -1, "LED_Anim_Num_Fail": -1 } ] }
      ]
    }
    """;

    private sealed class Fixture
    {
        public Runtime Runtime = null!;
        public Scene Scene => Runtime.Current;
        public Manager_Game Manager = null!;
        public Mission_Start Mission = null!;
        public SceneObject MissionObject = null!;

        /// <summary>
        /// Sends the message straight to the mission, so no ball or contact with the targets is
        /// needed; the mission reacts within the call, before another frame runs.
        /// </summary>
        public void Hit(params int[] indexes)
        {
            foreach (var i in indexes) MissionObject.Message("Counter", i);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Runtime.Frame(1f / 60f);
        }

        public List<SceneObject> Animations => Scene.FindAllWithTag("Led_animation");
    }

    /// <summary>
    /// The scene has already run its first frame when InsertCoin_GameStart begins the game, so the
    /// tests count animation frames from their own first Hit.
    /// </summary>
    private static Fixture Load()
    {
        var f = new Fixture { Runtime = SceneText.Load(Table) };
        f.Manager = f.Scene.Find("Manager_Game")!.Get<Manager_Game>()!;
        f.MissionObject = f.Scene.Find("Mission")!;
        f.Mission = f.MissionObject.Get<Mission_Start>()!;
        f.Manager.InsertCoin_GameStart();
        return f;
    }

    [Fact]
    public void A_step_animation_is_copied_from_its_template_covers_the_LCD_and_is_gone_at_the_end_of_its_clip()
    {
        var f = Load();
        // The first of the two targets in group 1, so this is a step: LCD_AnimNumPart1 is 0 and
        // picks the first template, "Step".
        f.Hit(5);
        var anim = Assert.Single(f.Animations);
        Assert.Same(f.MissionObject, anim.Get<Anim_On_LCD>()!.obj_Manager);

        f.Frames(1); // its clip hangs it under "LCD_Content"
        Assert.Equal("LCD/LCD_Content/Step", anim.Path);
        var own = anim.Get<DotMatrixPanel>()!;
        var lcd = f.Scene.Find("LCD")!.Get<DotMatrixPanel>()!;
        // The template's own panel sets no place or size, so equal values show that they were
        // taken from the LCD.
        Assert.Equal((lcd.Anchor, lcd.Offset, lcd.Size), (own.Anchor, own.Offset, own.Size));
        var line = anim.Transform.Find("Line")!.Owner.Get<TextLabel>()!;
        Assert.Same(own, line.Panel);
        Assert.True(line.Offset.X > -100f && line.Offset.X < 0f); // sliding in

        // 16 frames in all, about 0.27 s: the 0.2 s slide is over but the 0.3 s clip is not.
        f.Frames(15);
        Assert.Equal(Vector2.Zero, line.Offset);
        Assert.False(anim.IsDestroyed);
        f.Frames(3); // past 0.3 s
        Assert.True(anim.IsDestroyed);
        Assert.Empty(f.Animations);
    }

    [Fact]
    public void The_mission_start_animation_fails_its_mission_when_it_runs_out_and_a_game_pause_holds_it()
    {
        var f = Load();
        // Hit 5 starts "Step", then hit 6 completes the group and starts "Hurry"; finding a single
        // animation shows that the newer one replaced the older.
        f.Hit(5, 6);
        Assert.Equal(3, f.Mission.Step);
        var anim = Assert.Single(f.Animations);
        var machine = anim.Get<AnimationStateMachine>()!;
        f.Frames(12); // 0.2 s

        f.Manager.Pause_Game();
        Assert.Equal(0f, machine.Speed);
        // A full second, far more than the 0.3 s left on the clip, so a clip that kept running
        // would have failed the mission.
        f.Frames(60);
        Assert.Equal(3, f.Mission.Step);
        Assert.False(anim.IsDestroyed);
        f.Manager.Pause_Game();
        Assert.Equal(1f, machine.Speed);

        // 12 + 16 played frames are about 0.47 s, still before the events at 0.5 s; three more
        // make about 0.52 s.
        f.Frames(16);
        Assert.Equal(3, f.Mission.Step);
        f.Frames(3); // past 0.5 s of playing
        Assert.Equal(0, f.Mission.Step);
        // The mission's name, then the second entry of Mission_Txt.
        Assert.Equal("Drop\nLost", f.Manager.Gui_Txt_Score!.Text);
        Assert.True(anim.IsDestroyed);
    }

    [Fact]
    public void A_new_game_destroys_the_running_animation()
    {
        var f = Load();
        f.Hit(5);
        var anim = Assert.Single(f.Animations);
        // The check follows with no frame between, so the animation must be gone as soon as the
        // call returns.
        f.Manager.InsertCoin_GameStart();
        Assert.True(anim.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // the resume plays at 1 whatever the speed was
    public void Pausing_freezes_the_animation_and_the_resume_plays_it_at_speed_1(float before)
    {
        var (rt, anim, lcd) = Lone();
        anim.Get<AnimationStateMachine>()!.Speed = before;
        lcd.Pause_Anim();
        Assert.Equal(0f, lcd.anim!.Speed);
        lcd.Pause_Anim();
        Assert.Equal(1f, lcd.anim.Speed);
        _ = rt;
    }

    [Fact]
    public void Without_an_LCD_Content_object_the_animation_stays_where_it_is()
    {
        var (_, anim, lcd) = Lone();
        anim.Transform.Position = new Vector3(1, 2, 3);
        // Called by hand, as the first event of "Step" would do; with nothing to hang it under,
        // both parent and position must stay.
        lcd.MissionStartLCDMobile();
        Assert.Null(anim.Parent);
        Assert.Equal(new Vector3(1, 2, 3), anim.Transform.Position);
        lcd.Mission_End_Fail(); // no mission set: nothing happens
        lcd.DestoyAnimGameobject();
        Assert.True(anim.IsDestroyed);
    }

    private static (Runtime, SceneObject, Anim_On_LCD) Lone()
    {
        var rt = new Runtime(seed: 1);
        SceneObject o = null!;
        rt.Scenes.Register("S", scene =>
        {
            o = scene.Create("Anim");
            o.Tag = "Led_animation";
            // No clip is given, so no timed events fire and the tests call the handlers
            // themselves.
            o.Add<AnimationStateMachine>().AddState("Play");
            o.Add<Anim_On_LCD>();
        });
        rt.LoadNow("S");
        rt.Frame(1f / 60f);
        return (rt, o, o.Get<Anim_On_LCD>()!);
    }
}

public class LcdDemoSceneTests
{
    [Fact]
    public void The_demo_scene_plays_every_shared_LCD_animation_one_at_a_time_on_the_LCD()
    {
        var lib = new ContentLibrary(ContentLibrary.FindContentFolder());
        // The demo scene uses the game's own components, so their assembly is registered before
        // the scene is loaded.
        lib.RegisterAssembly(typeof(Anim_On_LCD).Assembly);
        var rt = new Runtime(seed: 1);
        lib.Attach(rt);
        var scene = rt.LoadNow("LcdDemo");
        var seen = new List<string>();
        for (var i = 0; i < 15 * 60; i++)
        {
            rt.Frame(1f / 60f);
            var running = scene.FindAllWithTag("Led_animation");
            Assert.True(running.Count <= 1);
            // A path is added only when it differs from the last one, so an animation running for
            // many frames, or a gap with none, adds nothing.
            if (running.Count == 1 && (seen.Count == 0 || seen[^1] != running[0].Path)) seen.Add(running[0].Path);
        }
        // Distinct keeps the first sighting of each path in order, so the demo may start over
        // within the 15 s, but the five must first appear in this order and no other animation may
        // turn up.
        Assert.Equal(new[] { "LCD_Anim_Mission_Start", "LCD_Anim_Step", "LCD_Anim_Complete", "LCD_Anim_Fail", "LCD_Anim_Hurry_Up" }
            .Select(n => "LCD/LCD_Content/" + n), seen.Distinct());
    }
}
