using Pinball.Engine;

namespace Pinball.Game;

// The hit report: how a reported element number moves the mission, per element type, in group 1 (part 1), at
// the mission start (part 2) and in group 2 (part 3).
public partial class Mission_Start
{
    // ----- The mission multiball and its jackpots
    /// <summary>The mission start also starts a multiball, during which group-2 rollovers pay jackpots; default false.</summary>
    public bool multiBall;
    /// <summary>Balls of that multiball; default 3.</summary>
    public int numberOfBall = 3;
    /// <summary>Points of one jackpot; default 20000.</summary>
    public int JackpotPoints = 20000;
    /// <summary>Position of the in-order jackpot rollover.</summary>
    public int Step_MultiBall;
    /// <summary>
    /// Jackpots paid in the mission's multiball. The G2-th completes the mission (its reward, text and lamp); the
    /// jackpots stay lit until the multiball ends, and that end then counts as no failure.
    /// </summary>
    public int Jackpots { get; private set; }
    /// <summary>The mission completed on its jackpots and waits for its multiball to end before it starts over.</summary>
    private bool completedOnJackpots;

    /// <summary>
    /// A playfield element listing this mission as a parent was hit. The three parts run one after the other on the
    /// same report, each reading <see cref="Step"/> afresh, so the hit that ends group 1 also starts the mission.
    /// </summary>
    public void Counter(int num)
    {
        if (Stopped) return;

        var underWay = Step > G1;
        Group1Kind()?.Count(this, num);
        if (Group2Kind() is { } group2) group2.Start(this, num);
        else if ((N2 == 0 || G2 == 0) && Step == G1) Step += 1;
        if (!underWay && Step > G1)
        {
            TimesStarted++;
            gameManager?.Statistics?.MissionStarted();
        }
        Group2Kind()?.Count(this, num);

        if (Step == G1 + G2 + 1) Completion();
    }

    // ----- Part 1: group 1

    /// <summary>Group-1 targets: a target counts once; in order, its hit raises and lights the next one.</summary>
    public void Part_1_Type_Target_Gpr1(int num)
    {
        if (Step >= G1) return;
        var k = StillUpTarget(target_Grp_1, arr_obj_Grp_1_State, G1, num);
        if (k < 0) return;

        arr_obj_Grp_1_State[k] = 1;
        Grp1Led(k, false);
        Step += 1;
        if (Target_Order_Grp_1 && Step < G1 && Step < arr_obj_Grp_1_State.Count)
        {
            arr_obj_Grp_1_State[Step] = 0;
            RaiseTarget(target_Grp_1, Step);
            Grp1Led(Step, true);
        }
        Part1Ending(num, rollovers: false);
    }

    /// <summary>Group-1 rollovers: a single lane lights a lamp per pass, any lane counts, lanes in order (wrapping), or lane type 3 (a dark lamp's lane counts and lights it).</summary>
    public void Part_1_Type_Rollover_Gpr1(int num)
    {
        if (Step >= G1) return;
        for (var k = 0; k < N1 && k < Rollover_Grp_1.Count; k++)
        {
            if (N1 == 1 && L1 > 0 && Rollover_No_Order_Grp_1 && IndexIs(Rollover_Grp_1, k, num))
            {
                Grp1Led(Step, true);
                Step += 1;
                Part1Ending(num, rollovers: true);
                return;
            }
            if (Rollover_No_Order_Grp_1 && IndexIs(Rollover_Grp_1, k, num))
            {
                Step += 1;
                Part1Ending(num, rollovers: true);
                return;
            }
            var c = Step % N1;
            if (Rollover_Order_Grp_1 && IndexIs(Rollover_Grp_1, c, num))
            {
                Grp1Led(c, false);
                Step += 1;
                // The next lane's lamp first, so that a coloured word shows it lit.
                var next = Step % N1;
                if (Step < G1) Grp1Led(next, true);
                Part1Text(rollovers: true);
                Part1EffectsAndSkillshot(num);
                return;
            }
            if (Rollover_Type3_Grp_1 && IndexIs(Rollover_Grp_1, k, num) && Grp1LedState(k) == 0)
            {
                Grp1Led(k, true);
                Step += 1;
                Part1Ending(num, rollovers: true);
                return;
            }
        }
    }

