using System.Numerics;
using System.Reflection;
using Pinball.Engine;

namespace Pinball.Game.Tests;

/// <summary>
/// A small headless table: a runtime with a fresh store, a scene, and helpers to place parts, play frames and
/// deliver contacts. Every object added goes into one build so its creation callbacks run together.
/// </summary>
internal sealed class TableFixture
{
    public const float Frame = 1f / 60f;

    public TableFixture(bool withManager = true)
    {
        Rt = new Runtime(seed: 3);
        Rt.Store = KeyValueStore.InMemory();
        Scene = new Scene(Rt, "Test");
        Rt.SetScene(Scene);
        if (withManager)
        {
            Manager = Scene.Create("Manager_Game").Add<Manager_Game>();
            Manager.Txt_Game = Enumerable.Repeat("", 17).ToArray();
        }
    }

    public Runtime Rt { get; }
    public Scene Scene { get; }
    public Manager_Game? Manager { get; }
    public NullAudioBackend Audio => Rt.Audio.Recorder;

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
        Step(); // the world links the collider to its body
        var body = o.Get<RigidBody>()!;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Rt.Frame(Frame);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Rt.Run(seconds, Frame);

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
}

/// <summary>A mission stand-in: records every hit report it hears, with the score at that moment.</summary>
public sealed class MissionProbe : Behaviour
{
    public readonly List<(int Index, int ScoreThen)> Heard = new();
    public Manager_Game? Manager;
    /// <summary>A log shared by the missions of one test, to see the order of the reports.</summary>
    public List<string>? Sink;

    public void Counter(int index)
    {
        Heard.Add((index, Manager?.player_Score ?? 0));
        Sink?.Add(Owner.Name + ":" + index);
    }
}
