using System.Collections;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

// The life of one game: coin, balls, the three ball-lost phases, game over and the return to the attract mode.
public partial class Manager_Game
{
    public void F_InsertCoin_GameStart()
    {
        if (b_Pause) return;
        InsertCoin_GameStart();
        if (Game_UI.IsPresent() && eventSystem.IsPresent()) eventSystem.Selected = null;
    }

    /// <summary>Starts a new game whatever the current state; a game in progress is discarded.</summary>
    public void InsertCoin_GameStart()
    {
        Statistics?.GameStarted();
        LCD_Wait_Start_Game = false;
        Loop_AnimDemoPlayfield = false;
        Add_Info_To_Array(Txt_Game[14], 3f);
        b_Game = true;
        b_InsertCoin_GameStart = true;
        ClearTable();

        ResetGameCounters(lives: Life);
        if (obj_Skillshot_Mission.IsPresent()) obj_Skillshot_Mission.Message("Enable_Skillshot_Mission");
        if (spawnBall.IsPresent()) newBall(PositionOf(spawnBall));
        PlayMultiLeds(NewBallLedAnimation);
        b_InsertCoin_GameStart = false;
    }

    /// <summary>Out of the pause, balls and LCD animations gone, missions back to their start, flippers and plungers on.</summary>
    private void ClearTable()
    {
        if (b_Pause) Pause_Game();
        // A game whose initials were being asked is kept with the letters as they stand.
        if (EnteringInitials) initialsEntry!.Finish();
        RemoveAllBalls();
        foreach (var anim in Scene.FindAllWithTag("Led_animation"))
            anim.Message("DestoyAnimGameobject");
        Init_All_Mission();
        ActivateFlippersAndPlungers();
    }

    /// <summary>Score, balls, ball-lost phases, bonus and multiplier back to a game's start; then the per-ball and per-game parameters.</summary>
    private void ResetGameCounters(int lives)
    {
        player_Score = 0;
        Ball_num = 0;
        tmp_Life = lives;
        Number_Of_Ball_On_Board = 0;
        tmp_Ballout_Time = 0f;
        tmp_Ballout_Time_2 = 0f;
        tmp_Ballout_Time_3 = 0f;
        BONUS_Global_Hit_Counter = 0;
        b_Ballout_Part_1 = true;
        b_Ballout_Part_2 = true;
        b_Ballout_Part_3 = true;
        multiplier = 1;

        init_Param_After_Ball_Lost();
        init_Param_After_Game_Over();
    }

    /// <summary>Returns the table to the attract mode.</summary>
    public void InitGame_GoToMainMenu()
    {
        b_Game = false;
        b_InsertCoin_GameStart = true;
        ClearTable();
        foreach (var hole in Scene.FindAllWithTag("Hole"))
            hole.Get<Hole>()?.initHole();
        foreach (var hole in Scene.FindAllWithTag("Hole_Multi"))
            hole.Get<MultiBall>()?.initHole();

        ResetGameCounters(lives: 0);
        if (obj_Skillshot_Mission.IsPresent()) obj_Skillshot_Mission.Message("Disable_Skillshot_Mission");
        Multi_Ball = false;
        tmp_ReloadNumber = 0;
        Timer_Multi = 2f;
        if (camera_Movement.IsPresent()) camera_Movement.Camera_MultiBall_Stop();
        SendMultiballEnded();
        Mission_Multi_Ball_Ended = false;
        b_InsertCoin_GameStart = false;
        Add_Info_To_Array(Txt_Game[4], 3f);
        LCD_Wait_Start_Game = true;
        StartRoutine(InitGameWaitForFrame());
    }

    private IEnumerator InitGameWaitForFrame()
    {
        yield return Wait.EndOfFrame;
        if (camera_Movement.IsPresent()) camera_Movement.PlayIdle();
        Loop_AnimDemoPlayfield = true;
        PlayMultiLeds(AnimDemoPlayfield);
    }

