using System.Globalization;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>One place on a table where a ball can be held: what kind, where (playfield metres), how much and by what.</summary>
public sealed record TableFinding(string Kind, Vector2 Where, float Millimetres, IReadOnlyList<string> Parts)
{
    /// <summary>The file the finding is about, inside the content folder ("scenes/Level1.json", "materials.json").</summary>
    public string? File { get; init; }

    /// <summary>What is wrong, for a finding of the table's data (its object path is <see cref="Parts"/>[0]).</summary>
    public string? Detail { get; init; }

    /// <summary>True for a finding that does not fail the check (an unused material or template).</summary>
    public bool IsWarning { get; init; }

    /// <summary>One line: the file, the object path, what is wrong.</summary>
    public override string ToString() =>
        Detail is not null ? $"{File}: {Parts[0]}: {(IsWarning ? "warning: " : "")}{Detail}"
        : File is null ? Geometry() : $"{File}: {Geometry()}";

    private string Geometry()
    {
        var at = string.Create(CultureInfo.InvariantCulture, $"({Where.X:F3}, {Where.Y:F3})");
        var parts = string.Join(" and ", Parts.Select(p => $"'{p}'"));
        return Kind == TableCheck.Wedge
            ? string.Create(CultureInfo.InvariantCulture, $"a ball comes to rest at {at} against {parts}: the way out is {Millimetres:F1} mm higher")
            : Kind == TableCheck.Shelf
            ? string.Create(CultureInfo.InvariantCulture, $"a ball comes to rest at {at} against {parts}: it stands level across the slope, with nowhere lower within {Millimetres:F0} mm to either side")
            : Kind == TableCheck.ClosedSpace
            ? string.Create(CultureInfo.InvariantCulture, $"a ball can fly over {parts} into a closed space at {at} and never get out ({Millimetres:F1} mm between its top and the glass)")
            : string.Create(CultureInfo.InvariantCulture, $"{parts} leaves a gap of {Millimetres:F1} mm under the glass at {at}, less than a ball: a ball can be pinched between its top and the glass");
    }
}

/// <summary>
/// Looks at a table's fixed geometry for places that hold a ball, without playing it: wedges, where solid parts meet so
/// that a ball left at rest there can only get out by rolling uphill; shelves, a part below the ball lying level across
/// the slope; closed spaces, floor no served ball rolls to but a flying ball can drop into over a low wall; and gaps
/// under the glass smaller than the ball, where a part's top stands so high that a ball lifted onto its edge is pinched
/// against the glass (every part a ball can touch, a raised ramp's rails too, either reaches the glass or leaves a
/// ball's diameter under it). Targets and doors are taken where they are when the table starts; places behind them (a
/// lock) are not wedges.
/// </summary>
public static partial class TableCheck
{
    public const string Wedge = "wedge";
    public const string GlassGap = "glass gap";
    public const string ClosedSpace = "closed space";
    public const string Shelf = "shelf";

    /// <summary>A ball against a part below it stays when no place within half this many cells to either side is lower.</summary>
    public const int ShelfCells = 8;

    /// <summary>A hollow shallower than this (metres of height) is not counted: the grid's own steps are about a quarter of it.</summary>
    public const float RestDepth = 0.0005f;

    public static List<TableFinding> Run(TableSession session, TableMap? map = null)
    {
        // Without a floor there is no geometry to look at yet; the data is checked all the same.
        if (map is null && NoFloor(session) is { } noFloor) return [noFloor, .. Data(session)];
        map ??= new TableMap(session);
        var findings = Wedges(map);
        findings.AddRange(Shelves(map));
        findings.AddRange(GlassGaps(session, map));
        findings.AddRange(ClosedSpaces(session, map));
        // What the lowered targets open up, leaving out what is there with them raised as well.
        foreach (var f in WithDropTargetsDown(session))
            if (!findings.Any(g => g.Kind == f.Kind && Vector2.Distance(g.Where, f.Where) < 0.01f)) findings.Add(f);
        var file = "scenes/" + session.Scene.Name + ".json";
        for (var i = 0; i < findings.Count; i++) findings[i] = findings[i] with { File = file };
        findings.AddRange(Data(session));
        return findings;
    }

