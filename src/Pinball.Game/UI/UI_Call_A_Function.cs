using System.Collections;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The operations the table's interface buttons call: the test commands that forward to the game manager, pause and
/// the quit question, leaving for the main menu or the desktop, the camera-view button, and switching the touch
/// interface between its play buttons and its pause button. Which button calls which is scene data.
/// </summary>
public class UI_Call_A_Function : Behaviour
{
    /// <summary>The game manager; the one on "Manager_Game" at scene start when that object exists.</summary>
    public Manager_Game? manager_Game;
    /// <summary>The touch-screen play interface; "G_UI_Game_Interface_Mobile" at scene start when it exists.</summary>
    public SceneObject? obj_UI;
    /// <summary>Its second part; "G_UI_Game_Interface_Mobile_Part2" at scene start when it exists.</summary>
    public SceneObject? obj_UI2;
    /// <summary>The pause interface.</summary>
    public SceneObject? obj_UIPause;
    /// <summary>The touch-screen pause button.</summary>
    public SceneObject? obj_PauseMobile;
    /// <summary>The camera's view behaviour; the one on "Main Camera" at scene start when that object exists.</summary>
    public Camera_Movement? camera_Movement;
    /// <summary>A full-screen black cover shown while leaving for the main menu.</summary>
    public SceneObject? BlackScreen;
    /// <summary>The quit question (leave the table or go on playing), or null.</summary>
    public SceneObject? obj_UIQuit;
    /// <summary>The pause panel's sound switch: [0] shown while the sound is on, [1] while it is off.</summary>
    public SceneObject?[] AudioButton = [];
    /// <summary>The pause panel's music switch: [0] shown while the music is on, [1] while it is off.</summary>
    public SceneObject?[] MusicButton = [];

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        if (GameBoot.ManagerOf(Scene) is { } gm) manager_Game = gm;
        if (Scene.Find("G_UI_Game_Interface_Mobile") is { } ui) obj_UI = ui;
        if (Scene.Find("G_UI_Game_Interface_Mobile_Part2") is { } ui2) obj_UI2 = ui2;
        if (Scene.Find("Main Camera") is { } cam) camera_Movement = cam.Get<Camera_Movement>();
        ShowSwitch(AudioButton, GameData.IsSoundOn());
        ShowSwitch(MusicButton, GameData.IsMusicOn());
    }

    // ----- commands forwarded to the game manager ------------------------------------------------

    /// <summary>A new ball at the ball spawn point.</summary>
    public void Debug_NewBall() { if (manager_Game.IsPresent()) manager_Game.F_NewBall(); }
    /// <summary>Ball saver on, without time limit.</summary>
    public void Debug_Ball_Saver_On() { if (manager_Game.IsPresent()) manager_Game.F_Ball_Saver_On(); }
    /// <summary>Ball saver off.</summary>
    public void Debug_Ball_Saver_Off() { if (manager_Game.IsPresent()) manager_Game.F_Ball_Saver_Off(); }
    /// <summary>An extra ball.</summary>
    public void Debug_ExtraBall() { if (manager_Game.IsPresent()) manager_Game.F_ExtraBall(); }
    /// <summary>Multiball.</summary>
    public void Debug_MultiBall() { if (manager_Game.IsPresent()) manager_Game.F_MultiBall(); }
    /// <summary>Global lamp pattern 0.</summary>
    public void Debug_PlayMultiLeds() { if (manager_Game.IsPresent()) manager_Game.F_PlayMultiLeds(); }
    /// <summary>Resets every mission.</summary>
    public void Debug_Init_All_Mission() { if (manager_Game.IsPresent()) manager_Game.F_Init_All_Mission(); }
    /// <summary>Mission pause mode on.</summary>
    public void Debug_Start_Pause_Mode() { if (manager_Game.IsPresent()) manager_Game.F_Start_Pause_Mode(); }
    /// <summary>Mission pause mode off.</summary>
    public void Debug_Stop_Pause_Mode() { if (manager_Game.IsPresent()) manager_Game.F_Stop_Pause_Mode(); }
    /// <summary>Inserts a coin / starts a game.</summary>
    public void Debug_InsertCoin_GameStart() { if (manager_Game.IsPresent()) manager_Game.F_InsertCoin_GameStart(); }
    /// <summary>Pauses or resumes, with the touch-screen pause panel.</summary>
    public void Debug_Pause_Game() { if (manager_Game.IsPresent()) manager_Game.F_Pause_Game(); }
    /// <summary>Declines quitting: the quit question goes, the game resumes and the interface selection is cleared.</summary>
    public void F_Quit_No()
    {
        Show(obj_UIQuit, false);
        if (manager_Game.IsPresent()) manager_Game.F_Quit_No();
    }
    /// <summary>Confirms quitting: the table is left for the menu.</summary>
    public void F_Quit_Yes() { if (manager_Game.IsPresent()) manager_Game.F_Quit_Yes(); }

    // ----- other commands ------------------------------------------------------------------------

    /// <summary>"Leave table" on the pause panel: the panel gives way to the quit question; the game stays paused.</summary>
    public void F_Quit_Question()
    {
        Show(obj_UIPause, false);
        Show(obj_UIQuit, true);
    }

    /// <summary>"New game" on the pause panel: the panels go, the game resumes and a new game starts at once (the one in progress is discarded).</summary>
    public void F_Restart_Game()
    {
        Show(obj_UIQuit, false);
        if (!manager_Game.IsPresent()) return;
        if (manager_Game.b_Pause) manager_Game.F_Pause_Game();
        manager_Game.InsertCoin_GameStart();
    }

    /// <summary>The sound switch: sound effects off when on, on when off (kept for the next run).</summary>
    public void F_Switch_Sound()
    {
        GameData.SetAudio(GameData.IsSoundOn() ? 1 : 0);
        ShowSwitch(AudioButton, GameData.IsSoundOn());
        ApplySwitches();
    }

    /// <summary>The music switch: music off when on, on when off (kept for the next run).</summary>
    public void F_Switch_Music()
    {
        GameData.SetMusic(GameData.IsMusicOn() ? 1 : 0);
        ShowSwitch(MusicButton, GameData.IsMusicOn());
        ApplySwitches();
    }

    private void ApplySwitches()
    {
        foreach (var volume in Scene.FindAllParts<Volume_Global>()) volume.SetGameAudio();
    }

    /// <summary>[0] shown and [1] hidden when <paramref name="on"/>, the other way round when not.</summary>
    private static void ShowSwitch(SceneObject?[] icons, bool on)
    {
        if (icons.Length > 0) Show(icons[0], on);
        if (icons.Length > 1) Show(icons[1], !on);
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o.IsPresent()) o.SetActive(shown);
    }

    /// <summary>The next camera view.</summary>
    public void Debug_ChangeCam() { if (camera_Movement.IsPresent()) camera_Movement.Selected_Cam(); }

    /// <summary>Leaves for the main menu.</summary>
    public void F_GoToMAinMenu() => GoToMAinMenu();

    /// <summary>Shows the black cover, then loads the application's first scene once this frame has been drawn.</summary>
    public void GoToMAinMenu()
    {
        if (BlackScreen.IsPresent()) BlackScreen.SetActive(true);
        StartRoutine(I_F_GoToMAinMenu());
    }

    /// <summary>Quits the application.</summary>
    public void F_Exit_Game() => Exit_Game();

    /// <summary>Asks the platform to quit once this frame has been drawn.</summary>
    public void Exit_Game() => StartRoutine(I_Exit_Game());

    /// <summary>Swaps the play interface for the pause button (the pause interface goes too, if shown).</summary>
    public void DeactivateEventSystem()
    {
        if (obj_PauseMobile.IsPresent()) obj_PauseMobile.SetActive(true);
        if (obj_UI.IsPresent()) obj_UI.SetActive(false);
        if (obj_UI2.IsPresent()) obj_UI2.SetActive(false);
        if (obj_UIPause.IsPresent() && obj_UIPause.IsActive) obj_UIPause.SetActive(false);
    }

    /// <summary>Shows the touch-screen pause button.</summary>
    public void ActivateButtonPausemobile()
    {
        if (obj_PauseMobile.IsPresent()) obj_PauseMobile.SetActive(true);
    }

    /// <summary>Does nothing (kept for the interface's bindings).</summary>
    public void ActivateCameraViewButton() { }

    private IEnumerator I_F_GoToMAinMenu()
    {
        yield return Wait.EndOfFrame;
        Runtime.Scenes.Load(0);
    }

    private IEnumerator I_Exit_Game()
    {
        yield return Wait.EndOfFrame;
        Runtime.Application.Quit();
    }
}