    /// <summary>Group-1 bumpers: every hit counts and lights the next lamp.</summary>
    public void Part_1_Type_Bumper_Gpr1(int num) => Part1CountedHits(Bumper_Grp_1, num);

    /// <summary>Group-1 spinners: every reported turn counts and lights the next lamp.</summary>
    public void Part_1_Type_Spinner_Gpr1(int num) => Part1CountedHits(Spinner_Grp_1, num);

    /// <summary>Group-1 holes: every hit counts and lights the next lamp.</summary>
    public void Part_1_Type_Hole_Gpr1(int num) => Part1CountedHits(Hole_Grp_1, num);

    /// <summary>Every group-1 element of <paramref name="group"/> carrying the reported number counts a hit, while group 1 is open.</summary>
    private void Part1CountedHits<T>(List<T?> group, int num) where T : ScoringElement
    {
        for (var k = 0; k < N1 && k < group.Count && Step < G1; k++)
            if (IndexIs(group, k, num)) Part1CountedHit(num);
    }

    /// <summary>A counted bumper, spinner or hole hit in group 1.</summary>
    private void Part1CountedHit(int num)
    {
        if (obj_Led.Count >= G1 && L1 > 0) Grp1Led(Step, true);
        Step += 1;
        Part1Ending(num, rollovers: false);
    }

    private void Part1Ending(int countedIndex, bool rollovers)
    {
        Part1Text(rollovers);
        Part1EffectsAndSkillshot(countedIndex);
    }

    /// <summary>The remaining count, or for lanes with their own word the coloured word.</summary>
    private void Part1Text(bool rollovers)
    {
        if (rollovers && SpecificText)
        {
            Txt_Rollover_type_3();
            return;
        }
        if (Txt(4) is { } more) Show(Title + "\n" + more + Num(G1 - Step));
    }

    private void Part1EffectsAndSkillshot(int countedIndex)
    {
        if (Step < G1) Play_LedAnim_ObjAnim_LCDAnim_Part1();
        if (b_Mission_SkillShot && countedIndex == Skillshot_Target_num) Skillshot_Mission_Complete();
    }

    // ----- Part 2: the mission starts

    /// <summary>The mission starts with group 2 made of targets: they rise and light.</summary>
    public void Part_2_Type_Target_Gpr2(int num) => Mission_Start_Part2(ElementType.Target);

    /// <summary>The mission starts with group 2 made of rollovers: their lamps are prepared by mode.</summary>
    public void Part_2_Type_Rollover_Gpr2(int num) => Mission_Start_Part2(ElementType.Rollover);

    /// <summary>The mission starts with group 2 made of bumpers: their lamps stay dark until hits light them.</summary>
    public void Part_2_Type_Bumper_Gpr2(int num) => Mission_Start_Part2(ElementType.Bumper);

    /// <summary>The mission starts with group 2 made of spinners: their lamps stay dark until turns light them.</summary>
    public void Part_2_Type_Spinner_Gpr2(int num) => Mission_Start_Part2(ElementType.Spinner);

    /// <summary>The mission starts with group 2 made of holes: their lamps stay dark until hits light them.</summary>
    public void Part_2_Type_Hole_Gpr2(int num) => Mission_Start_Part2(ElementType.Hole);

