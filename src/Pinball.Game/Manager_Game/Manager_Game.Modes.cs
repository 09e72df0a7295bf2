using Pinball.Engine;

namespace Pinball.Game;

// Ball saver, extra ball and multiball: the modes that change what a lost ball costs.
public partial class Manager_Game
{
    /// <summary>
    /// Switches the ball saver on for <paramref name="value"/> seconds, or until a ball is saved with -1. An untimed
    /// saver given while a timed one runs replaces it: it stays on until it saves a ball.
    /// </summary>
    public void F_Mode_Ball_Saver_On(int value)
    {
        Timer_Ball_Saver = value;
        tmp_Ball_Saver = 0f;
        b_Timer_Ball_Saver = value != -1;
        b_Ball_Saver = true;
        if (obj_Led_Ball_Saver.IsPresent() && led_Ball_Saver_Renderer.IsPresent()) led_Ball_Saver_Renderer.F_ChangeSprite_On();
    }

    public void F_Mode_Ball_Saver_Off()
    {
        b_Ball_Saver = false;
        Timer_Ball_Saver = 0f;
        tmp_Ball_Saver = 0f;
        b_Timer_Ball_Saver = false;
        if (obj_Led_Ball_Saver.IsPresent() && led_Ball_Saver_Renderer.IsPresent()) led_Ball_Saver_Renderer.F_ChangeSprite_Off();
    }

    public bool Ball_Saver_State() => b_Ball_Saver;

    public void F_Mode_ExtraBall()
    {
        b_ExtraBall = true;
        if (obj_Led_ExtraBall.IsPresent() && led_ExtraBall.IsPresent()) led_ExtraBall.F_ChangeSprite_On();
    }

    public bool ExtraBall_State() => b_ExtraBall;

    /// <summary>A mission asks for a multiball of <paramref name="nbr_of_Ball"/> balls.</summary>
    public void F_Mission_MultiBall(int index_Info, int nbr_of_Ball)
    {
        ReloadNumber = nbr_of_Ball;
        tmp_ReloadNumber = nbr_of_Ball;
        tmp_index_Info = index_Info;
        if (camera_Movement.IsPresent()) camera_Movement.Camera_MultiBall_Start();
        TimeToWaitBeforeMultiBallStart = true;
        foreach (var o in Deactivate_Obj)
            if (o.IsPresent()) o.Message("Activate_Object");
        foreach (var o in Deactivate_Obj_WhenMultIsFinished)
            if (o.IsPresent()) o.Message("Activate_Object");
    }

    /// <summary>Starts the release phase of a multiball, or ends it when it is on.</summary>
    public void F_Mode_MultiBall()
    {
        if (!Multi_Ball)
        {
            Multi_Ball = true;
            LauncherCatches();
            return;
        }
        Multi_Ball = false;
        tmp_ReloadNumber = ReloadNumber;
        LauncherCatches();
        Mission_Multi_Ball_Ended = true;
        foreach (var o in Deactivate_Obj)
            if (o.IsPresent()) o.Message("Desactivate_Object");
    }

    /// <summary>Lowers the objects raised for the multiball that stay up until its mission ends.</summary>
    public void InitObjAfterMultiball()
    {
        foreach (var o in Deactivate_Obj_WhenMultIsFinished)
            if (o.IsPresent()) o.Message("Desactivate_Object");
    }

    private void BallSaved()
    {
        PlayMultiLeds(BallSaverLedAnimation);
        Respawn_Timer_BallSaver = 0f;
        b_Respawn_Timer_Ball_Saver = true;
        LauncherCatches();
        if (spawnBall.IsPresent()) newBall(PositionOf(spawnBall));
        Add_Info_To_Array(Txt_Game[10], 3f);
        b_Ball_Saver = false;
        if (obj_Led_Ball_Saver.IsPresent() && led_Ball_Saver_Renderer.IsPresent()) led_Ball_Saver_Renderer.F_ChangeSprite_Off();
        if (a_BallSave is not null) PlayGameSound(a_BallSave);
    }

