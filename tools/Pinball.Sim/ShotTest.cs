using System.Globalization;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Sim;

/// <summary>
/// Fires balls across a table: each shot puts one ball on a random free spot a served ball can reach, throws it in a
/// random direction at a random speed up to the ball's cap (a little up or down off the floor) and plays the table
/// for a second (longer while it is still fast, up to three). A shot fails when its ball leaves the table (off the
/// floor, above the glass) or ends inside a wall
/// or somewhere a ball cannot get to. The table plays as it does with nobody at it (attract mode).
/// </summary>
public sealed class ShotTest
{
    /// <summary>How long each shot is played, seconds.</summary>
    public const float ShotSeconds = 1f;

    /// <summary>Below this speed, metres per second, a ball has settled enough to judge where it ended.</summary>
    public const float SettledSpeed = 1f;

    private readonly TableSession _s;
    private readonly TableMap _map;
    private readonly TableLayout _layout;
    private readonly GameRandom _random;
    private readonly List<(int I, int K)> _spots;

    /// <summary>How far below the top of the playfield the arch shots start, metres.</summary>
    public const float ArchBand = 0.15f;

    public ShotTest(TableSession session, ulong seed, TableMap? map = null, bool atArch = false)
    {
        _s = session;
        _map = map ?? new TableMap(session);
        _layout = new TableLayout(session);
        _random = new GameRandom(seed ^ 0x5107_5EEDUL);
        _spots = _map.FreeReachableCells();
        // The shooter lane is left out: a ball there only goes up the lane.
        _spots.RemoveAll(c => _layout.InLane(_map.BallCentre(c.I, c.K)));
        if (_spots.Count == 0) throw new InvalidOperationException("The table has no free spot a ball can reach.");
        AtArch = atArch;
        if (atArch)
        {
            // Only the top of the playfield, under the arch: every shot goes up and off the floor into the arch, where
            // it meets the side walls and the glass.
            var top = _spots.Max(c => _map.BallCentre(c.I, c.K).Z);
            _spots.RemoveAll(c => _map.BallCentre(c.I, c.K).Z < top - ArchBand);
        }
    }

    /// <summary>
    /// True when every shot starts near the top of the playfield and flies up the table and off the floor at the arch
    /// (headings within 70° of straight up the table, rising 10° to 35°, at 8 m/s or more).
    /// </summary>
    public bool AtArch { get; }

    public int Shots { get; private set; }
    public List<string> Failures { get; } = new();

    /// <summary>Fires <paramref name="count"/> shots; returns the failures (empty when every ball stayed on the table).</summary>
    public List<string> Run(int count, float maxSpeed = 25f)
    {
        for (var n = 0; n < count; n++) Shot(maxSpeed);
        return Failures;
    }

    private void Shot(float maxSpeed)
    {
        Shots++;
        var (i, k) = _spots[_random.Range(0, _spots.Count)];
        var start = _map.BallCentre(i, k);
        var heading = AtArch ? _random.Range(20f, 160f) * MathF.PI / 180f : _random.Range(0f, MathF.PI * 2f);
        var elevation = (AtArch ? _random.Range(10f, 35f) : _random.Range(-10f, 30f)) * MathF.PI / 180f;
        var speed = AtArch ? _random.Range(MathF.Min(8f, maxSpeed), maxSpeed) : _random.Range(0f, maxSpeed);
        var v = new Vector3(MathF.Cos(heading) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(heading) * MathF.Cos(elevation)) * speed;
        var ball = _s.DropBall(start);
        if (ball.Get<RigidBody>() is { } rb) rb.Velocity = _s.Playfield is null ? v : _s.Playfield.TransformDirection(v);
        var what = string.Create(CultureInfo.InvariantCulture,
            $"shot {Shots} from ({start.X:F3}, {start.Z:F3}) at {speed:F1} m/s heading {heading * 180 / MathF.PI:F0}° rising {elevation * 180 / MathF.PI:F0}°");

        var frames = (int)MathF.Round(ShotSeconds * 60f);
        string? failure = null;
        for (var f = 0; f < frames && failure is null && !ball.IsDestroyed; f++)
        {
            _s.Frame();
            if (ball.IsDestroyed) break;
            var local = _s.ToPlayfield(ball.Transform.Position);
            if (!_layout.InBounds(local) || local.Y > _map.GlassY)
                failure = string.Create(CultureInfo.InvariantCulture, $"{what}: the ball left the table at ({local.X:F3}, {local.Y:F3}, {local.Z:F3})");
        }
        // A ball still rolling fast at the end (round the arch, along a wall) presses into what it runs along: play on
        // until it slows, for at most two more seconds, before judging where it ended.
        for (var f = 0; f < 120 && failure is null && !ball.IsDestroyed && ball.Get<RigidBody>() is { } body && body.Velocity.Length() > SettledSpeed; f++)
        {
            _s.Frame();
            if (ball.IsDestroyed) break;
            var local = _s.ToPlayfield(ball.Transform.Position);
            if (!_layout.InBounds(local) || local.Y > _map.GlassY)
                failure = string.Create(CultureInfo.InvariantCulture, $"{what}: the ball left the table at ({local.X:F3}, {local.Y:F3}, {local.Z:F3})");
        }
        if (failure is null && !ball.IsDestroyed) failure = EndCheck(ball, what);
        if (failure is not null) Failures.Add(failure);
        if (!ball.IsDestroyed) _s.Scene.Destroy(ball);
        _s.Frame();
    }

    private string? EndCheck(SceneObject ball, string what)
    {
        // A ball a hole or the multiball launcher holds sits inside its pocket on purpose.
        if (ball.Get<RigidBody>() is { IsKinematic: true } || ball.Get<Pinball.Game.Ball>() is { b_OnHole: true }) return null;
        var local = _s.ToPlayfield(ball.Transform.Position);
        // Deeper than 2 mm into a solid part is inside it: a ball resting against a part sinks a fraction of that.
        var inside = _map.Touching(local, _map.Radius - 0.002f).Where(c => !TableMap.IsMover(c) && c.AttachedBody is null).ToList();
        if (inside.Count > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{what}: the ball ended inside '{inside[0].Owner.Path}' at ({local.X:F3}, {local.Y:F3}, {local.Z:F3})");
        // On the floor in a cell no served ball can reach: it went through a wall.
        if (local.Y < _map.FloorY + _map.Radius * 1.5f && _map.CellOf(local, out var i, out var k) && _map.IsFree(i, k) && !_map.IsReachable(i, k))
            return string.Create(CultureInfo.InvariantCulture, $"{what}: the ball ended behind a wall at ({local.X:F3}, {local.Y:F3}, {local.Z:F3})");
        return null;
    }
}
