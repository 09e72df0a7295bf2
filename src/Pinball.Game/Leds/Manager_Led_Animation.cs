using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The pattern player of one lamp group: shows a pattern's steps one after another at a fixed interval, then
/// reports the end to the game manager and puts the lamps back the way the group's end mode wants them.
/// </summary>
public class Manager_Led_Animation : Behaviour
{
    private SceneObject? obj_Game_Manager;
    private Manager_Game? gameManager;
    /// <summary>The group's lamps in order (index = character position in the step strings); default none.</summary>
    public SceneObject?[] obj_Led = [];
    private ChangeSpriteRenderer?[] Led_Renderer = [];
    /// <summary>The group's patterns; a pattern's number is its index; default one empty pattern.</summary>
    public List_Led_Pattern[] list_Led_Pattern = [new List_Led_Pattern()];
    private bool Led_Anim_isPlaying;
    /// <summary>Step interval in seconds, scaled by the time scale read at scene start; default 0.1.</summary>
    public float timeBetweenTwoLight = 0.1f;
    private float Timer;
    private float target;
    private int count;
    private int isPlaying_Pattern;
    /// <summary>End mode: a mission's own lamps; default true.</summary>
    public bool b_Mission = true;
    /// <summary>End mode: a free-standing decorative group (the lamps keep the last step); default false.</summary>
    public bool b_Leds_Grp;
    /// <summary>End mode: every mission's mission-complete lamp; default false.</summary>
    public bool b_Mission_Leds_Grp;
    /// <summary>End mode: the mission-in-progress and part-in-progress lamps; default false.</summary>
    public bool b_Mission_Leds_Mission_Part;
    /// <summary>End mode: lamp 0 shows the extra ball, lamp 1 the ball saver; default false.</summary>
    public bool b_extraBall_or_BallSaver;
    /// <summary>End mode: the multiplier lamps; default false.</summary>
    public bool b_Multiplier;
    /// <summary>While true the group neither advances nor accepts a new pattern; default false.</summary>
    public bool b_Pause;
    private float TimeScale = 1f;
    private int starts;

    /// <summary>A pattern is running.</summary>
    public bool IsPlaying => Led_Anim_isPlaying;

    /// <summary>Number of the pattern being (or last) played.</summary>
    public int PlayingPattern => isPlaying_Pattern;

    /// <summary>The lamps the group is bound to, same order as <see cref="obj_Led"/>.</summary>
    public IReadOnlyList<ChangeSpriteRenderer?> Lamps => Led_Renderer;

    public override void OnSceneStart()
    {
        obj_Game_Manager = Scene.Find("Manager_Game");
        if (obj_Game_Manager.IsPresent()) gameManager = obj_Game_Manager.Get<Manager_Game>();
        TimeScale = Clock.TimeScale;
    }

    /// <summary>
    /// Binds the group to its lamps (its own list when it has one, else <paramref name="tmp_obj_Led"/>) and, when
    /// pattern 0 has no steps, makes it a chase: each lamp lit alone in turn, twice round, then all dark.
    /// </summary>
    public void Init_Obj_Led_Animation(SceneObject?[]? tmp_obj_Led)
    {
        if (obj_Led.Length == 0) obj_Led = tmp_obj_Led ?? [];
        Led_Renderer = new ChangeSpriteRenderer?[obj_Led.Length];
        for (var i = 0; i < obj_Led.Length; i++)
            if (obj_Led[i].IsPresent()) Led_Renderer[i] = obj_Led[i]!.Get<ChangeSpriteRenderer>();

        if (list_Led_Pattern.Length == 0) list_Led_Pattern = [new List_Led_Pattern()];
        list_Led_Pattern[0] ??= new List_Led_Pattern();
        if (list_Led_Pattern[0].pattern is { Length: > 0 }) return;
        list_Led_Pattern[0].pattern = Chase(obj_Led.Length);
    }

    /// <summary>The generated chase of <paramref name="n"/> lamps: 2n + 1 steps, lamp i mod n lit at step i, the last all dark.</summary>
    public static string[] Chase(int n)
    {
        var steps = new string[2 * n + 1];
        for (var i = 0; i <= 2 * n; i++)
        {
            var c = new char[n];
            for (var j = 0; j < n; j++) c[j] = i < 2 * n && j == i % n ? '1' : '0';
            steps[i] = new string(c);
        }
        return steps;
    }

