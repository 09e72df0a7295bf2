using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Switches its lamp off again a fixed time after a timed switch-on; a second switch-on does not restart the timer.</summary>
public class LedSwitchOff : Behaviour
{
    private ChangeSpriteRenderer? Led;
    private float tmp_Time;
    /// <summary>On-time of a timed switch-on, seconds of game time; default 0.2.</summary>
    public float Timer = 0.2f;
    /// <summary>true = idle; false = the switch-off timer runs.</summary>
    internal bool b_Led_On_With_Timer = true;

    /// <summary>True while the switch-off timer runs.</summary>
    public bool IsTiming => !b_Led_On_With_Timer;

    public override void OnCreate() => Led = Get<ChangeSpriteRenderer>();

    public override void OnSceneStart() => Led ??= Get<ChangeSpriteRenderer>();

    public override void OnFrame()
    {
        if (b_Led_On_With_Timer) return;
        tmp_Time = MathUtil.MoveToward(tmp_Time, Timer, Clock.FrameDelta);
        if (tmp_Time != Timer) return;
        b_Led_On_With_Timer = true;
        tmp_Time = 0f;
        if (Led.IsPresent()) Led.F_ChangeSprite_Off();
    }

    /// <summary>Starts the switch-off timer without lighting the lamp.</summary>
    public void Timer_Led() => b_Led_On_With_Timer = false;
}
