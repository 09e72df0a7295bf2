using Pinball.Engine;

namespace Pinball.Game;

// The skillshot: armed for every new ball, a full launch starts a short countdown, a counted group-1 hit on the
// skillshot element makes it and the countdown running out loses it.
public partial class Mission_Start
{
    // ----- Skillshot settings and state
    /// <summary>The mission is also the table's skillshot; default false.</summary>
    public bool b_SkillShot;
    /// <summary>Element index that makes the skillshot; default 1.</summary>
    public int Skillshot_Target_num = 1;
    /// <summary>Skillshot lamp; optional.</summary>
    public SceneObject? Led_SkillShot;
    /// <summary>Its lamp.</summary>
    public ChangeSpriteRenderer? led_SkillShot;
    /// <summary>Seconds left to make the skillshot after the launch; default 5.</summary>
    public int SkillshotDuration = 5;
    /// <summary>Points of the skillshot; default 1000000.</summary>
    public int Skillshot_Points = 1000000;
    /// <summary>Played when the skillshot is made; optional.</summary>
    public AudioClip? sfx_Skillshot;
    /// <summary>Played when the skillshot time runs out; optional.</summary>
    public AudioClip? sfx_Skillshot_Fail;
    /// <summary>The skillshot is armed.</summary>
    public bool b_Mission_SkillShot;
    /// <summary>The skillshot countdown runs.</summary>
    public bool b_SkillShot_Timer;
    /// <summary>The skillshot countdown was started since the last arming.</summary>
    public bool b_Skillshot_OnAir;

    /// <summary>Connects this mission to the plungers and the game manager as the table's skillshot.</summary>
    private void Init_Skillshot_Mission()
    {
        foreach (var plunger in Scene.FindAllWithTag("Plunger"))
            plunger.Message("Connect_Plunger_To_Skillshot_Mission", Owner);
        gameManager!.obj_Skillshot_Mission = Owner;
        if (Led_SkillShot.IsPresent()) led_SkillShot = LampOf(Led_SkillShot);
    }

    /// <summary>Arms the skillshot for a new ball.</summary>
    public void Enable_Skillshot_Mission()
    {
        b_Mission_SkillShot = true;
        Switch(led_SkillShot, true);
        b_Skillshot_OnAir = false;
    }

    /// <summary>Disarms the skillshot (the ball is out); the shared countdown goes to 0.</summary>
    public void Disable_Skillshot_Mission()
    {
        b_Mission_SkillShot = false;
        Switch(led_SkillShot, false);
        b_SkillShot_Timer = false;
        b_Skillshot_OnAir = true;
        gameManager!.Add_Info_To_Timer("");
        missionTimer = 0f;
    }

    /// <summary>A full launch: starts the skillshot countdown once per arming.</summary>
    public void Skillshot_Mission()
    {
        if (!b_Mission_SkillShot || b_Skillshot_OnAir) return;
        missionTimer = SkillshotDuration;
        b_SkillShot_Timer = true;
        b_Skillshot_OnAir = true;
    }

    /// <summary>Starts the skillshot countdown for <paramref name="seconds"/>.</summary>
    public void F_SkillshotTimer(int seconds)
    {
        missionTimer = seconds;
        b_SkillShot_Timer = true;
    }

    /// <summary>The skillshot is made: its sound, text and points; the lamp goes off and the countdown stops.</summary>
    public void Skillshot_Mission_Complete()
    {
        SkillshotsMade++;
        if (sfx_Skillshot is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(sfx_Skillshot);
        b_Mission_SkillShot = false;
        Show("Skillshot Complete");
        gameManager!.Add_Score(Skillshot_Points);
        Switch(led_SkillShot, false);
        b_SkillShot_Timer = false;
        gameManager.Add_Info_To_Timer("");
        missionTimer = 0f;
    }

    /// <summary>The skillshot time ran out.</summary>
    public void Skillshot_Mission_Fail()
    {
        SkillshotsLost++;
        if (sfx_Skillshot_Fail is not null && GameData.IsSoundOn() && sound_.IsPresent()) sound_.PlayOneShot(sfx_Skillshot_Fail);
        b_Mission_SkillShot = false;
        Show("Skillshot Fail");
        Switch(led_SkillShot, false);
        gameManager!.Add_Info_To_Timer("");
    }
}
