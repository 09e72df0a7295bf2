using System.Collections;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The table's game manager, on the scene object named "Manager_Game": start-up wiring, the game's state
/// (attract, playing, the three ball-lost phases, game over), scoring, the modes that change what a lost
/// ball costs, the LCD lines and the pause.
/// </summary>
public partial class Manager_Game : Behaviour, ISceneDataCheck
{
    // ----- Input and missions
    /// <summary>false: game keys are read as named keys; true: as named virtual buttons.</summary>
    public bool _GetButton;
    public SceneObject[] obj_Managers = [];
    public int[] Missions_Index = [];
    public bool b_Pause;
    public Pause_Mission?[] pause_Mission = [];

    // ----- Score and lives
    /// <summary>Store key tested and shown for the best score; default "BestScore".</summary>
    public string BestScoreName = "BestScore";
    /// <summary>Balls per game; default 3.</summary>
    public int Life = 3;
    public int tmp_Life;
    public int player_Score;
    public int Ball_num;
    public bool b_Game;

    // ----- Tilt
    /// <summary>Seconds after a nudge in which a second nudge tilts; default 1.</summary>
    public float MinTimeTilt = 1f;
    public AudioClip? s_Warning;
    public AudioClip? s_Tilt;
    public float Tilt_Timer;
    /// <summary>0 calm, 1 warned, 2 tilted or locked.</summary>
    public int b_Tilt;
    public bool b_touch_TiltLeft;
    public bool b_touch_TiltRight;
    public bool MobileNudge;

    // ----- Multiball
    public SceneObject? obj_Launcher_MultiBall;
    public MultiBall? multiBall;
    public float Timer_Multi = 1f;
    public int Number_Of_Ball_On_Board;
    public bool Multi_Ball;
    /// <summary>Balls to release per multiball; default 3.</summary>
    public int ReloadNumber = 3;
    public int tmp_ReloadNumber = 3;
    public int tmp_index_Info = -1;
    public bool Mission_Multi_Ball_Ended;
    public bool TimeToWaitBeforeMultiBallStart;
    public float TimerMultiBall;
    /// <summary>Seconds from a mission's multiball request to the first release; default 3.</summary>
    public float TimeToWaitMulti = 3f;
    public SceneObject?[] Deactivate_Obj = [];
    public SceneObject?[] Deactivate_Obj_WhenMultIsFinished = [];

    // ----- Extra ball and ball saver
    public bool b_ExtraBall;
    public SceneObject? obj_Led_ExtraBall;
    public ChangeSpriteRenderer? led_ExtraBall;
    public bool StartGameWithBallSaver;
    /// <summary>Seconds of the ball saver given with each ball; -1 = until a ball is saved.</summary>
    public int StartDuration = -1;
    public bool b_Ball_Saver;
    public SceneObject? obj_Led_Ball_Saver;
    public ChangeSpriteRenderer? led_Ball_Saver_Renderer;
    public bool b_Respawn_Timer_Ball_Saver;
    public float Respawn_Timer_BallSaver = 2f;
    public float Timer_Ball_Saver = 2f;
    public float tmp_Ball_Saver;
    public bool b_Timer_Ball_Saver;
    public AudioClip? a_BallSave;
    public int BallSaverLedAnimation;

    // ----- Multiplier and bonus
    /// <summary>Bonus multiplier: 1, 2, 4, 6, 8, 10, then 12.</summary>
    public int multiplier = 1;
    /// <summary>Points per bonus hit; default 100.</summary>
    public int Bonus_Base = 100;
    /// <summary>Points for advancing the multiplier beyond its top; default 1000000.</summary>
    public int Mulitplier_SuperBonus = 1000000;
    public int BONUS_Global_Hit_Counter;
    public int tmp_Multiplier;
    public int tmp_BONUS_Global_Hit_Counter;
    public int tmp_Bonus_Score;
    public SceneObject?[] obj_Multiplier_Leds = [];
    public ChangeSpriteRenderer?[] led_Multiplier_Renderer = [];

    // ----- Ball lost
    /// <summary>Seconds of phase 1 (ball lost); default 2.</summary>
    public float Time_Ballout_Part_1_BallOut = 2f;
    public float tmp_Ballout_Time;
    public bool b_Ballout_Part_1 = true;
    public AudioClip? a_LoseBall;
    /// <summary>Seconds of phase 2 (bonus screen); default 2.</summary>
    public float Time_Ballout_Part_2_Bonus = 2f;
    public float tmp_Ballout_Time_2;
    public bool b_Ballout_Part_2 = true;
    public AudioClip? a_Bonus_Screen;
    /// <summary>Seconds of phase 3 (total score screen); default 2.</summary>
    public float Time_Ballout_Part_3_TotalScore = 2f;
    public float tmp_Ballout_Time_3;
    public bool b_Ballout_Part_3 = true;
    /// <summary>Seconds a finished game shows its end before the table goes back to the attract mode (its texts show the best score); -1 (default) stays at game over.</summary>
    public float Time_GameOver_To_Attract = -1f;
    public float tmp_GameOver_Time;
    public bool b_GameOver_To_Attract;
    public int GameOverLedAnimation;
    public int NewBallLedAnimation;

