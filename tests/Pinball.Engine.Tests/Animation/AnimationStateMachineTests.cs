/*
 * Checks an animation state machine by what a caller sees: the state it enters, the pose it gives
 * its object, the clip events it fires and the bad data it refuses. The tests start from the prop
 * that the Prop helper builds, except the last, which loads its machine from scene JSON. Where
 * time matters, they step the whole runtime with rt.Frame or rt.Run, or call anim.Advance to move
 * playback by an exact amount. States are added by bare name but are reported and played as
 * "Base." plus that name.
 */
using System.Numerics;
using Pinball.Engine.Tests.Data;

namespace Pinball.Engine.Tests.Animation;

public class AnimationStateMachineTests
{
    /// <summary>A prop: Idle, and Move_1..Move_3 entered on "b_Move" and "number", each going back to Idle at its clip's end.</summary>
    private static (Runtime Rt, SceneObject Prop, AnimationStateMachine Anim) Prop(float clipLength = 0.5f)
    {
        var rt = new Runtime();
        var scene = new Scene(rt, "Test");
        rt.SetScene(scene);
        var prop = scene.Create("Prop");
        // A rest position away from the origin shows that clip keys are offsets from it: a key of
        // (0, 0.2, 0) must put the prop at (1, 0.2, 2).
        prop.Transform.LocalPosition = new Vector3(1, 0, 2);
        var anim = prop.Add<AnimationStateMachine>();
        anim.Parameters.Add(new AnimationParameter { Name = "b_Move", Kind = AnimationParameterKind.Bool });
        anim.Parameters.Add(new AnimationParameter { Name = "number", Kind = AnimationParameterKind.Int });
        anim.AddState("Idle");
        for (var n = 1; n <= 3; n++)
        {
            var clip = new AnimationClip { Name = "Hop" + n };
            clip.PositionKeys.Add(new AnimationKey(0f, Vector3.Zero));
            // The peak tells the clips apart: 0.1 for Hop1, 0.2 for Hop2 and 0.3 for Hop3, reached
            // halfway through.
            clip.PositionKeys.Add(new AnimationKey(clipLength / 2, new Vector3(0, 0.1f * n, 0)));
            clip.PositionKeys.Add(new AnimationKey(clipLength, Vector3.Zero));
            clip.RotationKeys.Add(new AnimationKey(0f, Vector3.Zero));
            // The last rotation key is not zero, unlike the last position key, so an identity
            // rotation back in Idle must come from the pose being reset, not from the clip's end.
            clip.RotationKeys.Add(new AnimationKey(clipLength, new Vector3(0, 90, 0)));
            anim.AddState("Move_" + n, clip);
            // Both conditions must hold, so a number of 0 or 7 enters no movement even while
            // b_Move is true.
            anim.AddTransition("Idle", "Move_" + n, conditions:
            [
                new AnimationCondition { Parameter = "b_Move", Mode = AnimationConditionMode.True },
                new AnimationCondition { Parameter = "number", Mode = AnimationConditionMode.Equals, Threshold = n },
            ]);
            // Exit time counts in clip lengths: 1 is the clip's end, 0.5 s by default, and no
            // parameter is needed to go back.
            anim.AddTransition("Move_" + n, "Idle", hasExitTime: true, exitTime: 1f);
        }
        return (rt, prop, anim);
    }

    [Fact]
    public void A_prop_enters_the_movement_its_parameters_name_plays_it_from_its_rest_pose_and_comes_back_to_rest()
    {
        var (rt, prop, anim) = Prop();
        rt.Frame(1f / 60f);
        Assert.Equal("Base.Idle", anim.CurrentStateName);
        Assert.Equal(AnimationStateMachine.NameToId("Base.Idle"), anim.CurrentStateId);

        anim.SetBool("b_Move", true);
        anim.SetInt(AnimationStateMachine.NameToId("number"), 2);
        // The frame that takes the transition leaves the new clip at its start, so the 0.25 s
        // below lands exactly on the peak key.
        rt.Frame(1f / 60f);
        Assert.True(anim.IsInState("Base.Move_2"));

        // Cleared before the clip ends; otherwise Idle's conditions would still hold and the prop
        // could enter Move_2 again.
        anim.SetBool("b_Move", false);
        anim.SetInt("number", 0);
        anim.Advance(0.25f);
        Assert.Equal(new Vector3(1, 0.2f, 2), prop.Transform.LocalPosition);

        anim.Advance(0.25f);
        Assert.Equal("Base.Idle", anim.CurrentStateName);
        Assert.Equal(new Vector3(1, 0, 2), prop.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, prop.Transform.LocalRotation);
    }

