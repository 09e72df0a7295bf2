/*
 * Tests single lamps: switching, mission words, timed switch-ons and blinking. Two states are kept
 * apart throughout: On is the lamp's logical state, while Shows tells whether its renderer gives
 * off the lit colour, and a blinking lamp can be on yet show dark. Lamps and the Blink clock are
 * added before the first frame, because blinking lamps join the clock at the start.
 */
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Leds;

public class LampTests
{
    private static readonly Color Lit = new(1f, 0.5f, 0f);
    private static readonly Color Dark = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Compares the whole colour, so it holds only for lamps whose lit emission is exactly Lit.
    /// </summary>
    private static bool Shows(ChangeSpriteRenderer lamp) => lamp.Renderer!.EmissionColor == Lit;

    [Fact]
    public void Switching_a_lamp_changes_only_its_own_material_copy_and_its_light()
    {
        var t = TestTable.Bare();
        var shared = new Material("Insert");
        var light = t.Add("Light", null, typeof(PointLight));
        var a = t.Lamp("A");
        var b = t.Lamp("B");
        a.obj_Light = light;
        // Both lamps share one material, so a switch that wrote to it directly would light B as
        // well.
        a.Renderer!.SharedMaterial = shared;
        b.Renderer!.SharedMaterial = shared;
        t.Frames();
        Assert.False(light.Get<PointLight>()!.Enabled);

        a.F_ChangeSprite_On();
        Assert.True(a.F_On_or_Off());
        Assert.Equal(Lit, a.Renderer.EmissionColor);
        Assert.True(light.Get<PointLight>()!.Enabled);
        Assert.Equal(Color.Black, b.Renderer.EmissionColor);
        Assert.Equal(Color.Black, shared.EmissionColor);

        a.F_ChangeSprite_Off();
        Assert.Equal(Dark, a.Renderer.EmissionColor);
        Assert.False(light.Get<PointLight>()!.Enabled);
    }

    [Theory]
    [InlineData("On", true)]
    [InlineData("on", false)]
    [InlineData("Off", false)]
    [InlineData("", false)]
    public void Only_the_exact_word_On_completes_a_mission_lamp(string word, bool lit)
    {
        var t = TestTable.Bare();
        // Starts in the opposite state, so each row has to change the lamp: "On" must light a dark
        // one, "on" must darken a lit one.
        var lamp = t.Lamp("L", on: !lit);
        t.Frames();
        lamp.Led_Mission_Complete(word);
        Assert.Equal(lit, lamp.On);
        Assert.Equal(lit, lamp.Led_Mission_State());
        Assert.Equal(lit, Shows(lamp));
    }

    [Fact]
    public void Two_timed_switch_ons_a_little_apart_go_dark_after_the_first_ones_time()
    {
        var t = TestTable.Bare();
        var lamp = t.Lamp("Flash", switchOff: true);
        var plain = t.Lamp("Plain");
        t.Frames();
        lamp.Led_On_With_Timer(0.2f);
        plain.Led_On_With_Timer(0.2f);
        t.Seconds(0.15f);
        lamp.Led_On_With_Timer(0.2f);
        Assert.True(lamp.On);
        // Now 0.2 s after the first switch-on and 0.05 s after the second. Had the second
        // restarted the timer, the lamp would stay lit until 0.35 s.
        t.Seconds(0.05f);
        Assert.False(lamp.On);
        Assert.False(Shows(lamp));
        Assert.False(lamp.Get<LedSwitchOff>()!.IsTiming);
        Assert.True(plain.On); // no companion: a timed switch-on is a plain one
    }

    [Fact]
    public void Blinking_lamps_flash_in_unison_while_logically_on_and_stay_dark_when_off()
    {
        var t = TestTable.Bare();
        var blink = t.Manager!.Owner.Add<Blink>();
        var onLamp = t.Lamp("OnBlink", on: true, blinking: true);
        var offLamp = t.Lamp("OffBlink", on: false, blinking: true);
        var late = t.Lamp("LateBlink", on: true);
        t.Frames();
        // Registration depends on the blinking flag and not on being lit, so the dark lamp counts
        // and the late one does not.
        Assert.Equal(2, blink.Lamps.Count);
        Assert.Equal("Blink", onLamp.Owner.Tag);

        late.F_On_Blink_Switch(); // not registered at creation: never flashes
        var seen = new List<(bool On, bool Off, bool Late)>();
        // Half-periods last 0.2 s, so the samples fall at about 0.1, 0.3, 0.5 and 0.7 s, well away
        // from the changes.
        t.Seconds(0.1f); // sample in the middle of each half-period: the first one is dark
        seen.Add((Shows(onLamp), Shows(offLamp), Shows(late)));
        for (var i = 0; i < 3; i++)
        {
            t.Seconds(0.2f);
            seen.Add((Shows(onLamp), Shows(offLamp), Shows(late)));
        }
        Assert.Equal([(false, false, true), (true, false, true), (false, false, true), (true, false, true)], seen);

        offLamp.F_ChangeSprite_On();
        // At about 0.9 s the clock is in a dark half, which the newly lit lamp must share.
        t.Seconds(0.2f);
        Assert.Equal(Shows(onLamp), Shows(offLamp));
    }

    [Fact]
    public void A_paused_blink_clock_holds_the_dark_half_and_resumes_where_it_stopped()
    {
        var t = TestTable.Bare();
        var blink = t.Manager!.Owner.Add<Blink>();
        var lamp = t.Lamp("L", on: true, blinking: true);
        t.Frames();
        t.Seconds(0.1f); // dark half-period, halfway
        Assert.False(Shows(lamp));
        // The same call pauses and resumes. The clock stops at 0.1 s of the 0.2 s dark half, so
        // after resuming it is still dark at 0.15 s and lit at 0.25 s.
        blink.Pause_Blinking();
        t.Seconds(1f);
        Assert.False(Shows(lamp));
        blink.Pause_Blinking();
        t.Seconds(0.05f);
        Assert.False(Shows(lamp));
        t.Seconds(0.1f);
        Assert.True(Shows(lamp));
    }

    [Fact]
    public void The_blink_half_period_is_scaled_once_by_the_time_scale_so_it_lasts_the_same_real_time()
    {
        var t = TestTable.Bare();
        t.Runtime.Clock.TimeScale = 0.5f;
        var blink = t.Manager!.Owner.Add<Blink>();
        t.Lamp("L", on: true, blinking: true);
        t.Frames();
        // 0.2 s times the scale of 0.5 is 0.1 s of game time, which at half speed lasts 0.2 s of
        // real time.
        Assert.Equal(0.1f, blink.Blink_Time_ms, 5);
    }
}
