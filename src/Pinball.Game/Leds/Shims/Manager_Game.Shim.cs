// TEMPORARY stand-in until the game manager lands on main; delete this folder then (see README.md).
// It carries only what the lamps, lamp groups, scoring elements and props use, written as the real one works.
using System.Collections;
using Pinball.Engine;

namespace Pinball.Game;

public partial class Manager_Game : Behaviour
{
    public int player_Score;
    public int BONUS_Global_Hit_Counter;
    public int multiplier = 1;
    public int Mulitplier_SuperBonus = 1000000;
    public bool b_ExtraBall;
    public bool b_Ball_Saver;
    public SceneObject?[] obj_Multiplier_Leds = [];
    /// <summary>
    /// Parallel to obj_Multiplier_Leds: OnSceneStart fills slot i from lamp object i, and a null
    /// slot stays null so the indexes still match.
    /// </summary>
    public ChangeSpriteRenderer?[] led_Multiplier_Renderer = [];
    public Leds_Pattern_Multi[] leds_Multi = [new Leds_Pattern_Multi()];
    public int AnimDemoPlayfield;
    public bool Loop_AnimDemoPlayfield = true;
    public int AnimInProgress;
    public int globAnimCount;
    public string[] Txt_Game = [];

    public override void OnSceneStart()
    {
        if (obj_Multiplier_Leds.Length > 0)
        {
            led_Multiplier_Renderer = new ChangeSpriteRenderer?[obj_Multiplier_Leds.Length];
            for (var i = 0; i < obj_Multiplier_Leds.Length; i++)
                led_Multiplier_Renderer[i] = obj_Multiplier_Leds[i]?.Get<ChangeSpriteRenderer>();
        }
        // PlayMultiLeds and the code below index this list, so it must hold at least record 0.
        if (leds_Multi.Length == 0) leds_Multi = [new Leds_Pattern_Multi()];
        var first = leds_Multi[0];
        // An empty first slot means record 0 was not set up, so it takes every object tagged
        // Missions, then Leds_Groups. The new num_pattern is all zeros, so each participant plays
        // pattern 0.
        if (first.obj.Length == 0 || !first.obj[0].IsPresent())
        {
            first.obj = Scene.FindAllWithTag("Missions").Concat(Scene.FindAllWithTag("Leds_Groups")).ToArray<SceneObject?>();
            first.num_pattern = new int[first.obj.Length];
        }
        foreach (var record in leds_Multi)
        {
            record.manager_Led_Animation = new Manager_Led_Animation?[record.obj.Length];
            for (var i = 0; i < record.obj.Length; i++)
                record.manager_Led_Animation[i] = record.obj[i]?.Get<Manager_Led_Animation>();
        }
        StartRoutine(WaitToInit());
    }

    private IEnumerator WaitToInit()
    {
        // Delays the first demo pattern until the frame ends, after OnSceneStart has filled the
        // player arrays that PlayMultiLeds reads.
        yield return Wait.EndOfFrame;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    public void Add_Score(int addScore)
    {
        // The stored score stops at 999999999: 999999990 plus 50 is kept as 999999999.
        var sum = unchecked(player_Score + addScore);
        player_Score = sum < 999999999 ? sum : 999999999;
    }

    public void F_Mode_BONUS_Counter() => BONUS_Global_Hit_Counter += 1;

    /// <summary>
    /// Steps 1, 2, 4, 6, 8, 10, lighting lamps 0 to 4 on the way; for example, at 4 it lights lamp
    /// 2 and moves to 6. At 10 it pays the super bonus and becomes 12, where further calls only pay
    /// the bonus.
    /// </summary>
    public void F_Multiplier()
    {
        if (multiplier == 1)
        {
            multiplier = 2;
            MultiplierLampOn(0);
        }
        else if (multiplier <= 9)
        {
            MultiplierLampOn((int)(multiplier * 0.5f));
            multiplier += 2;
        }
        else
        {
            Add_Score(Mulitplier_SuperBonus);
            if (multiplier == 10) multiplier = 12;
        }
    }

    private void MultiplierLampOn(int index)
    {
        // A table with fewer lamps still raises its multiplier; only the light is skipped.
        if (index < 0 || index >= led_Multiplier_Renderer.Length) return;
        var led = led_Multiplier_Renderer[index];
        if (led.IsPresent()) led.F_ChangeSprite_On();
    }

    public void PlayMultiLeds(int Seq_Num)
    {
        // Set before the range check, so an out-of-range number starts nothing and also makes
        // checkGlobalAnimationEnded return early.
        AnimInProgress = Seq_Num;
        if (Seq_Num < 0 || Seq_Num >= leds_Multi.Length) return;
        var record = leds_Multi[Seq_Num];
        for (var i = 0; i < record.manager_Led_Animation.Length && i < record.num_pattern.Length; i++)
        {
            var player = record.manager_Led_Animation[i];
            if (player.IsPresent()) player.Play_New_Pattern(record.num_pattern[i]);
        }
    }

    public void checkGlobalAnimationEnded()
    {
        globAnimCount += 1;
        if (AnimInProgress < 0 || AnimInProgress >= leds_Multi.Length) return;
        // With four participants, the third report matches, clears the count and, while looping is
        // on, starts the demo pattern, whichever pattern had been playing.
        if (globAnimCount != leds_Multi[AnimInProgress].obj.Length - 1) return;
        globAnimCount = 0;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    public int HowManyAnimation() => leds_Multi.Length;
}
