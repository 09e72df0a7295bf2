using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A slingshot: a ball striking it faster than <see cref="ForceMinimum"/> is kicked along the slingshot's local +z
/// axis, then it sounds, reports the hit, scores, flashes its lamp and plays its prop.
/// </summary>
public class Slingshot : Behaviour
{
    /// <summary>The slingshot's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects the hit is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Kick per metre per second of striking speed (up to <see cref="relativeVelocityMax"/>); default 10.</summary>
    public float Slingshot_force = 10f;
    /// <summary>A strike at or below this relative speed, metres per second, does nothing; default 1.</summary>
    public float ForceMinimum = 1f;
    /// <summary>Striking speed, metres per second, from which the kick stops growing; default 1.</summary>
    public float relativeVelocityMax = 1f;
    /// <summary>Hit sound; optional.</summary>
    public AudioClip? Sfx_Hit;
    private AudioSource? sound_;
    /// <summary>Points per hit; default 1000.</summary>
    public int Points = 1000;
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;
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
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        sound_ = Get<AudioSource>();
        if (obj_Led.IsPresent()) Led_Renderer = obj_Led.Get<ChangeSpriteRenderer>();
        if (obj_Toy.IsPresent()) toy = obj_Toy.Get<Toys>();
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

        if (Sfx_Hit is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(Sfx_Hit);
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        if (gameManager.IsPresent())
        {
            gameManager.F_Mode_BONUS_Counter();
            gameManager.Add_Score(Points);
        }
        if (obj_Led.IsPresent() && Led_Renderer.IsPresent()) Led_Renderer.Led_On_With_Timer(0.2f);
        if (obj_Toy.IsPresent() && toy.IsPresent()) toy.PlayAnimationNumber(animNumber);
    }
}
