using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A slingshot: a ball striking it faster than <see cref="ForceMinimum"/> is kicked along the slingshot's local +z
/// axis, then it sounds, reports the hit, scores, flashes its lamp and plays its prop.
/// </summary>
public class Slingshot : ScoringElement
{
    /// <summary>Kick per metre per second of striking speed (up to <see cref="relativeVelocityMax"/>); default 10.</summary>
    public float Slingshot_force = 10f;
    /// <summary>A strike at or below this relative speed, metres per second, does nothing; default 1.</summary>
    public float ForceMinimum = 1f;
    /// <summary>Striking speed, metres per second, from which the kick stops growing; default 1.</summary>
    public float relativeVelocityMax = 1f;
    /// <summary>Hit sound; optional.</summary>
    public AudioClip? Sfx_Hit;
    /// <summary>The slingshot's flash lamp; optional.</summary>
    public SceneObject? obj_Led;
    private ChangeSpriteRenderer? Led_Renderer;
    /// <summary>A prop played on every hit; optional.</summary>
    public SceneObject? obj_Toy;
    private Toys? toy;
    /// <summary>Animation number passed to the prop; default 0.</summary>
    public int animNumber;

    public override void OnSceneStart()
    {
        base.OnSceneStart();
        Led_Renderer = LampOf(obj_Led);
        toy = PropOf(obj_Toy);
    }

    public override void OnContactBegin(Collision collision)
    {
        var body = collision.OtherBody;
        if (body is null) return;
        var r = collision.RelativeVelocity.Length();
        if (r <= ForceMinimum) return;

        var kick = Transform.Forward;
        if (r < relativeVelocityMax)
        {
            body.Velocity *= 0.5f;
            body.AddVelocityChange(kick * (Slingshot_force * r));
        }
        else
        {
            body.AddVelocityChange(kick * (Slingshot_force * relativeVelocityMax));
        }

        PlaySound(Sfx_Hit);
        ReportHit();
        FlashLamp(Led_Renderer);
        PlayProp(toy, animNumber);
    }
}
