using System.Numerics;
using static Pinball.Desktop.Rendering.ArtNoise;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Paints the playfield picture by code, to the layout of table "Level1": a deep blue-to-violet field, a sunburst
/// with rings behind the pop bumpers, star dots, lane strips under the top lanes, orange lane guides down to the
/// flippers, glowing slingshot plastics, an insert well with a coloured rim under every lamp, the lamps' labels and
/// the table's logo. Pixels are RGBA, row 0 at the far end of the table. The same inputs always give the same bytes.
/// </summary>
internal static class OldPlayfieldArt
{
    /// <summary>Playfield width and length in metres (the floor of Level1).</summary>
    public static readonly Vector2 FieldSize = new(0.51f, 1.07f);

    /// <summary>A word painted into the field: centre (field-centre metres), letter height in metres, colour.</summary>
    public readonly record struct Label(string Text, Vector2 Centre, float Height, Vector3 Colour, float Stroke = 0.12f);

    private static StrokeFont.Word Word(Label l) =>
        StrokeFont.Layout(new Pinball.Engine.ArtLabel { Text = l.Text, At = l.Centre, Height = l.Height, Color = new(l.Colour.X, l.Colour.Y, l.Colour.Z), Stroke = l.Stroke });

    private static Vector2 T(float x, float z) => new(x, z - FieldSize.Y * 0.5f);

