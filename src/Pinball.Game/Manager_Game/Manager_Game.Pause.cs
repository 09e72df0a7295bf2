using Pinball.Engine;

namespace Pinball.Game;

// The game pause (every moving part freezes) and the missions' own pause mode.
public partial class Manager_Game
{
    /// <summary>Pauses or resumes the game.</summary>
    public void Pause_Game()
    {
        b_Pause = !b_Pause;
        var paused = b_Pause;
        if (!paused) resumedInFrame = Clock.Frame;

        foreach (var o in Scene.FindAllWithTag("MainCamera"))
            if (o.Get<Camera_Movement>() is { } movement)
            {
                if (paused) movement.StartPauseMode(); else movement.StopPauseMode();
            }
        foreach (var o in Scene.FindAllWithTag("PivotCam"))
            if (o.Get<CameraSmoothFollow>() is { } rig) rig.b_PauseMode = paused;
        foreach (var o in Scene.FindAllWithTag("Ball"))
            o.Get<Ball>()?.Ball_Pause();
        foreach (var o in Scene.FindAllWithTag("Leds_Groups"))
            if (o.Get<Manager_Led_Animation>() is { } group) group.b_Pause = !group.b_Pause;
        foreach (var o in Scene.FindAllWithTag("Missions"))
            o.Get<Pause_Mission>()?.Pause_Game();
        foreach (var o in Scene.FindAllWithTag("Led_animation"))
            o.Message("Pause_Anim");
        foreach (var o in Scene.FindAllWithTag("Flipper"))
            if (o.Get<Flippers>() is { } flipper)
            {
                if (paused) flipper.F_Pause_Start(); else flipper.F_Pause_Stop();
            }
        foreach (var o in Scene.FindAllWithTag("Plunger"))
            if (o.Get<Spring_Launcher>() is { } plunger)
            {
                if (paused) plunger.F_Desactivate(); else plunger.F_Activate();
            }
        if (Get<Blink>() is { } blink) blink.b_Pause_Blinking = !blink.b_Pause_Blinking;
        foreach (var o in Scene.FindAllWithTag("AnimatedObject"))
        {
            o.Get<Toys>()?.Pause_Anim();
            o.Get<movingObject>()?.Pause_Anim();
        }
        foreach (var o in Scene.FindAllWithTag("Hole_Multi"))
            o.Get<MultiBall>()?.F_Pause();
        foreach (var o in Scene.FindAllWithTag("Hole"))
            o.Get<Hole>()?.F_Pause();
        foreach (var o in Scene.FindAllWithTag("spinner"))
            if (o.Get<Spinner_Rotation>() is { } spinner)
            {
                if (paused) spinner.F_Pause_Start(); else spinner.F_Pause_Stop();
            }

        // A pause never lifts a tilt: the resume above woke the flippers and plungers, the tilt keeps them dead.
        if (!paused && tilted) Flippers_Plunger_State_Tilt_Mode("Desactivate");

        if (!sound.IsPresent()) return;
        if (paused && sound.IsPlaying) sound.Pause();
        else sound.Resume();
    }

    /// <summary>
    /// Pauses or resumes together with the pause panel. A table with a pause panel shows it whenever it pauses this
    /// way, in the attract mode and at game over too, so a paused table always says so; the panel follows the pause
    /// itself (the pause button, when there is one, shows while the game runs).
    /// </summary>
    public void F_Pause_Game()
    {
        if (Game_UI_Pause.IsPresent()) ShowPauseInterface(!b_Pause);
        Pause_Game();
    }

    /// <summary>
    /// Leaves the quit question and resumes; the play interface (the pause button, the view label) comes back with the
    /// game. A game that is not paused stays as it is.
    /// </summary>
    public void F_Quit_No()
    {
        if (b_Pause)
        {
            if (Game_UI_Pause.IsPresent()) ShowPauseInterface(false);
            Pause_Game();
        }
        if (Game_UI.IsPresent() && eventSystem.IsPresent()) eventSystem.Selected = null;
    }

    /// <summary>The pause panel shown and the play interface hidden, or the other way round.</summary>
    private void ShowPauseInterface(bool paused)
    {
        if (Mobile_PauseAndCam.IsPresent()) Mobile_PauseAndCam.SetActive(!paused);
        if (Mobile_Cam_Txt.IsPresent()) Mobile_Cam_Txt.SetActive(!paused);
        Game_UI_Pause!.SetActive(paused);
    }

    /// <summary>Leaves the table for the menu: through the ads manager when there is one (an interstitial first, if one is ready), else at once.</summary>
    public void F_Quit_Yes()
    {
        if (MobileAdsManager.Instance(Runtime) is { } ads) ads.ShowInterstitialAds(MenuSceneName);
        else Runtime.Scenes.Load(MenuSceneName);
    }

    /// <summary>The scene a table is left for.</summary>
    public const string MenuSceneName = "MenuScene";

    /// <summary>The frame in which the pause last ended.</summary>
    private long resumedInFrame = -1;

    /// <summary>Puts every mission controller whose index differs from <paramref name="KeepAlive"/> into its pause mode; -1 pauses all.</summary>
    public void Start_Pause_Mode(int KeepAlive)
    {
        for (var i = 0; i < obj_Managers.Length && i < pause_Mission.Length; i++)
            if (Missions_Index[i] != KeepAlive && pause_Mission[i].IsPresent())
                pause_Mission[i]!.Start_Pause_Mission();
    }

    /// <summary>Takes every mission controller out of its pause mode.</summary>
    public void Stop_Pause_Mode()
    {
        foreach (var p in pause_Mission)
            if (p.IsPresent()) p.Stop_Pause_Mission();
    }
}
