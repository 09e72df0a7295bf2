using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// A map of the playfield at the height of a ball rolling on the floor: a grid of cells over the floor, each telling
/// whether a ball fits there (with the parts that move by the game, targets and doors, where they are now, and with
/// them out of the way), whether the ball is caught there on purpose (drain, hole, plunger) and whether a ball served
/// at the plunger can ever get there. Positions are playfield coordinates (x right, z up the table).
/// </summary>
public sealed class TableMap
{
    [Flags]
    private enum CellFlags : byte
    {
        /// <summary>A ball fits here with everything where it is now.</summary>
        Free = 1,
        /// <summary>A ball fits here once every moving part is out of the way.</summary>
        Open = 2,
        /// <summary>The ball is caught here on purpose: drain, hole, multiball launcher, plunger.</summary>
        Exit = 4,
        /// <summary>A ball served at the plunger can get here (moving parts out of the way).</summary>
        Reachable = 8,
    }

    private readonly CellFlags[] _flags;
    private readonly float[] _height;
    private readonly TableSession _s;
    private readonly List<Collider> _hits = new();

    public TableMap(TableSession session, float cell = 0.002f)
    {
        _s = session;
        Cell = cell;
        var scene = session.Scene;
        var probe = session.DropBall(new Vector3(0f, 5f, 0f));
        BallLayer = probe.Layer;
        Radius = probe.Get<SphereCollider>()?.Radius ?? 0.0135f;
        scene.Destroy(probe);
        for (var l = 0; l < 32; l++)
            if (!Physics.GetIgnoreLayerCollision(BallLayer, l)) LayerMask |= 1 << l;

        var floor = scene.FindByPath("Playfield/Floor") ?? throw new InvalidOperationException("The table has no 'Playfield/Floor'.");
        var floorBox = floor.Get<BoxCollider>() ?? throw new InvalidOperationException("'Playfield/Floor' has no BoxCollider.");
        var c = floor.Transform.LocalPosition + floorBox.Center;
        var half = floorBox.Size * 0.5f;
        FloorY = c.Y + half.Y;
        MinX = c.X - half.X + cell * 0.5f;
        MinZ = c.Z - half.Z + cell * 0.5f;
        Nx = (int)MathF.Floor(floorBox.Size.X / cell);
        Nz = (int)MathF.Floor(floorBox.Size.Z / cell);
        GlassY = float.PositiveInfinity;
        if (scene.FindByPath("Playfield/Glass") is { } glass && glass.Get<BoxCollider>() is { } glassBox)
            GlassY = glass.Transform.LocalPosition.Y + glassBox.Center.Y - glassBox.Size.Y * 0.5f;

        _flags = new CellFlags[Nx * Nz];
        _height = new float[Nx * Nz];
        for (var k = 0; k < Nz; k++)
        for (var i = 0; i < Nx; i++)
        {
            var index = k * Nx + i;
            var centre = BallCentre(i, k);
            var world = session.ToWorld(centre);
            _height[index] = world.Y;
            var (free, open) = Fits(world);
            var f = (free ? CellFlags.Free : 0) | (open ? CellFlags.Open : 0);
            if (open && CaughtHere(world)) f |= CellFlags.Exit;
            _flags[index] = f;
        }
        FloodReachable();
    }

