using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pinball.Engine;
using EColor = Pinball.Engine.Color;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// Paints a playfield picture from its description (<see cref="PlayfieldPicture"/>, read from the scene's
/// <see cref="PlayfieldArt"/>): the background layers in order, an insert well with a rim of its lamp's colour under
/// every lamp, then the words. It knows no table: every place and colour comes from the description. Pixels are RGBA,
/// row 0 at the far end of the table; the same description always gives the same bytes.
/// </summary>
internal static class PlayfieldPainter
{
    /// <summary>An RGBA picture in memory, for image layers.</summary>
    public sealed record Picture(byte[] Pixels, int Width, int Height);

    /// <summary>What one layer does to a pixel: (position in field metres, metres per pixel, colour so far) to the new colour.</summary>
    private delegate Vector3 Shader(Vector2 p, float aa, Vector3 col);

    private static readonly JsonSerializerOptions KeyOptions = new() { IncludeFields = true };

    /// <summary>
    /// A short hash of everything the painter reads: the picture's description, the files its image layers name
    /// (<paramref name="imageFile"/> gives their bytes, null when there is none) and the painter's own code; the cache
    /// key of the painted picture.
    /// </summary>
    public static string Key(PlayfieldPicture picture, Func<string, byte[]?> imageFile)
    {
        var described = JsonSerializer.Serialize(new
        {
            picture.Size, picture.Layers, picture.Inserts, picture.Labels, picture.InsertDepth, picture.InsertShadow,
            picture.LabelShadow, picture.LabelGlow,
        }, KeyOptions);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(described));
        hash.AppendData(typeof(PlayfieldPainter).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (var l in picture.Layers)
            if (l.Kind == ArtLayerKind.Image && l.Name is not null && imageFile(l.Name) is { } bytes)
                hash.AppendData(bytes);
        return "playfield-" + Convert.ToHexString(hash.GetHashAndReset())[..16].ToLowerInvariant();
    }

    /// <summary>The picture's height in pixels for <paramref name="width"/> pixels across: the field's own shape.</summary>
    public static int HeightFor(PlayfieldPicture picture, int width) =>
        Math.Max(16, (int)MathF.Round(width * picture.Size.Y / MathF.Max(picture.Size.X, 1e-6f)));

    /// <summary>Paints <paramref name="picture"/> at <paramref name="width"/> by <paramref name="height"/> pixels;
    /// <paramref name="images"/> gives an image layer its picture (null when it has none: the layer is skipped).</summary>
    public static byte[] Paint(PlayfieldPicture picture, int width, int height, Func<string, Picture?>? images = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 16);
        var size = picture.Size;
        var shaders = picture.Layers.Select(l => Layer(l, size, images)).Where(s => s is not null).Select(s => s!).ToList();
        shaders.Add(Inserts(picture));
        shaders.Add(Words(picture));

