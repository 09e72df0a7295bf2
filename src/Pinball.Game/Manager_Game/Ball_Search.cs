using System.Globalization;
using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// The ball search, as real machines do it: while a game runs, a ball that has not moved for
/// <see cref="SearchSeconds"/> (away from the plunger, not held by a hole or the multiball launcher, not cradled on a
/// raised flipper, not paused) gets a gentle push out of wherever it lodged, up the table first, then to either side
/// and back, one push every <see cref="SearchSeconds"/> until it moves. Each lodged ball is logged once (once per place
/// it lodges in). Lives on "Manager_Game".
/// </summary>
public class Ball_Search : Behaviour
{
    /// <summary>Seconds a ball must stay still before it is pushed; default 5.</summary>
    public float SearchSeconds = 5f;
    /// <summary>A ball that stays within this distance of where it stopped counts as still, metres; default 0.004.</summary>
    public float StillDistance = 0.004f;
    /// <summary>Speed of the push, metres per second; default 0.6.</summary>
    public float NudgeSpeed = 0.6f;

    /// <summary>A ball found lodged again within this distance of where it was last logged is not logged again, metres.</summary>
    public const float RelogDistance = 0.03f;

    /// <summary>A ball this close to a raised flipper's pivot may lie cradled on it, metres.</summary>
    public const float FlipperReach = 0.12f;

    /// <summary>Lodged balls found (and logged), over the scene's life.</summary>
    public int Searches { get; private set; }

    private sealed class Watch
    {
        public Vector3 Anchor;
        public double Since;
        public int Pushes;
        public Vector3? Logged;
    }

    // Up the table, up and to either side, sideways, up again; a little lift off the floor each time.
    private static readonly Vector2[] Directions =
    {
        new(0f, 1f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f), new(-1f, 0f), new(1f, 0f),
    };

    private readonly Dictionary<SceneObject, Watch> _watches = new();
    private readonly List<SceneObject> _gone = new();
    private readonly List<SceneObject> _balls = new();
    private Manager_Game? _manager;
    private Transform? _playfield;
    private readonly List<HingeJoint> _flippers = new();
    private readonly List<Spring_Launcher> _plungers = new();

    public override void OnSceneStart()
    {
        _manager = Get<Manager_Game>();
        _playfield = Scene.Find("Playfield")?.Transform;
        foreach (var f in Scene.FindAllWithTag("Flipper"))
            if (f.Get<HingeJoint>() is { } h) _flippers.Add(h);
        foreach (var p in Scene.FindAllWithTag("Plunger"))
            if (p.Get<Spring_Launcher>() is { } l) _plungers.Add(l);
    }

    public override void OnFrame()
    {
        var now = Clock.TimeDouble;
        var searching = _manager.IsPresent() && _manager.b_Game && !_manager.b_Pause;
        foreach (var ball in Scene.FindAllWithTag("Ball", _balls))
        {
            if (ball.Get<RigidBody>() is not { } rb) continue;
            if (!_watches.TryGetValue(ball, out var w)) _watches[ball] = w = new Watch { Anchor = ball.Transform.Position, Since = now };
            var held = rb.IsKinematic || ball.Get<Ball>() is { b_OnHole: true } || OnPlunger(rb) || OnRaisedFlipper(ball);
            var moved = Vector3.Distance(ball.Transform.Position, w.Anchor) > StillDistance;
            if (!searching || held || moved)
            {
                w.Anchor = ball.Transform.Position;
                w.Since = now;
                if (held || moved) w.Pushes = 0;
                continue;
            }
            if (now - w.Since < SearchSeconds) continue;
            Push(ball, rb, w);
            w.Since = now;
        }
        foreach (var b in _watches.Keys)
            if (b.IsDestroyed) _gone.Add(b);
        foreach (var b in _gone) _watches.Remove(b);
        _gone.Clear();
    }

    private void Push(SceneObject ball, RigidBody rb, Watch w)
    {
        var d = Directions[w.Pushes % Directions.Length];
        var local = new Vector3(d.X, 0.3f, d.Y);
        var world = _playfield is null ? local : _playfield.TransformDirection(local);
        rb.AddVelocityChange(Vector3.Normalize(world) * NudgeSpeed);
        // Logged once: a ball pushed out that rolls back into the same place is not logged again.
        if (w.Pushes == 0 && (w.Logged is not { } last || Vector3.Distance(last, ball.Transform.Position) > RelogDistance))
        {
            w.Logged = ball.Transform.Position;
            Searches++;
            var at = _playfield is null ? ball.Transform.Position : _playfield.InverseTransformPoint(ball.Transform.Position);
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Ball search: a ball was still for {SearchSeconds:0.#} s at ({at.X:F3}, {at.Z:F3}) on the playfield; pushing it out."));
        }
        w.Pushes++;
    }

    /// <summary>A raised flipper within reach of the ball: the player holds it there (cradled).</summary>
    private bool OnRaisedFlipper(SceneObject ball)
    {
        foreach (var h in _flippers)
            if (h.IsPresent() && h.UseMotor && Vector3.Distance(h.Transform.Position, ball.Transform.Position) < FlipperReach) return true;
        return false;
    }

    private bool OnPlunger(RigidBody rb)
    {
        foreach (var p in _plungers)
            if (p.IsPresent() && p.rb_Ball == rb) return true;
        return false;
    }
}
