/*
 * Turns a label into line segments placed in field space, from which a painter can ask how far any
 * point lies from the lettering. Layout scales the glyph grid to the label's height, sets the
 * letters side by side, turns the result about the label's position and returns it as a Word.
 * Word.Distance then measures against those finished segments, so the label is not needed again.
 * The glyph table is only read, and a Word's properties are set once when it is built.
 */
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop.Rendering;

/// <summary>
/// A small line font for words painted into the playfield picture: each letter is a few strokes on a 4 by 6 grid,
/// drawn as the distance to its segments so edges come out anti-aliased at any size. Capitals, digits and space.
/// </summary>
internal static class StrokeFont
{
    /// <summary>A laid-out word: its segments in field metres, its bounds (with the glow margin) and its colour.</summary>
    public sealed class Word
    {
        public required (Vector2 A, Vector2 B)[] Segments { get; init; }
        /// <summary>
        /// The bounds stay axis-aligned for a turned label too. Distance does not look at them, so
        /// skipping points outside is up to the caller.
        /// </summary>
        public required Vector2 Min { get; init; }
        public required Vector2 Max { get; init; }
        public required Vector3 Colour { get; init; }
        /// <summary>
        /// Half the stroke's thickness in metres, the unit Distance returns: a point lies on the
        /// ink where Distance is at most this.
        /// </summary>
        public required float HalfWidth { get; init; }

