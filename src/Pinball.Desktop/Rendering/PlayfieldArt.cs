using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Paints the playfield picture by code: a deep blue-to-violet field, a sunburst with rings round the upper
/// centre, star dots, orange lane guides towards the flippers and dark insert wells with coloured rims where the
/// lamps sit. Pixels are RGBA, row 0 at the far end of the table. The same inputs always give the same bytes.
/// </summary>
internal static class PlayfieldArt
{
    /// <summary>Bumped whenever the picture changes, so cached copies are remade.</summary>
    public const int Version = 3;

    /// <summary>Playfield width and length in metres.</summary>
    public static readonly Vector2 FieldSize = new(0.5f, 1.05f);

    /// <summary>A lamp insert painted into the field: centre (x, z metres from the field's centre), radius, rim colour.</summary>
    public readonly record struct Insert(Vector2 Centre, float Radius, Vector3 Rim, bool Arrow = false);

    /// <summary>The inserts the first-look table places its lamps on.</summary>
    public static readonly Insert[] FirstLookInserts =
    {
        new(new(-0.09f, -0.16f), 0.016f, new(1f, 0.85f, 0.2f)),
        new(new(-0.045f, -0.16f), 0.016f, new(1f, 0.85f, 0.2f)),
        new(new(0.0f, -0.16f), 0.016f, new(1f, 0.85f, 0.2f)),
        new(new(0.045f, -0.16f), 0.016f, new(1f, 0.85f, 0.2f)),
        new(new(0.09f, -0.16f), 0.016f, new(1f, 0.85f, 0.2f)),
        new(new(0.0f, -0.05f), 0.022f, new(1f, 0.3f, 0.9f)),
        new(new(-0.13f, 0.02f), 0.018f, new(0.2f, 1f, 0.5f), true),
        new(new(0.13f, 0.02f), 0.018f, new(0.3f, 0.6f, 1f), true),
        new(new(0.0f, -0.40f), 0.018f, new(1f, 0.25f, 0.25f)),
    };

    /// <summary>Paints a picture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static byte[] Paint(int width, int height, IReadOnlyList<Insert> inserts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        var pixels = new byte[width * height * 4];
        var stars = Stars(260, 12345u);
        var metresPerPixel = FieldSize.X / width;
        Parallel.For(0, height, y =>
        {
            var z = FieldSize.Y * 0.5f - (y + 0.5f) / height * FieldSize.Y;
            for (var x = 0; x < width; x++)
            {
                var px = (x + 0.5f) / width * FieldSize.X - FieldSize.X * 0.5f;
                var c = Shade(new Vector2(px, z), metresPerPixel, inserts, stars);
                var o = (y * width + x) * 4;
                pixels[o] = ToByte(c.X);
                pixels[o + 1] = ToByte(c.Y);
                pixels[o + 2] = ToByte(c.Z);
                pixels[o + 3] = 255;
            }
        });
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static Vector3[] Stars(int count, uint seed)
    {
        var s = new Vector3[count];
        var state = seed;
        float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        for (var i = 0; i < count; i++)
            s[i] = new Vector3((Next() - 0.5f) * FieldSize.X, (Next() - 0.5f) * FieldSize.Y, 0.0006f + Next() * 0.0012f);
        return s;
    }

