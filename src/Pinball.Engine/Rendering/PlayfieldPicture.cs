using System.Numerics;

namespace Pinball.Engine;

/// <summary>An insert the painter paints: centre (x, z metres from the field's centre), radius, colour, outline and the
/// way an arrow or flame points (degrees from up the table toward the right); the lamp's path for messages.</summary>
public sealed record PaintedInsert(Vector2 Centre, float Radius, Color Color, InsertShape Shape, float Angle, string Lamp);

/// <summary>
/// Everything the playfield painter reads, resolved from the scene: the field's size, the layers with their places
/// turned into field coordinates (x, z metres from the field's centre, z up the table) and the walls they follow
/// turned into paths, the inserts under the lamps, the labels and the styles. Two pictures with the same values
/// paint the same pixels.
/// </summary>
public sealed class PlayfieldPicture
{
    /// <summary>Width and length of the field, metres (the floor renderer's size across x and z).</summary>
    public Vector2 Size { get; init; }
    /// <summary>The background layers, resolved: plastics and guides carry their walls as paths, lanes became boxes.</summary>
    public IReadOnlyList<ArtLayer> Layers { get; init; } = [];
    /// <summary>The inserts, one per lamp standing over the field.</summary>
    public IReadOnlyList<PaintedInsert> Inserts { get; init; } = [];
    /// <summary>The labels, then the logo.</summary>
    public IReadOnlyList<ArtLabel> Labels { get; init; } = [];
    /// <summary>Lamps with an insert whose place is off the field (they are not painted): path and where they stand.</summary>
    public IReadOnlyList<(string Lamp, Vector2 At)> Unplaced { get; init; } = [];
    public float InsertDepth { get; init; }
    public Color? InsertShadow { get; init; }
    public Color? LabelShadow { get; init; }
    public float LabelGlow { get; init; }

    internal static PlayfieldPicture Of(PlayfieldArt art)
    {
        var floor = art.Owner;
        var renderer = floor.Get<MeshRenderer>();
        var size = renderer is null ? Vector2.One : new Vector2(renderer.Size.X, renderer.Size.Z);
        Matrix4x4.Invert(floor.Transform.WorldMatrix, out var toFloor);
        var frame = floor.Transform.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        var toField = frame * toFloor;
        Vector2 FromFrame(Vector2 p) { var v = Vector3.Transform(new Vector3(p.X, 0f, p.Y), toField); return new Vector2(v.X, v.Z); }
        Vector2 FromWorld(Vector3 p) { var v = Vector3.Transform(p, toFloor); return new Vector2(v.X, v.Z); }
        Vector2[] Walls(SceneObject o, out bool closed)
        {
            closed = false;
            var m = o.Transform.WorldMatrix;
            IEnumerable<Vector2> local;
            if (o.Get<WallShape>() is { } w) { local = w.Points; closed = w.Closed; }
            else if (o.Get<ArcWallShape>() is { } a) local = TableGeometry.Arc(a.Centre, a.Radius, a.StartDegrees, a.EndDegrees, a.Segments);
            else return [];
            return local.Select(p => FromWorld(Vector3.Transform(new Vector3(p.X, 0f, p.Y), m))).ToArray();
        }

        var layers = new List<ArtLayer>();
        foreach (var source in art.Layers)
        {
            var l = source.Copy();
            l.Centre = FromFrame(source.Centre);
            l.Paths = source.Paths?.Select(p => p.Select(FromFrame).ToArray()).ToList();
            l.From = FromFrame(new Vector2(0f, source.From)).Y;
            l.To = FromFrame(new Vector2(0f, source.To)).Y;
            switch (source.Kind)
            {
                case ArtLayerKind.Guides:
                    l.Paths ??= new();
                    foreach (var o in source.Objects ?? [])
                        if (o is not null && !o.IsDestroyed) l.Paths.Add(Offset(Walls(o, out _), source.Offset));
                    break;
                case ArtLayerKind.Plastics:
                    var shapes = source.Objects is { Count: > 0 } chosen
                        ? chosen.Where(o => o is not null && !o.IsDestroyed).Select(o => o!)
                        : art.Scene.FindAllParts<WallShape>().Where(w => w.Closed).Select(w => w.Owner);
                    l.Paths = shapes.Select(o => Walls(o, out _)).Where(p => p.Length >= 3).ToList();
                    break;
                case ArtLayerKind.Lanes:
                    var lined = source.Objects is { Count: > 0 } listed
                        ? listed.Where(o => o is not null && !o.IsDestroyed).Select(o => o!)
                        : art.Scene.FindAllParts<WallShape>().Where(w => !w.Closed).Select(w => w.Owner);
                    var walls = lined.Select(o => Walls(o, out _)).ToList();
                    foreach (var lane in Lanes(walls, source))
                    {
                        var box = l.Copy();
                        box.Kind = ArtLayerKind.Box;
                        (box.Centre, box.Size, box.Angle) = lane;
                        layers.Add(box);
                    }
                    continue;
            }
            layers.Add(l);
        }

        var inserts = new List<PaintedInsert>();
        var unplaced = new List<(string, Vector2)>();
        foreach (var lamp in art.Scene.FindAllParts<LampInsert>())
        {
            if (lamp.IsDestroyed) continue;
            var t = lamp.Transform;
            var at = FromWorld(t.Position);
            if (MathF.Abs(at.X) > size.X * 0.5f || MathF.Abs(at.Y) > size.Y * 0.5f) { unplaced.Add((lamp.Owner.Path, at)); continue; }
            var ahead = FromWorld(t.Position + t.Forward) - at;
            var angle = ahead.LengthSquared() > 1e-12f ? MathF.Atan2(ahead.X, ahead.Y) * MathUtil.Rad2Deg : 0f;
            if (MathF.Abs(angle) < 0.01f) angle = 0f;
            inserts.Add(new PaintedInsert(at, lamp.Size * 0.5f + art.InsertMargin, lamp.Color, lamp.Shape, MathF.Round(angle, 2), lamp.Owner.Path));
        }

        var labels = Words(art, FromFrame);
        return new PlayfieldPicture
        {
            Size = size,
            Layers = layers,
            Inserts = inserts,
            Labels = labels,
            Unplaced = unplaced,
            InsertDepth = art.InsertDepth,
            InsertShadow = art.InsertShadow,
            LabelShadow = art.LabelShadow,
            LabelGlow = art.LabelGlow,
        };
    }