        var pixels = new byte[width * height * 4];
        var metresPerPixel = size.X / width;
        var shaderArray = shaders.ToArray();
        var baseColour = Rgb(0x0A0A14);
        Parallel.For(0, height, y =>
        {
            var z = size.Y * 0.5f - (y + 0.5f) / height * size.Y;
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / width * size.X - size.X * 0.5f, z);
                var c = baseColour;
                foreach (var s in shaderArray) c = s(p, metresPerPixel, c);
                var o = (y * width + x) * 4;
                pixels[o] = ToByte(c.X);
                pixels[o + 1] = ToByte(c.Y);
                pixels[o + 2] = ToByte(c.Z);
                pixels[o + 3] = 255;
            }
        });
        return pixels;
    }

    private static Shader? Layer(ArtLayer l, Vector2 size, Func<string, Picture?>? images)
    {
        var colour = V(l.Color);
        var colour2 = l.Color2 is { } c2 ? V(c2) : colour;
        var rim = l.RimColor is { } rc ? V(rc) : (Vector3?)null;
        var glow = l.GlowColor is { } gc ? V(gc) : colour;
        var opacity = l.Opacity;
        switch (l.Kind)
        {
            case ArtLayerKind.Gradient:
                return (p, _, col) => Vector3.Lerp(col, Vector3.Lerp(colour, colour2, MathF.Pow(Math.Clamp(p.Y / size.Y + 0.5f, 0f, 1f), l.Power)), opacity);

            case ArtLayerKind.Sunburst:
            {
                var core = l.CoreColor is { } cc ? V(cc) : (Vector3?)null;
                var ring = l.RingColor is { } rg ? V(rg) : rim ?? Vector3.One;
                var rings = l.Rings ?? [];
                var seed = (uint)l.Seed;
                return (p, aa, col) =>
                {
                    var d = p - l.Centre;
                    var r = d.Length();
                    var angle = MathF.Atan2(d.Y, d.X);
                    var wobble = l.Wobble != 0f ? ArtNoise.Fbm(d * 30f, seed) * l.Wobble : 0f;
                    var rays = 0.5f + 0.5f * MathF.Cos(angle * l.Rays + wobble);
                    var fade = MathF.Exp(-r * l.Fade) * (l.Hole > 0f ? Math.Clamp((r - l.Hole) / 0.045f + 1f, 0f, 1f) : 1f);
                    col += colour * (Fill(l.RayWidth - rays, l.RaySoft) * fade * opacity);
                    if (core is { } k) col += k * (MathF.Exp(-r * r * l.Core) * l.CoreOpacity);
                    foreach (var rr in rings) col += ring * (Fill(MathF.Abs(r - rr) - l.RingWidth, aa) * l.RingOpacity);
                    return col;
                };
            }

            case ArtLayerKind.Band:
            {
                var span = l.From - l.To;
                if (MathF.Abs(span) < 1e-6f) return null;
                return (p, _, col) => Vector3.Lerp(col, colour, Math.Clamp((l.From - p.Y) / span, 0f, 1f) * opacity);
            }

            case ArtLayerKind.Stars:
            {
                var stars = Stars(l, size);
                var reach = l.SizeRange.Y + 0.004f;
                // Each pixel looks only at the stars of its column (those within reach of some point of it), in
                // the same order as the whole list, so the picture is the one a pass over every star paints.
                var columnWidth = MathF.Max(reach * 2f, size.X / 512f);
                var columns = new List<Vector3>[(int)MathF.Ceiling(size.X / columnWidth) + 1];
                for (var i = 0; i < columns.Length; i++) columns[i] = new List<Vector3>();
                int Column(float x) => Math.Clamp((int)MathF.Floor((x + size.X * 0.5f) / columnWidth), 0, columns.Length - 1);
                foreach (var s in stars)
                    for (var i = Column(s.X - reach); i <= Column(s.X + reach); i++) columns[i].Add(s);
                var byColumn = columns.Select(c => c.ToArray()).ToArray();
                return (p, aa, col) =>
                {
                    foreach (var s in byColumn[Column(p.X)])
                    {
                        var dx = p.X - s.X;
                        if (dx > reach || dx < -reach) continue;
                        var sd = Vector2.Distance(p, new Vector2(s.X, s.Y)) - s.Z;
                        if (sd < 0.004f) col = Vector3.Lerp(col, colour, Fill(sd, aa) * opacity + MathF.Exp(-MathF.Max(sd, 0f) * l.GlowFalloff) * l.Glow);
                    }
                    return col;
                };
            }

            case ArtLayerKind.Box:
            {
                var (s, c) = MathF.SinCos(l.Angle * MathUtil.Deg2Rad);
                var half = l.Size * 0.5f;
                return Shape(p =>
                {
                    var q = p - l.Centre;
                    q = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
                    var d = Vector2.Abs(q) - half;
                    return MathF.Max(d.X, d.Y);
                }, l, colour, colour2, rim, glow);
            }

            case ArtLayerKind.Disc:
                return Shape(p => Vector2.Distance(p, l.Centre) - l.Radius, l, colour, colour2, rim, glow);

            case ArtLayerKind.Guides:
            {
                var segments = Segments(l.Paths, closed: false);
                if (segments.Length == 0) return null;
                var streaked = l.Color2 is not null;
                var seed = (uint)l.Seed;
                return (p, aa, col) =>
                {
                    var d = Nearest(p, segments) - l.Width;
                    if (d > 0.05f) return col;
                    // A second colour runs in streaks up the stripe (a molten channel).
                    var fill = streaked ? Vector3.Lerp(colour, colour2, ArtNoise.Fbm(new Vector2(p.X * 90f, p.Y * 30f), seed)) : colour;
                    col = Vector3.Lerp(col, fill, Fill(d, aa * l.Soft) * opacity);
                    if (rim is { } rr) col = Vector3.Lerp(col, rr, Fill(MathF.Abs(d) - l.RimWidth, aa) * l.RimOpacity);
                    if (l.Glow > 0f) col += glow * (MathF.Exp(-MathF.Max(d, 0f) * l.GlowFalloff) * l.Glow);
                    return col;
                };
            }

            case ArtLayerKind.Plastics:
            {
                var shapes = (l.Paths ?? []).Where(s => s.Length >= 3).ToArray();
                if (shapes.Length == 0) return null;
                var tints = shapes.Select((_, i) => l.Colors is { Count: > 0 } cs ? V(cs[Math.Min(i, cs.Count - 1)]) : colour).ToArray();
                var centre = l.Color2 is { } cc ? V(cc) : (Vector3?)null;
                return (p, aa, col) =>
                {
                    for (var i = 0; i < shapes.Length; i++)
                    {
                        var d = Polygon(p, shapes[i]);
                        if (d > 0.03f) continue;
                        var fill = centre is { } k ? Vector3.Lerp(tints[i], k, Math.Clamp(-d * l.Core, 0f, l.Strength)) : tints[i];
                        col = Vector3.Lerp(col, fill, Fill(d + l.Inset, aa) * opacity);
                        if (l.Glow > 0f) col += tints[i] * (MathF.Exp(-MathF.Max(d, 0f) * l.GlowFalloff) * l.Glow);
                    }
                    return col;
                };
            }

            case ArtLayerKind.Polygon:
            {
                var shapes = (l.Paths ?? []).Where(s => s.Length >= 3).ToArray();
                return Shape(p =>
                {
                    var d = float.MaxValue;
                    foreach (var shape in shapes) d = MathF.Min(d, Polygon(p, shape));
                    return d + l.Inset;
                }, l, colour, colour2, rim, glow);
            }

            case ArtLayerKind.Slabs:
                return Slabs(l, size, colour, colour2, rim ?? colour, glow, l.Color3 is { } c3 ? V(c3) : glow);

            case ArtLayerKind.Ice:
                return Ice(l, size, colour, colour2, rim ?? Vector3.One, glow, l.Color3 is { } c3i ? V(c3i) : colour2, l.CoreColor is { } fc ? V(fc) : rim ?? Vector3.One);

            case ArtLayerKind.Drifts:
                return Drifts(l, size, colour, colour2, glow);

            case ArtLayerKind.Glints:
            {
                var seed = (uint)l.Seed;
                var cell = l.Scale;
                return (p, aa, col) =>
                {
                    var gx = (int)MathF.Floor(p.X / cell); var gy = (int)MathF.Floor(p.Y / cell);
                    if (ArtNoise.Hash(gx, gy, seed) <= 1f - l.Strength) return col;
                    var at = new Vector2(gx + 0.2f + 0.6f * ArtNoise.Hash(gx, gy, seed + 1u), gy + 0.2f + 0.6f * ArtNoise.Hash(gx, gy, seed + 2u)) * cell;
                    var d = Vector2.Distance(p, at) - (l.SizeRange.X + (l.SizeRange.Y - l.SizeRange.X) * ArtNoise.Hash(gx, gy, seed + 3u));
                    return Vector3.Lerp(col, colour, Fill(d, aa) * opacity + MathF.Exp(-MathF.Max(d, 0f) * l.GlowFalloff) * l.Glow);
                };
            }

            case ArtLayerKind.Border:
                return (p, aa, col) =>
                {
                    var edge = MathF.Min(size.X * 0.5f - MathF.Abs(p.X), size.Y * 0.5f - MathF.Abs(p.Y));
                    return Vector3.Lerp(col, colour, Fill(MathF.Abs(edge - l.Inset) - l.Width, aa) * opacity);
                };

            case ArtLayerKind.Image:
            {
                if (l.Name is null || images?.Invoke(l.Name) is not { } image) return null;
                return (p, _, col) =>
                {
                    var u = (p.X / size.X + 0.5f) * image.Width - 0.5f;
                    var v = (0.5f - p.Y / size.Y) * image.Height - 0.5f;
                    return Vector3.Lerp(col, Sample(image, u, v), opacity);
                };
            }

            default:
                return null; // a plain lane list resolves to boxes before it gets here
        }
    }

    /// <summary>
    /// Stone slabs: Voronoi cells of <see cref="ArtLayer.Scale"/> in tones from <paramref name="near"/> (the player's
    /// end) to <paramref name="far"/>, each a little raised, with cracks between them that glow from
    /// <paramref name="cold"/> to <paramref name="hot"/> and <paramref name="white"/> as the rock heats: hottest at the
    /// centre (falling off by Fade per metre) and along the paths (by Core), cooling toward the sides.
    /// </summary>
    private static Shader Slabs(ArtLayer l, Vector2 size, Vector3 near, Vector3 far, Vector3 cold, Vector3 hot, Vector3 white)
    {
        var seed = (uint)l.Seed;
        var lines = Segments(l.Paths, closed: false);
        var middle = lines.Length > 0 ? lines.Average(s => (s.A.X + s.B.X) * 0.5f) : l.Centre.X;
        var cell = l.Scale;
        return (p, aa, col) =>
        {
            var t = Math.Clamp(p.Y / size.Y + 0.5f, 0f, 1f);
            var warp = new Vector2(ArtNoise.Fbm(p * 22f, seed + 4u), ArtNoise.Fbm(p * 22f + new Vector2(5.2f, 1.3f), seed + 5u)) - new Vector2(0.5f);
            var (edge, tone) = ArtNoise.Voronoi(p / cell + warp * 0.9f, seed);
            var grain = ArtNoise.Fbm(p * 160f, seed + 14u);
            var rock = Vector3.Lerp(near, far, MathF.Pow(t, l.Power)) * (0.7f + 0.5f * tone + 0.3f * (grain - 0.5f));

            var line = lines.Length > 0 ? Nearest(p, lines) : float.MaxValue;
            var heat = 0.16f + 0.8f * MathF.Exp(-Vector2.Distance(p, l.Centre) * l.Fade) + 0.35f * MathF.Exp(-line * l.Core)
                + 0.6f * (ArtNoise.Fbm(p * 9f, seed + 24u) - 0.45f);
            heat *= Math.Clamp(1.25f - MathF.Abs(p.X - middle) * 2.6f, 0.3f, 1f);
            heat = Math.Clamp(heat * l.Strength, 0f, 1f);

            var crack = edge * cell;
            rock *= 0.62f + 0.38f * Math.Clamp(crack / 0.006f, 0f, 1f);
            var width = 0.0005f + 0.0009f * heat;
            var glowing = Vector3.Lerp(cold, hot, heat);
            rock += glowing * (MathF.Exp(-crack * 420f) * 0.3f * heat * heat);
            rock = Vector3.Lerp(rock, Vector3.Lerp(glowing, white, heat * heat * heat), Fill(crack - width, aa) * (0.25f + 0.75f * heat));
            var fineCell = cell * 0.34f;
            var (fine, _) = ArtNoise.Voronoi(p / fineCell + warp * 1.4f, seed + 2u);
            rock = Vector3.Lerp(rock, glowing * 0.7f, Fill(fine * fineCell - 0.0003f, aa) * 0.4f * heat * heat * heat);
            return Vector3.Lerp(col, rock, l.Opacity);
        };
    }

    /// <summary>
    /// Deep ice: <paramref name="near"/> to <paramref name="far"/> clouded by depth, pale <paramref name="streak"/>
    /// streaks frozen in it, and where the noise lets them through a web of <paramref name="crack"/> cracks
    /// <see cref="ArtLayer.Scale"/> apart with a <paramref name="glow"/> round them and finer <paramref name="fine"/> ones.
    /// </summary>
    private static Shader Ice(ArtLayer l, Vector2 size, Vector3 near, Vector3 far, Vector3 crack, Vector3 glow, Vector3 streak, Vector3 fine)
    {
        var seed = (uint)l.Seed;
        var cell = l.Scale;
        var fineCell = cell * 0.311f;
        return (p, aa, col) =>
        {
            var t = Math.Clamp(p.Y / size.Y + 0.5f, 0f, 1f);
            var warp = Warp(p, seed);
            var depth = ArtNoise.Fbm(p * 7f + warp * 1.5f, seed + 2u);
            var ice = Vector3.Lerp(near, far, MathF.Pow(t, l.Power) * 0.7f + depth * 0.45f * l.Strength);
            var s = ArtNoise.Fbm(new Vector2(p.X * 14f + p.Y * 6f, p.Y * 60f - p.X * 25f) + warp * 3f, seed + 3u);
            ice += streak * (MathF.Pow(Math.Clamp(s - 0.52f, 0f, 1f) * 2.4f, 2f) * 0.35f);

            var (edge, tone) = ArtNoise.Voronoi(p / cell + warp * 1.2f, seed + 6u);
            var lineM = edge * cell;
            var mask = Math.Clamp((ArtNoise.Fbm(p * 11f, seed + 7u) - 0.47f) * 3.5f, 0f, 1f);
            ice *= 0.88f + 0.2f * tone;
            ice += glow * (MathF.Exp(-lineM * 700f) * 0.12f * mask);
            ice = Vector3.Lerp(ice, crack, Fill(lineM - 0.00035f, aa) * 0.55f * mask);
            var (thin, _) = ArtNoise.Voronoi(p / fineCell + warp * 2f, seed + 8u);
            ice = Vector3.Lerp(ice, fine, Fill(thin * fineCell - 0.0002f, aa) * 0.22f * mask * mask);
            return Vector3.Lerp(col, ice, l.Opacity);
        };
    }

    /// <summary>Snow banks: noise drifts that thicken toward the sides, the bottom and the arch of
    /// <see cref="ArtLayer.Radius"/> round <see cref="ArtLayer.Centre"/>, from <paramref name="shade"/> to
    /// <paramref name="lit"/>, with a <paramref name="rim"/> where they thin out.</summary>
    private static Shader Drifts(ArtLayer l, Vector2 size, Vector3 shade, Vector3 lit, Vector3 rim)
    {
        var seed = (uint)l.Seed;
        return (p, _, col) =>
        {
            var side = size.X * 0.5f - MathF.Abs(p.X);
            var arch = p.Y > l.Centre.Y ? l.Radius - Vector2.Distance(p, l.Centre) : 1f;
            var edge = MathF.Min(MathF.Min(side, arch), p.Y + size.Y * 0.5f);
            var drift = ArtNoise.Fbm(p * 14f + Warp(p, seed) * 2f, seed + 2u) + 0.62f * MathF.Exp(-edge * 28f) - 0.8f;
            var snow = Math.Clamp(drift * 9f, 0f, 1f);
            col = Vector3.Lerp(col, Vector3.Lerp(shade, lit, ArtNoise.Fbm(p * 90f, seed + 3u)), snow * l.Opacity);
            return col + rim * (Math.Clamp((drift + 0.12f) * 6f, 0f, 1f) * (1f - snow) * 0.12f);
        };
    }

    private static Vector2 Warp(Vector2 p, uint seed) =>
        new Vector2(ArtNoise.Fbm(p * 18f, seed), ArtNoise.Fbm(p * 18f + new Vector2(3.1f, 7.7f), seed + 1u)) - new Vector2(0.5f);

    /// <summary>A filled shape of signed distance <paramref name="sd"/>: its fill (a centre colour blending out when
    /// Color2 is given), its outline and its glow.</summary>
    private static Shader Shape(Func<Vector2, float> sd, ArtLayer l, Vector3 colour, Vector3 colour2, Vector3? rim, Vector3 glow)
    {
        var blend = l.Color2 is not null;
        return (p, aa, col) =>
        {
            var d = sd(p);
            var fill = blend ? Vector3.Lerp(colour, colour2, MathF.Exp(-MathF.Max(Vector2.Distance(p, l.Centre), 0f) * l.Core)) : colour;
            col = Vector3.Lerp(col, fill, Fill(d, aa * l.Soft) * l.Opacity);
            if (rim is { } r) col = Vector3.Lerp(col, r, Fill(MathF.Abs(d) - l.RimWidth, aa) * l.RimOpacity);
            if (l.Glow > 0f) col += glow * (MathF.Exp(-MathF.Abs(d) * l.GlowFalloff) * l.Glow);
            return col;
        };
    }

    private static Shader Inserts(PlayfieldPicture picture)
    {
        var inserts = picture.Inserts.ToArray();
        var shadow = picture.InsertShadow is { } s ? V(s) : (Vector3?)null;
        return (p, aa, col) =>
        {
            foreach (var ins in inserts)
            {
                if ((p - ins.Centre).LengthSquared() > 0.0036f) continue;
                var sd = InsertDistance(ins, p);
                var rim = V(ins.Color);
                if (shadow is { } w) col = Vector3.Lerp(col, w, Fill(sd - 0.0025f, aa) * 0.6f);
                col = Vector3.Lerp(col, rim * picture.InsertDepth, Fill(sd + 0.0005f, aa));
                col = Vector3.Lerp(col, rim * 0.9f, Fill(MathF.Abs(sd) - 0.0011f, aa));
                col += rim * (MathF.Exp(-MathF.Max(sd, 0f) * 150f) * 0.10f);
            }
            return col;
        };
    }

    private static Shader Words(PlayfieldPicture picture)
    {
        var words = picture.Labels.Select(StrokeFont.Layout).ToArray();
        var shadow = picture.LabelShadow is { } s ? V(s) : (Vector3?)null;
        var glow = picture.LabelGlow;
        return (p, aa, col) =>
        {
            foreach (var w in words)
            {
                if (p.X < w.Min.X || p.Y < w.Min.Y || p.X > w.Max.X || p.Y > w.Max.Y) continue;
                var wd = w.Distance(p);
                if (shadow is { } sh) col = Vector3.Lerp(col, sh, Fill(wd - w.HalfWidth * 2.2f - 0.0005f, aa) * 0.8f);
                col += w.Colour * (MathF.Exp(-MathF.Max(wd - w.HalfWidth, 0f) * 500f) * glow);
                // The letters themselves are drawn over the floor after the lamps' glows (PlayfieldWords).
            }
            return col;
        };
    }

    /// <summary>Signed distance to an insert's outline (negative inside), the shape turned to point along its angle.</summary>
    private static float InsertDistance(PaintedInsert ins, Vector2 p)
    {
        var q = p - ins.Centre;
        if (ins.Angle != 0f)
        {
            var (s, c) = MathF.SinCos(ins.Angle * MathUtil.Deg2Rad);
            q = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
        }
        var r = ins.Radius;
        switch (ins.Shape)
        {
            case InsertShape.Arrow:
            {
                var tip = new Vector2(0, r * 1.3f);
                return MathF.Max(MathF.Max(Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(1f, 0.75f))),
                    Vector2.Dot(q - tip, Vector2.Normalize(new Vector2(-1f, 0.75f)))), -q.Y - r * 0.85f);
            }
            case InsertShape.Flame:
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

    private static Vector3[] Stars(ArtLayer l, Vector2 size)
    {
        var s = new Vector3[Math.Max(0, l.Count)];
        var state = (uint)l.Seed;
        if (state == 0) state = 1;
        float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        for (var i = 0; i < s.Length; i++)
            s[i] = new Vector3((Next() - 0.5f) * size.X, (Next() - 0.5f) * size.Y, l.SizeRange.X + Next() * (l.SizeRange.Y - l.SizeRange.X));
        return s;
    }

    private static (Vector2 A, Vector2 B)[] Segments(List<Vector2[]>? paths, bool closed) =>
        (paths ?? []).SelectMany(p => p.Zip(p.Skip(1), (a, b) => (a, b)).Concat(closed && p.Length > 2 ? [(p[^1], p[0])] : [])).ToArray();

    private static float Nearest(Vector2 p, (Vector2 A, Vector2 B)[] segments)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in segments) best = MathF.Min(best, Segment(p, a, b));
        return best;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>Signed distance to a closed polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, Vector2[] poly)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, poly[j], poly[i]));
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static Vector3 Sample(Picture image, float u, float v)
    {
        var x0 = Math.Clamp((int)MathF.Floor(u), 0, image.Width - 1); var y0 = Math.Clamp((int)MathF.Floor(v), 0, image.Height - 1);
        var x1 = Math.Min(x0 + 1, image.Width - 1); var y1 = Math.Min(y0 + 1, image.Height - 1);
        var fx = Math.Clamp(u - x0, 0f, 1f); var fy = Math.Clamp(v - y0, 0f, 1f);
        Vector3 At(int x, int y) { var o = (y * image.Width + x) * 4; return new Vector3(image.Pixels[o], image.Pixels[o + 1], image.Pixels[o + 2]) / 255f; }
        return Vector3.Lerp(Vector3.Lerp(At(x0, y0), At(x1, y0), fx), Vector3.Lerp(At(x0, y1), At(x1, y1), fx), fy);
    }

    /// <summary>1 inside a shape of signed distance d (metres), 0 outside, anti-aliased over <paramref name="aa"/>.</summary>
    private static float Fill(float d, float aa) => Math.Clamp(0.5f - d / aa, 0f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static Vector3 V(EColor c) => new(c.R, c.G, c.B);
}
