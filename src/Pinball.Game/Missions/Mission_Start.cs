using System.Globalization;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A mission controller, on a scene object tagged "Missions". The mission counts reported hits on its two groups
/// of playfield elements: group 1 opens the mission, group 2 completes it and pays the reward. Progress is one
/// number, <see cref="Step"/>: 0 to G1 − 1 counting group 1, G1 the mission start (taken at once), G1 + 1 to
/// G1 + G2 counting group 2, G1 + G2 + 1 complete. A countdown may fail it, its start may pause the other
/// missions and start a multiball, and it may also be the table's skillshot.
/// </summary>
[RequiresPart(typeof(MissionIndex))]
[RequiresPart(typeof(Pause_Mission))]
[RequiresPart(typeof(Manager_Led_Animation))]
[RequiresPart(typeof(AudioSource))]
public partial class Mission_Start : Behaviour
{
    /// <summary>The scene object named "Manager_Game" (found at scene start when unset).</summary>
    public SceneObject? obj_Game_Manager;
    /// <summary>The mission object's own number.</summary>
    public MissionIndex? missionIndex;
    /// <summary>The game manager on <see cref="obj_Game_Manager"/>.</summary>
    public Manager_Game? gameManager;
    /// <summary>The mission object's own audio source.</summary>
    public AudioSource? sound_;
    /// <summary>The audio source was playing when the game pause began.</summary>
    public bool a_Sound_is_Playing_When_Pause_Game_Start;
    /// <summary>Re-initialise the mission whenever a ball is lost; default true.</summary>
    public bool InitMissionWhenBallLost = true;
    /// <summary>The mission takes part in the mission pause mode (its start holds the others, others can hold it); default true.</summary>
    public bool b_PauseMissionMode = true;
    /// <summary>The mission is held: hit reports, the lane change and both countdowns are ignored.</summary>
    public bool b_Pause;
    /// <summary>The game is paused: the mission stands still as if held, its hold kept as it was.</summary>
    public bool b_Pause_Game;

    // ----- Group 1
    /// <summary>G1, the counted group-1 hits that open the mission; default 3 (the number of elements for targets and lane type 3).</summary>
    public int HowManyTime_Gpr1 = 3;
    /// <summary>Group 1 is made of targets; default true.</summary>
    public bool Grp_1_Target = true;
    /// <summary>Group-1 targets count in any order; default true.</summary>
    public bool Target_No_Order_Grp_1 = true;
    /// <summary>Group-1 targets count only in list order, only the next one raised; default false.</summary>
    public bool Target_Order_Grp_1;
    /// <summary>The target of each group-1 element.</summary>
    public List<Target?> target_Grp_1 = new();
    /// <summary>The target of each group-2 element.</summary>
    public List<Target?> target_Grp_2 = new();
    /// <summary>Group 1 is made of rollovers; default false.</summary>
    public bool Grp_1_Rollover;
    /// <summary>Any group-1 rollover counts; default false.</summary>
    public bool Rollover_No_Order_Grp_1;
    /// <summary>Group-1 rollovers count only in list order; default false.</summary>
    public bool Rollover_Order_Grp_1;
    /// <summary>Lane type 3: each rollover lights its lamp, the flippers move the lamps, all lit opens the mission; default false.</summary>
    public bool Rollover_Type3_Grp_1;
    /// <summary>The rollover of each group-1 element.</summary>
    public List<Rollovers?> Rollover_Grp_1 = new();
    /// <summary>The rollover of each group-2 element.</summary>
    public List<Rollovers?> Rollover_Grp_2 = new();
    /// <summary>Group-1 rollover counting shows the coloured word instead of the remaining count; default false.</summary>
    public bool SpecificText;
    /// <summary>Group 1 is made of bumpers; default false.</summary>
    public bool Grp_1_Bumper;
    /// <summary>The bumper of each group-1 element.</summary>
    public List<Bumper_js?> Bumper_Grp_1 = new();
    /// <summary>The bumper of each group-2 element.</summary>
    public List<Bumper_js?> Bumper_Grp_2 = new();
    /// <summary>Group 1 is made of spinners (their lap counters report); default false.</summary>
    public bool Grp_1_Spinner;
    /// <summary>The spinner lap counter of each group-1 element.</summary>
    public List<Spinner_LapCounter?> Spinner_Grp_1 = new();
    /// <summary>The spinner lap counter of each group-2 element.</summary>
    public List<Spinner_LapCounter?> Spinner_Grp_2 = new();
    /// <summary>Group 1 is made of holes; default false.</summary>
    public bool Grp_1_Hole;
    /// <summary>The hole of each group-1 element.</summary>
    public List<Hole?> Hole_Grp_1 = new();
    /// <summary>The hole of each group-2 element.</summary>
    public List<Hole?> Hole_Grp_2 = new();
    /// <summary>The group-1 elements; default none.</summary>
    public List<SceneObject?> obj_Grp_1 = new();
    /// <summary>The group-1 lamps, lamp k belonging to element k; default none.</summary>
    public List<SceneObject?> obj_Grp_1_Leds = new();
    /// <summary>At the mission start, light every group-1 lamp instead of switching them off; default false.</summary>
    public bool KeepLedGrp1OnDuringMission;