    /// <summary>The art's labels and logo placed on its floor.</summary>
    internal static List<ArtLabel> WordsOf(PlayfieldArt art)
    {
        var floor = art.Owner;
        Matrix4x4.Invert(floor.Transform.WorldMatrix, out var toFloor);
        var toField = (floor.Transform.Parent?.WorldMatrix ?? Matrix4x4.Identity) * toFloor;
        return Words(art, p => { var v = Vector3.Transform(new Vector3(p.X, 0f, p.Y), toField); return new Vector2(v.X, v.Z); });
    }

    private static List<ArtLabel> Words(PlayfieldArt art, Func<Vector2, Vector2> place)
    {
        var labels = art.Labels.Where(l => l is not null).Select(l => Placed(l, place)).ToList();
        if (art.Logo is { } logo) labels.Add(Placed(logo, place));
        return labels;
    }

    private static ArtLabel Placed(ArtLabel l, Func<Vector2, Vector2> place)
    {
        var c = l.Copy();
        c.At = place(l.At);
        return c;
    }

    /// <summary>A wall's path moved <paramref name="distance"/> to the side that faces the player's end (the outside
    /// of a wall running straight up the table).</summary>
    private static Vector2[] Offset(Vector2[] path, float distance)
    {
        if (distance == 0f || path.Length < 2) return path;
        var d = path[^1] - path[0];
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        if (n.Y > 0f || (MathF.Abs(n.Y) < 1e-4f && n.X * (path[0].X) < 0f)) n = -n;
        return path.Select(p => p + n * distance).ToArray();
    }

    /// <summary>The lanes between straight, parallel wall pieces that face each other with no other piece between
    /// them: centre, width and length, and the angle (degrees from up the table toward the right).</summary>
    private static IEnumerable<(Vector2 Centre, Vector2 Size, float Angle)> Lanes(List<Vector2[]> walls, ArtLayer style)
    {
        var pieces = walls.SelectMany(w => w.Zip(w.Skip(1), (a, b) => (A: a, B: b))).Where(s => Vector2.Distance(s.A, s.B) > 0.01f).ToList();
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                if (Facing(pieces[i], pieces[j]) is not { } pair) continue;
                var (gap, start, end) = pair;
                if (MathF.Abs(gap) < 0.03f || MathF.Abs(gap) > style.MaxWidth) continue; // narrower than a ball, or too wide
                var between = pieces.Where((p, k) => k != i && k != j).Any(p =>
                    Facing(pieces[i], p) is { } other && MathF.Sign(other.Gap) == MathF.Sign(gap) && MathF.Abs(other.Gap) < MathF.Abs(gap)
                    && other.End > start && other.Start < end);
                if (between) continue;
                var width = MathF.Abs(gap) - 2f * style.Margin;
                if (width <= 0f) continue;
                var p0 = pieces[i].A;
                var dir = Vector2.Normalize(pieces[i].B - p0);
                var normal = new Vector2(-dir.Y, dir.X);
                var (from, to) = (start - style.Extend, end + style.Extend);
                var centre = p0 + dir * ((from + to) * 0.5f) + normal * (gap * 0.5f);
                var angle = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
                if (angle > 90f) angle -= 180f; else if (angle <= -90f) angle += 180f;
                yield return (centre, new Vector2(width, to - from), MathF.Round(angle, 2));
            }
    }

    /// <summary>How piece <paramref name="q"/> faces piece <paramref name="p"/> when the two run side by side (within
    /// 2 degrees) over at least a centimetre: its distance across p (signed) and the stretch along p they share.</summary>
    private static (float Gap, float Start, float End)? Facing((Vector2 A, Vector2 B) p, (Vector2 A, Vector2 B) q)
    {
        var dir = Vector2.Normalize(p.B - p.A);
        var dq = Vector2.Normalize(q.B - q.A);
        if (MathF.Abs(dir.X * dq.Y - dir.Y * dq.X) > 0.035f) return null;
        var gap = Vector2.Dot(q.A - p.A, new Vector2(-dir.Y, dir.X));
        float Along(Vector2 v) => Vector2.Dot(v - p.A, dir);
        var start = MathF.Max(0f, MathF.Min(Along(q.A), Along(q.B)));
        var end = MathF.Min(Along(p.B), MathF.Max(Along(q.A), Along(q.B)));
        return end - start < 0.01f ? null : (gap, start, end);
    }
}
