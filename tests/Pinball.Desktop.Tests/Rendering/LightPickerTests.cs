/*
 * Checks how lights are matched to an object through its bounding sphere: the sphere must still
 * hold the mesh after a transform, and LightPicker.Pick must fill the slots with the indices of
 * lights in reach.
 */
using System.Numerics;
using Pinball.Desktop.Rendering;

namespace Pinball.Desktop.Tests.Rendering;

public class LightPickerTests
{
    [Fact]
    public void A_moved_and_scaled_mesh_keeps_every_point_inside_its_sphere()
    {
        var points = new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.2f, 0f), new Vector3(0.1f, 0.2f, 2f) };
        // The scale differs per axis (1, 3 and 0.5), so the radius has to allow for the strongest
        // stretch.
        var model = Matrix4x4.CreateScale(new Vector3(1f, 3f, 0.5f)) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
        var sphere = BoundingSphere.Of(points).Transformed(model);
        Assert.All(points, p => Assert.True(Vector3.Distance(Vector3.Transform(p, model), sphere.Centre) <= sphere.Radius + 1e-5f));
    }

    /// <summary>
    /// A light counts when the distance is within range plus radius: 0.15 + 0.01 = 0.16 lets 0.159
    /// in and keeps 0.161 out.
    /// </summary>
    [Theory]
    // light x, range, object x, radius, lit
    [InlineData(0.00f, 0.15f, 0.10f, 0.01f, true)]
    [InlineData(0.00f, 0.15f, 0.159f, 0.01f, true)]    // the sphere's edge is inside the range
    [InlineData(0.00f, 0.15f, 0.161f, 0.01f, false)]   // just out of reach: the light would add nothing
    [InlineData(0.00f, 0.15f, 2.00f, 1.90f, true)]     // a big object reaches back to the light
    public void A_light_lights_an_object_only_within_its_range(float lightX, float range, float objectX, float radius, bool lit)
    {
        var chosen = new int[16];
        var n = LightPicker.Pick([new Vector3(lightX, 0f, 0f)], [range], new BoundingSphere(new Vector3(objectX, 0f, 0f), radius), chosen);
        Assert.Equal(lit ? 1 : 0, n);
    }

    [Fact]
    public void The_first_lights_in_priority_order_fill_the_slots()
    {
        // Even lights sit near the object and odd ones 5 away, out of reach. Ten candidates
        // compete for four slots, and input order decides.
        var positions = Enumerable.Range(0, 20).Select(i => new Vector3(i % 2 == 0 ? 0f : 5f, 0f, i * 0.001f)).ToArray();
        var ranges = Enumerable.Repeat(0.2f, 20).ToArray();
        var chosen = new int[4];
        var n = LightPicker.Pick(positions, ranges, new BoundingSphere(Vector3.Zero, 0.05f), chosen);
        Assert.Equal(4, n);
        Assert.Equal(new[] { 0, 2, 4, 6 }, chosen);
    }
}