    private void Mission_Start_Part2(ElementType group2)
    {
        if (Step != G1) return;

        if (b_PauseMissionMode) gameManager!.Start_Pause_Mode(missionIndex.IsPresent() ? missionIndex.F_index() : 0);
        AllGrp1Leds(KeepLedGrp1OnDuringMission);
        if (group2 == ElementType.Rollover)
        {
            if (Rollover_No_Order_Grp_2) AllGrp2Leds(N2 != 1);
            else if (Rollover_Order_Grp_2)
                for (var k = 0; k < L2; k++) Grp2Led(k, k == 0);
        }
        Part1LedOff();
        MissionLedOn();
        if (b_Mission_Timer || b_Mission_Multi_Timer) StartMissionTimer();
        if (multiBall)
        {
            gameManager!.F_Mission_MultiBall(missionIndex.IsPresent() ? missionIndex.F_index() : 0, numberOfBall);
            if (group2 == ElementType.Rollover)
            {
                if (Rollover_No_Order_Grp_2) AllGrp2Leds(true);
                else Grp2Led(0, true);
            }
        }
        if (Txt(13) is { } start) Show(Title + "\n" + start);
        if (group2 == ElementType.Target)
        {
            if (Target_No_Order_Grp_2 || Target_Type_Stationary)
            {
                for (var k = 0; k < arr_obj_Grp_2_State.Count; k++)
                {
                    arr_obj_Grp_2_State[k] = 0;
                    RaiseTarget(target_Grp_2, k);
                    Grp2Led(k, true);
                }
            }
            else if (Target_Order_Grp_2 && arr_obj_Grp_2_State.Count > 0)
            {
                arr_obj_Grp_2_State[0] = 0;
                RaiseTarget(target_Grp_2, 0);
                Grp2Led(0, true);
            }
        }
        Step += 1;
        Play_LedAnim_ObjAnim_LCDAnim_Part2();
    }

    // ----- Part 3: group 2

    private bool Part3Open => Step > G1 && Step < G1 + G2 + 1;

    /// <summary>Group-2 targets: a raised target counts once; in order, its hit raises and lights the next one.</summary>
    public void Part_3_Type_Target_Gpr2(int num)
    {
        if (!Part3Open) return;
        var k = StillUpTarget(target_Grp_2, arr_obj_Grp_2_State, N2, num);
        if (k < 0) return;

        RestartMultiTimer();
        arr_obj_Grp_2_State[k] = 1;
        if ((Target_No_Order_Grp_2 || Target_Order_Grp_2 || Target_Type_Stationary) && L2 > 0) Grp2Led(k, false);
        Step += 1;
        var j = Step - G1 - 1;
        if (Target_Order_Grp_2 && j < N2 && j < arr_obj_Grp_2_State.Count)
        {
            arr_obj_Grp_2_State[j] = 0;
            RaiseTarget(target_Grp_2, j);
            Grp2Led(j, true);
        }
        Part3Ending();
    }

    /// <summary>
    /// Group-2 rollovers: a single lane lights a lamp per pass, any lane counts, or lanes in order (wrapping). During
    /// the mission's multiball every pass on a lane pays a jackpot instead (in order, the jackpot lane walks along).
    /// </summary>
    public void Part_3_Type_Rollover_Gpr2(int num)
    {
        if (!Part3Open || N2 == 0) return;
        for (var k = 0; k < N2 && k < Rollover_Grp_2.Count; k++)
        {
            if (multiBall)
            {
                if (Rollover_No_Order_Grp_2 && IndexIs(Rollover_Grp_2, k, num))
                {
                    RestartMultiTimer();
                    Jackpot();
                }
                else
                {
                    var j = Mod(Step_MultiBall - G1 - 1, N2);
                    if (!(Rollover_Order_Grp_2 && IndexIs(Rollover_Grp_2, j, num))) continue;
                    RestartMultiTimer();
                    Grp2Led(j, false);
                    Step_MultiBall += 1;
                    Jackpot();
                    Grp2Led(Mod(Step_MultiBall - G1 - 1, N2), true);
                }
                Jackpots += 1;
                if (Jackpots == G2 && !completedOnJackpots)
                {
                    completedOnJackpots = true;
                    Completion();
                }
                else if (Step < G1 + G2 + 1) Play_LedAnim_ObjAnim_LCDAnim_Part3();
                return;
            }

            var c = Mod(Step - G1 - 1, N2);
            if (N2 == 1 && Rollover_No_Order_Grp_2 && IndexIs(Rollover_Grp_2, k, num))
            {
                RestartMultiTimer();
                Grp2Led(Step - G1 - 1, true);
                Step += 1;
                Part3Ending();
                return;
            }
            if (Rollover_No_Order_Grp_2 && IndexIs(Rollover_Grp_2, k, num))
            {
                RestartMultiTimer();
                Step += 1;
                Part3Ending();
                return;
            }
            if (Rollover_Order_Grp_2 && IndexIs(Rollover_Grp_2, c, num))
            {
                RestartMultiTimer();
                Grp2Led(c, false);
                Step += 1;
                Part3Text();
                Grp2Led(Mod(Step - G1 - 1, N2), true);
                if (Step < G1 + G2 + 1) Play_LedAnim_ObjAnim_LCDAnim_Part3();
                return;
            }
        }
    }

