using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A pop bumper: on every hit it takes three quarters of the ball's speed away and throws it off its centre, then
/// sounds, reports the hit to its missions, scores, flashes its lamp and plays its props.
/// </summary>
public class Bumper_js : Behaviour
{
    /// <summary>The bumper's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects the hit is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Velocity change away from the bumper per contact point, metres per second; default 0.6.</summary>
    public float bumperForce = 0.6f;
    /// <summary>Hit sound; optional.</summary>
    public AudioClip? Sfx_Hit;
    private AudioSource? sound_;
    /// <summary>Points per hit; default 1000.</summary>
    public int Points = 1000;
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;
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
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        sound_ = Get<AudioSource>();
        if (obj_Led.IsPresent()) Led_Renderer = obj_Led.Get<ChangeSpriteRenderer>();
        if (Toy.IsPresent()) toy = Toy.Get<Toys>();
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

        if (Sfx_Hit is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(Sfx_Hit);
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        if (obj_Game_Manager.IsPresent() && gameManager.IsPresent())
        {
            gameManager.F_Mode_BONUS_Counter();
            gameManager.Add_Score(Points);
        }
        if (obj_Led.IsPresent() && Led_Renderer.IsPresent()) Led_Renderer.Led_On_With_Timer(0.2f);
        if (Toy.IsPresent() && toy.IsPresent()) toy.PlayAnimationNumber(AnimNum);
        for (var i = 0; i < Toys.Count; i++)
        {
            if (i >= AnimNums.Count) return;
            var prop = Toys[i];
            if (prop.IsPresent()) prop.PlayAnimationNumber(AnimNums[i]);
        }
    }

    public int index_info() => index;
}
