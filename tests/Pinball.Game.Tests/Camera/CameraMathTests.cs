/*
 * Checks that CameraMath.Slerp turns a vector by a fraction while its length changes linearly, and
 * that equal, zero, opposite and out-of-range inputs give finite, defined results.
 */
using System.Numerics;

namespace Pinball.Game.Tests;

public class CameraMathTests
{
    // from, to, fraction, expected
    public static TheoryData<Vector3, Vector3, float, Vector3> Slerps => new()
    {
        { new(1, 0, 0), new(0, 1, 0), 0.5f, new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0) },
        { new(2, 0, 0), new(0, 4, 0), 0.5f, new(3 * MathF.Sqrt(0.5f), 3 * MathF.Sqrt(0.5f), 0) }, // the length goes linearly
        { new(0.2f, 0.5f, -0.25f), new(0.2f, 0.5f, -0.25f), 0.3f, new(0.2f, 0.5f, -0.25f) },    // equal: no NaN
        { new(0.228f, 0.5f, -0.25f), new(0.228f, 0.5000001f, -0.25f), 0.12f, new(0.228f, 0.5f, -0.25f) },
        { new(1, 0, 0), new(0, 1, 0), 1.5f, new(0, 1, 0) },  // clamped
        { new(1, 0, 0), new(0, 1, 0), -1f, new(1, 0, 0) },
        { Vector3.Zero, new(0, 2, 0), 0.25f, new(0, 0.5f, 0) }, // from nothing: a straight line
    };

    /// <summary>
    /// In the second row the lengths 2 and 4 give 3 at half way, and the direction is 45 degrees,
    /// so x and y are each 3 times the root of 0.5, about 2.12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slerps))]
    public void Slerp_turns_by_the_fraction_and_scales_the_length(Vector3 a, Vector3 b, float f, Vector3 expected)
    {
        var r = CameraMath.Slerp(a, b, f);
        // A NaN in the result makes this comparison false, so it fails too.
        Assert.True(Vector3.Distance(expected, r) < 1e-5f, $"expected {expected}, got {r}");
    }

    [Fact]
    public void Slerp_between_opposite_directions_keeps_the_length_and_turns_square()
    {
        // Opposite vectors fix no plane to turn in, so only the length and the zero z are checked,
        // not which sideways direction comes out.
        var r = CameraMath.Slerp(new Vector3(0, 0, 1), new Vector3(0, 0, -1), 0.5f);
        Assert.Equal(1f, r.Length(), 5);
        Assert.Equal(0f, r.Z, 5);
    }
}