    /// <summary>Group-2 bumpers: a hit counts and lights the next lamp.</summary>
    public void Part_3_Type_Bumper_Gpr2(int num) => Part3CountedHits(Bumper_Grp_2, num);

    /// <summary>Group-2 spinners: a reported turn counts and lights the next lamp.</summary>
    public void Part_3_Type_Spinner_Gpr2(int num) => Part3CountedHits(Spinner_Grp_2, num);

    /// <summary>Group-2 holes: a hit counts and lights the next lamp.</summary>
    public void Part_3_Type_Hole_Gpr2(int num) => Part3CountedHits(Hole_Grp_2, num);

    /// <summary>The first group-2 element of <paramref name="group"/> carrying the reported number counts a hit, while group 2 is open.</summary>
    private void Part3CountedHits<T>(List<T?> group, int num) where T : ScoringElement
    {
        if (!Part3Open) return;
        for (var k = 0; k < N2 && k < group.Count; k++)
            if (IndexIs(group, k, num))
            {
                Part3CountedHit();
                return;
            }
    }

    /// <summary>A counted bumper, spinner or hole hit in group 2.</summary>
    private void Part3CountedHit()
    {
        RestartMultiTimer();
        Grp2Led(Step - G1 - 1, true);
        Step += 1;
        Part3Ending();
    }

    // Every group-2 step but the one that completes the mission plays the group-2 effects (the completion plays its
    // own), as every group-1 step but the one that starts the mission plays the group-1 effects. Group 2 opens at
    // Step G1 + 1, so its last step is the one reaching G1 + G2 + 1; a jackpot leaves Step where it is.
    private void Part3Ending()
    {
        Part3Text();
        if (Step < G1 + G2 + 1) Play_LedAnim_ObjAnim_LCDAnim_Part3();
    }

    private void Part3Text()
    {
        if (Txt(5) is { } more) Show(Title + "\n" + more + Num(G1 + G2 + 1 - Step));
    }

    /// <summary>One jackpot: its text for 2 s, then its points.</summary>
    private void Jackpot()
    {
        if (Txt(12) is { } jackpot) Show(Title + "\n" + jackpot + " : " + Num(JackpotPoints), 2f);
        gameManager!.Add_Score(JackpotPoints);
    }

    // ----- Helpers

    /// <summary>The first of the first <paramref name="limit"/> targets still to be hit (state 0) that carries <paramref name="num"/>; -1 when none.</summary>
    private static int StillUpTarget(List<Target?> targets, List<int> states, int limit, int num)
    {
        for (var i = 0; i < limit && i < targets.Count && i < states.Count; i++)
            if (IndexIs(targets, i, num) && states[i] == 0) return i;
        return -1;
    }

    /// <summary>Element <paramref name="k"/> of <paramref name="group"/> is there and carries the number <paramref name="num"/>.</summary>
    private static bool IndexIs<T>(List<T?> group, int k, int num) where T : ScoringElement =>
        k >= 0 && k < group.Count && group[k].IsPresent() && group[k]!.index == num;

    /// <summary>The wanted state of group-1 lamp <paramref name="k"/>; 0 when the lane has no lamp.</summary>
    private int Grp1LedState(int k) => k < L1 && k < arr_led_State.Count ? arr_led_State[F_Led_Gpr1_num(k)] : 0;

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