    /// <summary>The wedges and shelves that open up once every drop target is down (the ball runs over their slots).</summary>
    private static List<TableFinding> WithDropTargetsDown(TableSession session)
    {
        var moved = new List<(Transform T, Vector3 Was)>();
        foreach (var t in session.Scene.FindAllParts<Pinball.Game.Target>())
        {
            if (!t.b_Drop_Target) continue;
            var p = t.Transform.LocalPosition;
            moved.Add((t.Transform, p));
            t.Transform.LocalPosition = p with { Y = t.DesactivatePosY };
        }
        if (moved.Count == 0) return new List<TableFinding>();
        try
        {
            var down = new TableMap(session);
            var found = Wedges(down);
            found.AddRange(Shelves(down));
            return found.Select(f => f with { Kind = f.Kind, Parts = f.Parts.Append("(the drop targets down)").ToList() }).ToList();
        }
        finally
        {
            foreach (var (t, was) in moved) t.LocalPosition = was;
        }
    }

    private static List<TableFinding> Wedges(TableMap map)
    {
        var depth = map.DepthBelowWayOut();
        var seen = new bool[depth.Length];
        var findings = new List<TableFinding>();
        for (var start = 0; start < depth.Length; start++)
        {
            if (seen[start] || !(depth[start] > RestDepth)) continue;
            // One hollow: the connected cells deeper than the limit; it is reported at its deepest cell.
            var deepest = start;
            var stack = new Stack<int>();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                if (depth[n] > depth[deepest]) deepest = n;
                int i = n % map.Nx, k = n / map.Nx;
                foreach (var (di, dk) in TableMap.Neighbours)
                {
                    int ni = i + di, nk = k + dk;
                    if (ni < 0 || nk < 0 || ni >= map.Nx || nk >= map.Nz) continue;
                    var m = nk * map.Nx + ni;
                    if (seen[m] || !(depth[m] > RestDepth)) continue;
                    seen[m] = true;
                    stack.Push(m);
                }
            }
            var centre = map.BallCentre(deepest % map.Nx, deepest / map.Nx);
            var parts = map.Touching(centre, map.Radius + map.Cell * 1.5f).Select(c => c.Owner.Path).Distinct().ToList();
            findings.Add(new TableFinding(Wedge, new Vector2(centre.X, centre.Z), depth[deepest] * 1000f, parts));
        }
        return findings;
    }

    private static List<TableFinding> GlassGaps(TableSession session, TableMap map)
    {
        var findings = new List<TableFinding>();
        if (float.IsInfinity(map.GlassY)) return findings;
        var r = map.Radius;
        // A top this far under the glass or more lets a ball pass over it; a part that reaches the glass leaves no gap.
        var low = map.GlassY - 2f * r - 0.0005f;
        var high = map.GlassY - 0.0003f;
        var worst = new Dictionary<string, (float Gap, Vector2 Where)>(StringComparer.Ordinal);
        var reach = (int)MathF.Ceiling(r / map.Cell);
        for (var k = 0; k < map.Nz; k++)
        for (var i = 0; i < map.Nx; i++)
        {
            if (map.IsFree(i, k) || !NearReachable(map, i, k, reach)) continue;
            var at = map.BallCentre(i, k);
            if (map.TopAt(at.X, at.Z, out var path) is not { } y || path is null || y <= low || y >= high) continue;
            var gap = map.GlassY - y;
            if (!worst.TryGetValue(path, out var w) || gap < w.Gap) worst[path] = (gap, new Vector2(at.X, at.Z));
        }
        foreach (var (path, (gap, where)) in worst.OrderBy(p => p.Key, StringComparer.Ordinal))
            findings.Add(new TableFinding(GlassGap, where, gap * 1000f, new[] { path }));
        return findings;
    }

    private static List<TableFinding> Shelves(TableMap map)
    {
        // A ball resting on a part below it holds there when the part's edge is level (or hollow) across the slope:
        // no lower place within half a shelf to either side. A round top (a post) falls away to both sides.
        var findings = new List<TableFinding>();
        var h = ShelfCells / 2;
        var found = new HashSet<(int, int)>();
        var depth = map.DepthBelowWayOut();
        for (var k = 1; k < map.Nz; k++)
        for (var i = h; i < map.Nx - h; i++)
        {
            if (!map.IsFree(i, k) || !map.IsReachable(i, k) || map.IsExit(i, k) || map.IsFree(i, k - 1)) continue;
            if (depth[k * map.Nx + i] > RestDepth) continue; // in a wedge, reported as one
            if (map.IsFree(i - 1, k - 1) || map.IsFree(i + 1, k - 1)) continue;
            if (EdgeBelow(map, i, k) is not { } here) continue;
            var left = EdgeBelow(map, i - h, k);
            var right = EdgeBelow(map, i + h, k);
            if (left is not { } l || right is not { } r || here > MathF.Min(l, r) + 0.00005f) continue;
            if (found.Any(f => Math.Abs(f.Item1 - i) <= 4 * ShelfCells && Math.Abs(f.Item2 - k) <= ShelfCells)) continue;
            found.Add((i, k));
            var centre = map.BallCentre(i, k);
            var parts = map.Touching(centre, map.Radius + map.Cell * 1.5f).Select(c => c.Owner.Path).Distinct().ToList();
            findings.Add(new TableFinding(Shelf, new Vector2(centre.X, centre.Z), h * map.Cell * 1000f, parts));
        }
        return findings;
    }

    /// <summary>
    /// In column <paramref name="i"/>, near row <paramref name="k"/>: the lowest playfield z a resting ball's centre reaches
    /// before a part below stops it (to a hundredth of a cell), or null when there is none within a shelf's length.
    /// </summary>
    private static float? EdgeBelow(TableMap map, int i, int k)
    {
        var row = k;
        if (!map.IsFree(i, row))
        {
            while (row < k + ShelfCells && !map.IsFree(i, row)) row++;
            if (!map.IsFree(i, row)) return null;
        }
        else
        {
            while (row > k - ShelfCells && map.IsFree(i, row - 1)) row--;
            if (map.IsFree(i, row - 1)) return null;
        }
        var x = map.BallCentre(i, row).X;
        float free = map.BallCentre(i, row).Z, blocked = free - map.Cell;
        for (var n = 0; n < 7; n++)
        {
            var m = (free + blocked) * 0.5f;
            if (map.FitsAt(x, m)) free = m; else blocked = m;
        }
        return free;
    }

    private static List<TableFinding> ClosedSpaces(TableSession session, TableMap map)
    {
        // Floor a served ball cannot roll to, open to the glass above and walled by a part low enough to fly over.
        var findings = new List<TableFinding>();
        if (float.IsInfinity(map.GlassY)) return findings;
        var up = session.Playfield is null ? Vector3.UnitY : session.Playfield.Up;
        var seen = new bool[map.Nx * map.Nz];
        for (var start = 0; start < seen.Length; start++)
        {
            int si = start % map.Nx, sk = start / map.Nx;
            if (seen[start] || !map.IsFree(si, sk) || map.IsReachable(si, sk)) continue;
            var cells = new List<int>();
            var stack = new Stack<int>();
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                cells.Add(n);
                int i = n % map.Nx, k = n / map.Nx;
                foreach (var (di, dk) in TableMap.Neighbours)
                {
                    int ni = i + di, nk = k + dk;
                    if (ni < 0 || nk < 0 || ni >= map.Nx || nk >= map.Nz) continue;
                    var m = nk * map.Nx + ni;
                    if (seen[m] || !map.IsFree(ni, nk) || map.IsReachable(ni, nk)) continue;
                    seen[m] = true;
                    stack.Push(m);
                }
            }
            string? over = null;
            var room = 0f;
            var where = Vector2.Zero;
            foreach (var n in cells)
            {
                int i = n % map.Nx, k = n / map.Nx;
                var centre = map.BallCentre(i, k);
                var sky = map.GlassY - centre.Y - map.Radius;
                if (sky <= 0f || map.Physics.Raycast(session.ToWorld(centre), up, sky, out _, includeTriggers: false, map.LayerMask)) continue;
                foreach (var (di, dk) in TableMap.Neighbours)
                {
                    if (map.IsFree(i + di, k + dk) || TopUnderGlass(session, map, map.BallCentre(i + di, k + dk)) is not var (top, part)) continue;
                    var gap = map.GlassY - top;
                    if (gap < 2f * map.Radius || gap <= room) continue;
                    (over, room, where) = (part, gap, new Vector2(centre.X, centre.Z));
                }
            }
            if (over is not null) findings.Add(new TableFinding(ClosedSpace, where, room * 1000f, new[] { over }));
        }
        return findings;
    }

    /// <summary>The highest top (playfield y) of a solid part other than the floor within a ball's radius of <paramref name="local"/>, and the part.</summary>
    private static (float Top, string Part)? TopUnderGlass(TableSession session, TableMap map, Vector3 local)
    {
        (float, string)? best = null;
        for (var a = -1; a < 8; a++)
        {
            var offset = a < 0 ? Vector3.Zero : new Vector3(MathF.Cos(a * MathF.PI / 4f), 0f, MathF.Sin(a * MathF.PI / 4f)) * map.Radius;
            var p = local + offset;
            if (map.TopAt(p.X, p.Z, out var part) is not { } top || part is null) continue;
            if (best is not { } b || top > b.Item1) best = (top, part);
        }
        return best;
    }

    private static bool NearReachable(TableMap map, int i, int k, int reach)
    {
        for (var dk = -reach; dk <= reach; dk++)
        for (var di = -reach; di <= reach; di++)
            if (map.IsFree(i + di, k + dk) && map.IsReachable(i + di, k + dk)) return true;
        return false;
    }
}
