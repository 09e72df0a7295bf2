using Pinball.Engine;

namespace Pinball.Game;

// Holding and releasing the mission: another mission's start (or a tilt) holds it through its Pause_Mission, the
// end of that mission releases it and puts its targets and lamps back as they were; the game pause toggles it.
public partial class Mission_Start
{
    // ----- Hold display
    /// <summary>Debug indicator tinted while the mission is held; optional.</summary>
    public SceneObject? obj_Gui_Debug;

    /// <summary>The mission is held ("Pause_Start" from its Pause_Mission): hits stop counting, the countdowns freeze, its lamps go dark.</summary>
    public void Pause_Start()
    {
        if (!b_PauseMissionMode) return;
        b_Pause = true;
        Tint_Gui_Debug(new Color(1f, 0f, 0f, 1f));
        foreach (var lamp in Led_Renderer) Switch(lamp, false);
        if (Led_Mission_InProgress.IsPresent()) Switch(led_Mission_InProgress_, false);
        if (Led_Part1_InProgress.IsPresent()) Switch(led_Part1_InProgress_, false);
    }

    /// <summary>The mission is released ("Pause_Stop"): targets and lamps come back from the state lists.</summary>
    public void Pause_Stop()
    {
        if (!b_PauseMissionMode) return;
        Tint_Gui_Debug(new Color(1f, 1f, 1f, 1f));
        b_Pause = false;
        Group1Kind()?.Restore(this);
        Group2Kind()?.Restore(this);
        Restore_Mission_Led();
    }

    /// <summary>Group-1 targets: each hit one lowered, each other raised; lamps and the part-1 lamp as remembered.</summary>
    public void Pause_Stop_Target_Gpr1()
    {
        Restore_Targets(target_Grp_1, arr_obj_Grp_1_State);
        Restore_Grp1_Leds();
        Restore_Part1_Led();
    }

    public void Pause_Stop_Rollover_Gpr1() => Restore_Grp1();
    public void Pause_Stop_Bumper_Gpr1() => Restore_Grp1();
    public void Pause_Stop_Spinner_Gpr1() => Restore_Grp1();
    public void Pause_Stop_Hole_Gpr1() => Restore_Grp1();

    /// <summary>Group-2 targets: as group 1 (fixed targets are left where they are); lamps and the mission lamp as remembered.</summary>
    public void Pause_Stop_Target_Gpr2()
    {
        if (!Target_Type_Stationary) Restore_Targets(target_Grp_2, arr_obj_Grp_2_State);
        Restore_Grp2();
    }

    public void Pause_Stop_Rollover_Gpr2() => Restore_Grp2();
    public void Pause_Stop_Bumper_Gpr2() => Restore_Grp2();
    public void Pause_Stop_Spinner_Gpr2() => Restore_Grp2();
    public void Pause_Stop_Hole_Gpr2() => Restore_Grp2();

    /// <summary>
    /// The game pause toggles the mission's game-pause flag, which stops it like a hold does; the hold itself is the
    /// mission's own and is left as it is, so a mission held before the pause is still held after it. The mission's
    /// sound stops with the pause and goes on after.
    /// </summary>
    public void Pause_Game_Mission()
    {
        if (b_Pause_Game)
        {
            b_Pause_Game = false;
            if (a_Sound_is_Playing_When_Pause_Game_Start && sound_.IsPresent()) sound_.Resume();
            return;
        }
        b_Pause_Game = true;
        a_Sound_is_Playing_When_Pause_Game_Start = sound_.IsPresent() && sound_.IsPlaying;
        if (a_Sound_is_Playing_When_Pause_Game_Start) sound_!.Pause();
    }

    /// <summary>The mission stands still: held, or the game is paused.</summary>
    private bool Stopped => b_Pause || b_Pause_Game;

    private void Restore_Grp1()
    {
        Restore_Grp1_Leds();
        Restore_Part1_Led();
    }

    private void Restore_Grp2()
    {
        for (var k = 0; k < L2; k++) Show_Led_From_State(F_Led_Gpr2_num(k));
        Restore_Mission_Led();
    }

    private void Restore_Grp1_Leds()
    {
        for (var k = 0; k < L1; k++) Show_Led_From_State(F_Led_Gpr1_num(k));
    }

    /// <summary>Mission lamp <paramref name="k"/> as the lamp state list remembers it, the list left as it is.</summary>
    private void Show_Led_From_State(int k)
    {
        if (k < 0 || k >= arr_led_State.Count || k >= Led_Renderer.Count) return;
        Switch(Led_Renderer[k], arr_led_State[k] == 1);
    }

    /// <summary>Target k lowered when its state is 1 (hit), raised otherwise.</summary>
    private static void Restore_Targets(List<Target?> targets, List<int> states)
    {
        for (var k = 0; k < targets.Count && k < states.Count; k++)
        {
            if (states[k] == 1) LowerTarget(targets, k);
            else RaiseTarget(targets, k);
        }
    }

    private void Restore_Part1_Led() => RestoreInProgressLed(Led_Part1_InProgress, led_Part1_InProgress_, ref Led_Part1_InProgress_State);

    private void Restore_Mission_Led() => RestoreInProgressLed(Led_Mission_InProgress, led_Mission_InProgress_, ref Led_Mission_InProgress_State);

    /// <summary>An in-progress lamp as its state remembers it: dark for 0 (the state left as it is), else lit again.</summary>
    private static void RestoreInProgressLed(SceneObject? obj, ChangeSpriteRenderer? lamp, ref int state)
    {
        if (!obj.IsPresent()) return;
        if (state == 0) Switch(lamp, false);
        else InProgressLed(obj, lamp, ref state, true);
    }

    /// <summary>The debug indicator shows the hold: its label (the interface's image stand-in) takes the colour.</summary>
    private void Tint_Gui_Debug(Color color)
    {
        if (!obj_Gui_Debug.IsPresent()) return;
        if (obj_Gui_Debug.Get<TextLabel>() is { } label) label.Color = color;
    }
}
