using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The table's single blink clock, on the game manager's object: every lamp tagged "Blink" at scene start flashes
/// in unison, dark while the clock runs up to <see cref="Blink_Time_ms"/> and lit while it runs back down.
/// </summary>
public class Blink : Behaviour
{
    /// <summary>Half-period of blinking in seconds (not milliseconds); multiplied once by the time scale at scene start; default 0.2.</summary>
    public float Blink_Time_ms = 0.2f;
    private float Timer;
    private float target;
    private ChangeSpriteRenderer[] changeSpriteRenderer = [];
    private bool b_Blink;
    /// <summary>While true the clock stands still; default false.</summary>
    public bool b_Pause_Blinking;

    /// <summary>The lamps the clock drives, in the order they were gathered.</summary>
    public IReadOnlyList<ChangeSpriteRenderer> Lamps => changeSpriteRenderer;

    public override void OnSceneStart()
    {
        Blink_Time_ms *= Clock.TimeScale;
        var lamps = new List<ChangeSpriteRenderer>();
        foreach (var o in Scene.FindAllWithTag("Blink"))
            if (o.Get<ChangeSpriteRenderer>() is { } lamp) lamps.Add(lamp);
        changeSpriteRenderer = lamps.ToArray();
        if (changeSpriteRenderer.Length > 0) b_Blink = true;
    }

    public override void OnFrame()
    {
        if (!b_Blink || b_Pause_Blinking) return;
        Timer = MathUtil.MoveToward(Timer, target, Clock.FrameDelta);
        if (Timer != target) return;
        if (target == Blink_Time_ms)
        {
            foreach (var lamp in changeSpriteRenderer)
                if (lamp.IsPresent()) lamp.F_ChangeSprite_On_Blink();
            target = 0f;
        }
        else if (target == 0f)
        {
            target = Blink_Time_ms;
            foreach (var lamp in changeSpriteRenderer)
                if (lamp.IsPresent()) lamp.F_ChangeSprite_Off_Blink();
        }
    }

    /// <summary>Stops or restarts the clock (the game pause calls it on every pause and resume).</summary>
    public void Pause_Blinking() => b_Pause_Blinking = !b_Pause_Blinking;
}
