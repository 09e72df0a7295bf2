/*
 * Loads the guide's example scene from the content folder and compares chosen values with fixed
 * expectations. The order of the set-up matters: the material factory is registered and the
 * library attached to the runtime before LoadNow asks for the scene by name. The checks then go
 * from the flipper's hinge to the lamps and the ball, so an edit to the scene data can fail them
 * as well as a change in the loader.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Data;

/// <summary>The example scene of docs/table-authoring.md loads and means what the guide says.</summary>
public class AuthoringExampleTests
{
    [Fact]
    public void The_guides_example_scene_loads()
    {
        var lib = new ContentLibrary(ContentLibrary.FindContentFolder());
        // Makes a material from its name alone, which is enough for the "Chrome" check at the end.
        lib.Assets.Register(name => new Material(name));
        var rt = new Runtime();
        lib.Attach(rt);
        var scene = rt.LoadNow("AuthoringExample");

        var hinge = scene.FindByPath("Playfield/Flipper_Left")!.Get<HingeJoint>()!;
        Assert.Equal((1500f, 2f), (hinge.Motor.TargetVelocity, hinge.Motor.Force));
        Assert.Equal((0f, 50f), (hinge.Limits.Min, hinge.Limits.Max));
        Assert.Equal((false, true, true), (hinge.UseMotor, hinge.UseSpring, hinge.UseLimits));
        // Compared without a tolerance, so the loaded tilt must equal what Euler gives for the
        // same angles.
        Assert.Equal(MathUtil.Euler(-6.5f, 0, 0), scene.FindByPath("Playfield")!.Transform.Rotation);

        var extra = scene.FindByPath("Playfield/Lamp_ExtraBall")!;
        var bonus = scene.FindByPath("Playfield/Lamp_Bonus")!;
        Assert.Equal(("Leds", "Leds"), (extra.Tag, bonus.Tag));
        Assert.Equal(Color.FromHex("#40FF40"), extra.Get<PointLight>()!.Color);   // the override
        Assert.Equal(Color.FromHex("#FFB040"), bonus.Get<PointLight>()!.Color);   // the template's value
        Assert.Equal((0.5f, false), (bonus.Get<PointLight>()!.Intensity, bonus.Get<PointLight>()!.Enabled));

        var ball = scene.FindWithTag("Ball")!;
        // Rounded to six decimals, as the radius is a float.
        Assert.Equal(0.0135f, ball.Get<SphereCollider>()!.Radius, 6);
        Assert.Equal(0.08f, ball.Get<RigidBody>()!.Mass, 6);
        Assert.Equal(new Vector3(0.24f, 0.03f, 0.1f), ball.Transform.Position);
        Assert.Equal(PrimitiveKind.Sphere, ball.Get<MeshRenderer>()!.Primitive);
        Assert.Equal("Chrome", ball.Get<MeshRenderer>()!.SharedMaterial.Name);
    }
}
