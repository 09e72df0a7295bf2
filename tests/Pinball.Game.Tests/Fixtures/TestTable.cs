using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Fixtures;

/// <summary>
/// A small table built in code: the "Manager_Game" object with its bindings, the three LCD labels, a spawn
/// point and a ball template. Tests add what else they need in <c>extra</c> and drive it frame by frame.
/// </summary>
public sealed class TestTable
{
    public static readonly string[] Texts =
    [
        "TILT", "WARNING", "SCORE ", "BALL ", "PRESS START", "BONUS", " x ", " PTS", "TOTAL", "NEXT BALL",
        "BALL SAVED", "EXTRA BALL", "BALL LOST", "GAME OVER", "GOOD LUCK", "WELCOME", "BEST SCORE",
    ];

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current;
    public ScriptedInputBackend Keys => Runtime.Input.Script;
    public Manager_Game Manager { get; private set; } = null!;
    public TextLabel Score { get; private set; } = null!;
    public TextLabel BallLine { get; private set; } = null!;
    public TextLabel TimerLine { get; private set; } = null!;

    public TestTable(Action<Scene, TestTable>? extra = null, Action<Manager_Game>? setup = null, KeyValueStore? store = null)
    {
        Runtime = new Runtime(seed: 7);
        Runtime.Store = store ?? KeyValueStore.InMemory();
        Runtime.Scenes.Register("Fixture", scene =>
        {
            var managerObject = scene.Create("Manager_Game");
            managerObject.Add<Manager_Input_Setting>();
            managerObject.Add<AudioSource>();
            Manager = managerObject.Add<Manager_Game>();
            Manager.Txt_Game = (string[])Texts.Clone();
            Manager.ball = [BallTemplate];
            setup?.Invoke(Manager);

            var lcd = scene.Create("LCD");
            Score = scene.Create("Label_Score", lcd).Add<TextLabel>();
            BallLine = scene.Create("Label_Ball", lcd).Add<TextLabel>();
            TimerLine = scene.Create("Label_Timer", lcd).Add<TextLabel>();

            scene.Create("Plunger_Spawn").Transform.Position = new Vector3(0.28f, 0.02f, 0.1f);
            extra?.Invoke(scene, this);
        });
        Runtime.LoadNow("Fixture");
    }

    /// <summary>A ball: tagged "Ball", a rigid body, a sphere collider and the ball behaviour.</summary>
    public static readonly Template BallTemplate = Template.FromFunction("Ball", (scene, parent) =>
    {
        var o = scene.Create("Ball", parent);
        o.Tag = "Ball";
        o.Add<RigidBody>().Mass = 0.08f;
        o.Add<SphereCollider>().Radius = 0.0135f;
        var roll = o.Add<AudioSource>();
        roll.Clip = AudioClip.Silence("roll", 1f);
        roll.Loop = true;
        o.Add<TrailRenderer>().Emitting = false;
        o.Add<Ball>();
        return o;
    });

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(1f / 60f);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(string key)
    {
        Keys.PressKey(key);
        Frames(1);
        Keys.ReleaseKey(key);
    }

    /// <summary>How many times a clip was started.</summary>
    public int Played(string clip) => Runtime.Audio.Recorder.CountPlayed(clip);

    public List<SceneObject> Balls => Scene.FindAllWithTag("Ball");
}
