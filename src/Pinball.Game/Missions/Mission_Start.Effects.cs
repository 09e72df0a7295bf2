using Pinball.Engine;

namespace Pinball.Game;

// The mission's lamps and effects: the lamp restore after patterns and pauses, the lane change of lane type 3,
// and the effects of each event (LCD animation, global lamp pattern, playfield prop, props, sound).
public partial class Mission_Start
{
    // ----- Effects of the five events (-1 = none), and the lane change
    /// <summary>Global lamp pattern for a group-1 step; default 0.</summary>
    public int LED_Anim_Num_Part1;
    /// <summary>Global lamp pattern for the mission start; default 0.</summary>
    public int LED_Anim_Num_Part2;
    /// <summary>Global lamp pattern for a group-2 step; default 0.</summary>
    public int LED_Anim_Num_Part3;
    /// <summary>Global lamp pattern for the completion; default 0.</summary>
    public int LED_Anim_Num_Complete;
    /// <summary>Global lamp pattern for the failure; default 0.</summary>
    public int LED_Anim_Num_Fail;
    /// <summary>Playfield prop played at the five events; optional.</summary>
    public SceneObject? PlayfieldAnimation;
    /// <summary>Its prop behaviour.</summary>
    public Toys? playfieldAnimation;
    /// <summary>Playfield animation for a group-1 step; default 0.</summary>
    public int PF_AnimNumPart1;
    /// <summary>Playfield animation for the mission start; default 0.</summary>
    public int PF_AnimNumPart2;
    /// <summary>Playfield animation for a group-2 step; default 0.</summary>
    public int PF_AnimNumPart3;
    /// <summary>Playfield animation for the completion; default 0.</summary>
    public int PF_AnimNumComplete;
    /// <summary>Playfield animation for the failure; default 0.</summary>
    public int PF_AnimNumFail;
    /// <summary>Props animated at completion only; default none.</summary>
    public List<Toys?> Toys = new();
    /// <summary>Animation number for each entry of <see cref="Toys"/>; default none.</summary>
    public int[] AnimNums = [];
    /// <summary>LCD animation templates; default none.</summary>
    public Template?[] obj_Anim_On_Led_Display = [];
    /// <summary>LCD animation for a group-1 step; default 0.</summary>
    public int LCD_AnimNumPart1;
    /// <summary>LCD animation for the mission start; default 0.</summary>
    public int LCD_AnimNumPart2;
    /// <summary>LCD animation for a group-2 step; default 0.</summary>
    public int LCD_AnimNumPart3;
    /// <summary>LCD animation for the completion; default 0.</summary>
    public int LCD_AnimNumComplete;
    /// <summary>LCD animation for the failure; default 0.</summary>
    public int LCD_AnimNumFail;
    /// <summary>Sound of a group-1 step; optional.</summary>
    public AudioClip? sfx_Part1;
    /// <summary>Sound of the mission start; optional.</summary>
    public AudioClip? sfx_Part2;
    /// <summary>Sound of a group-2 step; optional.</summary>
    public AudioClip? sfx_Part3;
    /// <summary>Sound of the completion; optional.</summary>
    public AudioClip? sfx_Complete;
    /// <summary>Sound of the failure; optional.</summary>
    public AudioClip? sfx_Fail;
    /// <summary>Lane-change input mode: true = virtual buttons and axes by name, false = keys; default false.</summary>
    public bool _GetButton;
    /// <summary>Button mode: the left input is held.</summary>
    public bool DownLeft;
    /// <summary>Button mode: the right input is held.</summary>
    public bool DownRight;
    /// <summary>false while a lane change is being applied.</summary>
    public bool Rollover_StopMoving = true;
    /// <summary>Scratch copy used by the lane change.</summary>
    public int[] LedTmp = [];
    /// <summary>Left flipper input name; replaced at scene start by the table's input settings; default "m".</summary>
    public string Input_name_Left = "m";
    /// <summary>Right flipper input name; replaced at scene start by the table's input settings; default "q".</summary>
    public string Input_name_Right = "q";
    /// <summary>The input settings on <see cref="obj_Game_Manager"/>.</summary>
    public Manager_Input_Setting? gameManager_Input;

    /// <summary>Shows every mission lamp as the lamp state list wants it; all dark while the mission is held by another.</summary>
    public void Init_Leds_State()
    {
        var held = pause_Mission.IsPresent() && pause_Mission.Return_Pause();
        for (var k = 0; k < arr_led_State.Count && k < Led_Renderer.Count; k++)
            Switch(Led_Renderer[k], !held && arr_led_State[k] == 1);
    }

    // ----- Lane change

    /// <summary>Shows the group-1 lamps from the lamp state list and ends the lane change.</summary>
    public void F_LedState()
    {
        for (var k = 0; k < N1 && k < Led_Renderer.Count && k < arr_led_State.Count; k++)
            Switch(Led_Renderer[k], arr_led_State[k] != 0);
        Rollover_StopMoving = true;
    }

    /// <summary>Moves every lit group-1 lamp one place up, the last wrapping to the first.</summary>
    public void Move_Leds_To_Right() => RotateGroup1Leds(+1);

    /// <summary>Moves every lit group-1 lamp one place down, the first wrapping to the last.</summary>
    public void Move_Leds_To_Left() => RotateGroup1Leds(-1);

