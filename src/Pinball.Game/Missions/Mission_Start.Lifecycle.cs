using Pinball.Engine;

namespace Pinball.Game;

// Initialisation (new game, after a completion, a failure or a lost ball), completion, failure, the end of the
// mission's multiball, and the kickback.
public partial class Mission_Start
{
    // ----- Initialisation state and the kickback
    /// <summary>true once a (re-)initialisation has finished.</summary>
    public bool init_Ended;
    /// <summary>The kickback is open from the start of every game and a lost ball does not close it; default false.</summary>
    public bool BeginWithKickBack;
    /// <summary>The kickback doors, each with a target whose lowering opens the kickback; default none.</summary>
    public List<SceneObject?> obj_Door_Kickback = new();
    /// <summary>The target of each kickback door.</summary>
    public List<Target?> Kickback_Door = new();
    /// <summary>The kickback lamps; default none.</summary>
    public List<SceneObject?> obj_Led_Kickback = new();
    /// <summary>Their lamps.</summary>
    public List<ChangeSpriteRenderer?> Kickback_Led = new();

    /// <summary>Back to the start of group 1, after a completion, a failure, the mission multiball or a lost ball.</summary>
    public void Mission_Intialisation()
    {
        init_Ended = false;
        ReleaseLcdAnimations();
        Init_Groups();
        if (BeginWithKickBack) Open_KickBack();
        if (b_PauseMissionMode) gameManager!.Stop_Pause_Mode();
        Step = 0;
        Step_MultiBall = G1 + 1;
        Jackpots = 0;
        completedOnJackpots = false;
        InitMissionTimer();
        init_Ended = true;
    }

    /// <summary>
    /// Initialisation for a new game: as <see cref="Mission_Intialisation"/>, but the kickback is closed unless the
    /// table begins with it open, and the game manager resumes every mission itself.
    /// </summary>
    public void Mission_Intialisation_StartGame()
    {
        init_Ended = false;
        Init_Groups();
        if (BeginWithKickBack) Open_KickBack(); else Close_KickBack();
        Step = 0;
        Step_MultiBall = G1 + 1;
        Jackpots = 0;
        completedOnJackpots = false;
        InitMissionTimer();
        init_Ended = true;
    }

    /// <summary>A ball is lost: the mission resets when it is set to, or when it has got past group 1; the kickback closes unless the table begins with it open.</summary>
    public void Mission_Intialisation_AfterBallLost()
    {
        if (InitMissionWhenBallLost || Step > obj_Grp_1.Count) Mission_Intialisation();
        if (!BeginWithKickBack) Init_KickBack_WhenPlayerLoseBall();
    }

    /// <summary>Closes the kickback after a lost ball (opens it on a table that begins with it open).</summary>
    public void Init_KickBack_WhenPlayerLoseBall()
    {
        if (BeginWithKickBack) Open_KickBack(); else Close_KickBack();
    }

    /// <summary>A new game: the mission-complete lamp goes off.</summary>
    public void InitLedMission()
    {
        if (Led_Mission_Complete.IsPresent() && Led_Mission_Renderer.IsPresent()) Led_Mission_Renderer.Led_Mission_Complete("Off");
    }

    /// <summary>The multiball this mission started has ended: shown as a failure, the mission-complete lamp lights, the mission starts over.</summary>
    public void Mode_MultiBall_Ended()
    {
        // The end of the mode shows its failure effects and text either way; it is a failure only for a mission still
        // under way, not for one completed during its multiball (on its group-2 hits or on its jackpots).
        if (Step > G1 && !completedOnJackpots) TimesFailed++;
        Play_LedAnim_ObjAnim_LCDAnim_Fail();
        if (Txt(1) is { } failed) Show(Title + "\n" + failed);
        if (Led_Mission_Complete.IsPresent() && Led_Mission_Renderer.IsPresent()) Led_Mission_Renderer.Led_Mission_Complete("On");
        Mission_Intialisation();
        Init_Leds_State();
        gameManager!.InitObjAfterMultiball();
    }

    /// <summary>The last group-2 hit: the mission lamp goes off and the reward is paid.</summary>
    private void Completion()
    {
        MissionLedOff();
        if (Random_Bonus)
        {
            F_Random_Bonus();
            return;
        }
        if (ExtraBall) gameManager!.F_Mode_ExtraBall();
        else if (BallSaver) gameManager!.F_Mode_Ball_Saver_On(BallSaverDuration);
        else if (Multiplier) gameManager!.F_Multiplier();
        else if (KickBack) Open_KickBack();
        Mission_Complete();
    }