    /// <summary>1 inside a shape of signed distance d (metres), 0 outside, anti-aliased over a pixel.</summary>
    private static float Fill(float d, float aa) => Math.Clamp(0.5f - d / aa, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static Vector3 Shade(Vector2 p, float aa, IReadOnlyList<Insert> inserts, Vector3[] stars)
    {
        var t = (p.Y / FieldSize.Y) + 0.5f; // 0 near the player, 1 at the far end
        var col = Vector3.Lerp(Rgb(0x0A1846), Rgb(0x24104F), MathF.Pow(t, 1.3f));

        // Sunburst round the upper centre.
        var sun = new Vector2(0f, 0.24f);
        var d = p - sun;
        var r = d.Length();
        var angle = MathF.Atan2(d.Y, d.X);
        var rays = 0.5f + 0.5f * MathF.Cos(angle * 18f);
        var rayFade = MathF.Exp(-r * 4.5f);
        col += Rgb(0x3A1C7A) * (Fill(0.5f - rays, 0.08f) * rayFade * 0.55f);
        col += Rgb(0x5B2AA8) * (MathF.Exp(-r * r * 90f) * 0.55f);
        foreach (var ring in new[] { 0.075f, 0.11f, 0.15f })
            col += Rgb(0x8C5CFF) * (Fill(MathF.Abs(r - ring) - 0.0012f, aa) * 0.45f);

        // Lower field: a warmer band behind the flippers.
        col = Vector3.Lerp(col, Rgb(0x132A7A), Math.Clamp((0.32f - t) * 2.2f, 0f, 1f) * 0.55f);

        // Stars.
        foreach (var s in stars)
        {
            var sd = Vector2.Distance(p, new Vector2(s.X, s.Y)) - s.Z;
            if (sd < 0.004f) col = Vector3.Lerp(col, new Vector3(0.9f, 0.9f, 1f), Fill(sd, aa) * 0.8f + MathF.Exp(-MathF.Max(sd, 0) * 900f) * 0.15f);
        }

        // Orange lane guides converging on the flippers, with a thin bright edge.
        var guides = MathF.Min(
            MathF.Min(Segment(p, new(-0.19f, -0.20f), new(-0.05f, -0.43f)), Segment(p, new(0.19f, -0.20f), new(0.05f, -0.43f))),
            MathF.Min(Segment(p, new(-0.16f, -0.10f), new(-0.02f, -0.33f)), Segment(p, new(0.16f, -0.10f), new(0.02f, -0.33f))));
        col = Vector3.Lerp(col, Rgb(0xE8561A), Fill(guides - 0.0075f, aa));
        col = Vector3.Lerp(col, Rgb(0xFFB347), Fill(MathF.Abs(guides - 0.0075f) - 0.0009f, aa) * 0.8f);

        // Chevrons pointing up the middle.
        for (var i = 0; i < 3; i++)
        {
            var apex = new Vector2(0f, -0.27f + i * 0.035f);
            var chev = MathF.Min(Segment(p, apex, apex + new Vector2(-0.03f, -0.018f)), Segment(p, apex, apex + new Vector2(0.03f, -0.018f)));
            col = Vector3.Lerp(col, Rgb(0xF0A030), Fill(chev - 0.0035f, aa) * 0.9f);
        }

        // Outer border line.
        var border = MathF.Min(FieldSize.X * 0.5f - MathF.Abs(p.X), FieldSize.Y * 0.5f - MathF.Abs(p.Y));
        col = Vector3.Lerp(col, Rgb(0x6A4BD8), Fill(MathF.Abs(border - 0.012f) - 0.001f, aa) * 0.7f);

        // Insert wells: a dark disc (or arrow) with a coloured rim; the lamp sits on top of it.
        foreach (var ins in inserts)
        {
            var q = p - ins.Centre;
            float sd;
            if (ins.Arrow)
            {
                var tip = new Vector2(0, ins.Radius * 1.2f);
                sd = MathF.Max(MathF.Max(Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(1f, 0.8f))), Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(-1f, 0.8f)))), -q.Y - ins.Radius * 0.9f);
            }
            else sd = q.Length() - ins.Radius;
            col = Vector3.Lerp(col, ins.Rim * 0.12f, Fill(sd + 0.0005f, aa));
            col = Vector3.Lerp(col, ins.Rim * 0.85f, Fill(MathF.Abs(sd) - 0.0012f, aa));
            col += ins.Rim * (MathF.Exp(-MathF.Max(sd, 0f) * 160f) * 0.10f);
        }
        return col;
    }
}