    private void RotateGroup1Leds(int direction)
    {
        Rollover_StopMoving = false;
        var n = Math.Min(N1, arr_led_State.Count);
        LedTmp = new int[n];
        for (var k = 0; k < n; k++) LedTmp[k] = arr_led_State[Mod(k - direction, n)];
        for (var k = 0; k < n; k++) arr_led_State[k] = LedTmp[k];
        F_LedState();
    }

    /// <summary>The flipper inputs and touches in the lower half move the lane lamps while a lane type 3 count is open.</summary>
    private void Lane_Change_Inputs()
    {
        if (!Rollover_Type3_Grp_1) return;
        var open = Step < G1 && init_Ended;

        if (_GetButton && open)
        {
            var right = Input.GetAxisRaw(Input_name_Right);
            var left = Input.GetAxisRaw(Input_name_Left);
            if (right > 0f && !DownRight && Rollover_StopMoving)
            {
                Move_Leds_To_Right();
                DownRight = true;
            }
            if (left > 0f && !DownLeft && Rollover_StopMoving)
            {
                Move_Leds_To_Left();
                DownLeft = true;
            }
            if (right == 0f && DownRight) DownRight = false;
            if (left == 0f && DownLeft) DownLeft = false;
        }
        else if (!_GetButton && open)
        {
            if (Input.GetKeyDown(Input_name_Right) && Rollover_StopMoving) Move_Leds_To_Right();
            if (Input.GetKeyDown(Input_name_Left) && Rollover_StopMoving) Move_Leds_To_Left();
        }

        var halfWidth = Input.ScreenWidth / 2f;
        var halfHeight = Input.ScreenHeight / 2f;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || touch.Position.Y >= halfHeight) continue;
            if (touch.Position.X > halfWidth && Rollover_StopMoving) Move_Leds_To_Right();
            if (touch.Position.X < halfWidth && Rollover_StopMoving) Move_Leds_To_Left();
        }
    }

    // ----- Effects of the five events

    /// <summary>Effects of a group-1 step.</summary>
    public void Play_LedAnim_ObjAnim_LCDAnim_Part1() =>
        PlayEffects(LCD_AnimNumPart1, LED_Anim_Num_Part1, PF_AnimNumPart1, sfx_Part1, props: false);

    /// <summary>Effects of the mission start.</summary>
    public void Play_LedAnim_ObjAnim_LCDAnim_Part2() =>
        PlayEffects(LCD_AnimNumPart2, LED_Anim_Num_Part2, PF_AnimNumPart2, sfx_Part2, props: false);

    /// <summary>Effects of a group-2 step or a jackpot.</summary>
    public void Play_LedAnim_ObjAnim_LCDAnim_Part3() =>
        PlayEffects(LCD_AnimNumPart3, LED_Anim_Num_Part3, PF_AnimNumPart3, sfx_Part3, props: false);

    /// <summary>Effects of the completion, the only event that also plays the props of <see cref="Toys"/>.</summary>
    public void Play_LedAnim_ObjAnim_LCDAnim_Complete() =>
        PlayEffects(LCD_AnimNumComplete, LED_Anim_Num_Complete, PF_AnimNumComplete, sfx_Complete, props: true);

    /// <summary>Effects of a failure and of the end of the mission multiball.</summary>
    public void Play_LedAnim_ObjAnim_LCDAnim_Fail() =>
        PlayEffects(LCD_AnimNumFail, LED_Anim_Num_Fail, PF_AnimNumFail, sfx_Fail, props: false);

    private void PlayEffects(int lcd, int pattern, int playfield, AudioClip? sfx, bool props)
    {
        if (lcd != -1 && lcd >= 0 && lcd < obj_Anim_On_Led_Display.Length) Play_LCD_Screen_Animation(lcd);
        if (pattern != -1) gameManager!.PlayMultiLeds(pattern);
        if (PlayfieldAnimation.IsPresent() && playfieldAnimation.IsPresent() && playfield != -1)
            playfieldAnimation.PlayAnimationNumber(playfield);
        if (props)
            for (var k = 0; k < Toys.Count && k < AnimNums.Length; k++)
                if (Toys[k].IsPresent()) Toys[k]!.PlayAnimationNumber(AnimNums[k]);
        if (sfx is not null && GameData.IsSoundOn() && sound_.IsPresent())
        {
            sound_.Clip = sfx;
            sound_.Play();
        }
    }

    /// <summary>
    /// The mission starts over: an LCD animation it made that is still running (a hurry-up outliving a lost ball)
    /// no longer speaks for it, so its end fails nothing. The animation plays on to its end.
    /// </summary>
    private void ReleaseLcdAnimations()
    {
        foreach (var running in Scene.FindAllWithTag("Led_animation"))
            foreach (var lcdAnim in running.GetAllInChildren<Anim_On_LCD>(includeInactive: true))
                if (lcdAnim.obj_Manager == Owner) lcdAnim.obj_Manager = null;
    }

    /// <summary>
    /// Replaces the running LCD animation (every object tagged "Led_animation") with a copy of template
    /// <paramref name="num"/>, which learns its mission: its failure event fails this mission.
    /// </summary>
    public void Play_LCD_Screen_Animation(int num)
    {
        if (num < 0 || num >= obj_Anim_On_Led_Display.Length || obj_Anim_On_Led_Display[num] is not { } template) return;
        foreach (var running in Scene.FindAllWithTag("Led_animation")) Scene.Destroy(running);
        var copy = Scene.Copy(template);
        foreach (var lcdAnim in copy.GetAllInChildren<Anim_On_LCD>(includeInactive: true)) lcdAnim.obj_Manager = Owner;
    }
}
