using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A lamp of the table: a logical on/off state shown by the emission colour of the lamp's own material copy and,
/// optionally, by a point light. A lamp authored as blinking joins the table's blink clock at creation.
/// </summary>
public class ChangeSpriteRenderer : Behaviour
{
    /// <summary>The lamp is lit (logical state; blinking never changes it); default false.</summary>
    public bool On;
    /// <summary>The lamp takes part in blinking; its value at creation decides whether it joins the blink clock; default false.</summary>
    public bool b_Blinking;
    private MeshRenderer? rend;
    /// <summary>Emission colour while dark; default opaque black.</summary>
    public Color Emission_Off_ = new(0f, 0f, 0f, 1f);
    /// <summary>Emission colour while lit; default opaque white. A lamp with a <see cref="LampInsert"/> takes its colour.</summary>
    public Color Emission_On = new(1f, 1f, 1f, 1f);
    /// <summary>An object carrying the lamp's point light; optional.</summary>
    public SceneObject? obj_Light;
    private PointLight? lightComp;
    private bool b_Led_Mission;
    private int b_Led_Part_InProgress;
    private LedSwitchOff? ledSwitchOff;
    private bool resolved;
    private bool colourBlind;
    private Color? lightColour;
    private Color? baseColour;

    /// <summary>The renderer the lamp colours (for the window and tests).</summary>
    public MeshRenderer? Renderer { get { Resolve(); return rend; } }

    /// <summary>The lamp's point light, when it has one.</summary>
    public PointLight? Light { get { Resolve(); return lightComp; } }

    public override void OnCreate()
    {
        // A lamp described by its insert shows the insert's colour when lit.
        if (Get<LampInsert>() is { } insert) Emission_On = insert.Color;
        if (b_Blinking) Owner.Tag = "Blink";
        Resolve();
    }

    public override void OnSceneStart()
    {
        resolved = false;
        Resolve();
        UsePalette(PlayerSettings.ColourBlindLamps(Runtime));
        Show(On);
    }

    /// <summary>
    /// Shows the lamp in the colour-blind palette (and with a bright ring round it while lit) or in its own colours.
    /// </summary>
    public void UsePalette(bool colourBlindPalette)
    {
        Resolve();
        colourBlind = colourBlindPalette;
        if (rend.IsPresent())
        {
            rend.LitRing = colourBlindPalette;
            // A bright body (a bumper cap) would leave little between lit and dark: in the palette it is dimmed while dark.
            baseColour ??= rend.SharedMaterial.BaseColor;
            var shown = colourBlindPalette && baseColour.Value.Luminance > DimAbove ? baseColour.Value * (DimAbove / baseColour.Value.Luminance) : baseColour.Value;
            if (rend.SharedMaterial.BaseColor != shown) rend.Material.BaseColor = shown with { A = baseColour.Value.A };
        }
        if (lightComp.IsPresent())
        {
            lightColour ??= lightComp.Color;
            lightComp.Color = colourBlindPalette ? LampPalette.For(lightColour.Value) : lightColour.Value;
        }
    }

    /// <summary>Luminance above which a lamp's body is dimmed in the colour-blind palette.</summary>
    private const float DimAbove = 0.2f;

    /// <summary>The emission colour the lamp shows while lit, in the palette in use.</summary>
    public Color ShownOn => colourBlind ? LampPalette.For(Emission_On) : Emission_On;

    /// <summary>Finds the renderer, light and switch-off companion; early enough that no switch finds them missing.</summary>
    private void Resolve()
    {
        if (resolved) return;
        resolved = true;
        ledSwitchOff = Get<LedSwitchOff>();
        rend = Get<MeshRenderer>();
        lightComp = obj_Light.IsPresent() ? obj_Light.Get<PointLight>() : null;
    }

    private void Show(bool lit)
    {
        Resolve();
        if (obj_Light.IsPresent() && lightComp.IsPresent()) lightComp.Enabled = lit;
        if (rend.IsPresent()) rend.EmissionColor = lit ? ShownOn : Emission_Off_;
    }

    public void F_ChangeSprite_On()
    {
        On = true;
        Show(true);
    }

    public void F_ChangeSprite_Off()
    {
        On = false;
        Show(false);
    }

    /// <summary>The lit half of a blink: only a logically-on blinking lamp shows lit; <see cref="On"/> is unchanged.</summary>
    public void F_ChangeSprite_On_Blink()
    {
        if (!On || !b_Blinking) return;
        Show(true);
    }

    /// <summary>The dark half of a blink: only a logically-on blinking lamp shows dark; <see cref="On"/> is unchanged.</summary>
    public void F_ChangeSprite_Off_Blink()
    {
        if (!On || !b_Blinking) return;
        Show(false);
    }

    public bool F_On_or_Off() => On;

    public void F_On_Blink_Switch() => b_Blinking = true;

    public void F_Off_Blink_Switch() => b_Blinking = false;

    /// <summary>Lights the lamp and, when it has a switch-off companion, starts (or continues) its timer. The argument is not read.</summary>
    public void Led_On_With_Timer(float value = 0f)
    {
        Resolve();
        if (ledSwitchOff.IsPresent()) ledSwitchOff.b_Led_On_With_Timer = false;
        F_ChangeSprite_On();
    }

    /// <summary>"On" (exactly) lights the lamp and remembers the mission as complete; anything else darkens it and forgets.</summary>
    public void Led_Mission_Complete(string switch_)
    {
        if (string.Equals(switch_, "On", StringComparison.Ordinal))
        {
            F_ChangeSprite_On();
            b_Led_Mission = true;
        }
        else
        {
            F_ChangeSprite_Off();
            b_Led_Mission = false;
        }
    }

    public bool Led_Mission_State() => b_Led_Mission;

    public void led_Part_InProgress_State(int value) => b_Led_Part_InProgress = value;

    public int F_led_Part_InProgress_State() => b_Led_Part_InProgress;
}
