using System.Numerics;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Paints the playfield picture by code, to the layout of table "Level1": a deep blue-to-violet field, a sunburst
/// with rings behind the pop bumpers, star dots, lane strips under the top lanes, orange lane guides down to the
/// flippers, glowing slingshot plastics, an insert well with a coloured rim under every lamp, the lamps' labels and
/// the table's logo. Pixels are RGBA, row 0 at the far end of the table. The same inputs always give the same bytes.
/// </summary>
internal static class PlayfieldArt
{
    /// <summary>Bumped whenever the picture changes, so cached copies are remade.</summary>
    public const int Version = 6;

    /// <summary>Playfield width and length in metres (the floor of Level1).</summary>
    public static readonly Vector2 FieldSize = new(0.51f, 1.07f);

    /// <summary>The insert shapes.</summary>
    public enum Shape { Disc, Arrow }

    /// <summary>A lamp insert painted into the field: centre (x, z metres from the field's centre), radius, rim colour.</summary>
    public readonly record struct Insert(Vector2 Centre, float Radius, Vector3 Rim, bool Arrow = false);

    /// <summary>A word painted into the field: centre (field-centre metres), letter height in metres, colour.</summary>
    public readonly record struct Label(string Text, Vector2 Centre, float Height, Vector3 Colour, float Stroke = 0.12f);

    private static Vector2 T(float x, float z) => new(x, z - FieldSize.Y * 0.5f);

    private static readonly Vector3 Yellow = new(1f, 0.85f, 0.25f);
    private static readonly Vector3 White = new(0.85f, 0.9f, 1f);
    private static readonly Vector3 Blue = new(0.3f, 0.65f, 1f);
    private static readonly Vector3 Orange = new(1f, 0.55f, 0.2f);
    private static readonly Vector3 Red = new(1f, 0.25f, 0.3f);
    private static readonly Vector3 Green = new(0.3f, 1f, 0.55f);
    private static readonly Vector3 Cyan = new(0.25f, 0.9f, 1f);

    /// <summary>The inserts under Level1's lamps (the positions of the lamps in content/scenes/Level1.json).</summary>
    public static readonly Insert[] Level1Inserts = BuildLevel1Inserts();

    /// <summary>The inserts of the first-look demo table.</summary>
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

    private static Insert[] BuildLevel1Inserts()
    {
        var list = new List<Insert>();
        foreach (var x in new[] { -0.085f, -0.02f, 0.045f }) list.Add(new(T(x, 0.862f), 0.0115f, White));
        foreach (var z in new[] { 0.58f, 0.612f, 0.644f }) list.Add(new(T(0.152f, z), 0.0095f, Yellow));
        foreach (var z in new[] { 0.565f, 0.605f }) list.Add(new(T(-0.222f, z), 0.0095f, Red));
        foreach (var a in new[] { 215f, 237f, 259f, 281f, 303f, 325f })
        {
            var r = a * MathF.PI / 180f;
            list.Add(new(T(-0.02f + 0.13f * MathF.Cos(r), 0.73f + 0.13f * MathF.Sin(r)), 0.0085f, Blue));
        }
        foreach (var z in new[] { 0.47f, 0.505f, 0.54f }) list.Add(new(T(-0.02f, z), 0.0125f, Orange, Arrow: true));
        foreach (var x in new[] { -0.08f, -0.05f, -0.02f, 0.01f, 0.04f }) list.Add(new(T(x, 0.405f), 0.012f, Yellow));
        list.Add(new(T(0.154f, 0.36f), 0.012f, Green));
        list.Add(new(T(-0.02f, 0.085f), 0.0145f, Red));
        return list.ToArray();
    }

    /// <summary>The words of Level1: multiplier labels, mode labels, lane and target names, the logo.</summary>
    public static readonly Label[] Level1Labels =
    {
        new("2X", T(-0.08f, 0.383f), 0.0085f, Yellow),
        new("4X", T(-0.05f, 0.383f), 0.0085f, Yellow),
        new("6X", T(-0.02f, 0.383f), 0.0085f, Yellow),
        new("8X", T(0.01f, 0.383f), 0.0085f, Yellow),
        new("10X", T(0.04f, 0.383f), 0.0085f, Yellow),
        new("NEON ORBIT", T(-0.02f, 0.335f), 0.024f, new(1f, 0.82f, 0.3f), 0.15f),
        new("EXTRA", T(0.154f, 0.336f), 0.0065f, Green),
        new("BALL", T(0.154f, 0.326f), 0.0065f, Green),
        new("SHOOT AGAIN", T(-0.02f, 0.062f), 0.0075f, Red),
        new("DROPS", T(0.128f, 0.612f), 0.008f, Yellow),
        new("LANES", T(-0.02f, 0.842f), 0.008f, White),
    };