    // ----- LCD text
    public TextLabel? Gui_Txt_Timer;
    public TextLabel? Gui_Txt_Info_Ball;
    public TextLabel? Gui_Txt_Score;
    public float tmp_Time;
    public float TimeBetweenTwoInfo;
    /// <summary>true = no message is on show.</summary>
    public bool b_Txt_Info = true;
    /// <summary>The game's texts by index; at least 17 entries.</summary>
    public string[] Txt_Game = [];

    // ----- Ball
    public SceneObject? spawnBall;
    public Template[] ball = [];
    public AudioClip? s_Load_Ball;
    public Material[] ballMaterial = [];

    // ----- Global lamp patterns
    public Leds_Pattern_Multi[] leds_Multi = [new Leds_Pattern_Multi()];
    public int AnimDemoPlayfield;
    public bool Loop_AnimDemoPlayfield = true;
    public int AnimInProgress;
    public int globAnimCount;
    public bool b_InsertCoin_GameStart;

    // ----- Collaborators
    public Camera_Movement? camera_Movement;
    public CameraSmoothFollow? pivotCam;
    public Spring_Launcher?[] spring_Launcher = [];
    public Manager_Input_Setting? manager_Input_Setting;
    public SceneObject? obj_Skillshot_Mission;
    public AudioSource? sound;

    // ----- User interface
    public SceneObject? Game_UI;
    public SceneObject? Game_UI_Pause;
    public SceneObject? Mobile_PauseAndCam;
    public SceneObject? Mobile_Cam_Txt;
    public SceneObject?[] btn_UI = [];
    public TextLabel? Obj_UI_BestScore;
    public TextLabel? Obj_UI_Score;
    public SceneObject? NextUnlockLabel;
    public bool LCD_Wait_Start_Game = true;
    public int count_LCD;
    public int NextLevelScore;
    public UiSelection? eventSystem;

    /// <summary>The interface's controls panel, found at scene start, or null.</summary>
    private Controls_Panel? controlsPanel;

    /// <summary>Number of texts a table must give in <see cref="Txt_Game"/>.</summary>
    public const int TextCount = 17;

    /// <summary>What the games on this table add up to (added beside the manager on every table).</summary>
    public Game_Statistics? Statistics { get; private set; }

    public override void OnCreate() => Statistics = Get<Game_Statistics>() ?? Owner.Add<Game_Statistics>();

