using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A switch that reports and scores each time the ball touches it.</summary>
public class switchMesh : Behaviour
{
    /// <summary>The switch's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects the hit is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Hit sound, played when the switch's source is idle; optional.</summary>
    public AudioClip? Sfx_Hit;
    private AudioSource? sound_;
    /// <summary>Points per hit; default 1000.</summary>
    public int Points = 1000;
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;

    /// <summary>Objects on layer 8 pass through objects on layer 12 (a setting of the whole physics world).</summary>
    public override void OnCreate() => Physics.IgnoreLayerCollision(8, 12);

    public override void OnSceneStart()
    {
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        sound_ = Get<AudioSource>();
    }

    public override void OnContactBegin(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_Hit is not null && GameData.IsSoundOn()) sound_.PlayOneShot(Sfx_Hit);
        if (gameManager.IsPresent())
        {
            gameManager.F_Mode_BONUS_Counter();
            gameManager.Add_Score(Points);
        }
    }
}