    /// <summary>Makes a ball at a world position from the ball template of the saved reward.</summary>
    public void newBall(Vector3 pos)
    {
        if (s_Load_Ball is not null) PlayGameSound(s_Load_Ball);
        var k = GameData.GetReward();
        if (k < 0 || k >= ball.Length)
        {
            if (ball.Length == 0) throw new InvalidOperationException($"'{Owner.Path}': Manager_Game.ball has no ball template.");
            // A saved reward with no template of its own would leave the table without balls: it is mended to 0.
            Log.Write($"The saved \"{GameData.RewardBallKey}\" {k} has no ball template (the table has {ball.Length}); using 0.");
            Runtime.Store.SetInt(GameData.RewardBallKey, 0);
            k = 0;
        }
        var copy = Scene.Copy(ball[k], pos, Quaternion.Identity);

        var materialIndex = BallMaterialIndex(GameData.GetCurrentLevel());
        if (materialIndex > 0)
        {
            if (materialIndex >= ballMaterial.Length)
                throw new InvalidOperationException($"'{Owner.Path}': Manager_Game.ballMaterial needs 4 materials on table {GameData.GetCurrentLevel()}.");
            if (copy.GetInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
                renderer.Material = ballMaterial[materialIndex];
        }

        Number_Of_Ball_On_Board += 1;
    }

    /// <summary>The entry of <see cref="ballMaterial"/> a table paints its balls with; 0 keeps the template's own.</summary>
    private static int BallMaterialIndex(int table) => table switch
    {
        2 or 4 => 1,
        3 => 2,
        5 or 6 => 3,
        _ => 0,
    };

    /// <summary>Without a ball template no game can start, and a table whose ball material is missing cannot make one.</summary>
    public IEnumerable<SceneDataProblem> CheckSceneData()
    {
        if (Txt_Game is null || Txt_Game.Length < TextCount)
            yield return new SceneDataProblem("Manager_Game.Txt_Game", $"a table needs at least {TextCount} texts, the scene gives {Txt_Game?.Length ?? 0}.");
        if (ball.Length == 0)
            yield return new SceneDataProblem("Manager_Game.ball", "no ball template: a table needs at least one (entry 0 makes the balls).");
        for (var i = 0; i < ball.Length; i++)
            if (ball[i] is null) yield return new SceneDataProblem($"Manager_Game.ball[{i}]", "the entry names no ball template.");
        var table = GameData.GetCurrentLevel();
        var m = BallMaterialIndex(table);
        if (m > 0 && (m >= ballMaterial.Length || ballMaterial[m] is null))
            yield return new SceneDataProblem("Manager_Game.ballMaterial",
                $"table {table} paints its balls with entry {m} of the list, which needs four materials; the scene gives {ballMaterial.Length}.");
    }

    /// <summary>A ball has left the table through the drain.</summary>
    public void gamePlay(SceneObject other)
    {
        // A ball already taken off the table (reported twice in one step) costs nothing more.
        if (!other.IsPresent()) return;
        Scene.Destroy(other);
        if (pivotCam.IsPresent()) pivotCam.smoothTime = 10f;
        Number_Of_Ball_On_Board -= 1;

        if (Number_Of_Ball_On_Board == 1 && Mission_Multi_Ball_Ended) EndOfMultiball();

        var noBallLeft = Number_Of_Ball_On_Board == 0;
        if (noBallLeft && !b_Ball_Saver) Statistics?.BallEnded();
        if (b_Ball_Saver && noBallLeft)
        {
            BallSaved();
            ArmPracticeBallSaver();
        }
        else if (b_ExtraBall && noBallLeft)
        {
            ExtraBallUsed();
        }
        else if ((tmp_Life > 1 || Practice) && noBallLeft)
        {
            DropPendingMultiball();
            Add_Info_To_Array(Txt_Game[12], 3f);
            b_Ballout_Part_1 = false;
            if (a_LoseBall is not null) PlayGameSound(a_LoseBall);
            init_Param_After_Ball_Lost();
            // A practice ball costs nothing: the ball count stays where it is.
            if (!Practice) tmp_Life -= 1;
            foreach (var mission in Scene.FindAllWithTag("Missions"))
                mission.Message("Mission_Intialisation_AfterBallLost");
            PlayMultiLeds(GameOverLedAnimation);
            if (!Practice) Ball_num += 1;
            MobileNudge = false;
        }
        else if (noBallLeft)
        {
            DropPendingMultiball();
            if (Gui_Txt_Info_Ball.IsPresent()) Gui_Txt_Info_Ball.Text = "";
            Add_Info_To_Array(Txt_Game[13], 3f);
            b_Ballout_Part_1 = false;
            if (a_LoseBall is not null) PlayGameSound(a_LoseBall);
            init_Param_After_Ball_Lost();
            tmp_Life -= 1;
            Init_All_Mission();
            PlayMultiLeds(GameOverLedAnimation);
            Save_Best_Score();
            MobileNudge = false;
        }
    }

    private void BallLostPhase1()
    {
        if (b_Ballout_Part_1) return;
        b_Tilt = 2;
        foreach (var plunger in spring_Launcher)
            if (plunger.IsPresent()) plunger.F_Desactivate();
        if (obj_Skillshot_Mission.IsPresent()) obj_Skillshot_Mission.Message("Disable_Skillshot_Mission");
        if (!MathUtil.ApproachTimer(ref tmp_Ballout_Time, Time_Ballout_Part_1_BallOut, Clock.Delta)) return;

        if (a_Bonus_Screen is not null) PlayGameSound(a_Bonus_Screen);
        tmp_Ballout_Time = 0f;
        b_Ballout_Part_2 = false;
        b_Ballout_Part_1 = true;
        Add_Info_To_Array(BonusText(), Time_Ballout_Part_2_Bonus);
        player_Score += tmp_Bonus_Score;
    }

    private void BallLostPhase2()
    {
        if (b_Ballout_Part_2) return;
        if (!MathUtil.ApproachTimer(ref tmp_Ballout_Time_2, Time_Ballout_Part_2_Bonus, Clock.Delta)) return;
        tmp_Ballout_Time_2 = 0f;
        b_Ballout_Part_2 = true;
        b_Ballout_Part_3 = false;
        Add_Info_To_Array(Txt_Game[8] + "\n" + player_Score, Time_Ballout_Part_3_TotalScore);
    }

    private void BallLostPhase3()
    {
        if (b_Ballout_Part_3) return;
        if (!MathUtil.ApproachTimer(ref tmp_Ballout_Time_3, Time_Ballout_Part_3_TotalScore, Clock.Delta)) return;
        tmp_Ballout_Time_3 = 0f;
        b_Ballout_Part_3 = true;

        if (tmp_Life < 1)
        {
            PlayMultiLeds(AnimDemoPlayfield);
            Loop_AnimDemoPlayfield = true;
            b_Game = false;
            b_Tilt = 0;
            Stop_Pause_Mode();
            b_GameOver_To_Attract = Time_GameOver_To_Attract >= 0f;
            tmp_GameOver_Time = 0f;
            if (Game_UI.IsPresent())
            {
                if (!Game_UI.IsActive) Game_UI.SetActive(true);
                if (Mobile_PauseAndCam.IsPresent()) Mobile_PauseAndCam.SetActive(false);
                if (Mobile_Cam_Txt.IsPresent()) Mobile_Cam_Txt.SetActive(false);
            }
            AskInitials();
            return;
        }

        PlayMultiLeds(NewBallLedAnimation);
        if (spawnBall.IsPresent()) newBall(PositionOf(spawnBall));
        if (StartGameWithBallSaver) F_Mode_Ball_Saver_On(StartDuration);
        ArmPracticeBallSaver();
        Add_Info_To_Array(Txt_Game[9], 2f);
        b_Tilt = 0;
        if (obj_Skillshot_Mission.IsPresent()) obj_Skillshot_Mission.Message("Enable_Skillshot_Mission");
        Stop_Pause_Mode();
    }

    /// <summary>Game over, after <see cref="Time_GameOver_To_Attract"/> seconds: back to the attract mode (unless a game started meanwhile).</summary>
    private void GameOverToAttract()
    {
        if (!b_GameOver_To_Attract || EnteringInitials) return;
        if (b_Game || LCD_Wait_Start_Game)
        {
            b_GameOver_To_Attract = false;
            return;
        }
        if (!MathUtil.ApproachTimer(ref tmp_GameOver_Time, Time_GameOver_To_Attract, Clock.Delta)) return;
        b_GameOver_To_Attract = false;
        tmp_GameOver_Time = 0f;
        InitGame_GoToMainMenu();
    }

    /// <summary>Takes the bonus snapshot, resets the multiplier and enables flippers and plungers again.</summary>
    public void init_Param_After_Ball_Lost()
    {
        tmp_BONUS_Global_Hit_Counter = BONUS_Global_Hit_Counter;
        BONUS_Global_Hit_Counter = 0;
        tmp_Multiplier = multiplier < 10 ? multiplier : 10;
        tmp_Bonus_Score = Bonus_Base * tmp_BONUS_Global_Hit_Counter * tmp_Multiplier;
        multiplier = 1;
        foreach (var led in led_Multiplier_Renderer)
            if (led.IsPresent()) led.F_ChangeSprite_Off();
        Flippers_Plunger_State_Tilt_Mode("Activate");
    }

    /// <summary>Resets the ball-saver, extra-ball and multiball modes, removes every ball, enables flippers and plungers.</summary>
    public void init_Param_After_Game_Over()
    {
        Multi_Ball = false;
        Mission_Multi_Ball_Ended = false;
        // A multiball still waiting for its start delay belongs to the game that asked for it.
        TimeToWaitBeforeMultiBallStart = false;
        TimerMultiBall = 0f;
        b_ExtraBall = false;
        b_Ball_Saver = false;
        b_Respawn_Timer_Ball_Saver = false;
        b_Timer_Ball_Saver = false;
        tmp_Ball_Saver = 0f;
        LauncherCatches();
        foreach (var o in Deactivate_Obj)
            if (o.IsPresent()) o.Message("Desactivate_Object");
        foreach (var o in Deactivate_Obj_WhenMultIsFinished)
            if (o.IsPresent()) o.Message("Desactivate_Object");
        RemoveAllBalls();
        if (StartGameWithBallSaver) F_Mode_Ball_Saver_On(StartDuration);
        if (b_Game) ArmPracticeBallSaver();
        Flippers_Plunger_State_Tilt_Mode("Activate");
    }

    /// <summary>Initialises every mission controller.</summary>
    public void Init_All_Mission()
    {
        foreach (var mission in Scene.FindAllWithTag("Missions"))
        {
            mission.Message("Mission_Intialisation_StartGame");
            if (tmp_Life == 0 || b_InsertCoin_GameStart)
            {
                mission.Message("InitLedMission");
                init_Param_After_Game_Over();
            }
        }
        Stop_Pause_Mode();
    }

    /// <summary>Enables ("Activate") or disables (any other text) every flipper and plunger.</summary>
    public void Flippers_Plunger_State_Tilt_Mode(string State)
    {
        var activate = State == "Activate";
        if (activate) tilted = false;
        foreach (var o in Scene.FindAllWithTag("Flipper"))
        {
            if (o.Get<Flippers>() is not { } flipper) continue;
            if (activate) flipper.F_Activate(); else flipper.F_Desactivate();
        }
        foreach (var o in Scene.FindAllWithTag("Plunger"))
        {
            if (o.Get<Spring_Launcher>() is not { } plunger) continue;
            if (activate) plunger.F_Activate_After_Tilt(); else plunger.Tilt_Mode();
        }
    }

    /// <summary>Starts global lamp pattern <paramref name="Seq_Num"/> on its lamp groups.</summary>
    public void PlayMultiLeds(int Seq_Num)
    {
        AnimInProgress = Seq_Num;
        if (Seq_Num < 0 || Seq_Num >= leds_Multi.Length) return;
        var record = leds_Multi[Seq_Num];
        for (var i = 0; i < record.manager_Led_Animation.Length && i < record.num_pattern.Length; i++)
        {
            var player = record.manager_Led_Animation[i];
            if (player.IsPresent()) player.Play_New_Pattern(record.num_pattern[i]);
        }
    }

    /// <summary>A lamp group reports the end of its pattern; the demo pattern restarts when the groups are done.</summary>
    public void checkGlobalAnimationEnded()
    {
        globAnimCount += 1;
        if (AnimInProgress < 0 || AnimInProgress >= leds_Multi.Length) return;
        if (globAnimCount != leds_Multi[AnimInProgress].obj.Length - 1) return;
        globAnimCount = 0;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    /// <summary>Number of global lamp patterns.</summary>
    public int HowManyAnimation() => leds_Multi.Length;

    private void RemoveAllBalls()
    {
        foreach (var b in Scene.FindAllWithTag("Ball")) Scene.Destroy(b);
    }

    private void ActivateFlippersAndPlungers()
    {
        foreach (var o in Scene.FindAllWithTag("Flipper")) o.Get<Flippers>()?.F_Activate();
        foreach (var o in Scene.FindAllWithTag("Plunger")) o.Get<Spring_Launcher>()?.F_Activate();
    }
}