    // ----- Group 2
    /// <summary>G2, the counted group-2 hits that complete the mission; default 3 (the number of elements for targets).</summary>
    public int HowManyTime_Gpr2 = 3;
    /// <summary>Group 2 is made of targets; default true.</summary>
    public bool Grp_2_Target = true;
    /// <summary>Group-2 targets count in any order; default true.</summary>
    public bool Target_No_Order_Grp_2 = true;
    /// <summary>Group-2 targets count only in list order; default false.</summary>
    public bool Target_Order_Grp_2;
    /// <summary>Group-2 targets are fixed: raised at initialisation, not moved after a pause; default false.</summary>
    public bool Target_Type_Stationary;
    /// <summary>Group 2 is made of rollovers; default false.</summary>
    public bool Grp_2_Rollover;
    /// <summary>Any group-2 rollover counts; default false.</summary>
    public bool Rollover_No_Order_Grp_2;
    /// <summary>Group-2 rollovers count only in list order; default false.</summary>
    public bool Rollover_Order_Grp_2;
    /// <summary>Group 2 is made of bumpers; default false.</summary>
    public bool Grp_2_Bumper;
    /// <summary>Group 2 is made of spinners; default false.</summary>
    public bool Grp_2_Spinner;
    /// <summary>Group 2 is made of holes; default false.</summary>
    public bool Grp_2_Hole;
    /// <summary>The group-2 elements; default none.</summary>
    public List<SceneObject?> obj_Grp_2 = new();
    /// <summary>The group-2 lamps, lamp k belonging to element k; default none.</summary>
    public List<SceneObject?> obj_Grp_2_Leds = new();

    // ----- Lamps
    /// <summary>The mission lamps: the group-1 lamps, then the group-2 lamps.</summary>
    public List<SceneObject?> obj_Led = new();
    /// <summary>The lamp of each mission lamp, same order.</summary>
    public List<ChangeSpriteRenderer?> Led_Renderer = new();
    /// <summary>What the mission wants lit, one entry per mission lamp: 1 lit, 0 dark.</summary>
    public List<int> arr_led_State = new();
    /// <summary>Lamp lit while the group-1 count is open; optional.</summary>
    public SceneObject? Led_Part1_InProgress;
    /// <summary>Its lamp.</summary>
    public ChangeSpriteRenderer? led_Part1_InProgress_;
    /// <summary>Its remembered state, 1 lit, 0 dark.</summary>
    public int Led_Part1_InProgress_State;
    /// <summary>Lamp lit while the mission runs; optional.</summary>
    public SceneObject? Led_Mission_InProgress;
    /// <summary>Its lamp.</summary>
    public ChangeSpriteRenderer? led_Mission_InProgress_;
    /// <summary>Its remembered state, 1 lit, 0 dark.</summary>
    public int Led_Mission_InProgress_State;
    /// <summary>Lamp lit at completion, until the next new game; optional.</summary>
    public SceneObject? Led_Mission_Complete;
    /// <summary>Its lamp.</summary>
    public ChangeSpriteRenderer? Led_Mission_Renderer;

    // ----- Texts and progress
    /// <summary>Title put before every mission text; default "".</summary>
    public string Mission_Txt_name = "";
    /// <summary>The mission's texts by index; an empty list gets the default texts at scene start.</summary>
    public List<string> Mission_Txt = new();
    /// <summary>Progress (see the class summary).</summary>
    public int Step;
    /// <summary>Group-1 targets: 0 still to be hit, 1 hit or lowered.</summary>
    public List<int> arr_obj_Grp_1_State = new();
    /// <summary>Group-2 targets: 0 still to be hit, 1 hit or lowered.</summary>
    public List<int> arr_obj_Grp_2_State = new();

