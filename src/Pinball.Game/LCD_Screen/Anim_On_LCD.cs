using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A short animation on the LCD (mission step, mission start, complete, failed…), made from a template by a mission
/// and tagged "Led_animation". Its clip drives it: events on the clip's timeline call the operations below (attach
/// to the LCD, fail the mission, destroy itself at the end). When the animation object carries its own dot-matrix
/// panel and hangs under the LCD's panel, it covers the LCD exactly while it lives.
/// </summary>
public class Anim_On_LCD : Behaviour
{
    /// <summary>The animation state machine on the same object (looked up at scene start).</summary>
    public AnimationStateMachine? anim;

    /// <summary>The mission object that receives "Mission_Fail"; the mission that makes the animation sets it.</summary>
    public SceneObject? obj_Manager;

    public override void OnSceneStart() => anim = Get<AnimationStateMachine>();

    /// <summary>Keeps the animation's own panel over the LCD's, which may move with the screen.</summary>
    public override void OnLateFrame() => Fit_To_LCD();

    /// <summary>Destroys the animation (its clip's end, a new game, the way back to the menu).</summary>
    public void DestoyAnimGameobject() => Scene.Destroy(Owner);

    /// <summary>The game pause and its resume: freezes a playing animation, or plays a frozen one on.</summary>
    public void Pause_Anim()
    {
        anim ??= Get<AnimationStateMachine>();
        if (!anim.IsPresent()) return;
        if (anim.Speed != 0f) Start_Pause_Anim();
        else Stop_Pause_Anim();
    }

    /// <summary>Freezes the animation (playback speed 0).</summary>
    public void Start_Pause_Anim()
    {
        anim ??= Get<AnimationStateMachine>();
        if (anim.IsPresent()) anim.Speed = 0f;
    }

    /// <summary>Plays the animation on (playback speed 1).</summary>
    public void Stop_Pause_Anim()
    {
        anim ??= Get<AnimationStateMachine>();
        if (anim.IsPresent()) anim.Speed = 1f;
    }

    /// <summary>A clip event; nothing to do.</summary>
    public void PlayAnimation() { }

    /// <summary>A clip event; nothing to do.</summary>
    public void StopAnimation() { }

    /// <summary>Hangs the animation under the object named "LCD_Content", where it is in the world; stays put when there is none.</summary>
    public void MissionStartLCDMobile()
    {
        var content = Scene.Find("LCD_Content");
        if (!content.IsPresent()) return;
        Transform.SetParent(content.Transform, keepWorld: true);
        Fit_To_LCD();
    }

    /// <summary>A clip event: the animation ran out, the mission that made it fails.</summary>
    public void Mission_End_Fail()
    {
        if (obj_Manager.IsPresent()) obj_Manager.Message("Mission_Fail");
    }

    /// <summary>Gives the animation's own panel the place, size and colours of the nearest panel above it.</summary>
    private void Fit_To_LCD()
    {
        if (Get<DotMatrixPanel>() is not { } own) return;
        DotMatrixPanel? lcd = null;
        for (var o = Owner.Parent; o is not null && lcd is null; o = o.Parent) lcd = o.Get<DotMatrixPanel>();
        if (lcd is null) return;
        own.Space = lcd.Space;
        own.Anchor = lcd.Anchor;
        own.Offset = lcd.Offset;
        own.Size = lcd.Size;
        own.Columns = lcd.Columns;
        own.Rows = lcd.Rows;
        own.LitColor = lcd.LitColor;
        own.UnlitColor = lcd.UnlitColor;
        own.FrameColor = lcd.FrameColor;
        if (lcd.Space != LabelSpace.World) return;
        // A world panel: the same plane, a hair nearer the reader (its -z side).
        var t = lcd.Transform;
        Transform.SetPositionAndRotation(t.Position - t.Forward * 0.0005f, t.Rotation);
    }
}