    public PhysicsWorld Physics => _s.Scene.Physics;
    public float Cell { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public int Nx { get; }
    public int Nz { get; }
    /// <summary>The ball's radius, metres.</summary>
    public float Radius { get; }
    public int BallLayer { get; }
    /// <summary>The layers a ball collides with.</summary>
    public int LayerMask { get; }
    /// <summary>Playfield y of the floor's top.</summary>
    public float FloorY { get; }
    /// <summary>Playfield y of the glass's underside, or infinity on a table without glass.</summary>
    public float GlassY { get; }

    /// <summary>Where a ball resting on the floor at cell (i, k) has its centre.</summary>
    public Vector3 BallCentre(int i, int k) => new(MinX + i * Cell, FloorY + Radius + 0.0005f, MinZ + k * Cell);

    public bool IsFree(int i, int k) => Has(i, k, CellFlags.Free);
    public bool IsReachable(int i, int k) => Has(i, k, CellFlags.Reachable);
    public bool IsExit(int i, int k) => Has(i, k, CellFlags.Exit);

    /// <summary>The cell holding playfield point (x, z), or false when it is off the map.</summary>
    public bool CellOf(Vector3 local, out int i, out int k)
    {
        i = (int)MathF.Round((local.X - MinX) / Cell);
        k = (int)MathF.Round((local.Z - MinZ) / Cell);
        return i >= 0 && k >= 0 && i < Nx && k < Nz;
    }

    /// <summary>Cells a ball can be served into and fits in now: where the shot test starts its balls.</summary>
    public List<(int I, int K)> FreeReachableCells()
    {
        var list = new List<(int, int)>();
        for (var k = 0; k < Nz; k++)
        for (var i = 0; i < Nx; i++)
            if (Has(i, k, CellFlags.Free | CellFlags.Reachable)) list.Add((i, k));
        return list;
    }

    /// <summary>Whether a ball resting on the floor with its centre over playfield point (x, z) fits, everything where it is now.</summary>
    public bool FitsAt(float x, float z) => Fits(_s.ToWorld(new Vector3(x, FloorY + Radius + 0.0005f, z))).Free;

    /// <summary>
    /// The top (playfield y) of the solid parts standing at playfield point (x, z) below the glass, the floor and balls
    /// left out: <see cref="GlassY"/> when a part reaches the glass, null when nothing stands there. A ray down from just
    /// under the glass finds a top; a part the ray would start inside is found first with a pin point, since a ray
    /// started inside a solid part is not to be trusted (a mesh wall is a shell: a ray inside it meets its bottom).
    /// </summary>
    public float? TopAt(float x, float z, out string? part)
    {
        part = null;
        if (float.IsInfinity(GlassY)) return null;
        if (Occupied(x, GlassY - 0.0005f, z) is { } reaching) { part = reaching; return GlassY; }
        var from = new Vector3(x, GlassY - 0.0002f, z);
        var down = _s.Playfield is null ? -Vector3.UnitY : -_s.Playfield.Up;
        if (!Physics.Raycast(_s.ToWorld(from), down, GlassY - FloorY, out var hit, includeTriggers: false, LayerMask)) return null;
        var o = hit.SceneObject;
        // A ray grazing a side face reports that face: only a face turned up is a top.
        if (GameBoot.IsBall(o) || o.Path == "Playfield/Floor" || o.Path == "Playfield/Glass" || Vector3.Dot(hit.Normal, -down) < 0.5f) return null;
        part = o.Path;
        return from.Y - hit.Distance;
    }

    private string? Occupied(float x, float y, float z)
    {
        Physics.OverlapSphere(_s.ToWorld(new Vector3(x, y, z)), 0.0002f, _hits, includeTriggers: false, LayerMask);
        foreach (var c in _hits)
            if (!GameBoot.IsBall(c.Owner) && c.Owner.Path != "Playfield/Floor" && c.Owner.Path != "Playfield/Glass") return c.Owner.Path;
        return null;
    }

    /// <summary>The solid parts a ball at <paramref name="local"/> of <paramref name="radius"/> touches (the floor and the balls left out).</summary>
    public List<Collider> Touching(Vector3 local, float radius)
    {
        var result = new List<Collider>();
        Physics.OverlapSphere(_s.ToWorld(local), radius, _hits, includeTriggers: false, LayerMask);
        foreach (var c in _hits)
            if (!GameBoot.IsBall(c.Owner) && c.Owner.Path != "Playfield/Floor") result.Add(c);
        return result;
    }

    /// <summary>True for a part the game moves: a target, a door, the lane door, a flap on a hinge (not a flipper).</summary>
    public static bool IsMover(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
            if (o.Get<Target>() is not null || o.Get<movingObject>() is not null || o.Get<Door_Spring_Launcher>() is not null) return true;
        return c.AttachedBody is not null && c.Owner.Tag != "Flipper";
    }

    private bool Has(int i, int k, CellFlags f) => i >= 0 && k >= 0 && i < Nx && k < Nz && (_flags[k * Nx + i] & f) == f;

    private (bool Free, bool Open) Fits(Vector3 world)
    {
        Physics.OverlapSphere(world, Radius, _hits, includeTriggers: false, LayerMask);
        bool free = true, open = true;
        foreach (var c in _hits)
        {
            if (GameBoot.IsBall(c.Owner)) continue;
            var mover = IsMover(c);
            if (mover && c.AttachedBody is not null) continue; // flaps swing out of the ball's way
            free = false;
            if (!mover) open = false;
        }
        return (free, open);
    }

    private bool CaughtHere(Vector3 world)
    {
        Physics.OverlapSphere(world, Radius + 0.002f, _hits, includeTriggers: true, LayerMask);
        foreach (var c in _hits)
        {
            var o = c.Owner;
            if (o.Get<Pinball_TriggerForBall>() is not null || o.Get<Hole>() is not null || o.Get<MultiBall>() is not null
                || o.Get<Plunger_Ball_Detector>() is not null || o.Get<Spring_Launcher>() is not null) return true;
        }
        return false;
    }

    private void FloodReachable()
    {
        var spawn = _s.Scene.FindByPath("Playfield/Plunger_Spawn") ?? _s.Scene.FindWithTag("Plunger");
        if (spawn is null || !CellOf(_s.ToPlayfield(spawn.Transform.Position), out var si, out var sk)) return;
        // The spawn point may sit a little above the floor or against the plunger: start from the nearest open cell.
        var best = -1;
        var bestD = float.MaxValue;
        for (var k = Math.Max(0, sk - 10); k < Math.Min(Nz, sk + 11); k++)
        for (var i = Math.Max(0, si - 10); i < Math.Min(Nx, si + 11); i++)
        {
            if (!Has(i, k, CellFlags.Open)) continue;
            var d = (i - si) * (i - si) + (k - sk) * (k - sk);
            if (d < bestD) { bestD = d; best = k * Nx + i; }
        }
        if (best < 0) return;
        var queue = new Queue<int>();
        _flags[best] |= CellFlags.Reachable;
        queue.Enqueue(best);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            int i = n % Nx, k = n / Nx;
            foreach (var (di, dk) in Neighbours)
            {
                int ni = i + di, nk = k + dk;
                if (!Has(ni, nk, CellFlags.Open) || Has(ni, nk, CellFlags.Reachable)) continue;
                if (di != 0 && dk != 0 && !Has(i + di, k, CellFlags.Open) && !Has(i, k + dk, CellFlags.Open)) continue;
                _flags[nk * Nx + ni] |= CellFlags.Reachable;
                queue.Enqueue(nk * Nx + ni);
            }
        }
    }

