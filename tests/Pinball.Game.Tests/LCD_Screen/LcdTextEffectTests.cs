/*
 * Checks how a line of display text looks at chosen moments under each kind of effect. Each theory
 * row builds a fresh one-line scene through Line, sets only the fields its effect needs, then
 * calls Apply with a time in seconds and reads text, lit state, offset and font size back from the
 * label. A row names its moment directly, so it need not play through the earlier ones.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Lcd;

public class LcdTextEffectTests
{
    /// <summary>
    /// Loading the scene runs the callback, which fills in effect before the return uses it; set
    /// runs before the first frame, so the effect starts with its fields in place.
    /// </summary>
    private static (LCD_Text_Effect Effect, TextLabel Label) Line(Action<LCD_Text_Effect> set)
    {
        var rt = new Runtime(seed: 1);
        LCD_Text_Effect effect = null!;
        rt.Scenes.Register("S", scene =>
        {
            var o = scene.Create("Line");
            var label = o.Add<TextLabel>();
            label.Text = "HELLO";
            label.FontSize = 10f;
            effect = o.Add<LCD_Text_Effect>();
            set(effect);
        });
        rt.LoadNow("S");
        rt.Frame(1f / 60f);
        return (effect, effect.Get<TextLabel>()!);
    }

    [Theory]
    // effect, time (s), text, lit, offset x, font size
    [InlineData("show", 0.1f, "HELLO", false, 0f, 10f)]  // before it appears
    [InlineData("show", 0.5f, "HELLO", true, 0f, 10f)]
    [InlineData("show", 1.0f, "HELLO", false, 0f, 10f)]  // gone
    [InlineData("type", 0.0f, "H", true, 0f, 10f)]
    [InlineData("type", 0.25f, "HEL", true, 0f, 10f)]
    [InlineData("type", 2f, "HELLO", true, 0f, 10f)]
    [InlineData("blink", 0.1f, "HELLO", true, 0f, 10f)]  // lit half
    [InlineData("blink", 0.3f, "HELLO", false, 0f, 10f)] // dark half
    [InlineData("blink", 2f, "HELLO", true, 0f, 10f)]    // flashing over, lit
    [InlineData("slide", 0.5f, "HELLO", true, -50f, 10f)]
    [InlineData("slide", 5f, "HELLO", true, 0f, 10f)]    // holds its end
    [InlineData("marquee", 1.25f, "HELLO", true, -75f, 10f)] // round again
    [InlineData("zoom", 0f, "HELLO", true, 0f, 5f)]
    [InlineData("zoom", 1f, "HELLO", true, 0f, 10f)]
    public void A_line_looks_as_its_effect_says_at_each_moment(string kind, float t, string text, bool lit, float x, float size)
    {
        var (effect, label) = Line(e =>
        {
            switch (kind)
            {
                case "show": e.Show_Time = 0.2f; e.Hide_Time = 0.8f; break;
                // Five letters in 0.5 s make 0.1 s a letter with the first shown at once, so 0.25
                // s gives "HEL".
                case "type": e.Type_Time = 0.5f; break;
                case "blink": e.Blink_Period = 0.4f; e.Blink_End = 1.2f; break;
                case "slide": e.Move = true; e.Offset_From = new Vector2(-100, 0); e.Move_Time = 1f; break;
                // At 1.25 s the 1 s move has wrapped to 0.25, so x is -100 + 0.25 * 100 = -75; the
                // slide without a loop stays at 0.
                case "marquee": e.Move = true; e.Move_Loop = true; e.Offset_From = new Vector2(-100, 0); e.Move_Time = 1f; break;
                case "zoom": e.Zoom_From = 0.5f; e.Zoom_Time = 0.5f; break;
            }
        });
        effect.Apply(t);
        Assert.Equal(text, label.Text);
        Assert.Equal(lit, label.Enabled);
        Assert.Equal(x, label.Offset.X, 3);
        Assert.Equal(size, label.FontSize, 3);
    }
}