    /// <summary>
    /// Paints every pixel from a shading function of the field position (metres from the field's centre, z up the
    /// table) and the size of one pixel in metres; RGBA bytes, top row first.
    /// </summary>
    private static byte[] Fill(int width, int height, Func<Vector2, float, Vector3> shade)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        var pixels = new byte[width * height * 4];
        var metresPerPixel = FieldSize.X / width;
        Parallel.For(0, height, y =>
        {
            var z = FieldSize.Y * 0.5f - (y + 0.5f) / height * FieldSize.Y;
            for (var x = 0; x < width; x++)
            {
                var px = (x + 0.5f) / width * FieldSize.X - FieldSize.X * 0.5f;
                var c = shade(new Vector2(px, z), metresPerPixel);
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

    // ----- "Magma Forge": the picture of table "Level2".

    /// <summary>Bumped whenever the Level2 picture changes, so cached copies of it are remade.</summary>
    public const int MagmaVersion = 5;

    /// <summary>The insert shapes of the Level2 picture.</summary>
    public enum MagmaShape { Disc, Arrow, Flame }

    /// <summary>A Level2 insert: centre (field-centre metres), radius, rim colour, shape, and the way an arrow or
    /// flame points (degrees from up the table toward the right).</summary>
    public readonly record struct MagmaInsert(Vector2 Centre, float Radius, Vector3 Rim, MagmaShape Shape = MagmaShape.Disc, float Angle = 0f);

    private static readonly Vector3 Lava = new(1f, 0.42f, 0.08f);
    private static readonly Vector3 Ember = new(1f, 0.22f, 0.08f);
    private static readonly Vector3 Gold = new(1f, 0.8f, 0.25f);
    private static readonly Vector3 Pink = new(1f, 0.3f, 0.72f);
    private static readonly Vector3 Jade = new(0.3f, 1f, 0.45f);
    private static readonly Vector3 Ice = new(0.35f, 0.78f, 1f);
    private static readonly Vector3 Steel = new(1f, 0.93f, 0.82f);

    /// <summary>Level2's "Lower" group sits 21.25 mm left of the table's centre line.</summary>
    private static Vector2 TL(float x, float z) => T(x - 0.02125f, z);

    /// <summary>The inserts under Level2's lamps (the positions of the lamps in content/scenes/Level2.json).</summary>
    public static readonly MagmaInsert[] Level2Inserts = BuildLevel2Inserts();

    private static MagmaInsert[] BuildLevel2Inserts()
    {
        var list = new List<MagmaInsert>();
        foreach (var x in new[] { -0.101f, -0.061f, -0.021f, 0.019f, 0.059f }) list.Add(new(T(x, 0.45f), 0.0115f, Gold));
        list.Add(new(T(-0.041f, 0.235f), 0.0115f, Jade));
        list.Add(new(T(-0.001f, 0.235f), 0.0115f, Ice));
        list.Add(new(T(0.100f, 0.715f), 0.0115f, Ember, MagmaShape.Arrow, 19f));
        list.Add(new(T(0.089f, 0.682f), 0.0115f, Ember, MagmaShape.Arrow, 19f));
        list.Add(new(T(-0.196f, 0.30f), 0.0105f, Pink, MagmaShape.Arrow));
        list.Add(new(T(0.154f, 0.30f), 0.0105f, Pink, MagmaShape.Arrow));
        list.Add(new(T(-0.2312f, 0.66f), 0.0105f, Pink, MagmaShape.Arrow));
        list.Add(new(T(-0.175f, 0.585f), 0.0115f, Lava, MagmaShape.Arrow, -20f));
        list.Add(new(T(-0.15f, 0.655f), 0.0095f, Lava));
        list.Add(new(T(-0.12f, 0.645f), 0.0095f, Lava));
        list.Add(new(T(-0.09f, 0.64f), 0.0095f, Lava));
        list.Add(new(T(-0.06f, 0.64f), 0.0095f, Lava));
        list.Add(new(T(-0.03f, 0.645f), 0.0095f, Lava));
        foreach (var z in new[] { 0.60f, 0.64f, 0.68f }) list.Add(new(T(0.145f, z), 0.0105f, Gold));
        list.Add(new(T(0.06f, 0.915f), 0.0115f, Steel));
        list.Add(new(T(-0.061f, 0.53f), 0.0115f, Ember));
        list.Add(new(T(-0.021f, 0.555f), 0.0115f, Lava));
        list.Add(new(T(0.019f, 0.53f), 0.0115f, Gold));
        foreach (var z in new[] { 0.29f, 0.325f, 0.36f, 0.395f }) list.Add(new(T(-0.021f, z), 0.0125f, Ember, MagmaShape.Flame));
        list.Add(new(TL(-0.2156f, 0.22f), 0.0115f, Jade));
        list.Add(new(T(0.236f, 0.20f), 0.0105f, Gold, MagmaShape.Arrow));
        return list.ToArray();
    }

    /// <summary>The words of Level2: multiplier and mode labels, the mission names, the logo.</summary>
    public static readonly Label[] Level2Labels =
    {
        new("2X", T(-0.101f, 0.4275f), 0.0075f, Gold),
        new("4X", T(-0.061f, 0.4275f), 0.0075f, Gold),
        new("6X", T(-0.021f, 0.4275f), 0.0075f, Gold),
        new("8X", T(0.019f, 0.4275f), 0.0075f, Gold),
        new("10X", T(0.059f, 0.4275f), 0.0075f, Gold),
        new("MAGMA FORGE", T(-0.021f, 0.49f), 0.02f, new(1f, 0.72f, 0.22f), 0.16f),
        new("EXTRA", T(-0.041f, 0.2165f), 0.0052f, Jade),
        new("SAVE", T(-0.001f, 0.2165f), 0.0052f, Ice),
        new("KICK", TL(-0.2156f, 0.1985f), 0.005f, Jade),
        new("BACK", TL(-0.2156f, 0.1905f), 0.005f, Jade),
        new("HEAT", T(-0.09f, 0.619f), 0.008f, new(1f, 0.78f, 0.45f)),
        new("SPIN", T(-0.175f, 0.562f), 0.0075f, new(1f, 0.7f, 0.4f)),
        new("LOCK", T(0.06f, 0.70f), 0.008f, new(1f, 0.5f, 0.38f)),
        new("DROPS", T(0.114f, 0.64f), 0.007f, Gold),
        new("VAULT", T(0.06f, 0.896f), 0.0075f, Steel),
    };

    /// <summary>Paints Level2's picture ("Magma Forge") of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static byte[] PaintMagma(int width, int height)
    {
        var words = Level2Labels.Select(Word).ToArray();
        return Fill(width, height, (p, metresPerPixel) => ShadeMagma(p, metresPerPixel, Level2Inserts, words));
    }

    private static float InsertDistance(in MagmaInsert ins, Vector2 p)
    {
        var q = p - ins.Centre;
        if (ins.Angle != 0f)
        {
            var a = ins.Angle * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            q = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
        }
        var r = ins.Radius;
        switch (ins.Shape)
        {
            case MagmaShape.Arrow:
            {
                var tip = new Vector2(0, r * 1.3f);
                return MathF.Max(MathF.Max(Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(1f, 0.75f))),
                    Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(-1f, 0.75f)))), -q.Y - r * 0.85f);
            }
            case MagmaShape.Flame:
            {
                // A teardrop: round at the bottom, drawn up to a point.
                var y = q.Y + r * 0.25f;
                var w = y < 0f ? r : r * MathF.Max(0f, 1f - y / (r * 1.9f));
                var body = new Vector2(q.X, MathF.Min(y, 0f)).Length() - r;
                return y < 0f ? body : MathF.Max(MathF.Abs(q.X) - w, y - r * 1.9f) * 0.8f;
            }
            default:
                return q.Length() - r;
        }
    }

    private static Vector3 ShadeMagma(Vector2 p, float aa, IReadOnlyList<MagmaInsert> inserts, StrokeFont.Word[] words)
    {
        var t = (p.Y / FieldSize.Y) + 0.5f; // 0 near the player, 1 at the far end
        var sun = T(-0.07f, 0.77f);
        var toSun = p - sun;
        var rSun = toSun.Length();

        // Basalt: dark slabs of slightly different tone, a fine grain over them.
        var warp = new Vector2(Fbm(p * 22f, 11u), Fbm(p * 22f + new Vector2(5.2f, 1.3f), 12u)) - new Vector2(0.5f);
        var q = p / 0.05f + warp * 0.9f;
        var (edge, cell) = Voronoi(q, 7u);
        var grain = Fbm(p * 160f, 21u);
        var col = Vector3.Lerp(Rgb(0x0E0808), Rgb(0x1A0E0C), MathF.Pow(t, 1.1f));
        col *= 0.7f + 0.5f * cell + 0.3f * (grain - 0.5f);

        // How hot the rock is: hottest round the forge and along the lava column, cooling toward the edges.
        var column = Segment(p, T(-0.021f, 0.26f), T(-0.021f, 0.42f));
        var heat = 0.16f + 0.8f * MathF.Exp(-rSun * 5.5f) + 0.35f * MathF.Exp(-column * 14f) + 0.6f * (Fbm(p * 9f, 31u) - 0.45f);
        heat *= Math.Clamp(1.25f - MathF.Abs(p.X + 0.02f) * 2.6f, 0.3f, 1f);
        heat = Math.Clamp(heat, 0f, 1f);

        // Each slab is a little raised: lighter in its middle, shaded toward the cracks.
        var crackMetres = edge * 0.05f;
        col *= 0.62f + 0.38f * Math.Clamp(crackMetres / 0.006f, 0f, 1f);

        // Glowing cracks between the slabs, and finer ones inside them.
        var width = 0.0005f + 0.0009f * heat;
        var crackCol = Vector3.Lerp(Rgb(0x6A0E00), Rgb(0xFF6A10), heat);
        col += crackCol * (MathF.Exp(-crackMetres * 420f) * 0.3f * heat * heat);
        col = Vector3.Lerp(col, Vector3.Lerp(crackCol, Rgb(0xFFC060), heat * heat * heat), Fill(crackMetres - width, aa) * (0.25f + 0.75f * heat));
        var (fine, _) = Voronoi(p / 0.017f + warp * 1.4f, 9u);
        col = Vector3.Lerp(col, crackCol * 0.7f, Fill(fine * 0.017f - 0.0003f, aa) * 0.4f * heat * heat * heat);

        // The forge: a warm sunburst with rings behind the pop bumpers.
        var angle = MathF.Atan2(toSun.Y, toSun.X);
        var rays = 0.5f + 0.5f * MathF.Cos(angle * 14f);
        var rayFade = MathF.Exp(-rSun * 5.5f) * Math.Clamp(rSun * 25f - 0.5f, 0f, 1f);
        col += Rgb(0x8A2A06) * (Fill(0.42f - rays, 0.1f) * rayFade * 0.75f);
        col += Rgb(0xFF6A10) * (MathF.Exp(-rSun * rSun * 90f) * 0.42f);
        col = Vector3.Lerp(col, Rgb(0x2A0804), Fill(rSun - 0.072f, aa) * 0.35f);
        foreach (var ring in new[] { 0.105f, 0.15f })
            col += Rgb(0xFF8A30) * (Fill(MathF.Abs(rSun - ring) - 0.0012f, aa) * 0.45f);

        // The lava column up the middle: a molten channel with a crust, bright at its banks.
        var bank = column - 0.017f;
        var flow = Fbm(new Vector2(p.X * 90f, p.Y * 30f), 41u);
        col = Vector3.Lerp(col, Vector3.Lerp(Rgb(0x5A1002), Rgb(0xC83A06), flow), Fill(bank, aa) * 0.9f);
        col = Vector3.Lerp(col, Rgb(0xFFA030), Fill(MathF.Abs(bank) - 0.0012f, aa) * 0.85f);
        col += Rgb(0xFF5010) * (MathF.Exp(-MathF.Max(bank, 0f) * 120f) * 0.22f);

        // Lane guides: glowing stripes beside the inlane rails and a V down to the drain.
        var inl = TL(-0.195f, 0.27f) - TL(-0.104f, 0.188f);
        var inlN = Vector2.Normalize(new Vector2(-inl.Y, inl.X)) * 0.012f;
        var mirror = new Vector2(-inlN.X, inlN.Y);
        var guides = MathF.Min(
            MathF.Min(Segment(p, TL(-0.195f, 0.27f) + inlN, TL(-0.104f, 0.188f) + inlN), Segment(p, TL(0.195f, 0.27f) + mirror, TL(0.104f, 0.188f) + mirror)),
            MathF.Min(Segment(p, TL(-0.18f, 0.47f), TL(-0.025f, 0.05f)), Segment(p, TL(0.18f, 0.47f), TL(0.025f, 0.05f))));
        col = Vector3.Lerp(col, Rgb(0xB8320A), Fill(guides - 0.006f, aa) * 0.9f);
        col = Vector3.Lerp(col, Rgb(0xFFB050), Fill(MathF.Abs(guides - 0.006f) - 0.0008f, aa) * 0.8f);
        col += Rgb(0xFF5010) * (MathF.Exp(-MathF.Max(guides - 0.006f, 0f) * 160f) * 0.12f);

        // Slingshot plastics: molten triangles inside the rubbers.
        var slingL = Triangle(p, TL(-0.155f, 0.38f), TL(-0.155f, 0.29f), TL(-0.09f, 0.235f));
        var slingR = Triangle(p, TL(0.155f, 0.38f), TL(0.155f, 0.29f), TL(0.09f, 0.235f));
        var sling = MathF.Min(slingL, slingR);
        col = Vector3.Lerp(col, Vector3.Lerp(Rgb(0xFF5A10), Rgb(0xFFB040), Math.Clamp(-sling * 40f, 0f, 1f)), Fill(sling + 0.004f, aa) * 0.9f);
        col += Rgb(0xFF6A20) * (MathF.Exp(-MathF.Max(sling, 0f) * 90f) * 0.14f);

        // Lanes: the left orbit, the inlanes and outlanes, the shooter lane, each a darker strip with a lit edge.
        static float Box(Vector2 p, Vector2 c, Vector2 half)
        {
            var d = Vector2.Abs(p - c) - half;
            return MathF.Max(d.X, d.Y);
        }
        var orbit = Box(p, T(-0.2312f, 0.71f), new Vector2(0.019f, 0.095f));
        col = Vector3.Lerp(col, Rgb(0x0C0606), Fill(orbit, aa) * 0.7f);
        col = Vector3.Lerp(col, Rgb(0xFF7A28), Fill(MathF.Abs(orbit) - 0.0007f, aa) * 0.6f);
        foreach (var x in new[] { -0.196f, 0.154f, -0.2366f, 0.1941f })
        {
            var lane = Box(p, T(x, 0.22f), new Vector2(0.0155f, 0.16f));
            col = Vector3.Lerp(col, Rgb(0x0C0606), Fill(lane, aa) * 0.45f);
        }
        if (p.X > 0.2175f && p.Y < T(0f, 0.76f).Y) col = Vector3.Lerp(col, Rgb(0x0A0506), 0.65f);

        // The scoop: a glowing pocket; the vault: a riveted steel plate in its alcove.
        var scoop = Box(p, T(0.13f, 0.80f), new Vector2(0.021f, 0.021f));
        col = Vector3.Lerp(col, Rgb(0x080404), Fill(scoop, aa) * 0.9f);
        col += Rgb(0xFF4A10) * (MathF.Exp(-MathF.Abs(scoop) * 220f) * 0.5f);
        var vault = Box(p, T(0.06f, 0.977f), new Vector2(0.025f, 0.019f));
        col = Vector3.Lerp(col, Rgb(0x2A2A30), Fill(vault, aa) * 0.9f);
        col = Vector3.Lerp(col, Rgb(0xFFB040), Fill(MathF.Abs(vault) - 0.0008f, aa) * 0.7f);
        foreach (var rx in new[] { -0.019f, 0.019f })
            foreach (var rz in new[] { -0.013f, 0.013f })
                col = Vector3.Lerp(col, Rgb(0x9A9AA8), Fill(Vector2.Distance(p, T(0.06f + rx, 0.977f + rz)) - 0.0018f, aa));

        // The mission triangle: a dark plate with a lava rim behind the three mission lamps.
        var tri = Triangle(p, T(-0.083f, 0.517f), T(-0.021f, 0.575f), T(0.041f, 0.517f)) - 0.006f;
        col = Vector3.Lerp(col, Rgb(0x0E0606), Fill(tri, aa) * 0.85f);
        col = Vector3.Lerp(col, Rgb(0xFF8A30), Fill(MathF.Abs(tri) - 0.0008f, aa) * 0.7f);

        // The logo's backing: a dark band so the letters read over the cracks.
        var plate = Box(p, T(-0.021f, 0.49f), new Vector2(0.108f, 0.0155f));
        col = Vector3.Lerp(col, Rgb(0x0A0404), Fill(plate - 0.004f, aa * 6f) * 0.75f);

        // The outer border line.
        var border = MathF.Min(FieldSize.X * 0.5f - MathF.Abs(p.X), FieldSize.Y * 0.5f - MathF.Abs(p.Y));
        col = Vector3.Lerp(col, Rgb(0xC8501A), Fill(MathF.Abs(border - 0.01f) - 0.001f, aa) * 0.7f);

        return InsertWellsAndWords(col, p, aa, inserts, words, well: Rgb(0x050202), shadow: Rgb(0x080303));
    }

    // ----- "Glacier Run": the picture of table "Level3".

    /// <summary>Bumped whenever the Level3 picture changes, so cached copies of it are remade.</summary>
    public const int GlacierVersion = 4;

    private static readonly Vector3 Frost = new(0.88f, 0.97f, 1f);
    private static readonly Vector3 Glacial = new(0.3f, 0.82f, 1f);
    private static readonly Vector3 Deep = new(0.25f, 0.56f, 1f);
    private static readonly Vector3 Rose = new(1f, 0.28f, 0.7f);
    private static readonly Vector3 Mint = new(0.25f, 1f, 0.56f);
    private static readonly Vector3 Coral = new(1f, 0.3f, 0.4f);

    /// <summary>Turns a point of Level3's drop bank (its own x, z metres) into the table's, the bank turned -25° about y.</summary>
    private static Vector2 DropBank(float x, float z)
    {
        var (sn, cs) = MathF.SinCos(-25f * MathF.PI / 180f);
        return T(-0.152f + x * cs + z * sn, 0.6f - x * sn + z * cs);
    }

    /// <summary>The inserts under Level3's lamps (the positions and sizes of the lamps in content/scenes/Level3.json;
    /// each well a little wider than its lamp so a rim shows round it).</summary>
    public static readonly MagmaInsert[] Level3Inserts = BuildLevel3Inserts();

    private static MagmaInsert[] BuildLevel3Inserts()
    {
        var list = new List<MagmaInsert>();
        foreach (var z in new[] { 0.12f, 0.2f, 0.28f, 0.36f }) list.Add(new(T(0.1945f, z), 0.0062f, Glacial, MagmaShape.Arrow));
        list.Add(new(T(-0.15625f, 0.302f), 0.0165f, Rose));
        list.Add(new(T(0.11375f, 0.302f), 0.0165f, Glacial));
        list.Add(new(T(-0.23575f, 0.35f), 0.0105f, Frost));
        list.Add(new(T(-0.19625f, 0.35f), 0.0105f, Frost));
        list.Add(new(T(0.154f, 0.445f), 0.0105f, Frost));
        foreach (var x in new[] { -0.033f, 0f, 0.033f }) list.Add(new(DropBank(x, -0.03f), 0.0095f, Rose));
        list.Add(new(T(0.04f, 0.627f), 0.0165f, Deep));
        foreach (var z in new[] { 0.405f, 0.435f, 0.465f }) list.Add(new(T(0.04f, z), 0.0075f, Glacial, MagmaShape.Arrow));
        list.Add(new(T(-0.0597f, 0.8373f), 0.0075f, Frost));
        list.Add(new(T(0.0395f, 0.8825f), 0.0075f, Frost));
        list.Add(new(T(0.1387f, 0.8373f), 0.0075f, Frost));
        foreach (var x in new[] { -0.0813f, -0.0512f, -0.0213f, 0.0088f, 0.0387f }) list.Add(new(T(x, 0.345f), 0.0102f, Frost));
        list.Add(new(T(-0.0213f, 0.275f), 0.0128f, Mint));
        list.Add(new(T(-0.0213f, 0.085f), 0.0138f, Coral));
        foreach (var z in new[] { 0.415f, 0.45f }) list.Add(new(T(-0.075f, z), 0.0078f, Frost, MagmaShape.Arrow));
        list.Add(new(T(-0.2275f, 0.69f), 0.0095f, Glacial));
        return list.ToArray();
    }

    /// <summary>The words of Level3: multiplier and mode labels, lane names, the logo.</summary>
    public static readonly Label[] Level3Labels =
    {
        new("2X", T(-0.0813f, 0.3245f), 0.0076f, Frost),
        new("4X", T(-0.0512f, 0.3245f), 0.0076f, Frost),
        new("6X", T(-0.0213f, 0.3245f), 0.0076f, Frost),
        new("8X", T(0.0088f, 0.3245f), 0.0076f, Frost),
        new("10X", T(0.0387f, 0.3245f), 0.0076f, Frost),
        new("GLACIER RUN", T(-0.0213f, 0.212f), 0.0155f, new(0.62f, 0.92f, 1f), 0.17f),
        new("EXTRA BALL", T(-0.0213f, 0.253f), 0.0052f, Mint),
        new("SHOOT AGAIN", T(-0.0213f, 0.062f), 0.0062f, Coral),
        new("RAMP", T(-0.075f, 0.392f), 0.0068f, Frost),
        new("SPIN", T(-0.2275f, 0.671f), 0.0056f, Glacial),
        new("LANES", T(-0.2159f, 0.325f), 0.0056f, Frost),
        new("AVALANCHE", DropBank(0f, -0.05f), 0.0056f, Rose),
    };

    /// <summary>Paints Level3's picture ("Glacier Run") of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static byte[] PaintGlacier(int width, int height)
    {
        var words = Level3Labels.Select(Word).ToArray();
        return Fill(width, height, (p, metresPerPixel) => ShadeGlacier(p, metresPerPixel, Level3Inserts, words));
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return MathF.Max(d.X, d.Y);
    }

    /// <summary>Signed distance to the ramp's floor seen from above: the entry up the left of the cave, the turn
    /// round its back and the return down the right (negative on the ramp).</summary>
    private static float RampPath(Vector2 p)
    {
        var entry = Box(p, T(-0.075f, 0.64f), new Vector2(0.025f, 0.15f));
        var ret = Box(p, T(0.154f, 0.625f), new Vector2(0.025f, 0.155f));
        var q = p - T(0.0395f, 0.78f);
        var turn = MathF.Abs(q.Length() - 0.1145f) - 0.0225f;
        if (q.Y < 0f) turn = MathF.Max(turn, -q.Y);
        return MathF.Min(MathF.Min(entry, ret), turn);
    }

    private static Vector3 ShadeGlacier(Vector2 p, float aa, IReadOnlyList<MagmaInsert> inserts, StrokeFont.Word[] words)
    {
        var t = (p.Y / FieldSize.Y) + 0.5f; // 0 near the player, 1 at the far end
        var cave = T(0.04f, 0.63f);
        var toCave = p - cave;
        var rCave = toCave.Length();

        // Deep ice: blue going darker toward the player, clouded by depth, with pale streaks frozen in it.
        var warp = new Vector2(Fbm(p * 18f, 51u), Fbm(p * 18f + new Vector2(3.1f, 7.7f), 52u)) - new Vector2(0.5f);
        var depth = Fbm(p * 7f + warp * 1.5f, 53u);
        var col = Vector3.Lerp(Rgb(0x041030), Rgb(0x0A2E62), MathF.Pow(t, 0.9f) * 0.7f + depth * 0.45f);
        var streak = Fbm(new Vector2(p.X * 14f + p.Y * 6f, p.Y * 60f - p.X * 25f) + warp * 3f, 54u);
        col += Rgb(0x2A6AA8) * (MathF.Pow(Math.Clamp(streak - 0.52f, 0f, 1f) * 2.4f, 2f) * 0.35f);

        // Frost cracks: a web of fine bright lines where the noise lets it through, a few bolder fissures.
        var (edge, cell) = Voronoi(p / 0.045f + warp * 1.2f, 57u);
        var crackM = edge * 0.045f;
        var crackMask = Math.Clamp((Fbm(p * 11f, 58u) - 0.47f) * 3.5f, 0f, 1f);
        col *= 0.88f + 0.2f * cell;
        col += Rgb(0x3A9CE8) * (MathF.Exp(-crackM * 700f) * 0.12f * crackMask);
        col = Vector3.Lerp(col, Rgb(0xA8E0FF), Fill(crackM - 0.00035f, aa) * 0.55f * crackMask);
        var (fine, _) = Voronoi(p / 0.014f + warp * 2f, 59u);
        col = Vector3.Lerp(col, Rgb(0x7EC4F0), Fill(fine * 0.014f - 0.0002f, aa) * 0.22f * crackMask * crackMask);

        // Snow drifts: soft white banks along the sides, round the top arch and in the lower corners.
        var sideDist = FieldSize.X * 0.5f - MathF.Abs(p.X);
        var arch = T(0f, 0.815f);
        var archDist = p.Y > arch.Y ? 0.26f - Vector2.Distance(p, arch) : 1f;
        var edgeDist = MathF.Min(MathF.Min(sideDist, archDist), t * FieldSize.Y);
        var drift = Fbm(p * 14f + warp * 2f, 61u) + 0.62f * MathF.Exp(-edgeDist * 28f) - 0.8f;
        var snow = Math.Clamp(drift * 9f, 0f, 1f);
        col = Vector3.Lerp(col, Vector3.Lerp(Rgb(0x7AA6CC), Rgb(0xDCEEFF), Fbm(p * 90f, 62u)), snow * 0.8f);
        col += Rgb(0x5A88B0) * (Math.Clamp((drift + 0.12f) * 6f, 0f, 1f) * (1f - snow) * 0.12f);

        // Frost crystals: a scatter of tiny glints frozen into the ice.
        var cellP = p / 0.006f;
        var gx = (int)MathF.Floor(cellP.X); var gy = (int)MathF.Floor(cellP.Y);
        if (Hash(gx, gy, 64u) > 0.94f)
        {
            var glint = new Vector2(gx + 0.2f + 0.6f * Hash(gx, gy, 65u), gy + 0.2f + 0.6f * Hash(gx, gy, 66u)) * 0.006f;
            var gd = Vector2.Distance(p, glint) - (0.0002f + 0.0004f * Hash(gx, gy, 67u));
            col = Vector3.Lerp(col, Rgb(0xE8F8FF), Fill(gd, aa) * 0.7f + MathF.Exp(-MathF.Max(gd, 0f) * 1100f) * 0.15f);
        }

        // The ice cave: a cold glow behind the bumpers, light rays out of it, a dark floor ringed with ice.
        var angle = MathF.Atan2(toCave.Y, toCave.X);
        var rays = 0.5f + 0.5f * MathF.Cos(angle * 12f + Fbm(toCave * 30f, 63u) * 2f);
        var rayFade = MathF.Exp(-rCave * 9f) * Math.Clamp(rCave * 20f - 1.6f, 0f, 1f);
        col += Rgb(0x1A5CA8) * (Fill(0.45f - rays, 0.2f) * rayFade * 0.7f);
        col += Rgb(0x3AA8FF) * (MathF.Exp(-rCave * rCave * 110f) * 0.45f);
        var floor = rCave - 0.078f;
        col = Vector3.Lerp(col, Vector3.Lerp(Rgb(0x06142A), Rgb(0x103A66), MathF.Exp(-rCave * 22f)), Fill(floor, aa) * 0.92f);
        col = Vector3.Lerp(col, Rgb(0x8AE6FF), Fill(MathF.Abs(floor) - 0.0016f, aa) * 0.85f);
        col += Rgb(0x3AB8FF) * (MathF.Exp(-MathF.Abs(floor) * 160f) * 0.25f);
        foreach (var ring in new[] { 0.105f, 0.14f })
            col += Rgb(0x6AD0FF) * (Fill(MathF.Abs(rCave - ring) - 0.0009f, aa) * 0.3f);

        // The ramp's shadowed path: its footprint a little darker, the shadow cast a few millimetres toward the player.
        var ramp = RampPath(p + new Vector2(-0.004f, 0.012f));
        col *= 1f - 0.45f * Fill(ramp, 0.006f);
        var rampFoot = RampPath(p);
        col = Vector3.Lerp(col, Rgb(0x6ACCF0), Fill(MathF.Abs(rampFoot) - 0.0006f, aa) * 0.28f);

        // Lanes: the left orbit, the inlanes and outlanes, the shooter lane, each darker with a lit edge.
        var orbit = Box(p, T(-0.2305f, 0.715f), new Vector2(0.0245f, 0.125f));
        col = Vector3.Lerp(col, Rgb(0x04102A), Fill(orbit, aa) * 0.55f);
        col = Vector3.Lerp(col, Rgb(0x7ADCFF), Fill(MathF.Abs(orbit) - 0.0007f, aa) * 0.5f);
        foreach (var (x, top) in new[] { (-0.2359f, 0.47f), (-0.1963f, 0.29f), (0.154f, 0.47f), (0.1945f, 0.42f) })
        {
            var lane = Box(p, T(x, top * 0.5f), new Vector2(0.0165f, top * 0.5f));
            col = Vector3.Lerp(col, Rgb(0x04102A), Fill(lane, aa) * 0.4f);
        }
        if (p.X > 0.2125f && p.Y < T(0f, 0.76f).Y) col = Vector3.Lerp(col, Rgb(0x030A1C), 0.65f);

        // Lane guides: icy stripes beside the inlane rails and a V down to the drain.
        var inl = T(-0.216f, 0.27f) - T(-0.125f, 0.188f);
        var inlN = Vector2.Normalize(new Vector2(-inl.Y, inl.X)) * 0.012f;
        var mirror = new Vector2(-inlN.X, inlN.Y);
        var guides = MathF.Min(
            MathF.Min(Segment(p, T(-0.216f, 0.27f) + inlN, T(-0.125f, 0.188f) + inlN), Segment(p, T(0.174f, 0.27f) + mirror, T(0.083f, 0.188f) + mirror)),
            MathF.Min(Segment(p, T(-0.20f, 0.47f), T(-0.045f, 0.05f)), Segment(p, T(0.16f, 0.47f), T(0.003f, 0.05f))));
        col = Vector3.Lerp(col, Rgb(0x1E78C8), Fill(guides - 0.0055f, aa) * 0.85f);
        col = Vector3.Lerp(col, Rgb(0xC8F2FF), Fill(MathF.Abs(guides - 0.0055f) - 0.0008f, aa) * 0.85f);
        col += Rgb(0x40B8FF) * (MathF.Exp(-MathF.Max(guides - 0.0055f, 0f) * 160f) * 0.12f);

        // Slingshot plastics: frosted ice triangles inside the rubbers, tinted by their lamps.
        var slingL = Triangle(p, T(-0.176f, 0.38f), T(-0.176f, 0.29f), T(-0.111f, 0.235f));
        var slingR = Triangle(p, T(0.134f, 0.38f), T(0.134f, 0.29f), T(0.069f, 0.235f));
        var sling = MathF.Min(slingL, slingR);
        var tint = slingL < slingR ? Rgb(0xC04AA8) : Rgb(0x2AA8E0);
        col = Vector3.Lerp(col, Vector3.Lerp(tint, Rgb(0xDFF6FF), Math.Clamp(-sling * 30f, 0f, 0.6f)), Fill(sling + 0.004f, aa) * 0.85f);
        col += tint * (MathF.Exp(-MathF.Max(sling, 0f) * 90f) * 0.14f);

        // The apron band along the bottom and the outer border line.
        col = Vector3.Lerp(col, Rgb(0x060A14), Fill(Box(p, T(-0.0213f, 0.035f), new Vector2(0.235f, 0.025f)), aa) * 0.7f);
        var border = MathF.Min(FieldSize.X * 0.5f - MathF.Abs(p.X), FieldSize.Y * 0.5f - MathF.Abs(p.Y));
        col = Vector3.Lerp(col, Rgb(0x5AC8F0), Fill(MathF.Abs(border - 0.01f) - 0.001f, aa) * 0.7f);

        // The logo's backing: a dark band of ice so the letters read over the cracks.
        var plate = Box(p, T(-0.0213f, 0.212f), new Vector2(0.086f, 0.011f));
        col = Vector3.Lerp(col, Rgb(0x030A1C), Fill(plate - 0.004f, aa * 6f) * 0.7f);

        return InsertWellsAndWords(col, p, aa, inserts, words, well: Rgb(0x020612), shadow: Rgb(0x020814));
    }

    /// <summary>
    /// The last layers of tables 2 and 3: insert wells (a dark well of <paramref name="well"/> with a bright rim of the
    /// lamp's colour; the lamp sits on top of it), then the words, each over a dark <paramref name="shadow"/> with a soft
    /// glow of its colour.
    /// </summary>
    private static Vector3 InsertWellsAndWords(Vector3 col, Vector2 p, float aa, IReadOnlyList<MagmaInsert> inserts, StrokeFont.Word[] words, Vector3 well, Vector3 shadow)
    {
        foreach (var ins in inserts)
        {
            if ((p - ins.Centre).LengthSquared() > 0.0036f) continue;
            var sd = InsertDistance(ins, p);
            col = Vector3.Lerp(col, well, Fill(sd - 0.0025f, aa) * 0.6f);
            col = Vector3.Lerp(col, ins.Rim * 0.16f, Fill(sd + 0.0005f, aa));
            col = Vector3.Lerp(col, ins.Rim * 0.9f, Fill(MathF.Abs(sd) - 0.0011f, aa));
            col += ins.Rim * (MathF.Exp(-MathF.Max(sd, 0f) * 150f) * 0.10f);
        }
        foreach (var w in words)
        {
            if (p.X < w.Min.X || p.Y < w.Min.Y || p.X > w.Max.X || p.Y > w.Max.Y) continue;
            var wd = w.Distance(p);
            col = Vector3.Lerp(col, shadow, Fill(wd - w.HalfWidth * 2.2f - 0.0005f, aa) * 0.8f);
            col += w.Colour * (MathF.Exp(-MathF.Max(wd - w.HalfWidth, 0f) * 500f) * 0.22f);
            col = Vector3.Lerp(col, w.Colour, Fill(wd - w.HalfWidth, aa));
        }
        return col;
    }
}
