using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table3;

/// <summary>
/// The shipped table "Level3" loaded headless from the content folder as the menu would start it (table 3 chosen),
/// with the shipped input settings, keys pressed by script and an in-memory store. Positions are in the playfield's
/// frame: x right, y off the floor, z up the table from its bottom edge.
/// </summary>
internal sealed class Level3Table
{
    public const float Frame60 = 1f / 60f;

    public Level3Table(ulong seed = 1)
    {
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        content.RegisterAssembly(typeof(Manager_Game).Assembly);
        Content = content;
        var store = KeyValueStore.InMemory();
        store.SetInt(GameData.CurrentPlayLevelKey, 3);
        Runtime = new Runtime(seed) { Store = store };
        content.Attach(Runtime);
        Runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));
        Keys = new ScriptedInputBackend();
        Runtime.Input.Backend = Keys;
        Scene = Runtime.LoadNow("Level3");
        Playfield = Scene.FindByPath("Playfield")!.Transform;
        Manager = Scene.FindByPath("Manager_Game")!.Get<Manager_Game>()!;
        Runtime.Frame(Frame60);
    }

    public ContentLibrary Content { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public ScriptedInputBackend Keys { get; }
    public Transform Playfield { get; }
    public Manager_Game Manager { get; }

    public Spring_Launcher Plunger => Object("Playfield/Plunger_Base/Plunger").Get<Spring_Launcher>()!;

    public SceneObject Object(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException($"No object '{path}' in Level3.");

    public Vector3 Pivot(bool left) => Local(Object(left ? "Playfield/Lower/Flipper_Left" : "Playfield/Lower/Flipper_Right").Transform.Position);

    public static string FlipperKey(bool left) => left ? "left shift" : "right shift";

    public Vector3 Local(Vector3 world) => Playfield.InverseTransformPoint(world);

    public Vector3 Local(SceneObject ball) => Local(ball.Transform.Position);

    public float Speed(SceneObject ball) => ball.Get<RigidBody>()!.Velocity.Length();

    /// <summary>A ball copied at a playfield position, at rest or moving with a playfield-frame velocity.</summary>
    public SceneObject DropBall(Vector3 local, Vector3 velocity = default)
    {
        var ball = Scene.Copy(Content.Assets.Get<Template>("Ball")!, Playfield.TransformPoint(local), Quaternion.Identity);
        if (velocity != default) ball.Get<RigidBody>()!.Velocity = Playfield.TransformDirection(velocity);
        return ball;
    }

    /// <summary>Starts a game with the plunger key (the coin): flippers and plunger on, a ball on the plunger.</summary>
    public void InsertCoin()
    {
        Keys.PressKey("return");
        Runtime.Frame(Frame60);
        Keys.ReleaseKey("return");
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
}
