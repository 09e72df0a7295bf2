using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// One line of an LCD animation: drives the text label on its object along the animation's time (the clip time of
/// the nearest animation state machine on this object or above, so a paused animation freezes its lines too).
/// The line can appear and vanish, type itself out, slide between two offsets (once or round and round, for a
/// marquee), grow from a smaller size and flash. Times are seconds from the animation's start.
/// </summary>
[RequiresPart(typeof(TextLabel))]
public class LCD_Text_Effect : Behaviour
{
    /// <summary>The whole text of the line; default empty = the label's text at scene start.</summary>
    public string Text = "";
    /// <summary>Seconds before the line appears; default 0.</summary>
    public float Show_Time;
    /// <summary>Seconds after which the line is gone; default −1 = it stays.</summary>
    public float Hide_Time = -1f;
    /// <summary>Seconds the line takes to type itself out, one character after another, from <see cref="Show_Time"/>; default 0 = all at once.</summary>
    public float Type_Time;
    /// <summary>The line slides from <see cref="Offset_From"/> to <see cref="Offset_To"/>; default false (it keeps the label's offset).</summary>
    public bool Move;
    /// <summary>Offset at the start of the slide, dots; default (0, 0).</summary>
    public Vector2 Offset_From;
    /// <summary>Offset at the end of the slide, dots; default (0, 0).</summary>
    public Vector2 Offset_To;
    /// <summary>Seconds before the slide starts; default 0.</summary>
    public float Move_Start;
    /// <summary>Seconds the slide lasts; default 1.</summary>
    public float Move_Time = 1f;
    /// <summary>The slide starts over at its end (a marquee); default false.</summary>
    public bool Move_Loop;
    /// <summary>Size factor the letters grow from, up to the label's size, over <see cref="Zoom_Time"/> after <see cref="Show_Time"/>; default 1 (no growth).</summary>
    public float Zoom_From = 1f;
    /// <summary>Seconds the growth lasts; default 0.</summary>
    public float Zoom_Time;
    /// <summary>Seconds of one flash (lit half, dark half); default 0 = steady.</summary>
    public float Blink_Period;
    /// <summary>Seconds before the flashing starts; default 0.</summary>
    public float Blink_Start;
    /// <summary>Seconds after which the flashing stops, the line lit; default −1 = it goes on.</summary>
    public float Blink_End = -1f;

    /// <summary>The label the line drives.</summary>
    public TextLabel? label;
    /// <summary>The animation whose time the line follows; none = the line keeps its own game-time clock.</summary>
    public AnimationStateMachine? anim;

    private float _ownTime;
    private float _fontSize;
    private int _shownChars = -1;

    public override void OnSceneStart()
    {
        label = Get<TextLabel>();
        for (var o = Owner; o is not null && anim is null; o = o.Parent) anim = o.Get<AnimationStateMachine>();
        if (!label.IsPresent()) return;
        if (string.IsNullOrEmpty(Text)) Text = label.Text;
        _fontSize = label.FontSize;
        Apply(0f);
    }

    public override void OnLateFrame()
    {
        if (!label.IsPresent()) return;
        float t;
        if (anim.IsPresent()) t = anim.CurrentStateTime;
        else t = _ownTime += Clock.Delta;
        Apply(t);
    }

    /// <summary>The line as it looks <paramref name="t"/> seconds into the animation.</summary>
    public void Apply(float t)
    {
        if (!label.IsPresent()) return;
        var shown = t >= Show_Time && (Hide_Time < 0f || t < Hide_Time);
        if (shown && Blink_Period > 0f && t >= Blink_Start && (Blink_End < 0f || t < Blink_End))
            shown = (t - Blink_Start) % Blink_Period < Blink_Period * 0.5f;
        label.Enabled = shown;

        var chars = Text.Length;
        if (Type_Time > 0f) chars = Math.Clamp((int)MathF.Floor((t - Show_Time) / Type_Time * Text.Length) + 1, 0, Text.Length);
        if (chars != _shownChars)
        {
            _shownChars = chars;
            label.Text = chars >= Text.Length ? Text : Text[..chars];
        }

        if (Move)
        {
            var u = Move_Time > 0f ? (t - Move_Start) / Move_Time : 1f;
            if (Move_Loop && u > 0f) u -= MathF.Floor(u);
            label.Offset = Vector2.Lerp(Offset_From, Offset_To, Math.Clamp(u, 0f, 1f));
        }

        if (Zoom_Time > 0f && Zoom_From > 0f)
        {
            var z = Math.Clamp((t - Show_Time) / Zoom_Time, 0f, 1f);
            label.FontSize = _fontSize * (Zoom_From + (1f - Zoom_From) * z);
        }
    }
}
