using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A trigger volume in a lane that reports and scores each time the ball rolls in.</summary>
public class Rollovers : Behaviour
{
    /// <summary>The lane's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects the pass is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Pass sound, played when the lane's source is idle; optional.</summary>
    public AudioClip? Sfx_Hit;
    private AudioSource? sound_;
    /// <summary>Points per pass; default 1000.</summary>
    public int Points = 1000;
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;
    /// <summary>A prop played on every pass; optional.</summary>
    public SceneObject? Toy;
    private Toys? toy;
    /// <summary>Animation number passed to the prop; default 0.</summary>
    public int AnimNum;

    public override void OnSceneStart()
    {
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        sound_ = Get<AudioSource>();
        if (Toy.IsPresent()) toy = Toy.Get<Toys>();
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_Hit is not null && GameData.IsSoundOn()) sound_.PlayOneShot(Sfx_Hit);
        if (obj_Game_Manager.IsPresent() && gameManager.IsPresent())
        {
            gameManager.F_Mode_BONUS_Counter();
            gameManager.Add_Score(Points);
        }
        if (Toy.IsPresent() && toy.IsPresent()) toy.PlayAnimationNumber(AnimNum);
    }

    public int index_info() => index;
}