    internal static readonly (int, int)[] Neighbours = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    /// <summary>
    /// For every cell a ball can reach and fits in now, how far it lies below the lowest way out (to the drain, a hole
    /// or the plunger): above 0 a ball left at rest there stays there. Metres of height; NaN where no way out exists
    /// with the moving parts where they are now (a ball held behind a raised target or a closed door), or off the map.
    /// </summary>
    public float[] DepthBelowWayOut()
    {
        var level = new float[_flags.Length];
        Array.Fill(level, float.NaN);
        var queue = new PriorityQueue<int, float>();
        for (var n = 0; n < _flags.Length; n++)
        {
            if ((_flags[n] & (CellFlags.Free | CellFlags.Reachable | CellFlags.Exit)) != (CellFlags.Free | CellFlags.Reachable | CellFlags.Exit)) continue;
            level[n] = _height[n];
            queue.Enqueue(n, _height[n]);
        }
        while (queue.TryDequeue(out var n, out var l))
        {
            if (l > level[n]) continue;
            int i = n % Nx, k = n / Nx;
            foreach (var (di, dk) in Neighbours)
            {
                int ni = i + di, nk = k + dk;
                if (!Has(ni, nk, CellFlags.Free | CellFlags.Reachable)) continue;
                if (di != 0 && dk != 0 && !Has(i + di, k, CellFlags.Free) && !Has(i, k + dk, CellFlags.Free)) continue;
                var m = nk * Nx + ni;
                var nl = MathF.Max(_height[m], l);
                if (!float.IsNaN(level[m]) && level[m] <= nl) continue;
                level[m] = nl;
                queue.Enqueue(m, nl);
            }
        }
        for (var n = 0; n < level.Length; n++)
            if (!float.IsNaN(level[n])) level[n] -= _height[n];
        return level;
    }
}