    /// <summary>
    /// Shows the reward text, adds <see cref="Points"/>, lights the mission-complete lamp, plays the completion effects
    /// and starts over; a mission completed on its jackpots starts over when its multiball ends.
    /// </summary>
    public void Mission_Complete()
    {
        TimesCompleted++;
        gameManager?.Statistics?.MissionCompleted();
        Bonus_text();
        gameManager!.Add_Score(Points);
        if (Led_Mission_Complete.IsPresent() && Led_Mission_Renderer.IsPresent()) Led_Mission_Renderer.Led_Mission_Complete("On");
        Play_LedAnim_ObjAnim_LCDAnim_Complete();
        if (completedOnJackpots) InitMissionTimer();
        else Mission_Intialisation();
    }

    /// <summary>The mission fails (its countdown ran out, or "Mission_Fail" came): the failure text and effects, then it starts over.</summary>
    public void Mission_Fail()
    {
        TimesFailed++;
        if (Txt(1) is { } failed) Show(Title + "\n" + failed);
        Play_LedAnim_ObjAnim_LCDAnim_Fail();
        Mission_Intialisation();
    }

    // ----- Kickback

    private void Open_KickBack()
    {
        foreach (var door in Kickback_Door)
            if (door.IsPresent()) door.Desactivate_Object();
        foreach (var led in Kickback_Led) Switch(led, true);
    }

    private void Close_KickBack()
    {
        foreach (var door in Kickback_Door)
            if (door.IsPresent()) door.Activate_Object();
        foreach (var led in Kickback_Led) Switch(led, false);
    }

    // ----- Group initialisation

    private void Init_Groups()
    {
        Group1Kind()?.Init(this);
        Group2Kind()?.Init(this);
    }

    /// <summary>Group-1 targets: in any order all raised and lit; in order only the first raised and lit.</summary>
    private void Mission_Intialisation_Target_Gp1()
    {
        if (Target_No_Order_Grp_1)
        {
            for (var k = 0; k < arr_obj_Grp_1_State.Count; k++)
            {
                arr_obj_Grp_1_State[k] = 0;
                RaiseTarget(target_Grp_1, k);
            }
            AllGrp1Leds(true);
        }
        else if (Target_Order_Grp_1)
        {
            for (var k = 0; k < arr_obj_Grp_1_State.Count; k++)
            {
                arr_obj_Grp_1_State[k] = k == 0 ? 0 : 1;
                if (k == 0) RaiseTarget(target_Grp_1, k); else LowerTarget(target_Grp_1, k);
            }
            for (var k = 0; k < L1; k++) Grp1Led(k, k == 0);
        }
        Part1LedOn();
    }

    /// <summary>Group-1 rollovers: lamps dark, then lit for several lanes in any order, or the first lit in order.</summary>
    private void Mission_Intialisation_Rollover_Gp1()
    {
        Group1LedsAtStart();
        if (Rollover_No_Order_Grp_1)
        {
            AllGrp1Leds(N1 != 1);
        }
        else if (Rollover_Order_Grp_1)
        {
            for (var k = 0; k < L1; k++) Grp1Led(k, k == 0);
        }
    }

    private void Mission_Intialisation_Bumper_Gp1() => Group1LedsAtStart();
    private void Mission_Intialisation_Spinner_Gp1() => Group1LedsAtStart();
    private void Mission_Intialisation_Hole_Gp1() => Group1LedsAtStart();

    /// <summary>Group-1 lamps dark, the group-1 in-progress lamp lit.</summary>
    private void Group1LedsAtStart()
    {
        AllGrp1Leds(false);
        Part1LedOn();
    }

    /// <summary>Group-2 targets: fixed targets raised and still to hit, drop targets lowered until the mission starts.</summary>
    private void Mission_Intialisation_Target_Gp2()
    {
        for (var k = 0; k < arr_obj_Grp_2_State.Count; k++)
        {
            if (Target_Type_Stationary)
            {
                arr_obj_Grp_2_State[k] = 0;
                RaiseTarget(target_Grp_2, k);
            }
            else
            {
                arr_obj_Grp_2_State[k] = 1;
                LowerTarget(target_Grp_2, k);
            }
        }
        Group2LedsOff();
    }

    private void Mission_Intialisation_Rollover_Gp2() => Group2LedsOff();
    private void Mission_Intialisation_Bumper_Gp2() => Group2LedsOff();
    private void Mission_Intialisation_Spinner_Gp2() => Group2LedsOff();
    private void Mission_Intialisation_Hole_Gp2() => Group2LedsOff();

    private void Group2LedsOff()
    {
        MissionLedOff();
        AllGrp2Leds(false);
    }

    private static void RaiseTarget(List<Target?> targets, int k)
    {
        if (k < targets.Count && targets[k].IsPresent()) targets[k]!.Activate_Object();
    }

    private static void LowerTarget(List<Target?> targets, int k)
    {
        if (k < targets.Count && targets[k].IsPresent()) targets[k]!.Desactivate_Object();
    }
}
