/*
 * Gives the same noise for the same point and seed, with no stored state. Hash turns a lattice
 * cell into a number; Value blends the hashes of four corners, Fbm sums Value at rising
 * frequencies, and Voronoi uses Hash to place and label its cells.
 */
using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>Deterministic noise for the playfield painter: a hash, value noise, fractal noise and Voronoi cells.</summary>
internal static class ArtNoise
{
    public static float Hash(int x, int y, uint seed)
    {
        var h = unchecked((uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu);
        h ^= h >> 13; h = unchecked(h * 0x5BD1E995u); h ^= h >> 15;
        // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static float Value(Vector2 p, uint seed)
    {
        // Floor rather than a cast, which would round negatives toward zero and break the pattern
        // there.
        var ix = (int)MathF.Floor(p.X); var iy = (int)MathF.Floor(p.Y);
        var fx = p.X - ix; var fy = p.Y - iy;
        // Smoothstep flattens the slope at cell borders so no creases show: 0.25 becomes 0.15625.
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy, seed); var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed); var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Four octaves of value noise, 0 to 1; <paramref name="p"/> in noise cells.</summary>
    public static float Fbm(Vector2 p, uint seed)
    {
        float sum = 0f, amp = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            sum += Value(p, seed + (uint)i) * amp;
            // Roughly doubles the frequency; the uneven factor and shift keep the octaves'
            // lattices from lining up.
            p = new Vector2(p.X * 2.03f + 1.7f, p.Y * 2.03f - 0.9f);
            amp *= 0.5f;
        }
        // The weights add up to 0.5 + 0.25 + 0.125 + 0.0625 = 0.9375.
        return sum / 0.9375f;
    }

    /// <summary>Distance (in cells) from <paramref name="p"/> to the nearest edge between Voronoi cells, and the
    /// nearest cell's random value.</summary>
    public static (float Edge, float Cell) Voronoi(Vector2 p, uint seed)
    {
        var ix = (int)MathF.Floor(p.X); var iy = (int)MathF.Floor(p.Y);
        var f = new Vector2(p.X - ix, p.Y - iy);
        // Each cell's point stays 0.15 to 0.85 of the way across it; the second seed makes y
        // independent of x.
        Vector2 Point(int cx, int cy) => new(cx + 0.15f + 0.7f * Hash(cx, cy, seed), cy + 0.15f + 0.7f * Hash(cx, cy, seed + 77u));
        var best = float.MaxValue; var nearest = Vector2.Zero; int nx = 0, ny = 0;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                var r = Point(ix + i, iy + j) - new Vector2(ix, iy) - f;
                var d = r.LengthSquared();
                if (d < best) { best = d; nearest = r; nx = ix + i; ny = iy + j; }
            }
        var edge = float.MaxValue;
        // Searches two cells out because the nearest point may itself lie in a neighbouring cell.
        for (var j = -2; j <= 2; j++)
            for (var i = -2; i <= 2; i++)
            {
                if (ix + i == nx && iy + j == ny) continue;
                var r = Point(ix + i, iy + j) - new Vector2(ix, iy) - f;
                var delta = r - nearest;
                // Coinciding points have no direction between them to normalize.
                if (delta.LengthSquared() < 1e-8f) continue;
                // Distance from p to the line midway between both points: offsets 0.2 and -0.8
                // along x have their middle at -0.3, giving 0.3.
                edge = MathF.Min(edge, Vector2.Dot((nearest + r) * 0.5f, Vector2.Normalize(delta)));
            }
        return (edge, Hash(nx, ny, seed + 191u));
    }
}