    public override void OnSceneStart()
    {
        if (Txt_Game is null || Txt_Game.Length < TextCount)
            throw new InvalidOperationException(
                $"'{Owner.Path}': Manager_Game.Txt_Game needs at least {TextCount} texts, the scene gives {Txt_Game?.Length ?? 0}.");

        manager_Input_Setting = Get<Manager_Input_Setting>();
        if (!initialsEntry.IsPresent()) initialsEntry = Scene.FindPart<Initials_Entry>();
        controlsPanel = Scene.FindPart<Controls_Panel>();
        StartPractice();
        NextLevelScore = GameData.LevelScore + 2000 * GameData.GetCurrentLevel();

        if (Scene.Find("Label_Timer") is { } timer) Gui_Txt_Timer = timer.Get<TextLabel>();
        if (Scene.Find("Label_Ball") is { } ballLine) Gui_Txt_Info_Ball = ballLine.Get<TextLabel>();
        if (Scene.Find("Label_Score") is { } score) Gui_Txt_Score = score.Get<TextLabel>();
        if (Gui_Txt_Score.IsPresent()) Gui_Txt_Score.Text = Txt_Game[15];
        if (Practice && Gui_Txt_Info_Ball.IsPresent()) Gui_Txt_Info_Ball.Text = PracticeText;

        var gameInterface = Scene.Find("UI_Game_Interface_v2_Lightweight_LCD") ?? Scene.Find("UI_Game_Interface_v2");
        if (gameInterface is not null)
            foreach (var o in gameInterface.SelfAndDescendants(includeInactive: true))
                if (o.Name == "Text_Camera") Mobile_Cam_Txt = o;

        if (Scene.Find("G_UI_Game_Interface_Mobile") is { } mobile) Game_UI = mobile;

        if (Scene.Find("PauseAndView") is { } pauseAndView)
            foreach (var o in pauseAndView.SelfAndDescendants(includeInactive: true))
                if (o.Name == "btn_Mobile_Pause") Mobile_PauseAndCam = o;

        if (!eventSystem.IsPresent() && Scene.Find("EventSystem") is { } es) eventSystem = es.Get<UiSelection>();

        if (Game_UI.IsPresent())
        {
            if (btn_UI.Length < 3) Array.Resize(ref btn_UI, 3);
            btn_UI[0] = Scene.Find("btn_InsertCoin");
            btn_UI[1] = Scene.Find("btn_Resume_Game");
            btn_UI[2] = Scene.Find("btn_Restart_Yes");
            if (eventSystem.IsPresent() && eventSystem.Selected is not null) eventSystem.Selected = btn_UI[0];
            if (Scene.Find("Txt_Best_Score_1") is { } best) Obj_UI_BestScore = best.Get<TextLabel>();
            if (Scene.Find("Txt_Game_Score_1") is { } last) Obj_UI_Score = last.Get<TextLabel>();
        }
        ShowBestScore();

        foreach (var cam in Scene.FindAllWithTag("MainCamera"))
            if (cam.Get<Camera_Movement>() is { } movement) camera_Movement = movement;

        if (obj_Launcher_MultiBall.IsPresent()) multiBall = obj_Launcher_MultiBall.Get<MultiBall>();

        sound = Get<AudioSource>();

        if (!spawnBall.IsPresent()) spawnBall = Scene.Find("Plunger_Spawn");

        spring_Launcher = Scene.FindAllWithTag("Plunger").Select(o => o.Get<Spring_Launcher>()).ToArray();

        obj_Managers = Scene.FindAllWithTag("Missions").ToArray();
        Missions_Index = new int[obj_Managers.Length];
        pause_Mission = new Pause_Mission?[obj_Managers.Length];
        for (var i = 0; i < obj_Managers.Length; i++)
        {
            var index = obj_Managers[i].Get<MissionIndex>()
                ?? throw new InvalidOperationException($"'{obj_Managers[i].Path}' is tagged \"Missions\" but has no MissionIndex.");
            Missions_Index[i] = index.mission_Index;
            pause_Mission[i] = obj_Managers[i].Get<Pause_Mission>()
                ?? throw new InvalidOperationException($"'{obj_Managers[i].Path}' is tagged \"Missions\" but has no Pause_Mission.");
        }

        if (obj_Led_ExtraBall.IsPresent()) led_ExtraBall = obj_Led_ExtraBall.Get<ChangeSpriteRenderer>();
        if (obj_Led_Ball_Saver.IsPresent()) led_Ball_Saver_Renderer = obj_Led_Ball_Saver.Get<ChangeSpriteRenderer>();

        if (obj_Multiplier_Leds.Length > 0)
        {
            led_Multiplier_Renderer = new ChangeSpriteRenderer?[obj_Multiplier_Leds.Length];
            for (var i = 0; i < obj_Multiplier_Leds.Length; i++)
                led_Multiplier_Renderer[i] = obj_Multiplier_Leds[i]?.Get<ChangeSpriteRenderer>();
        }

        if (leds_Multi.Length == 0) leds_Multi = [new Leds_Pattern_Multi()];
        var first = leds_Multi[0];
        if (first.obj.Length == 0 || !first.obj[0].IsPresent())
        {
            first.obj = Scene.FindAllWithTag("Missions").Concat(Scene.FindAllWithTag("Leds_Groups")).ToArray<SceneObject?>();
            first.num_pattern = new int[first.obj.Length];
        }
        foreach (var record in leds_Multi)
        {
            record.manager_Led_Animation = new Manager_Led_Animation?[record.obj.Length];
            for (var i = 0; i < record.obj.Length; i++)
                record.manager_Led_Animation[i] = record.obj[i]?.Get<Manager_Led_Animation>();
        }

        tmp_ReloadNumber = ReloadNumber;

        if (Scene.Find("Pivot_Cam") is { } pivot) pivotCam = pivot.Get<CameraSmoothFollow>();

        StartRoutine(WaitToInit());
    }

    private IEnumerator WaitToInit()
    {
        yield return Wait.EndOfFrame;
        if (Loop_AnimDemoPlayfield) PlayMultiLeds(AnimDemoPlayfield);
    }

    /// <summary>The plunger key, or with one button per side either flipper button, went down this frame.</summary>
    private bool CoinPressed(Manager_Input_Setting input) =>
        Pressed(input.Plunger) || (PlayerSettings.OneButtonPlay(Runtime) && (Pressed(input.Flipper_Left) || Pressed(input.Flipper_Right)));