    private void ExtraBallUsed()
    {
        Add_Info_To_Array(Txt_Game[11], 3f);
        if (spawnBall.IsPresent()) newBall(PositionOf(spawnBall));
        b_ExtraBall = false;
        if (obj_Led_ExtraBall.IsPresent() && led_ExtraBall.IsPresent()) led_ExtraBall.F_ChangeSprite_Off();
    }

    private void EndOfMultiball()
    {
        if (camera_Movement.IsPresent()) camera_Movement.Camera_MultiBall_Stop();
        SendMultiballEnded();
        Mission_Multi_Ball_Ended = false;
    }

    private void SendMultiballEnded()
    {
        if (tmp_index_Info == -1) return;
        for (var i = 0; i < obj_Managers.Length && i < Missions_Index.Length; i++)
            if (Missions_Index[i] == tmp_index_Info && obj_Managers[i].IsPresent())
                obj_Managers[i].Message("Mode_MultiBall_Ended");
    }

    private void MultiballRelease()
    {
        if (Multi_Ball && Number_Of_Ball_On_Board <= 2 && Timer_Multi > 1.0f && tmp_ReloadNumber >= 1)
        {
            if (spawnBall.IsPresent()) newBall(PositionOf(spawnBall));
            Timer_Multi = 0f;
            tmp_ReloadNumber -= 1;
        }
        if (!Multi_Ball) return;
        Timer_Multi += Clock.Delta;
        if (Timer_Multi > 1.0f && tmp_ReloadNumber == 0) F_Mode_MultiBall();
    }

    private void BallSaverRearmDelay()
    {
        if (!b_Respawn_Timer_Ball_Saver) return;
        Respawn_Timer_BallSaver = MathUtil.MoveToward(Respawn_Timer_BallSaver, 1.0f, Clock.Delta);
        if (Respawn_Timer_BallSaver != 1.0f) return;
        b_Respawn_Timer_Ball_Saver = false;
        LauncherCatches();
    }

    /// <summary>
    /// The multiball launcher is solid while a multiball serves its balls or for the moment after a saved ball, and
    /// passable otherwise. Set from both states rather than flipped at each: a ball saved during a multiball's
    /// release would otherwise leave it passable while balls are served, so they pile up on the plunger, and solid
    /// once both are over.
    /// </summary>
    private void LauncherCatches()
    {
        if (multiBall.IsPresent()) multiBall.SetCatching(Multi_Ball || b_Respawn_Timer_Ball_Saver);
    }

    private void BallSaverTimer()
    {
        if (!b_Timer_Ball_Saver) return;
        if (!MathUtil.ApproachTimer(ref tmp_Ball_Saver, Timer_Ball_Saver, Clock.Delta)) return;
        b_Timer_Ball_Saver = false;
        tmp_Ball_Saver = 0f;
        F_Mode_Ball_Saver_Off();
    }

    /// <summary>
    /// The last ball in play is lost while a multiball waits for its start: that multiball never starts (its balls would
    /// be served into the ball-lost sequence), its view ends and what was raised for it goes down.
    /// </summary>
    private void DropPendingMultiball()
    {
        if (!TimeToWaitBeforeMultiBallStart) return;
        TimeToWaitBeforeMultiBallStart = false;
        TimerMultiBall = 0f;
        if (camera_Movement.IsPresent()) camera_Movement.Camera_MultiBall_Stop();
        foreach (var o in Deactivate_Obj)
            if (o.IsPresent()) o.Message("Desactivate_Object");
        foreach (var o in Deactivate_Obj_WhenMultIsFinished)
            if (o.IsPresent()) o.Message("Desactivate_Object");
    }

    private void MultiballStartDelay()
    {
        if (!TimeToWaitBeforeMultiBallStart) return;
        if (!MathUtil.ApproachTimer(ref TimerMultiBall, TimeToWaitMulti, Clock.Delta)) return;
        TimerMultiBall = 0f;
        TimeToWaitBeforeMultiBallStart = false;
        F_Mode_MultiBall();
    }
}
