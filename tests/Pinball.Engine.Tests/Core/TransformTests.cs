/*
 * Tests how transforms convert between local and world poses, and which rotations and parents they
 * refuse. The main test sets up a moved, turned and scaled parent, reads the child's world pose,
 * writes it back in world space and then detaches the child. Its steps build on one another, so
 * the order matters.
 */
using System.Numerics;

namespace Pinball.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Allows 0.00001 units of distance, since the rotations leave small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_poses_go_through_the_parent_chain_both_ways()
    {
        var scene = Fixture.NewRuntime().Current;
        var parent = scene.Create("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(3, 0, 0), child.Transform.Position);  // local +z is the parent's forward, world +x, scaled by 2
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(1, 0, 2);         // world write: local follows
        // The child is now (0, 0, 2) from the parent in world space. The 90 degree turn maps local
        // -x to world +z, and dividing by the scale of 2 gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(1, 0, 2), parent.Transform.TransformPoint(child.Transform.LocalPosition));

        child.Transform.SetParent(null);                          // keeps the world pose
        Near(new Vector3(1, 0, 2), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void Bad_rotations_and_cycles_are_refused()
    {
        var scene = Fixture.NewRuntime().Current;
        var a = scene.Create("a");
        var b = scene.Create("b", a);
        // A default quaternion is all zeros, has no length and so cannot be a rotation.
        Assert.Throws<ArgumentException>(() => a.Transform.Rotation = default);
        Assert.Throws<ArgumentException>(() => a.Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1));
        // b is already a child of a, so this would close a loop in the parent chain.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
