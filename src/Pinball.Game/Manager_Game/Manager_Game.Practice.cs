using Pinball.Engine;

namespace Pinball.Game;

// Practice: a game chosen from the menu for practice never ends; its balls cost nothing, the ball saver may stay on,
// the table runs at half speed on a key, and its score never enters the best score, the unlock or the high scores.
public partial class Manager_Game
{
    /// <summary>This table was chosen for practice (read at scene start from the saved choice).</summary>
    public bool Practice;
    /// <summary>The LCD's ball line in practice; default "PRACTICE".</summary>
    public string PracticeText = "PRACTICE";
    /// <summary>Time scale of the slow motion; default 0.5.</summary>
    public float SlowMotionScale = 0.5f;
    /// <summary>The slow motion is on (practice only).</summary>
    public bool SlowMotion;

    private float normalTimeScale = 1f;

    private void StartPractice()
    {
        Practice = GameData.IsPractice(GameData.GetCurrentLevel());
        normalTimeScale = Clock.TimeScale;
    }

    /// <summary>The LCD's second line: the ball in play, or the practice sign.</summary>
    internal string BallLine() => Practice ? PracticeText : Txt_Game[3] + (Ball_num + 1);

    /// <summary>In practice with its ball saver switched on, the saver is armed for every ball until one is saved, and again after.</summary>
    private void ArmPracticeBallSaver()
    {
        if (Practice && GameData.IsPracticeBallSaverOn() && !b_Ball_Saver) F_Mode_Ball_Saver_On(-1);
    }

    /// <summary>The slow-motion key switches practice between half and full speed.</summary>
    private void SlowMotionKey(Manager_Input_Setting? input)
    {
        if (!Practice || input is null || string.IsNullOrEmpty(input.Slow_Motion) || !Pressed(input.Slow_Motion)) return;
        SlowMotion = !SlowMotion;
        Clock.TimeScale = SlowMotion ? SlowMotionScale : normalTimeScale;
    }

    /// <summary>Leaving the table in slow motion gives the next scene its normal speed back.</summary>
    public override void OnDestroyed()
    {
        if (SlowMotion) Clock.TimeScale = normalTimeScale;
    }
}