    public override void OnFrame()
    {
        // A key pressed to bind it in the controls panel is the panel's, not the game's (the game is paused then).
        if (controlsPanel.IsPresent() && controlsPanel.Waiting) return;
        // A key that moves or chooses on an open panel (the pause panel's arrows and Enter) is the panel's, even when
        // the player has bound the pause or the view to it: it acts once, on the panel.
        var input = manager_Input_Setting.IsPresent() ? manager_Input_Setting : null;
        var panelKey = eventSystem.IsPresent() && eventSystem.NavigationKeyDown();
        var bindingDown = input is not null && !panelKey && Pressed(input.Pause_Game);
        var escapeDown = Input.GetKeyDown(PauseKey);
        // A game that is over has nothing to pause while its initials are asked.
        if ((bindingDown || escapeDown) && !EnteringInitials) PauseKeyDown(escapeDown);
        if (input is not null && !panelKey && Pressed(input.Change_Camera) && camera_Movement.IsPresent()) camera_Movement.Selected_Cam();
        if (b_Pause) return;
        SlowMotionKey(input);

        // The key that resumed the game from the interface (Enter on "resume") does not also insert a coin.
        if (!Game_UI.IsPresent() && input is not null && CoinPressed(input) && !b_Game && resumedInFrame != Clock.Frame && !EnteringInitials)
            F_InsertCoin_GameStart();

        NudgeTouchScan();
        TiltWindow();
        Nudges();
        InitialsEntryEnded();
        MessageTimer();
        MultiballRelease();
        BallSaverRearmDelay();
        BallSaverTimer();
        MultiballStartDelay();
        BallLostPhase1();
        BallLostPhase2();
        BallLostPhase3();
        GameOverToAttract();
    }

    /// <summary>
    /// The desktop's back key: it pauses and resumes too, whatever the bindings say, so a player can always stop
    /// the table with Escape.
    /// </summary>
    public const string PauseKey = "escape";

    /// <summary>
    /// The pause key went down. When the table's interface answers the back key itself (its pause button, the pause
    /// panel's resume, the quit question's no), the key is the interface's: Escape reaches it directly, and the pause
    /// binding presses the same button, so the pause and the panels never part.
    /// </summary>
    private void PauseKeyDown(bool escape)
    {
        if (eventSystem.IsPresent())
        {
            if (eventSystem.ClickedShortcutThisFrame(PauseKey)) return;
            // The pause binding that opens or closes the pause panel is not also a press on it (a pause bound to Enter).
            if (!escape) eventSystem.LeaveKeysThisFrame();
            if (eventSystem.HandlesKey(PauseKey))
            {
                if (!escape) eventSystem.ClickShortcut(PauseKey);
                return;
            }
        }
        F_Pause_Game();
    }

    /// <summary>The key (key mode) or virtual button (button mode) of that name went down in this frame.</summary>
    private bool Pressed(string binding) => _GetButton ? Input.GetButtonDown(binding) : Input.GetKeyDown(binding);

    /// <summary>Plays a clip once, overlapping, on the manager's source, when sound is on.</summary>
    private void PlayGameSound(AudioClip clip)
    {
        if (GameData.GetAudio() != 0 || !sound.IsPresent()) return;
        sound.PlayOneShot(clip);
    }

    public void F_Init_Skillshot_Mission(SceneObject obj) => obj_Skillshot_Mission = obj;

    // ----- Guarded shortcuts of the interface's debug commands

    public void F_NewBall() { if (!b_Pause && spawnBall.IsPresent()) newBall(spawnBall.Transform.Position); }
    public void F_Ball_Saver_On() { if (!b_Pause) F_Mode_Ball_Saver_On(-1); }
    public void F_Ball_Saver_Off() { if (!b_Pause) F_Mode_Ball_Saver_Off(); }
    public void F_ExtraBall() { if (!b_Pause) F_Mode_ExtraBall(); }
    public void F_MultiBall() { if (!b_Pause) F_Mode_MultiBall(); }
    public void F_PlayMultiLeds() { if (!b_Pause) PlayMultiLeds(0); }
    public void F_Init_All_Mission() { if (!b_Pause) Init_All_Mission(); }
    public void F_Start_Pause_Mode() { if (!b_Pause) Start_Pause_Mode(-1); }
    public void F_Stop_Pause_Mode() { if (!b_Pause) Stop_Pause_Mode(); }

    /// <summary>Button mode: game keys are read as virtual buttons.</summary>
    public void F_InputGetButton() => _GetButton = true;

    private static Vector3 PositionOf(SceneObject o) => o.Transform.Position;
}