        /// <summary>Distance from a point to the nearest stroke's centre line, metres.</summary>
        public float Distance(Vector2 p)
        {
            // A word without segments keeps this start value, so every point is about 1.8e19
            // metres away from it.
            var best = float.MaxValue;
            foreach (var (a, b) in Segments)
            {
                var pa = p - a; var ba = b - a;
                // The nearest point's place along the segment, 0 at A and 1 at B; the clamp makes
                // round stroke ends. The tiny floor avoids 0 / 0 when both ends coincide.
                var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0f, 1f);
                // Squared lengths order the same as lengths, so one square root at the end is
                // enough.
                best = MathF.Min(best, (pa - ba * h).LengthSquared());
            }
            return MathF.Sqrt(best);
        }
    }

    /// <summary>
    /// Grid units from one letter's left edge to the next: 4 for the letter and 1.4 for the gap.
    /// </summary>
    private const float Advance = 5.4f;

    /// <summary>
    /// Each inner array is one unbroken pen stroke as x, y pairs, with x from 0 to 4 and y from 0
    /// at the foot to 6 at the top. T is a bar from (0, 6) to (4, 6) and a stem from (2, 6) to (2,
    /// 0). Keys are capitals because Layout upper-cases before the lookup.
    /// </summary>
    private static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['A'] = [[0, 0, 0, 4, 2, 6, 4, 4, 4, 0], [0, 3, 4, 3]],
        ['B'] = [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3], [3, 3, 4, 2, 4, 1, 3, 0, 0, 0]],
        ['C'] = [[4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0, 3, 0, 4, 1]],
        ['D'] = [[0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0]],
        ['E'] = [[4, 6, 0, 6, 0, 0, 4, 0], [0, 3, 3, 3]],
        ['F'] = [[4, 6, 0, 6, 0, 0], [0, 3, 3, 3]],
        ['G'] = [[4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0, 3, 0, 4, 1, 4, 3, 2, 3]],
        ['H'] = [[0, 0, 0, 6], [4, 0, 4, 6], [0, 3, 4, 3]],
        ['I'] = [[2, 0, 2, 6], [1, 6, 3, 6], [1, 0, 3, 0]],
        ['J'] = [[4, 6, 4, 1, 3, 0, 1, 0, 0, 1]],
        ['K'] = [[0, 0, 0, 6], [4, 6, 0, 2.5f], [1.3f, 3.6f, 4, 0]],
        ['L'] = [[0, 6, 0, 0, 4, 0]],
        ['M'] = [[0, 0, 0, 6, 2, 3, 4, 6, 4, 0]],
        ['N'] = [[0, 0, 0, 6, 4, 0, 4, 6]],
        ['O'] = [[1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 1, 3, 0, 1, 0]],
        ['P'] = [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3]],
        ['R'] = [[0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3], [2, 3, 4, 0]],
        ['S'] = [[4, 5, 3, 6, 1, 6, 0, 5, 0, 4, 1, 3, 3, 3, 4, 2, 4, 1, 3, 0, 1, 0, 0, 1]],
        ['T'] = [[0, 6, 4, 6], [2, 6, 2, 0]],
        ['U'] = [[0, 6, 0, 1, 1, 0, 3, 0, 4, 1, 4, 6]],
        ['V'] = [[0, 6, 2, 0, 4, 6]],
        ['W'] = [[0, 6, 1, 0, 2, 3, 3, 0, 4, 6]],
        ['X'] = [[0, 0, 4, 6], [0, 6, 4, 0]],
        ['Y'] = [[0, 6, 2, 3, 4, 6], [2, 3, 2, 0]],
        ['0'] = [[1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 1, 3, 0, 1, 0]],
        ['1'] = [[1, 5, 2, 6, 2, 0], [1, 0, 3, 0]],
        ['2'] = [[0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 0, 0, 4, 0]],
        ['4'] = [[3, 0, 3, 6, 0, 2, 4, 2]],
        ['6'] = [[3.5f, 6, 1, 6, 0, 5, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3]],
        ['8'] = [[1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3]],
    };

    /// <summary>Lays a label out as strokes centred on its position; letters the font lacks are left blank.</summary>
    public static Word Layout(ArtLabel label)
    {
        var unit = label.Height / 6f;
        // The last letter has no gap after it: three letters take 3 * 5.4 - 1.4 = 14.8 units.
        var width = (label.Text.Length * Advance - (Advance - 4f)) * unit;
        var origin = label.At - new Vector2(width * 0.5f, label.Height * 0.5f);
        var segments = new List<(Vector2, Vector2)>();
        for (var i = 0; i < label.Text.Length; i++)
        {
            // A skipped character still takes up its advance, since the position comes from the
            // index; this is how a space works.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(label.Text[i]), out var strokes)) continue;
            var left = origin + new Vector2(i * Advance * unit, 0f);
            // Neighbouring segments share a point, so k moves by one pair: eight numbers give
            // three segments.
            foreach (var s in strokes)
                for (var k = 0; k + 3 < s.Length; k += 2)
                    segments.Add((left + new Vector2(s[k], s[k + 1]) * unit, left + new Vector2(s[k + 2], s[k + 3]) * unit));
        }
        // Stroke is a fraction of the letter height, so thickness scales with the label.
        var half = label.Stroke * label.Height * 0.5f;
        var margin = new Vector2(half + label.Height * 0.3f);
        var (min, max) = (origin - margin, origin + new Vector2(width, label.Height) + margin);
        if (label.Angle != 0f)
        {
            var (sin, cos) = MathF.SinCos(label.Angle * MathUtil.Deg2Rad);
            // Turns a point about the label's position, from X towards Y for a positive angle.
            Vector2 Turn(Vector2 p) { var q = p - label.At; return label.At + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos); }
            for (var i = 0; i < segments.Count; i++) segments[i] = (Turn(segments[i].Item1), Turn(segments[i].Item2));
            // All four corners are needed: a square turned by 45 degrees puts min and max on one
            // vertical line, which alone would give bounds of no width.
            var corners = new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) }.Select(Turn).ToArray();
            (min, max) = (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
        }
        return new Word
        {
            Segments = segments.ToArray(),
            Min = min,
            Max = max,
            Colour = new Vector3(label.Color.R, label.Color.G, label.Color.B),
            HalfWidth = half,
        };
    }
}
