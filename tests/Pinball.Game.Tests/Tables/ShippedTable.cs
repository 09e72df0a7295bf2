using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Tables;

/// <summary>
/// A shipped table loaded headless from the content folder as the menu would start it (its number chosen as the
/// current table), with the shipped input settings, keys pressed by script and an in-memory store. Positions are in
/// the playfield's frame: x right, y off the floor, z up the table from its bottom edge. Started on "StartScene" it
/// is the whole game as a player begins it: <see cref="Scene"/>, <see cref="Playfield"/> and <see cref="Manager"/>
/// follow the scene in play. The desktop tests compile this file too.
/// </summary>
internal class ShippedTable
{
    public const float Frame60 = 1f / 60f;

    /// <summary>The shipped tables, for a theory that every one of them must pass.</summary>
    public static TheoryData<string> Names => new() { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6" };

    private Scene? _seen;
    private Transform? _playfield;
    private Manager_Game? _manager;

    /// <param name="throwOnFault">false: a behaviour's fault is kept in <see cref="Runtime.Faults"/>, as in the window, for the test to read.</param>
    public ShippedTable(string scene, ulong seed = 1, InputSettings? bindings = null, KeyValueStore? store = null, bool throwOnFault = true)
    {
        Name = scene;
        var boot = new GameBoot(seed: seed, throwOnFault: throwOnFault);
        Content = boot.Content;
        Runtime = boot.Runtime;
        Runtime.Store = store ?? KeyValueStore.InMemory();
        if (bindings is null) Runtime.Input.LoadSettings(DefaultBindings.ShippedFile(Content.Root));
        else Runtime.Input.Settings = bindings;
        Keys = new ScriptedInputBackend();
        Runtime.Input.Backend = Keys;
        boot.Start(scene);
        Runtime.Frame(Frame60);
    }

    public string Name { get; }
    public ContentLibrary Content { get; }
    public Runtime Runtime { get; }
    public ScriptedInputBackend Keys { get; }

    /// <summary>The scene in play.</summary>
    public Scene Scene => Runtime.Current;

    public Transform Playfield => Seen()._playfield ?? throw new InvalidOperationException($"{Scene.Name} has no playfield.");

    public Manager_Game Manager => Seen()._manager ?? throw new InvalidOperationException($"{Scene.Name} has no game manager.");

    /// <summary>The scene in play's playfield and game manager, looked up once per scene.</summary>
    private ShippedTable Seen()
    {
        if (_seen == Scene) return this;
        _seen = Scene;
        _playfield = Scene.FindByPath("Playfield")?.Transform;
        _manager = GameBoot.ManagerOf(Scene);
        return this;
    }

    public SceneObject Object(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException($"No object '{path}' in {Name}.");

    public T Part<T>(string path) where T : Component => Object(path).Get<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public Mission_Start Mission(string name) => Part<Mission_Start>(name);

    public Spring_Launcher Plunger => Scene.FindWithTag("Plunger")!.Get<Spring_Launcher>()!;

    public HingeJoint Hinge(bool left) => Part<HingeJoint>(FlipperPath(left));

    /// <summary>Where a flipper turns, in playfield coordinates.</summary>
    public Vector3 Pivot(bool left) => Local(Object(FlipperPath(left)).Transform.Position);

    public static string FlipperKey(bool left) => left ? "left shift" : "right shift";

    public Vector3 Local(Vector3 world) => Playfield.InverseTransformPoint(world);

    public Vector3 Local(SceneObject o) => Local(o.Transform.Position);

    /// <summary>A velocity in the playfield's frame.</summary>
    public Vector3 LocalVelocity(SceneObject ball) => Playfield.InverseTransformDirection(ball.Get<RigidBody>()!.Velocity);

    public float Speed(SceneObject ball) => ball.Get<RigidBody>()!.Velocity.Length();

    public List<SceneObject> Balls => Scene.FindAllWithTag("Ball");

    /// <summary>A ball copied at a playfield position, at rest or rolling at a playfield velocity.</summary>
    public SceneObject DropBall(Vector3 local, Vector3? velocity = null)
    {
        var ball = Scene.Copy(Content.Assets.Get<Template>("Ball")!, Playfield.TransformPoint(local), Quaternion.Identity);
        if (velocity is { } v) ball.Get<RigidBody>()!.Velocity = Playfield.TransformDirection(v);
        return ball;
    }

    /// <summary>
    /// Replays recorded balls (playfield x, z in metres; velocity x, z in m/s) one at a time and counts those that go
    /// into the left outlane: left of its guide (<paramref name="guideX"/>) below <paramref name="belowZ"/>, on the way
    /// to the drain, within 2 s. <paramref name="beforeEach"/> sets the table up again before each ball.
    /// </summary>
    public int IntoTheLeftOutlane(float[][] balls, float guideX, float belowZ, Action? beforeEach = null)
    {
        var into = 0;
        foreach (var s in balls)
        {
            beforeEach?.Invoke();
            var ball = DropBall(new Vector3(s[0], 0.0136f, s[1]), new Vector3(s[2], 0f, s[3]));
            RunUntil(() => ball.IsDestroyed || (Local(ball).X < guideX && Local(ball).Z < belowZ), limit: 2f);
            if (!ball.IsDestroyed && Local(ball).X < guideX) into++;
            if (!ball.IsDestroyed) Scene.Destroy(ball);
            Run(Frame60);
        }
        return into;
    }

    /// <summary>Starts a game with the plunger key (the coin): flippers and plunger on, a ball on the plunger.</summary>
    public void InsertCoin()
    {
        Keys.PressKey("return");
        Runtime.Frame(Frame60);
        Keys.ReleaseKey("return");
        Runtime.Frame(Frame60);
    }

    /// <summary>Starts a game and takes the plunger's ball off the table, so a test can place its own.</summary>
    public void InsertCoinWithoutBall()
    {
        InsertCoin();
        foreach (var b in Balls) Scene.Destroy(b);
        Runtime.Frame(Frame60);
    }

    /// <summary>Waits for the plunger to arm, then pulls it all the way and lets go.</summary>
    public void FullPull()
    {
        if (!float.IsFinite(RunUntil(() => Plunger.Activate && Plunger.rb_Ball is not null, limit: 3f)))
            throw new InvalidOperationException("The plunger never armed with a ball on it.");
        Keys.PressKey("return");
        Run(0.75f);
        Keys.ReleaseKey("return");
    }

    public void Run(float seconds, float delta = Frame60)
    {
        var frames = (int)Math.Round(seconds / delta);
        for (var i = 0; i < frames; i++) Runtime.Frame(delta);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; returns the game time taken.</summary>
    public float RunUntil(Func<bool> done, float limit, float delta = Frame60)
    {
        var start = Runtime.Clock.TimeDouble;
        while (!done())
        {
            if (Runtime.Clock.TimeDouble - start > limit) return float.PositiveInfinity;
            Runtime.Frame(delta);
        }
        return (float)(Runtime.Clock.TimeDouble - start);
    }

    private static string FlipperPath(bool left) => left ? "Playfield/Lower/Flipper_Left" : "Playfield/Lower/Flipper_Right";
}
