using System.Numerics;

namespace Pinball.Game;

/// <summary>The two interpolations the camera rig moves by, and its rounding test.</summary>
public static class CameraMath
{
    /// <summary>
    /// Spherical interpolation of two vectors: the direction turns from <paramref name="a"/> toward
    /// <paramref name="b"/> by the fraction <paramref name="f"/> (clamped to 0..1) of the angle between them,
    /// and the length goes linearly from the first length to the second. f = 1 gives b exactly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float f)
    {
        if (!(f > 0f)) return a;
        if (f >= 1f) return b;
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(a, b, f);
        var da = a / la;
        var db = b / lb;
        var cross = Vector3.Cross(da, db);
        var sin = cross.Length();
        var cos = Vector3.Dot(da, db);
        var angle = MathF.Atan2(sin, cos); // steadier than acos for nearly equal directions
        var length = la + (lb - la) * f;
        if (sin < 1e-6f && cos > 0f) return Vector3.Normalize(Vector3.Lerp(da, db, f)) * length;
        // Opposite directions: any axis square to the first will do.
        var axis = sin < 1e-6f ? Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY) : cross;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * f);
        return Vector3.Transform(da, turn) * length;
    }

    /// <summary>Component-wise interpolation of two rotations, then normalised; f clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float f) => Quaternion.Lerp(a, b, Math.Clamp(f, 0f, 1f));

    /// <summary>True when a × scale and b × scale round to the same integer (ties to even).</summary>
    public static bool SameRounded(float a, float b, double scale) =>
        Math.Round(a * scale, MidpointRounding.ToEven) == Math.Round(b * scale, MidpointRounding.ToEven);
}