    // ----- Countdown
    /// <summary>Start the mission timer when the mission starts; default false.</summary>
    public bool b_Mission_Timer;
    /// <summary>Start the mission timer when the mission starts and restart it at every counted group-2 hit; default false.</summary>
    public bool b_Mission_Multi_Timer;
    /// <summary>Length of the mission timer, seconds; default 10.</summary>
    public int Mission_Time = 10;
    /// <summary>The mission timer runs.</summary>
    public bool b_MissionTimer;
    /// <summary>Seconds left on the running countdown (shared with the skillshot); default 10.</summary>
    public float missionTimer = 10f;
    /// <summary>Whole seconds last written to the timer line.</summary>
    public int lastTimerValue;

    // ----- Counts since the scene started (the simulator reports them per mission)
    /// <summary>Times the mission got under way (its group 1 was done).</summary>
    public int TimesStarted { get; private set; }
    /// <summary>Times the mission paid its reward.</summary>
    public int TimesCompleted { get; private set; }
    /// <summary>Times the mission failed: its countdown ran out, "Mission_Fail" came, or the multiball it started ended while it was still under way.</summary>
    public int TimesFailed { get; private set; }
    /// <summary>Skillshots made, on the table's skillshot mission.</summary>
    public int SkillshotsMade { get; private set; }
    /// <summary>Skillshots whose time ran out.</summary>
    public int SkillshotsLost { get; private set; }

    private Pause_Mission? pause_Mission;

    /// <summary>The kinds of element a group can be made of.</summary>
    private enum ElementType { None, Target, Rollover, Bumper, Spinner, Hole }

    // ----- Scene start

    public override void OnSceneStart()
    {
        sound_ = Get<AudioSource>();
        if (!obj_Game_Manager.IsPresent()) obj_Game_Manager = Scene.Find("Manager_Game");

        obj_Led = obj_Grp_1_Leds.Concat(obj_Grp_2_Leds).ToList();
        Led_Renderer = obj_Led.Select(LampOf).ToList();

        missionIndex = Get<MissionIndex>();
        gameManager = obj_Game_Manager.IsPresent() ? obj_Game_Manager.Get<Manager_Game>() : null;
        if (!gameManager.IsPresent())
            throw new InvalidOperationException($"'{Owner.Path}': Mission_Start needs the scene object \"Manager_Game\" with its Manager_Game.");

        arr_led_State = Enumerable.Repeat(0, obj_Led.Count).ToList();
        arr_obj_Grp_1_State = Enumerable.Repeat(0, obj_Grp_1.Count).ToList();
        arr_obj_Grp_2_State = Enumerable.Repeat(0, obj_Grp_2.Count).ToList();

        if (Led_Mission_Complete.IsPresent()) Led_Mission_Renderer = LampOf(Led_Mission_Complete);

        Get<Manager_Led_Animation>()?.Init_Obj_Led_Animation(obj_Led.ToArray());
        pause_Mission = Get<Pause_Mission>();
        pause_Mission?.Init_Obj_Pause_Mission(obj_Led);

        if (b_SkillShot) Init_Skillshot_Mission();

        if (obj_Door_Kickback.Count > 0)
        {
            Kickback_Door = PartsOf<Target>(obj_Door_Kickback);
            Kickback_Led = obj_Led_Kickback.Select(LampOf).ToList();
        }

        if (PlayfieldAnimation.IsPresent()) playfieldAnimation = PlayfieldAnimation.Get<Toys>();

        Group1Kind()?.First(this);
        Group2Kind()?.First(this);

        if (Led_Mission_InProgress.IsPresent())
        {
            led_Mission_InProgress_ = LampOf(Led_Mission_InProgress);
            pause_Mission?.Init_led_Mission_In_Progress(Led_Mission_InProgress);
            Led_Mission_InProgress_State = 0;
            led_Mission_InProgress_?.led_Part_InProgress_State(0);
        }
        if (Led_Part1_InProgress.IsPresent())
        {
            led_Part1_InProgress_ = LampOf(Led_Part1_InProgress);
            pause_Mission?.Init_led_Part1_In_Progress(Led_Part1_InProgress);
            Led_Part1_InProgress_State = 0;
            led_Part1_InProgress_?.led_Part_InProgress_State(0);
        }

        gameManager_Input = obj_Game_Manager!.Get<Manager_Input_Setting>();
        if (gameManager_Input.IsPresent())
        {
            Input_name_Left = gameManager_Input.Flipper_Left;
            Input_name_Right = gameManager_Input.Flipper_Right;
        }

        if (Mission_Txt is null || Mission_Txt.Count == 0) newTxtArray();
    }

