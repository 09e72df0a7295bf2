using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z away from the player); the GPU side is right-handed.
/// Everything crosses over through F = diag(1, 1, -1), which keeps the picture unmirrored.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 F = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A game point or direction in the drawing's axes.</summary>
    public static Vector3 ToDraw(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A game model matrix (row vectors) as the matrix the drawing library expects: F·M·F, transposed, because it
    /// reads the memory of a System.Numerics matrix as column vectors.
    /// </summary>
    public static Matrix4x4 ToDrawMatrix(Matrix4x4 gameModel) => Matrix4x4.Transpose(F * gameModel * F);

    /// <summary>
    /// Mirrors a game mesh into drawing axes: positions and normals get z negated and each triangle's corner order
    /// is reversed, so faces wound clockwise from outside in the game stay front faces after the mirror.
    /// </summary>
    public static void MirrorMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices,
        Span<Vector3> outPositions, Span<Vector3> outNormals, Span<int> outIndices)
    {
        for (var i = 0; i < positions.Length; i++) outPositions[i] = ToDraw(positions[i]);
        for (var i = 0; i < normals.Length; i++) outNormals[i] = ToDraw(normals[i]);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            outIndices[t] = indices[t];
            outIndices[t + 1] = indices[t + 2];
            outIndices[t + 2] = indices[t + 1];
        }
    }
}
