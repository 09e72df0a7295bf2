using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Plays LCD animation templates one after the other, as missions would, so a designer can watch them in the
/// window: every <see cref="Interval"/> seconds the running animation (every object tagged "Led_animation") is
/// replaced by a copy of the next template.
/// </summary>
public class LCD_Anim_Showcase : Behaviour
{
    /// <summary>The LCD animation templates, in playing order; default none.</summary>
    public Template?[] Templates = [];
    /// <summary>Seconds each animation is given; default 3.</summary>
    public float Interval = 3f;
    /// <summary>The template played first; default 0.</summary>
    public int First;

    private int next;
    private float tmp_Time;

    public override void OnSceneStart()
    {
        next = First;
        Play_Next();
    }

    public override void OnFrame()
    {
        if (MathUtil.ApproachTimer(ref tmp_Time, Interval, Clock.Delta)) Play_Next();
    }

    /// <summary>Replaces the running animation with the next template's.</summary>
    public void Play_Next()
    {
        if (Templates.Length == 0) return;
        var template = Templates[((next % Templates.Length) + Templates.Length) % Templates.Length];
        next++;
        if (template is null) return;
        foreach (var running in Scene.FindAllWithTag("Led_animation")) Scene.Destroy(running);
        Scene.Copy(template);
    }
}