    /// <summary>Paints Level1's picture of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static byte[] Paint(int width, int height) => Paint(width, height, Level1Inserts, Level1Labels);

    /// <summary>Paints a picture of <paramref name="width"/> by <paramref name="height"/> pixels with these inserts (and no words).</summary>
    public static byte[] Paint(int width, int height, IReadOnlyList<Insert> inserts) => Paint(width, height, inserts, []);

    /// <summary>Paints a picture of <paramref name="width"/> by <paramref name="height"/> pixels with these inserts and words.</summary>
    public static byte[] Paint(int width, int height, IReadOnlyList<Insert> inserts, IReadOnlyList<Label> labels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        var pixels = new byte[width * height * 4];
        var stars = Stars(320, 12345u);
        var words = labels.Select(StrokeFont.Layout).ToArray();
        var metresPerPixel = FieldSize.X / width;
        Parallel.For(0, height, y =>
        {
            var z = FieldSize.Y * 0.5f - (y + 0.5f) / height * FieldSize.Y;
            for (var x = 0; x < width; x++)
            {
                var px = (x + 0.5f) / width * FieldSize.X - FieldSize.X * 0.5f;
                var c = Shade(new Vector2(px, z), metresPerPixel, inserts, words, stars);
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
            s[i] = new Vector3((Next() - 0.5f) * FieldSize.X, (Next() - 0.5f) * FieldSize.Y, 0.0005f + Next() * 0.0011f);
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

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var s1 = Cross(b - a, p - a); var s2 = Cross(c - b, p - b); var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static Vector3 Shade(Vector2 p, float aa, IReadOnlyList<Insert> inserts, StrokeFont.Word[] words, Vector3[] stars)
    {
        var t = (p.Y / FieldSize.Y) + 0.5f; // 0 near the player, 1 at the far end
        var col = Vector3.Lerp(Rgb(0x081542), Rgb(0x22104C), MathF.Pow(t, 1.2f));

        // Sunburst and rings behind the pop bumpers.
        var sun = T(-0.035f, 0.77f);
        var d = p - sun;
        var r = d.Length();
        var angle = MathF.Atan2(d.Y, d.X);
        var rays = 0.5f + 0.5f * MathF.Cos(angle * 16f);
        var rayFade = MathF.Exp(-r * 4.2f);
        col += Rgb(0x3A1C7A) * (Fill(0.5f - rays, 0.08f) * rayFade * 0.6f);
        col += Rgb(0x6A30B8) * (MathF.Exp(-r * r * 70f) * 0.5f);
        foreach (var ring in new[] { 0.085f, 0.125f, 0.165f })
            col += Rgb(0x9C6CFF) * (Fill(MathF.Abs(r - ring) - 0.0011f, aa) * 0.4f);

        // Lower field: a bluer band behind the flippers.
        col = Vector3.Lerp(col, Rgb(0x12287A), Math.Clamp((0.33f - t) * 2.2f, 0f, 1f) * 0.55f);

        // Stars.
        foreach (var s in stars)
        {
            var sd = Vector2.Distance(p, new Vector2(s.X, s.Y)) - s.Z;
            if (sd < 0.004f) col = Vector3.Lerp(col, new Vector3(0.9f, 0.9f, 1f), Fill(sd, aa) * 0.75f + MathF.Exp(-MathF.Max(sd, 0) * 900f) * 0.12f);
        }

        // The top lanes: dark strips with a bright edge between the guides.
        foreach (var x in new[] { -0.085f, -0.02f, 0.045f })
        {
            var q = p - T(x, 0.915f);
            var box = MathF.Max(MathF.Abs(q.X) - 0.024f, MathF.Abs(q.Y) - 0.045f);
            col = Vector3.Lerp(col, Rgb(0x0C0A28), Fill(box, aa) * 0.8f);
            col = Vector3.Lerp(col, Rgb(0x8CA8FF), Fill(MathF.Abs(box) - 0.0008f, aa) * 0.7f);
        }

        // Orange lane guides: the inlanes down to the flippers and a V to the drain.
        var inl = T(-0.216f, 0.27f) - T(-0.125f, 0.188f);
        var inlN = Vector2.Normalize(new Vector2(-inl.Y, inl.X)) * 0.012f;
        var guides = MathF.Min(
            MathF.Min(Segment(p, T(-0.216f, 0.27f) + inlN, T(-0.125f, 0.188f) + inlN), Segment(p, T(0.174f, 0.27f) + new Vector2(-inlN.X, inlN.Y), T(0.083f, 0.188f) + new Vector2(-inlN.X, inlN.Y))),
            MathF.Min(Segment(p, T(-0.20f, 0.47f), T(-0.045f, 0.05f)), Segment(p, T(0.16f, 0.47f), T(0.005f, 0.05f))));
        col = Vector3.Lerp(col, Rgb(0xE8561A), Fill(guides - 0.0065f, aa) * 0.92f);
        col = Vector3.Lerp(col, Rgb(0xFFB347), Fill(MathF.Abs(guides - 0.0065f) - 0.0008f, aa) * 0.8f);

        // Slingshot plastics: glowing triangles inside the rubbers.
        var slingL = Triangle(p, T(-0.176f, 0.38f), T(-0.176f, 0.29f), T(-0.111f, 0.235f));
        var slingR = Triangle(p, T(0.134f, 0.38f), T(0.134f, 0.29f), T(0.069f, 0.235f));
        col = Vector3.Lerp(col, Rgb(0xFF7A2A), Fill(slingL + 0.004f, aa) * 0.85f);
        col = Vector3.Lerp(col, Rgb(0x2ACCF0), Fill(slingR + 0.004f, aa) * 0.85f);
        col += Rgb(0xFF7A2A) * (MathF.Exp(-MathF.Max(slingL, 0f) * 90f) * 0.12f);
        col += Rgb(0x2ACCF0) * (MathF.Exp(-MathF.Max(slingR, 0f) * 90f) * 0.12f);

        // The shooter lane, darker, and the outer border line.
        if (p.X > 0.2125f && p.Y < T(0f, 0.76f).Y) col = Vector3.Lerp(col, Rgb(0x070A20), 0.6f);
        var border = MathF.Min(FieldSize.X * 0.5f - MathF.Abs(p.X), FieldSize.Y * 0.5f - MathF.Abs(p.Y));
        col = Vector3.Lerp(col, Rgb(0x6A4BD8), Fill(MathF.Abs(border - 0.01f) - 0.001f, aa) * 0.7f);

        // Insert wells: a dark disc (or arrow) with a coloured rim; the lamp sits on top of it.
        foreach (var ins in inserts)
        {
            var q = p - ins.Centre;
            if (q.LengthSquared() > 0.0036f) continue;
            float sd;
            if (ins.Arrow)
            {
                var tip = new Vector2(0, ins.Radius * 1.25f);
                sd = MathF.Max(MathF.Max(Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(1f, 0.8f))), Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(-1f, 0.8f)))), -q.Y - ins.Radius * 0.9f);
            }
            else sd = q.Length() - ins.Radius;
            col = Vector3.Lerp(col, ins.Rim * 0.18f, Fill(sd + 0.0005f, aa));
            col = Vector3.Lerp(col, ins.Rim * 0.9f, Fill(MathF.Abs(sd) - 0.0011f, aa));
            col += ins.Rim * (MathF.Exp(-MathF.Max(sd, 0f) * 150f) * 0.10f);
        }

        // Words, with a soft glow of their colour.
        foreach (var w in words)
        {
            if (p.X < w.Min.X || p.Y < w.Min.Y || p.X > w.Max.X || p.Y > w.Max.Y) continue;
            var wd = w.Distance(p);
            col += w.Colour * (MathF.Exp(-MathF.Max(wd - w.HalfWidth, 0f) * 500f) * 0.18f);
            col = Vector3.Lerp(col, w.Colour, Fill(wd - w.HalfWidth, aa));
        }
        return col;
    }
}