    /// <summary>Starts pattern <paramref name="num"/> from its first step; ignored while paused or for a pattern the group lacks.</summary>
    public void Play_New_Pattern(int num)
    {
        if (b_Pause) return;
        if (num < 0 || num >= list_Led_Pattern.Length) return;
        foreach (var led in Led_Renderer)
            if (led.IsPresent()) led.b_Blinking = false;
        count = 0;
        Timer = 0f;
        target = 0f;
        Led_Anim_isPlaying = false;
        starts++;
        Animation_Leds(num);
    }

    /// <summary>Shows step <c>count</c> of pattern <paramref name="num"/> and marks the group as playing it.</summary>
    public void Animation_Leds(int num)
    {
        Led_Anim_isPlaying = false;
        isPlaying_Pattern = num;
        var steps = Steps(num);
        if (count < steps.Length)
        {
            var step = steps[count] ?? "";
            for (var i = 0; i < Led_Renderer.Length; i++)
            {
                var led = Led_Renderer[i];
                if (!led.IsPresent()) continue;
                if (i < step.Length && step[i] == '1') led.F_ChangeSprite_On();
                else led.F_ChangeSprite_Off();
            }
        }
        Led_Anim_isPlaying = true;
    }

    public override void OnFrame()
    {
        if (!Led_Anim_isPlaying || b_Pause) return;
        Timer = MathUtil.MoveToward(Timer, target, Clock.FrameDelta);
        var steps = Steps(isPlaying_Pattern).Length;
        if (Timer == target && count < steps)
        {
            Animation_Leds(isPlaying_Pattern);
            count += 1;
            target += timeBetweenTwoLight * TimeScale;
        }
        if (count == steps && Timer == target) EndOfPattern();
    }

    private void EndOfPattern()
    {
        var startsBefore = starts;
        if (gameManager.IsPresent()) gameManager.checkGlobalAnimationEnded();
        // The report may start the next round of the demo pattern on this very group: that new pattern runs on,
        // and the ended one neither clears the clock nor puts the lamps back over it.
        if (starts != startsBefore) return;
        count = 0;
        Timer = 0f;
        target = 0f;
        Led_Anim_isPlaying = false;

        if (b_Mission)
        {
            Owner.Message("Init_Leds_State");
        }
        else if (b_extraBall_or_BallSaver && gameManager.IsPresent())
        {
            Switch(0, gameManager.b_ExtraBall);
            Switch(1, gameManager.b_Ball_Saver);
        }
        else if (b_Multiplier)
        {
            init_Multiplier_Leds();
        }
        else if (b_Leds_Grp)
        {
            // The lamps keep the last step.
        }
        else if (b_Mission_Leds_Grp)
        {
            foreach (var led in Led_Renderer)
                if (led.IsPresent()) Show(led, led.Led_Mission_State());
        }
        else if (b_Mission_Leds_Mission_Part)
        {
            foreach (var led in Led_Renderer)
                if (led.IsPresent()) Show(led, led.F_led_Part_InProgress_State() == 1);
        }

        foreach (var led in Led_Renderer)
            if (led.IsPresent()) led.b_Blinking = true;
    }

    /// <summary>Shows the game's multiplier: lamps below multiplier / 2 lit, the others dark (all dark below ×2 or without a game manager).</summary>
    public void init_Multiplier_Leds()
    {
        var m = gameManager.IsPresent() ? gameManager.multiplier : 1;
        for (var i = 0; i < Led_Renderer.Length; i++)
        {
            var led = Led_Renderer[i];
            if (led.IsPresent()) Show(led, m >= 2 && i < m / 2);
        }
    }

    public int HowManyAnimation() => list_Led_Pattern.Length;

    public void Pause_Anim() => b_Pause = !b_Pause;

    public void Start_Pause_Anim() => b_Pause = true;

    public void Stop_Pause_Anim() => b_Pause = false;

    private string[] Steps(int num) =>
        num >= 0 && num < list_Led_Pattern.Length && list_Led_Pattern[num]?.pattern is { } p ? p : [];

    private void Switch(int index, bool lit)
    {
        if (index < Led_Renderer.Length && Led_Renderer[index].IsPresent()) Show(Led_Renderer[index]!, lit);
    }

    private static void Show(ChangeSpriteRenderer led, bool lit)
    {
        if (lit) led.F_ChangeSprite_On();
        else led.F_ChangeSprite_Off();
    }
}