    private void F_First_Target_Grp1()
    {
        target_Grp_1 = PartsOf<Target>(obj_Grp_1);
        HowManyTime_Gpr1 = obj_Grp_1.Count;
        if (!Target_Type_Stationary) return;
        Target_No_Order_Grp_2 = true;
        Target_Order_Grp_2 = false;
    }

    private void F_First_Rollover_Grp1()
    {
        Rollover_Grp_1 = PartsOf<Rollovers>(obj_Grp_1);
        if (Rollover_Type3_Grp_1) HowManyTime_Gpr1 = obj_Grp_1.Count;
    }

    private void F_First_Bumper_Grp1() => Bumper_Grp_1 = PartsOf<Bumper_js>(obj_Grp_1);
    private void F_First_Spinner_Grp1() => Spinner_Grp_1 = PartsOf<Spinner_LapCounter>(obj_Grp_1);
    private void F_First_Hole_Grp1() => Hole_Grp_1 = PartsOf<Hole>(obj_Grp_1);

    private void F_First_Target_Grp2()
    {
        target_Grp_2 = PartsOf<Target>(obj_Grp_2);
        HowManyTime_Gpr2 = obj_Grp_2.Count;
    }

    private void F_First_Rollover_Grp2() => Rollover_Grp_2 = PartsOf<Rollovers>(obj_Grp_2);
    private void F_First_Bumper_Grp2() => Bumper_Grp_2 = PartsOf<Bumper_js>(obj_Grp_2);
    private void F_First_Spinner_Grp2() => Spinner_Grp_2 = PartsOf<Spinner_LapCounter>(obj_Grp_2);
    private void F_First_Hole_Grp2() => Hole_Grp_2 = PartsOf<Hole>(obj_Grp_2);

    // ----- Frame tick: the countdowns

    public override void OnFrame()
    {
        if (Stopped) return;

        Lane_Change_Inputs();

        if (b_MissionTimer && CountDown())
        {
            b_MissionTimer = false;
            Mission_Fail();
        }
        if (b_SkillShot_Timer && CountDown())
        {
            b_SkillShot_Timer = false;
            Skillshot_Mission_Fail();
        }
    }

    /// <summary>
    /// One frame of a countdown on <see cref="missionTimer"/>: writes the whole seconds left (a half rounds to the
    /// even neighbour) to the timer line when they change; true on the frame it reaches 0. The caller's reaction
    /// runs before the shown value is remembered.
    /// </summary>
    private bool CountDown()
    {
        missionTimer = MathUtil.MoveToward(missionTimer, 0f, Clock.Delta);
        var shown = (int)MathF.Round(missionTimer, MidpointRounding.ToEven);
        if (shown != lastTimerValue) gameManager!.Add_Info_To_Timer(Num(shown));
        var ended = missionTimer == 0f;
        lastTimerValue = shown;
        return ended;
    }

    /// <summary>Starts the mission timer for <paramref name="seconds"/>.</summary>
    public void MissionTimer(int seconds)
    {
        missionTimer = seconds;
        b_MissionTimer = true;
    }

    /// <summary>Stops the mission timer and clears the timer line.</summary>
    public void InitMissionTimer()
    {
        gameManager!.Add_Info_To_Timer("");
        b_MissionTimer = false;
    }

    private void StartMissionTimer()
    {
        b_MissionTimer = true;
        missionTimer = Mission_Time;
    }

    private void RestartMultiTimer()
    {
        // A mission already completed on its jackpots has no countdown left to fail it.
        if (b_Mission_Multi_Timer && !completedOnJackpots) StartMissionTimer();
    }

    /// <summary>Button mode for the lane change (the input settings call it on every mission).</summary>
    public void F_InputGetButton() => _GetButton = true;

    // ----- Lamp numbering and switching

    /// <summary>Mission lamp number of group-1 lamp <paramref name="num"/>.</summary>
    public int F_Led_Gpr1_num(int num) => num;

