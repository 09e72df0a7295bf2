/*
 * Creates and places scene objects in code: Mesh builds on Object and then adds a renderer using
 * the caller's material, which Material can make from a hex colour, while Camera sets up its own
 * object.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop.Scenes;

/// <summary>Small helpers for building scenes in code.</summary>
internal static class SceneKit
{
    public static SceneObject Object(Scene scene, string name, SceneObject? parent, Vector3 position, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        // With no angles given, the rotation stays as Create left it.
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        return o;
    }

    public static MeshRenderer Mesh(Scene scene, string name, SceneObject? parent, PrimitiveKind kind, Vector3 position, Vector3 size,
        Material material, Vector3? euler = null)
    {
        var o = Object(scene, name, parent, position, euler);
        var r = o.Add<MeshRenderer>();
        r.Primitive = kind;
        r.Size = size;
        r.SharedMaterial = material;
        return r;
    }

    public static Material Material(string name, string hex, float smoothness = 0.5f, float metallic = 0f, string? texture = null) =>
        new(name) { BaseColor = Color.FromHex(hex), Smoothness = smoothness, Metallic = metallic, Texture = texture };

    public static Camera Camera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var o = scene.Create("Main Camera");
        // The Engine prefix is needed because plain Camera in an expression here means this
        // method, not the type.
        o.Tag = Engine.Camera.MainTag;
        o.Transform.Position = position;
        // Aiming comes after placing, since the direction depends on where the camera stands.
        o.Transform.LookAt(lookAt);
        var c = o.Add<Camera>();
        c.FieldOfView = fieldOfView;
        // Geometry nearer than 0.02 or farther than 20 units is clipped, so a scene must fit that
        // range.
        c.NearClip = 0.02f;
        c.FarClip = 20f;
        return c;
    }
}
