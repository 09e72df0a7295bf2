using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Missions;

/// <summary>The kinds of element a mission group can be made of in a fixture.</summary>
public enum Kind { None, Target, Rollover, Bumper, Spinner, Hole }

/// <summary>
/// A table with the real game manager and one mission object (tagged "Missions", with its index, pause, pattern
/// player and audio source). Group-1 elements carry the numbers 1, 2, 3…, group-2 elements 11, 12, 13…; each group
/// has one lamp per element unless told otherwise. No global lamp pattern plays unless a test sets one. The game is started (coin inserted) before the test runs.
/// </summary>
internal sealed class MissionTable
{
    public TestTable Table { get; }
    public Manager_Game Manager => Table.Manager;
    public Mission_Start Mission { get; private set; } = null!;
    public SceneObject MissionObject { get; private set; } = null!;
    public List<SceneObject> Group1 { get; } = new();
    public List<SceneObject> Group2 { get; } = new();
    public List<ChangeSpriteRenderer> Lamps1 { get; } = new();
    public List<ChangeSpriteRenderer> Lamps2 { get; } = new();
    public ChangeSpriteRenderer CompleteLamp { get; private set; } = null!;
    public ChangeSpriteRenderer MissionLamp { get; private set; } = null!;
    public ChangeSpriteRenderer Part1Lamp { get; private set; } = null!;

    public MissionTable(Kind g1, int n1, Kind g2, int n2, Action<Mission_Start, MissionTable>? setup = null,
        int? lamps1 = null, int? lamps2 = null, bool startGame = true, Action<Scene, MissionTable>? extra = null)
    {
        Table = new TestTable(extra: (scene, tt) =>
        {
            // No global lamp patterns unless a test asks: they switch the mission's lamps while they run.
            tt.Manager.AnimDemoPlayfield = -1;
            tt.Manager.NewBallLedAnimation = -1;
            tt.Manager.GameOverLedAnimation = -1;
            for (var k = 0; k < n1; k++) Group1.Add(Element(scene, g1, "G1_" + k, 1 + k));
            for (var k = 0; k < n2; k++) Group2.Add(Element(scene, g2, "G2_" + k, 11 + k));
            for (var k = 0; k < (lamps1 ?? n1); k++) Lamps1.Add(Lamp(scene, "L1_" + k));
            for (var k = 0; k < (lamps2 ?? n2); k++) Lamps2.Add(Lamp(scene, "L2_" + k));
            CompleteLamp = Lamp(scene, "Led_Complete");
            MissionLamp = Lamp(scene, "Led_Mission");
            Part1Lamp = Lamp(scene, "Led_Part1");

            MissionObject = scene.Create("Mission");
            MissionObject.Tag = "Missions";
            MissionObject.Add<MissionIndex>().mission_Index = 1;
            MissionObject.Add<Pause_Mission>();
            MissionObject.Add<Manager_Led_Animation>();
            MissionObject.Add<AudioSource>();
            Mission = MissionObject.Add<Mission_Start>();
            SetGroup1(Mission, g1);
            SetGroup2(Mission, g2);
            Mission.obj_Grp_1 = Group1.ToList<SceneObject?>();
            Mission.obj_Grp_2 = Group2.ToList<SceneObject?>();
            Mission.obj_Grp_1_Leds = Lamps1.Select(l => (SceneObject?)l.Owner).ToList();
            Mission.obj_Grp_2_Leds = Lamps2.Select(l => (SceneObject?)l.Owner).ToList();
            Mission.Led_Mission_Complete = CompleteLamp.Owner;
            Mission.Led_Mission_InProgress = MissionLamp.Owner;
            Mission.Led_Part1_InProgress = Part1Lamp.Owner;
            Mission.Mission_Txt_name = "M";
            Mission.LED_Anim_Num_Part1 = Mission.LED_Anim_Num_Part2 = Mission.LED_Anim_Num_Part3 = -1;
            Mission.LED_Anim_Num_Complete = Mission.LED_Anim_Num_Fail = -1;
            extra?.Invoke(scene, this);
            setup?.Invoke(Mission, this);
        });
        Table.Frames(1);
        if (startGame) Manager.InsertCoin_GameStart();
    }

    /// <summary>Reports a hit on element <paramref name="index"/> to the mission, as an element does.</summary>
    public void Hit(params int[] indexes)
    {
        foreach (var i in indexes) MissionObject.Message("Counter", i);
    }

    /// <summary>The text on the LCD's main line.</summary>
    public string Lcd => Table.Score.Text;

    public int Step => Mission.Step;

    public bool[] Lit1 => Lamps1.Select(l => l.On).ToArray();
    public bool[] Lit2 => Lamps2.Select(l => l.On).ToArray();

    public Target Target1(int k) => Group1[k].Get<Target>()!;
    public Target Target2(int k) => Group2[k].Get<Target>()!;

    public static bool[] Bits(string s) => s.Select(c => c == '1').ToArray();

    private static SceneObject Element(Scene scene, Kind kind, string name, int index)
    {
        var o = scene.Create(name);
        switch (kind)
        {
            case Kind.Target: o.Add<Target>().index = index; break;
            case Kind.Rollover: o.Add<Rollovers>().index = index; break;
            case Kind.Bumper: o.Add<Bumper_js>().index = index; break;
            case Kind.Spinner: o.Add<Spinner_LapCounter>().index = index; break;
            case Kind.Hole: o.Add<Hole>().index = index; break;
        }
        return o;
    }

    private static ChangeSpriteRenderer Lamp(Scene scene, string name) => scene.Create(name).Add<ChangeSpriteRenderer>();

    private static void SetGroup1(Mission_Start m, Kind kind)
    {
        m.Grp_1_Target = kind == Kind.Target;
        m.Grp_1_Rollover = kind == Kind.Rollover;
        m.Grp_1_Bumper = kind == Kind.Bumper;
        m.Grp_1_Spinner = kind == Kind.Spinner;
        m.Grp_1_Hole = kind == Kind.Hole;
    }

    private static void SetGroup2(Mission_Start m, Kind kind)
    {
        m.Grp_2_Target = kind == Kind.Target;
        m.Grp_2_Rollover = kind == Kind.Rollover;
        m.Grp_2_Bumper = kind == Kind.Bumper;
        m.Grp_2_Spinner = kind == Kind.Spinner;
        m.Grp_2_Hole = kind == Kind.Hole;
    }
}
