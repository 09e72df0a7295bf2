using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

// Nudge and tilt: a nudge pushes every ball and warns; a second nudge inside the warning window tilts the table
// until the end of that ball's ball-lost sequence.
public partial class Manager_Game
{
    // A nudge to the right moves the table under the ball, so the ball goes left, along −x.
    private static readonly Vector3 NudgeRightPush = new(-1f, 0f, 0f);
    private static readonly Vector3 NudgeLeftPush = new(1f, 0f, 0f);
    private static readonly Vector3 NudgeUpPush = new(0f, 0f, 1f);

    // Set by a tilt, cleared when the flippers and plungers are enabled again: the table is dead, not just locked.
    private bool tilted;

    /// <summary>The table is tilted: flippers and plungers stay dead until the ball-lost sequence enables them.</summary>
    public bool IsTilted => tilted;

    /// <summary>Gives every ball the nudge push <paramref name="Direction"/> (world coordinates).</summary>
    public void Shake_AddForce_ToBall(Vector3 Direction)
    {
        foreach (var o in Scene.FindAllWithTag("Ball"))
            o.Get<Ball>()?.Ball_Shake(Direction.X, Direction.Y, Direction.Z);
    }

    /// <summary>Touch nudges are accepted or not.</summary>
    public void NudgeEnable(bool value) => MobileNudge = value;

    /// <summary>
    /// Touches that begin in the left or right half of the band between 60 % and 80 % of the screen height. A touch
    /// that begins on an interface button (the pause button sits in the band) is the button's, not a nudge.
    /// </summary>
    private void NudgeTouchScan()
    {
        if (!b_Game || !MobileNudge) return;
        double w = Input.ScreenWidth, h = Input.ScreenHeight;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || b_Tilt > 1) continue;
            double x = touch.Position.X, y = touch.Position.Y;
            if (!(y > 0.6 * h && y < 0.8 * h)) continue;
            if (eventSystem.IsPresent() && eventSystem.ButtonAt(touch.Position) is not null) continue;
            if (x < 0.5 * w) b_touch_TiltLeft = true;
            else if (x > 0.5 * w) b_touch_TiltRight = true;
        }
    }

    /// <summary>The warning window closes <see cref="MinTimeTilt"/> seconds after the nudge that opened it.</summary>
    private void TiltWindow()
    {
        if (b_Tilt != 1) return;
        if (!MathUtil.ApproachTimer(ref Tilt_Timer, MinTimeTilt, Clock.Delta)) return;
        Tilt_Timer = 0f;
        b_Tilt = 0;
    }

    /// <summary>The nudge keys and touch zones, right, then left, then up.</summary>
    private void Nudges()
    {
        var input = manager_Input_Setting.IsPresent() ? manager_Input_Setting : null;
        var right = (input is not null && Pressed(input.Shake_Right)) || b_touch_TiltRight;
        var left = (input is not null && Pressed(input.Shake_Left)) || b_touch_TiltLeft;
        var up = input is not null && Pressed(input.Shake_Up);

        if (right && b_Game && b_Tilt <= 1)
        {
            Nudge(NudgeRightPush, 1, soundFirst: false);
            b_touch_TiltRight = false;
        }
        if (left && b_Game && b_Tilt <= 1)
        {
            Nudge(NudgeLeftPush, 2, soundFirst: false);
            b_touch_TiltLeft = false;
        }
        if (up && b_Game && b_Tilt <= 1)
            Nudge(NudgeUpPush, 3, soundFirst: true);
    }

    private void Nudge(Vector3 push, int cameraShake, bool soundFirst)
    {
        if (b_Tilt == 1)
        {
            Tilt(cameraShake);
            return;
        }

        if (soundFirst && s_Warning is not null) PlayGameSound(s_Warning);
        if (Gui_Txt_Score.IsPresent()) Add_Info_To_Array(Txt_Game[1], 1f);
        if (!soundFirst && s_Warning is not null) PlayGameSound(s_Warning);
        if (camera_Movement.IsPresent()) camera_Movement.Shake_Cam(cameraShake);
        Shake_AddForce_ToBall(push);
        b_Tilt = 1;
    }

    /// <summary>The table goes dead: missions paused, saver and extra ball lost, flippers and plungers off.</summary>
    private void Tilt(int cameraShake)
    {
        Start_Pause_Mode(-1);
        if (camera_Movement.IsPresent()) camera_Movement.Shake_Cam(cameraShake);
        if (s_Tilt is not null) PlayGameSound(s_Tilt);
        if (Gui_Txt_Score.IsPresent()) Add_Info_To_Array(Txt_Game[0], 3f);
        Tilt_Timer = 0f;
        b_Tilt = 2;
        F_Mode_Ball_Saver_Off();
        b_ExtraBall = false;
        if (obj_Led_ExtraBall.IsPresent() && led_ExtraBall.IsPresent()) led_ExtraBall.F_ChangeSprite_Off();
        Flippers_Plunger_State_Tilt_Mode("Desactivate");
        tilted = true;
    }
}