    /// <summary>Mission lamp number of group-2 lamp <paramref name="num"/>.</summary>
    public int F_Led_Gpr2_num(int num) => obj_Grp_1_Leds.Count + num;

    private int L1 => obj_Grp_1_Leds.Count;
    private int L2 => obj_Grp_2_Leds.Count;
    private int N1 => obj_Grp_1.Count;
    private int N2 => obj_Grp_2.Count;
    private int G1 => HowManyTime_Gpr1;
    private int G2 => HowManyTime_Gpr2;

    /// <summary>Mission lamp <paramref name="k"/>: remembers the wanted state and switches the lamp; out-of-range numbers do nothing.</summary>
    private void SetLed(int k, bool on)
    {
        if (k < 0 || k >= arr_led_State.Count) return;
        arr_led_State[k] = on ? 1 : 0;
        if (k < Led_Renderer.Count) Switch(Led_Renderer[k], on);
    }

    private void Grp1Led(int k, bool on)
    {
        if (k >= 0 && k < L1) SetLed(F_Led_Gpr1_num(k), on);
    }

    private void Grp2Led(int k, bool on)
    {
        if (k >= 0 && k < L2) SetLed(F_Led_Gpr2_num(k), on);
    }

    private void AllGrp1Leds(bool on)
    {
        for (var k = 0; k < L1; k++) Grp1Led(k, on);
    }

    private void AllGrp2Leds(bool on)
    {
        for (var k = 0; k < L2; k++) Grp2Led(k, on);
    }

    private static void Switch(ChangeSpriteRenderer? lamp, bool on)
    {
        if (!lamp.IsPresent()) return;
        if (on) lamp.F_ChangeSprite_On(); else lamp.F_ChangeSprite_Off();
    }

    private void Part1LedOn() => InProgressLed(Led_Part1_InProgress, led_Part1_InProgress_, ref Led_Part1_InProgress_State, true);
    private void Part1LedOff() => InProgressLed(Led_Part1_InProgress, led_Part1_InProgress_, ref Led_Part1_InProgress_State, false);
    private void MissionLedOn() => InProgressLed(Led_Mission_InProgress, led_Mission_InProgress_, ref Led_Mission_InProgress_State, true);
    private void MissionLedOff() => InProgressLed(Led_Mission_InProgress, led_Mission_InProgress_, ref Led_Mission_InProgress_State, false);

    /// <summary>An in-progress lamp (group 1's or the mission's), when set: remembers on or off in its state and on the lamp, and shows it.</summary>
    private static void InProgressLed(SceneObject? obj, ChangeSpriteRenderer? lamp, ref int state, bool on)
    {
        if (!obj.IsPresent()) return;
        state = on ? 1 : 0;
        lamp?.led_Part_InProgress_State(state);
        Switch(lamp, on);
    }

    private static ChangeSpriteRenderer? LampOf(SceneObject? o) => o.IsPresent() ? o.Get<ChangeSpriteRenderer>() : null;

    /// <summary>The part of type <typeparamref name="T"/> of each object, entry k from object k (null where missing).</summary>
    private static List<T?> PartsOf<T>(List<SceneObject?> objects) where T : Component =>
        objects.Select(o => o.IsPresent() ? o.Get<T>() : null).ToList();

    // ----- Group types: what each group does with each kind of element

    private ElementType Group1Type() =>
        Grp_1_Target ? ElementType.Target
        : Grp_1_Rollover ? ElementType.Rollover
        : Grp_1_Bumper ? ElementType.Bumper
        : Grp_1_Spinner ? ElementType.Spinner
        : Grp_1_Hole ? ElementType.Hole
        : ElementType.None;

    private ElementType Group2Type() =>
        Grp_2_Target ? ElementType.Target
        : Grp_2_Rollover ? ElementType.Rollover
        : Grp_2_Bumper ? ElementType.Bumper
        : Grp_2_Spinner ? ElementType.Spinner
        : Grp_2_Hole ? ElementType.Hole
        : ElementType.None;

    /// <summary>Group 1's handling of one kind of element: its list at scene start, its initialisation, its return from a hold, a reported hit.</summary>
    private sealed record Group1Handling(Action<Mission_Start> First, Action<Mission_Start> Init, Action<Mission_Start> Restore, Action<Mission_Start, int> Count);

