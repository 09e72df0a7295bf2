using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A pop bumper: on every hit it takes three quarters of the ball's speed away and throws it off its centre, then
/// sounds, reports the hit to its missions, scores, flashes its lamp and plays its props.
/// </summary>
public class Bumper_js : ScoringElement
{
    /// <summary>Velocity change away from the bumper per contact point, metres per second; default 0.6.</summary>
    public float bumperForce = 0.6f;
    /// <summary>Hit sound; optional.</summary>
    public AudioClip? Sfx_Hit;
    /// <summary>The bumper's flash lamp; optional.</summary>
    public SceneObject? obj_Led;
    private ChangeSpriteRenderer? Led_Renderer;
    /// <summary>A prop played on every hit; optional.</summary>
    public SceneObject? Toy;
    private Toys? toy;
    /// <summary>Animation number passed to <see cref="Toy"/>; default 0.</summary>
    public int AnimNum;
    /// <summary>More props played on every hit, each with the number at the same place in <see cref="AnimNums"/>; default none.</summary>
    public List<Toys?> Toys = new();
    /// <summary>Animation numbers for <see cref="Toys"/>; default none.</summary>
    public List<int> AnimNums = new();

    public override void OnSceneStart()
    {
        base.OnSceneStart();
        Led_Renderer = LampOf(obj_Led);
        toy = PropOf(Toy);
    }

    public override void OnContactBegin(Collision collision)
    {
        for (var i = 0; i < collision.ContactCount; i++)
        {
            var body = collision.OtherBody;
            if (body is null) continue;
            body.Velocity *= 0.25f;
            body.AddVelocityChange(-collision.GetContact(i).Normal * bumperForce);
        }

        PlaySound(Sfx_Hit);
        ReportHit();
        FlashLamp(Led_Renderer);
        PlayProp(toy, AnimNum);
        for (var i = 0; i < Toys.Count && i < AnimNums.Count; i++) PlayProp(Toys[i], AnimNums[i]);
    }
}
