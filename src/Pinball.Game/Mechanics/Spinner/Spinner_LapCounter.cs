using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A trigger volume the spinner's flap passes through once per turn: every object leaving it counts one turn,
/// reported to the missions and scored.
/// </summary>
public class Spinner_LapCounter : Behaviour
{
    /// <summary>The spinner's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects each turn is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Sound of one turn; optional.</summary>
    public AudioClip? Sfx_Rotation;
    private AudioSource? sound_;
    /// <summary>Points per turn; default 1000.</summary>
    public int Points = 1000;
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;

    public override void OnSceneStart()
    {
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        sound_ = Get<AudioSource>();
    }

    public override void OnTriggerEnd(Collider other)
    {
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        if (Sfx_Rotation is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(Sfx_Rotation);
        if (gameManager.IsPresent())
        {
            gameManager.F_Mode_BONUS_Counter();
            gameManager.Add_Score(Points);
        }
    }

    public int index_info() => index;
}