    [Fact]
    public void Unmet_conditions_keep_the_state_and_speed_zero_freezes_clip_and_transitions()
    {
        var (rt, prop, anim) = Prop();
        anim.SetBool("b_Move", true);
        anim.SetInt("number", 7);
        rt.Run(0.5f);
        Assert.Equal("Base.Idle", anim.CurrentStateName);

        anim.SetInt("number", 1);
        anim.Advance(0.1f);
        anim.Speed = 0f;
        var frozen = prop.Transform.LocalPosition;
        // With b_Move off, the later return to Idle lasts. The 2 s run is four clip lengths, so
        // Move_1 would have ended if speed zero did not hold back the exit-time transition too.
        anim.SetBool("b_Move", false);
        rt.Run(2f);
        Assert.Equal("Base.Move_1", anim.CurrentStateName);
        Assert.Equal(frozen, prop.Transform.LocalPosition);

        anim.Speed = 1f;
        rt.Run(1f);
        Assert.Equal("Base.Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// Hears clip events: an event's Message names the method to call and its Argument, if set, is
    /// passed as the text, so these method names must match the strings in the test.
    /// </summary>
    private sealed class EventProbe : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Ding() => Heard.Add("Ding");
        public void Say(string text) => Heard.Add(text);
    }

    [Fact]
    public void Clip_events_fire_once_each_time_playback_passes_them_also_across_a_loop()
    {
        var (_, prop, anim) = Prop();
        var probe = prop.Add<EventProbe>();
        var loop = new AnimationClip { Loop = true, Length = 1f };
        loop.Events.Add(new AnimationEvent { Time = 0f, Message = "Ding" });
        loop.Events.Add(new AnimationEvent { Time = 0.5f, Message = "Say", Argument = "half" });
        anim.AddState("Spin", loop);
        // Play enters the state with no transition and fires the event at time 0 at once, before
        // playback advances.
        anim.Play("Base.Spin");
        Assert.Equal(["Ding"], probe.Heard);

        anim.Advance(0.4f);   // 0.4
        anim.Advance(0.2f);   // 0.6: passes 0.5
        anim.Advance(0.6f);   // 1.2: passes the loop start
        // Goes from 0.2 to 0.3 of the second round, where no event lies, so nothing more may be
        // heard.
        anim.Advance(0.1f);
        Assert.Equal(["Ding", "half", "Ding"], probe.Heard);
    }

    [Theory]
    [InlineData("leaves the unknown state 'Nowhere'")]
    [InlineData("tests 'b_Move' as Int")]
    public void A_machine_with_bad_data_says_what_is_wrong_and_where(string expected)
    {
        var (_, _, anim) = Prop();
        if (expected.Contains("Nowhere")) anim.AddTransition("Nowhere", "Idle");
        else anim.AddTransition("Idle", "Move_1", conditions: [new AnimationCondition { Parameter = "b_Move", Mode = AnimationConditionMode.Greater }]);
        // The faulty transition is accepted when added; the error comes only when the machine is
        // read, and names the owning object.
        var e = Assert.Throws<InvalidOperationException>(() => anim.CurrentStateName);
        Assert.Contains("'Prop'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Asking_for_a_parameter_it_lacks_or_of_the_wrong_kind_is_refused()
    {
        var (_, _, anim) = Prop();
        // Names are case-sensitive: "b_move" is not "b_Move".
        Assert.Throws<ArgumentException>(() => anim.SetBool("b_move", true));
        Assert.Throws<ArgumentException>(() => anim.GetInt("b_Move"));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.Speed = -1f);
    }

    [Fact]
    public void Scene_data_builds_a_machine_whose_undeclared_condition_parameters_exist_with_their_kinds()
    {
        // The JSON declares no parameters. Their kinds follow from the condition modes: True makes
        // b_Move a Bool and Equals makes number an Int, so the SetBool and SetInt calls below are
        // accepted.
        const string json = """
        { "objects": [ { "name": "Skull", "components": [ { "type": "AnimationStateMachine",
            "States": [ { "Name": "Idle" },
                        { "Name": "Move_1", "Clip": { "Name": "Nod", "RotationKeys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.2, "Value": [30, 0, 0] } ] } } ],
            "Transitions": [ { "From": "Idle", "To": "Move_1",
                               "Conditions": [ { "Parameter": "b_Move", "Mode": "True" }, { "Parameter": "number", "Mode": "Equals", "Threshold": 1 } ] },
                             { "From": "Move_1", "To": "Idle", "HasExitTime": true } ] } ] } ] }
        """;
        var (rt, scene) = SceneLoaderTests.Load(json);
        var anim = scene.Find("Skull")!.Get<AnimationStateMachine>()!;
        anim.SetBool("b_Move", true);
        anim.SetInt("number", 1);
        rt.Frame(1f / 60f);
        Assert.Equal("Base.Move_1", anim.CurrentStateName);
    }
}
