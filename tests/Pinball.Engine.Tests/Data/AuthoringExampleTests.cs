using System.Numerics;
using System.Reflection;

namespace Pinball.Engine.Tests.Data;

/// <summary>The example scene of docs/table-authoring.md loads and means what the guide says.</summary>
public class AuthoringExampleTests
{
    [Fact]
    public void The_guides_example_scene_loads()
    {
        var lib = new ContentLibrary(ContentLibrary.FindContentFolder());
        foreach (var standIn in typeof(StandIns.RigidBody).Assembly.GetTypes().Where(t => t.Namespace == typeof(StandIns.RigidBody).Namespace && typeof(Component).IsAssignableFrom(t)))
            if (!lib.Types.TryFind(standIn.Name, out _, out _)) lib.Types.Register(standIn);
        lib.Types.TryFind("MeshRenderer", out var renderer, out _);
        var materialType = renderer!.GetProperty("SharedMaterial")!.PropertyType;
        lib.Assets.Register(materialType, name => Activator.CreateInstance(materialType, name));

        var rt = new Runtime();
        lib.Attach(rt);
        var scene = rt.LoadNow("AuthoringExample");

        var flipper = scene.FindByPath("Playfield/Flipper_Left")!;
        var hinge = Part(flipper, "HingeJoint");
        Assert.Equal(1500f, Read<float>(Read<object>(hinge, "Motor"), "TargetVelocity"));
        Assert.Equal(50f, Read<float>(Read<object>(hinge, "Limits"), "Max"));
        Assert.True(Read<bool>(hinge, "UseSpring"));
        Assert.Equal(MathUtil.Euler(-6.5f, 0, 0), scene.FindByPath("Playfield")!.Transform.Rotation);

        var extra = scene.FindByPath("Playfield/Lamp_ExtraBall")!;
        var bonus = scene.FindByPath("Playfield/Lamp_Bonus")!;
        Assert.Equal(("Leds", "Leds"), (extra.Tag, bonus.Tag));
        Assert.Equal(64 / 255f, Read<float>(Read<object>(Part(extra, "PointLight"), "Color"), "R"), 5);   // the override
        Assert.Equal(1f, Read<float>(Read<object>(Part(bonus, "PointLight"), "Color"), "R"), 3);      // the template's value
        Assert.False(Read<bool>(Part(bonus, "PointLight"), "Enabled"));

        var ball = scene.FindWithTag("Ball")!;
        Assert.Equal(0.0135f, Read<float>(Part(ball, "SphereCollider"), "Radius"));
        Assert.Equal(new Vector3(0.24f, 0.03f, 0.1f), ball.Transform.Position);
        Assert.Equal("Chrome", Read<object>(Read<object>(Part(ball, "MeshRenderer"), "SharedMaterial"), "Name"));
    }

    private static Component Part(SceneObject o, string typeName) => o.Components.First(c => c.GetType().Name == typeName);

    private static T Read<T>(object o, string member)
    {
        var t = o.GetType();
        return (T)(t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.GetValue(o) ?? t.GetField(member)!.GetValue(o)!);
    }
}
