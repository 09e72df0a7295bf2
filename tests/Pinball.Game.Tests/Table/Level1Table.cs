using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game.Tests.Table;

/// <summary>
/// The shipped table "Level1" loaded headless from the content folder, with the shipped input settings, keys
/// pressed by script and an in-memory store. Positions are in the playfield's frame: x right, y off the floor,
/// z up the table from its bottom edge.
/// </summary>
internal sealed class Level1Table
{
    public const float Frame60 = 1f / 60f;

    public Level1Table(ulong seed = 1)
    {
        var content = new ContentLibrary(ContentLibrary.FindContentFolder());
        content.RegisterAssembly(typeof(Manager_Game).Assembly);
        Content = content;
        Runtime = new Runtime(seed) { Store = KeyValueStore.InMemory() };
        content.Attach(Runtime);
        Runtime.Input.LoadSettings(Path.Combine(content.Root, "input", "default.json"));
        Keys = new ScriptedInputBackend();
        Runtime.Input.Backend = Keys;
        Scene = Runtime.LoadNow("Level1");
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

    public SceneObject Object(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException($"No object '{path}' in Level1.");

    public HingeJoint Hinge(bool left) => Object(left ? "Playfield/Lower/Flipper_Left" : "Playfield/Lower/Flipper_Right").Get<HingeJoint>()!;

    /// <summary>Where a flipper turns, in playfield coordinates.</summary>
    public Vector3 Pivot(bool left) => Local(Object(left ? "Playfield/Lower/Flipper_Left" : "Playfield/Lower/Flipper_Right").Transform.Position);

    public static string FlipperKey(bool left) => left ? "left shift" : "right shift";

    public Vector3 Local(Vector3 world) => Playfield.InverseTransformPoint(world);

    public Vector3 Local(SceneObject ball) => Local(ball.Transform.Position);

    public float Speed(SceneObject ball) => ball.Get<RigidBody>()!.Velocity.Length();

    /// <summary>A ball copied at rest at a playfield position.</summary>
    public SceneObject DropBall(Vector3 local) =>
        Scene.Copy(Content.Assets.Get<Template>("Ball")!, Playfield.TransformPoint(local), Quaternion.Identity);

    /// <summary>Starts a game with the plunger key (the coin): flippers and plunger on, a ball on the plunger.</summary>
    public void InsertCoin()
    {
        Keys.PressKey("return");
        Runtime.Frame(Frame60);
        Keys.ReleaseKey("return");
        Runtime.Frame(Frame60);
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
