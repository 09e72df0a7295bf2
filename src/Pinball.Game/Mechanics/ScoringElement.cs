using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// What every scoring element (bumper, slingshot, target, rollover, switch, spinner lap counter, hole) shares: its
/// number, the missions it reports to and its points, and the hit report. A hit report sends the message
/// <see cref="functionToCall"/> with <see cref="index"/> to each object of <see cref="Parent_Manager"/> in list order,
/// then counts one end-of-ball bonus hit and adds <see cref="Points"/> on the scene's "Manager_Game". Each element
/// says when it is hit, how it moves the ball, and where its sound, lamp and props come in that report.
/// </summary>
public abstract class ScoringElement : Behaviour
{
    /// <summary>The element's number as the missions know it; default 0.</summary>
    public int index;
    /// <summary>Mission objects the hit is reported to, in order; default none.</summary>
    public List<SceneObject?> Parent_Manager = new();
    /// <summary>Name of the hit-report message; default "Counter".</summary>
    public string functionToCall = "Counter";
    /// <summary>Points per hit; default 1000 (a hole: 0).</summary>
    public int Points = 1000;

    /// <summary>The element's own audio source, found at scene start.</summary>
    protected AudioSource? sound_;
    private Manager_Game? gameManager;

    /// <summary>The game manager on the scene object named "Manager_Game", found at scene start; null when missing.</summary>
    protected Manager_Game? GameManager => gameManager;

    public override void OnSceneStart()
    {
        gameManager = GameBoot.ManagerOf(Scene);
        sound_ = Get<AudioSource>();
    }

    /// <summary>
    /// The hit report: the message to each mission, then <paramref name="sound"/> (when set; with
    /// <paramref name="soundOnlyWhenIdle"/> only if the element's source is not already playing), then the bonus count
    /// and the points.
    /// </summary>
    protected void ReportHit(AudioClip? sound = null, bool soundOnlyWhenIdle = false)
    {
        foreach (var mission in Parent_Manager)
            if (mission.IsPresent()) mission.Message(functionToCall, index);
        PlaySound(sound, soundOnlyWhenIdle);
        if (!gameManager.IsPresent()) return;
        gameManager.F_Mode_BONUS_Counter();
        gameManager.Add_Score(Points);
    }

    /// <summary>Plays <paramref name="clip"/> once on the element's source when sound is on (and, if asked, the source is idle).</summary>
    protected void PlaySound(AudioClip? clip, bool onlyWhenIdle = false)
    {
        if (clip is null || !sound_.IsPresent() || (onlyWhenIdle && sound_.IsPlaying) || !GameData.IsSoundOn()) return;
        sound_.PlayOneShot(clip);
    }

    /// <summary>The prop behaviour of <paramref name="o"/>, or null.</summary>
    protected static Toys? PropOf(SceneObject? o) => o.IsPresent() ? o.Get<Toys>() : null;

    /// <summary>The lamp of <paramref name="o"/>, or null.</summary>
    protected static ChangeSpriteRenderer? LampOf(SceneObject? o) => o.IsPresent() ? o.Get<ChangeSpriteRenderer>() : null;

    /// <summary>Starts animation <paramref name="animation"/> of <paramref name="prop"/>, when there is one.</summary>
    protected static void PlayProp(Toys? prop, int animation)
    {
        if (prop.IsPresent()) prop.PlayAnimationNumber(animation);
    }

    /// <summary>Lights <paramref name="lamp"/>, which switches itself off after its own time.</summary>
    protected static void FlashLamp(ChangeSpriteRenderer? lamp)
    {
        if (lamp.IsPresent()) lamp.Led_On_With_Timer();
    }

    /// <summary>The element's <see cref="index"/>.</summary>
    public int index_info() => index;
}
