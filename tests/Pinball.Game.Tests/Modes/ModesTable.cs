using System.Numerics;
using Pinball.Engine;
using Pinball.Game.Tests.Fixtures;

namespace Pinball.Game.Tests.Modes;

/// <summary>Records the named messages the game manager sends to an object, in order.</summary>
public sealed class MessageLog : Behaviour
{
    public readonly List<string> Heard = new();
    public void Activate_Object() => Heard.Add("Activate_Object");
    public void Desactivate_Object() => Heard.Add("Desactivate_Object");
    public void Mode_MultiBall_Ended() => Heard.Add("Mode_MultiBall_Ended");
    public void Counter(int index) => Heard.Add("Counter:" + index);
    public int Count(string message) => Heard.Count(m => m == message);
}

/// <summary>
/// The table of the mode tests: the test table plus a drain, a flipper and a plunger (state only), two mission
/// controllers (indices 0 and 5), the extra-ball and ball-saver lamps, one object in each multiball list, a
/// lamp group and the multiball launcher (passable, out of the balls' way). Gravity is off, so a ball keeps the
/// velocity the test gives it.
/// </summary>
public sealed class ModesTable
{
    public TestTable Table { get; }
    public Manager_Game Manager => Table.Manager;
    public Pinball_TriggerForBall Drain { get; private set; } = null!;
    public Flippers Flipper { get; private set; } = null!;
    public Spring_Launcher Plunger { get; private set; } = null!;
    public Pause_Mission[] Missions { get; private set; } = [];
    public MessageLog[] MissionLogs { get; private set; } = [];
    public ChangeSpriteRenderer ExtraBallLamp { get; private set; } = null!;
    public ChangeSpriteRenderer SaverLamp { get; private set; } = null!;
    public MessageLog Raised { get; private set; } = null!;
    public MessageLog RaisedUntilMissionEnds { get; private set; } = null!;
    public Manager_Led_Animation LampGroup { get; private set; } = null!;
    public MultiBall Launcher { get; private set; } = null!;
    public Vector3 SpawnPoint => Table.Scene.Find("Plunger_Spawn")!.Transform.Position;

    public const string Warning = "warning", TiltSound = "tilt", Saved = "saved";

    public ModesTable(Action<Manager_Game>? setup = null, Action<Scene, TestTable>? extra = null)
    {
        Table = new TestTable(setup: setup, extra: (scene, tt) =>
        {
            scene.Physics.Gravity = Vector3.Zero;
            var gm = tt.Manager;
            gm.s_Warning = AudioClip.Silence(Warning, 0.1f);
            gm.s_Tilt = AudioClip.Silence(TiltSound, 0.1f);
            gm.a_BallSave = AudioClip.Silence(Saved, 0.1f);

            var drain = scene.Create("Drain");
            drain.Transform.Position = new Vector3(0f, -5f, -5f);
            drain.Add<BoxCollider>().IsTrigger = true;
            Drain = drain.Add<Pinball_TriggerForBall>();

            var flipper = scene.Create("Flipper_Left");
            flipper.Tag = "Flipper";
            Flipper = flipper.Add<Flippers>();
            Flipper.b_Flipper_Left = true;
            var plunger = scene.Create("Plunger");
            plunger.Tag = "Plunger";
            Plunger = plunger.Add<Spring_Launcher>();

            Missions = new Pause_Mission[2];
            MissionLogs = new MessageLog[2];
            int[] indices = [0, 5];
            for (var i = 0; i < 2; i++)
            {
                var m = scene.Create("Mission_" + indices[i]);
                m.Tag = "Missions";
                m.Add<MissionIndex>().mission_Index = indices[i];
                Missions[i] = m.Add<Pause_Mission>();
                MissionLogs[i] = m.Add<MessageLog>();
            }

            var extraLamp = scene.Create("Led_ExtraBall");
            ExtraBallLamp = extraLamp.Add<ChangeSpriteRenderer>();
            gm.obj_Led_ExtraBall = extraLamp;
            var saverLamp = scene.Create("Led_BallSaver");
            SaverLamp = saverLamp.Add<ChangeSpriteRenderer>();
            gm.obj_Led_Ball_Saver = saverLamp;

            var raised = scene.Create("Door_Multi");
            Raised = raised.Add<MessageLog>();
            var raisedLonger = scene.Create("Door_Mission");
            RaisedUntilMissionEnds = raisedLonger.Add<MessageLog>();
            gm.Deactivate_Obj = [raised];
            gm.Deactivate_Obj_WhenMultIsFinished = [raisedLonger];

            var group = scene.Create("Leds_Group");
            group.Tag = "Leds_Groups";
            LampGroup = group.Add<Manager_Led_Animation>();

            gm.Owner.Add<Blink>();

            var launcher = scene.Create("MultiBall_Launcher");
            launcher.Tag = "Hole_Multi";
            launcher.Transform.Position = new Vector3(-3f, 0f, 3f);
            launcher.Add<BoxCollider>().IsTrigger = true;
            launcher.Add<AudioSource>();
            Launcher = launcher.Add<MultiBall>();
            gm.obj_Launcher_MultiBall = launcher;

            extra?.Invoke(scene, tt);
        });
        Table.Frames(1);
    }

    /// <summary>Inserts the coin with the plunger key and lets the frame run.</summary>
    public void StartGame() => Table.Tap("return");

    /// <summary>The drain reports this ball.</summary>
    public void DrainBall(SceneObject ball) => Drain.OnTriggerBegin(ball.Get<Collider>()!);

    /// <summary>The drain reports the only ball on the table.</summary>
    public void DrainTheBall() => DrainBall(Assert.Single(Table.Balls));

    public string Text => Table.Score.Text;
}

/// <summary>The texts of the test table that the mode tests look for.</summary>
public static class TestTexts
{
    public static string Tilt => TestTable.Texts[0];
    public static string Warning => TestTable.Texts[1];
    public static string BallSaved => TestTable.Texts[10];
    public static string ExtraBall => TestTable.Texts[11];
    public static string BallLost => TestTable.Texts[12];
}
