/*
 * Builds one collider per case, lets the world take it in with a single step, and shoots a ray
 * down from y = 1 at a chosen x and z. Most shapes are probed twice, once where they should be and
 * once where they would be if the axis or turn were wrong. The expected distance is 1 minus the
 * height of the surface at that point.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Physics;

/// <summary>Each collider kind sits where its object, centre, axis and scale say (probed with downward rays).</summary>
public class ColliderShapeTests
{
    /// <summary>
    /// The kind is both the object's name and the key of the switch below, so a new row needs a
    /// case with the same text.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // kind, probe x, probe z, expected distance from y = 1 down to the surface (NaN: miss)
        yield return new object[] { "box turned 90° about y", 0.0f, 0.09f, 1f - 0.02f };
        // After the turn the box reaches only 0.01 along x, so 0.09 misses; an unturned box would
        // reach 0.1 and be hit.
        yield return new object[] { "box turned 90° about y", 0.09f, 0.0f, float.NaN };
        // At x = 0.035 the probe is well outside the 0.01 radius, so only a capsule lying along x
        // can be hit there.
        yield return new object[] { "capsule along x", 0.035f, 0f, 1f - 0.01f };
        yield return new object[] { "capsule along x", 0f, 0.02f, float.NaN };
        yield return new object[] { "cylinder along z", 0f, 0.045f, 1f - 0.01f };
        yield return new object[] { "cylinder along z", 0.045f, 0f, float.NaN };
        // Scale applies to the centre as well as the radius: 0.05 · 2 = 0.1 along x, and 0.01 · 2
        // = 0.02 in height.
        yield return new object[] { "sphere scaled 2 with centre", 0.1f, 0f, 1f - 0.02f };
        // The child sits at y = 0.01 and its box reaches half of 0.04 further up, so the top is at
        // 0.03.
        yield return new object[] { "child box on a body", 0.05f, 0f, 1f - 0.03f };
        // The post stands at x = 0.2 with radius 0.01. This probe lands a little off its axis, and
        // the next one, at z = 0.012, falls just outside.
        yield return new object[] { "mesh post", 0.203f, 0.002f, 1f - 0.05f };
        yield return new object[] { "mesh post", 0.2f, 0.012f, float.NaN };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_downward_ray_finds_the_surface_where_expected(string kind, float x, float z, float expected)
    {
        var f = new PhysicsFixture();
        var o = f.Scene.Create(kind);
        switch (kind)
        {
            case "box turned 90° about y":
                o.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
                var box = o.Add<BoxCollider>();
                box.Size = new Vector3(0.2f, 0.04f, 0.02f);   // long along local x = world z after the turn
                break;
            case "capsule along x":
                var cap = o.Add<CapsuleCollider>();
                cap.Radius = 0.01f; cap.Height = 0.1f; cap.Direction = ColliderAxis.X;
                break;
            case "cylinder along z":
                var cyl = o.Add<CylinderCollider>();
                cyl.Radius = 0.01f; cyl.Height = 0.1f; cyl.Direction = ColliderAxis.Z;
                break;
            case "sphere scaled 2 with centre":
                o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                var s = o.Add<SphereCollider>();
                s.Radius = 0.01f; s.Center = new Vector3(0.05f, 0f, 0f);
                break;
            case "child box on a body":
                // The collider belongs to the child while the body is on the parent; kinematic
                // keeps it from falling during the step.
                o.Add<RigidBody>().IsKinematic = true;
                var child = f.Scene.Create("Child", o);
                child.Transform.LocalPosition = new Vector3(0.05f, 0.01f, 0f);
                child.Add<BoxCollider>().Size = new Vector3(0.02f, 0.04f, 0.02f);
                break;
            case "mesh post":
                o.Add<MeshCollider>().Mesh = TableGeometry.Post(0.01f, 0.05f, 16, new Vector3(0.2f, 0f, 0f));
                break;
        }
        // Without a step the ray would be cast before the world has run with the new collider.
        f.Steps(1);
        var hit = f.World.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, 2f, out var h);
        // NaN is not equal to itself under ==, so a miss must be recognised with IsNaN.
        if (float.IsNaN(expected)) Assert.False(hit, $"{kind}: unexpected hit at {h.Point}");
        else
        {
            Assert.True(hit, $"{kind}: no hit");
            Assert.Equal(expected, h.Distance, 3);
            // The ray comes from above, so the normal must point up, out of the surface and
            // against the ray.
            Assert.True(h.Normal.Y > 0.9f, $"{kind}: normal {h.Normal}");
        }
    }
}
