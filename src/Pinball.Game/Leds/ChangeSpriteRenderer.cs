using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A lamp of the table: on or off. Its look (emission, light, blinking) comes with the lamps.</summary>
public class ChangeSpriteRenderer : Behaviour
{
    /// <summary>The lamp is lit; default false.</summary>
    public bool On;

    public void F_ChangeSprite_On() => On = true;

    public void F_ChangeSprite_Off() => On = false;

    public bool F_On_or_Off() => On;
}