    /// <summary>Group 2's handling of one kind of element: as group 1's, and the mission start it makes.</summary>
    private sealed record Group2Handling(Action<Mission_Start> First, Action<Mission_Start> Init, Action<Mission_Start> Restore, Action<Mission_Start, int> Start, Action<Mission_Start, int> Count);

    private static readonly Dictionary<ElementType, Group1Handling> Group1Kinds = new()
    {
        [ElementType.Target] = new(m => m.F_First_Target_Grp1(), m => m.Mission_Intialisation_Target_Gp1(), m => m.Pause_Stop_Target_Gpr1(), (m, n) => m.Part_1_Type_Target_Gpr1(n)),
        [ElementType.Rollover] = new(m => m.F_First_Rollover_Grp1(), m => m.Mission_Intialisation_Rollover_Gp1(), m => m.Pause_Stop_Rollover_Gpr1(), (m, n) => m.Part_1_Type_Rollover_Gpr1(n)),
        [ElementType.Bumper] = new(m => m.F_First_Bumper_Grp1(), m => m.Mission_Intialisation_Bumper_Gp1(), m => m.Pause_Stop_Bumper_Gpr1(), (m, n) => m.Part_1_Type_Bumper_Gpr1(n)),
        [ElementType.Spinner] = new(m => m.F_First_Spinner_Grp1(), m => m.Mission_Intialisation_Spinner_Gp1(), m => m.Pause_Stop_Spinner_Gpr1(), (m, n) => m.Part_1_Type_Spinner_Gpr1(n)),
        [ElementType.Hole] = new(m => m.F_First_Hole_Grp1(), m => m.Mission_Intialisation_Hole_Gp1(), m => m.Pause_Stop_Hole_Gpr1(), (m, n) => m.Part_1_Type_Hole_Gpr1(n)),
    };

    private static readonly Dictionary<ElementType, Group2Handling> Group2Kinds = new()
    {
        [ElementType.Target] = new(m => m.F_First_Target_Grp2(), m => m.Mission_Intialisation_Target_Gp2(), m => m.Pause_Stop_Target_Gpr2(), (m, n) => m.Part_2_Type_Target_Gpr2(n), (m, n) => m.Part_3_Type_Target_Gpr2(n)),
        [ElementType.Rollover] = new(m => m.F_First_Rollover_Grp2(), m => m.Mission_Intialisation_Rollover_Gp2(), m => m.Pause_Stop_Rollover_Gpr2(), (m, n) => m.Part_2_Type_Rollover_Gpr2(n), (m, n) => m.Part_3_Type_Rollover_Gpr2(n)),
        [ElementType.Bumper] = new(m => m.F_First_Bumper_Grp2(), m => m.Mission_Intialisation_Bumper_Gp2(), m => m.Pause_Stop_Bumper_Gpr2(), (m, n) => m.Part_2_Type_Bumper_Gpr2(n), (m, n) => m.Part_3_Type_Bumper_Gpr2(n)),
        [ElementType.Spinner] = new(m => m.F_First_Spinner_Grp2(), m => m.Mission_Intialisation_Spinner_Gp2(), m => m.Pause_Stop_Spinner_Gpr2(), (m, n) => m.Part_2_Type_Spinner_Gpr2(n), (m, n) => m.Part_3_Type_Spinner_Gpr2(n)),
        [ElementType.Hole] = new(m => m.F_First_Hole_Grp2(), m => m.Mission_Intialisation_Hole_Gp2(), m => m.Pause_Stop_Hole_Gpr2(), (m, n) => m.Part_2_Type_Hole_Gpr2(n), (m, n) => m.Part_3_Type_Hole_Gpr2(n)),
    };

    /// <summary>Group 1's handling by its current type; null when group 1 has no type.</summary>
    private Group1Handling? Group1Kind() => Group1Kinds.GetValueOrDefault(Group1Type());

    /// <summary>Group 2's handling by its current type; null when group 2 has no type.</summary>
    private Group2Handling? Group2Kind() => Group2Kinds.GetValueOrDefault(Group2Type());

    // ----- Texts

    /// <summary>Entry <paramref name="i"/> of the mission's texts, or null when it is missing or empty.</summary>
    private string? Txt(int i) => i < Mission_Txt.Count && !string.IsNullOrEmpty(Mission_Txt[i]) ? Mission_Txt[i] : null;

    private string Title => Mission_Txt_name ?? "";

    private void Show(string text, float seconds = 3f) => gameManager!.Add_Info_To_Array(text, seconds);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
