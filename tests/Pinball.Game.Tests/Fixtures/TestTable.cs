using System.Numerics;
using System.Reflection;
using Pinball.Engine;

namespace Pinball.Game.Tests.Fixtures;

/// <summary>
/// A small headless table built in code, in one of two sizes. <c>new TestTable(…)</c> is a playable table loaded as a
/// scene: the "Manager_Game" object with its bindings, the three LCD labels, a spawn point and a ball template; tests
/// add what else they need in <c>extra</c>. <see cref="Bare"/> is a scene with nothing but (optionally) a bare
/// "Manager_Game", for one part at a time: <see cref="Add(string, Action{SceneObject}?, Type[])"/> places parts in
/// one build so their creation callbacks run together. Both run whole frames of 1/60 s on a fresh in-memory store.
/// </summary>
public sealed class TestTable
{
    public const float Frame = 1f / 60f;

    public static readonly string[] Texts =
    [
        "TILT", "WARNING", "SCORE ", "BALL ", "PRESS START", "BONUS", " x ", " PTS", "TOTAL", "NEXT BALL",
        "BALL SAVED", "EXTRA BALL", "BALL LOST", "GAME OVER", "GOOD LUCK", "WELCOME", "BEST SCORE",
    ];

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Current;
    public ScriptedInputBackend Keys => Runtime.Input.Script;
    public NullAudioBackend Audio => Runtime.Audio.Recorder;
    /// <summary>The game manager; null on a <see cref="Bare"/> table made without one.</summary>
    public Manager_Game Manager { get; private set; } = null!;
    public TextLabel Score { get; private set; } = null!;
    public TextLabel BallLine { get; private set; } = null!;
    public TextLabel TimerLine { get; private set; } = null!;

    private TestTable(ulong seed)
    {
        Runtime = new Runtime(seed) { Store = KeyValueStore.InMemory() };
    }

    /// <summary>An empty scene on a runtime seeded with 3, with a "Manager_Game" holding 17 blank texts unless asked not to.</summary>
    public static TestTable Bare(bool withManager = true)
    {
        var t = new TestTable(seed: 3);
        t.Runtime.SetScene(new Scene(t.Runtime, "Test"));
        if (withManager)
        {
            t.Manager = t.Scene.Create("Manager_Game").Add<Manager_Game>();
            t.Manager.Txt_Game = Enumerable.Repeat("", 17).ToArray();
        }
        return t;
    }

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

    /// <summary>Runs whole frames.</summary>
    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(Frame);
    }

    /// <summary>Runs frames for about <paramref name="s"/> seconds of game time.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Makes an object with parts, lets <paramref name="set"/> fill their fields, then runs their creation.</summary>
    public SceneObject Add(string name, Action<SceneObject>? set = null, params Type[] parts) => Scene.Build(() =>
    {
        var o = Scene.Create(name);
        foreach (var t in parts) o.Add(t);
        set?.Invoke(o);
        return o;
    });

    /// <summary>Makes an object with one behaviour and sets it up.</summary>
    public T Add<T>(string name, Action<T>? set = null, params Type[] more) where T : Component
    {
        var o = Add(name, o => set?.Invoke(o.Get<T>()!), [typeof(T), .. more]);
        return o.Get<T>()!;
    }

    /// <summary>A lamp with a renderer (and a switch-off companion when asked).</summary>
    public ChangeSpriteRenderer Lamp(string name, bool on = false, bool blinking = false, bool switchOff = false)
    {
        var types = new List<Type> { typeof(MeshRenderer), typeof(ChangeSpriteRenderer) };
        if (switchOff) types.Add(typeof(LedSwitchOff));
        var o = Add(name, o =>
        {
            var lamp = o.Get<ChangeSpriteRenderer>()!;
            lamp.On = on;
            lamp.b_Blinking = blinking;
            lamp.Emission_On = new Color(1f, 0.5f, 0f);
        }, types.ToArray());
        return o.Get<ChangeSpriteRenderer>()!;
    }

    /// <summary>A ball: tagged "Ball", a sphere and a body that gravity leaves alone.</summary>
    public RigidBody Ball(Vector3 velocity, Vector3? at = null)
    {
        var o = Add("Ball", o =>
        {
            o.Tag = "Ball";
            o.Transform.LocalPosition = at ?? new Vector3(5, 5, 5);
            o.Get<SphereCollider>()!.Radius = 0.0135f;
            o.Get<RigidBody>()!.UseGravity = false;
        }, typeof(RigidBody), typeof(SphereCollider));
        Frames(); // the world links the collider to its body
        var body = o.Get<RigidBody>()!;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>A contact as the receiver's collider would see it from the physics world, with any number of points.</summary>
    public static Collision Contact(Collider receiver, Collider other, Vector3 relativeVelocity, params ContactPoint[] points)
    {
        var c = (Collision)Activator.CreateInstance(typeof(Collision), nonPublic: true)!;
        typeof(Collision).GetMethod("Set", BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(c, [receiver, other, relativeVelocity, points.Length > 0 ? points[0].Point : Vector3.Zero, points.Length > 0 ? points[0].Normal : Vector3.UnitZ]);
        if (points.Length > 1)
            typeof(Collision).GetField("_points", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(c, points);
        return c;
    }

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
