/*
 * Drives a loaded table frame by frame and turns what happens into counts and faults in Stats. The
 * constructor hangs hit counters on the table's colliders; Run then loops over script and bot
 * input, ball top-up, one runtime frame and Observe. Observe rebuilds _balls and keeps one Track
 * per ball, and the bot and TopUpBalls read that list on the next pass, so they act on what the
 * last frame left. The first entry in Stats.Faults ends the loop, but the closing totals are still
 * gathered.
 */
using System.Diagnostics;
using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>Plays a table headless for a span of game time and gathers the statistics the simulator prints.</summary>
public sealed class Simulation
{
    /// <summary>A ball still this long outside the shooter lane is stuck.</summary>
    public const double StuckSeconds = 30;

    /// <summary>
    /// What is remembered of one ball between frames. Local keeps the last position seen, so the
    /// drain zone can still be told once the ball object is destroyed.
    /// </summary>
    private sealed class Track
    {
        public double Born;
        /// <summary>
        /// Time of the first launch seen; while it is null the ball's time counts from Born.
        /// </summary>
        public double? LaunchedAt;
        public bool FullLaunch;
        public bool Reached;
        public int FlipperHits;
        public Vector3 Local;
        /// <summary>
        /// Anchor and AnchorTime tell where and since when the ball has stayed within 5 mm.
        /// </summary>
        public Vector3 Anchor;
        public double AnchorTime;
    }

    private readonly TableSession _s;
    private readonly SimOptions _o;
    private readonly TableLayout _layout;
    private readonly Bot? _bot;
    private readonly InputScript? _script;
    private readonly StepWatch _watch;
    private readonly Dictionary<SceneObject, Track> _tracks = new();
    /// <summary>
    /// Position and velocity are in the playfield's frame; without a playfield the velocity stays
    /// in world axes.
    /// </summary>
    private readonly List<(SceneObject Ball, Vector3 Local, Vector3 Velocity)> _balls = new();
    private readonly Dictionary<string, int> _contacts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _elementHits = new(StringComparer.Ordinal);
    private readonly List<(Spring_Launcher Plunger, float LastCharge, RigidBody? LastBall)> _plungers = new();
    private readonly List<double> _ballTimes = new();
    private readonly List<SceneObject> _found = new();

    public readonly SimStats Stats = new();

    /// <summary>The bot playing the run, when it is a bot run.</summary>
    public Bot? Bot => _bot;

    /// <summary>Asked after every frame whether to go on (null: to the end of the span).</summary>
    public Func<bool>? KeepGoing { get; set; }

    /// <summary>Balls on the table, averaged over the frames run.</summary>
    public double MeanBallsOnTable => Stats.Frames > 0 ? _ballFrames / (double)Stats.Frames : 0;

    /// <summary>
    /// Sum of the ball count over the frames: 2 balls for 100 frames and 1 for 100 give 300, a mean
    /// of 1.5.
    /// </summary>
    private long _ballFrames;

    public Simulation(TableSession session, SimOptions options, InputScript? script)
    {
        _s = session;
        _o = options;
        _script = script;
        _layout = new TableLayout(session);
        if (options.Bot) _bot = new Bot(session, _layout, options.Seed);
        _watch = session.Scene.Create("~SimWatch").Add<StepWatch>();
        foreach (var c in session.Scene.FindAllParts<Collider>())
        {
            var o = c.Owner;
            // One counter per object: when an object has several colliders, the first that passes
            // these tests gets it and later ones are skipped. Balls are left out, since the hits
            // are counted from the other side.
            if (GameBoot.IsBall(o) || o.Get<HitCounter>() is not null) continue;
            var element = IsScoringElement(o);
            if (c.IsTrigger && !element) continue;
            var counter = o.Add<HitCounter>();
            var path = o.Path;
            var isFlipper = o.Tag == "Flipper";
            // Starting at zero keeps elements that are never hit in the final table, and the
            // increment in the callback needs the key to exist.
            if (element) _elementHits[path] = 0;
            counter.OnHit = (_, ball) =>
            {
                // Triggers stop nothing, so they count as element hits but not as contacts.
                if (!c.IsTrigger) _contacts[path] = _contacts.GetValueOrDefault(path) + 1;
                if (element) _elementHits[path]++;
                if (isFlipper && _tracks.TryGetValue(ball, out var t)) t.FlipperHits++;
            };
        }
        foreach (var p in session.Scene.FindAllWithTag("Plunger"))
            if (p.Get<Spring_Launcher>() is { } sl) _plungers.Add((sl, 0f, null));
    }

    /// <summary>Runs the whole span; returns the statistics.</summary>
    public SimStats Run()
    {
        var wall = Stopwatch.StartNew();
        var rt = _s.Runtime;
        // Rounded, so a division that lands just under a whole number loses no frame: 60 s at 0.02
        // s gives 3000.
        var frames = (long)Math.Round(_o.Seconds / _o.FrameDelta);
        // Read before the loop so that a game already running is not counted as started.
        var wasGame = _s.Manager?.b_Game ?? false;
        var faultsSeen = 0;
        for (long f = 0; f < frames && Stats.Faults.Count == 0; f++)
        {
            var now = rt.Clock.TimeDouble;
            _script?.Apply(now, _s.Input);
            _bot?.Decide(now, _balls);
            TopUpBalls();
            // An exception here leaves the loop at once, so the broken frame is neither counted
            // nor observed.
            try { rt.Frame(_o.FrameDelta); }
            catch (Exception e) { Stats.Faults.Add($"exception at {now:F2} s: {e.GetType().Name}: {e.Message}"); break; }
            Stats.Frames++;
            // Copies only the runtime faults not yet reported; starting from zero, it also picks
            // up those recorded before the first frame.
            for (; faultsSeen < rt.Faults.Count; faultsSeen++)
                Stats.Faults.Add($"exception in {rt.Faults[faultsSeen].What}: {rt.Faults[faultsSeen].Error.Message}");

            var game = _s.Manager?.b_Game ?? false;
            if (game && !wasGame) Stats.GamesStarted++;
            if (!game && wasGame) Stats.GamesCompleted++;
            wasGame = game;
            Observe(rt.Clock.TimeDouble);
            _ballFrames += _balls.Count;
            if (KeepGoing?.Invoke() == false) break;
        }
        Stats.SimulatedSeconds = rt.Clock.TimeDouble;
        Stats.WallSeconds = wall.Elapsed.TotalSeconds;
        Stats.PhysicsSteps = rt.Clock.Tick;
        Stats.Score = _s.Manager?.player_Score ?? 0;
        Stats.BestScore = _s.Runtime.Store.GetInt(GameData.BestScoreKey, 0);
        Stats.SaveError = _s.Runtime.Store.SaveError;
        Stats.Statistics = _s.Manager?.Statistics?.Table;
        if (Stats.SaveError is not null) Stats.Faults.Add($"saved values were lost: {Stats.SaveError}");
        Stats.TopSpeed = _watch.TopSpeed;
        foreach (var search in _s.Scene.FindAllParts<Ball_Search>()) Stats.BallSearches += search.Searches;
        foreach (var m in _s.Scene.FindAllParts<Mission_Start>())
            Stats.Missions[m.Owner.Path] = new MissionCounts(m.TimesStarted, m.TimesCompleted, m.TimesFailed, m.b_SkillShot, m.SkillshotsMade, m.SkillshotsLost);
        Stats.StepsAboveCap = _watch.StepsAboveCap;
        Stats.MeanBallSeconds = _ballTimes.Count > 0 ? _ballTimes.Average() : 0;
        Stats.Contacts = new SortedDictionary<string, int>(_contacts, StringComparer.Ordinal);
        Stats.Hits = new SortedDictionary<string, int>(_elementHits, StringComparer.Ordinal);
        return Stats;
    }

    /// <summary>The table's scoring elements: what a player aims at and the rules count.</summary>
    private static bool IsScoringElement(SceneObject o) =>
        o.Get<Bumper_js>() is not null || o.Get<Slingshot>() is not null || o.Get<Target>() is not null
        || o.Get<switchMesh>() is not null || o.Get<Rollovers>() is not null || o.Get<Gate>() is not null
        || o.Get<Hole>() is not null || o.Get<Spinner_Trigger>() is not null;

    /// <summary>
    /// Names where a ball left by its last x against the outermost flipper pivots. With pivots at
    /// -0.05 and 0.05, x = -0.12 is the left outlane and 0.05 itself is between the flippers.
    /// </summary>
    private string DrainZone(float x)
    {
        if (_layout.Flippers.Count < 2) return "drain";
        var left = _layout.Flippers.Min(f => f.Pivot.X);
        var right = _layout.Flippers.Max(f => f.Pivot.X);
        return x < left ? "left outlane" : x > right ? "right outlane" : "between the flippers";
    }

    private void TopUpBalls()
    {
        var gm = _s.Manager;
        if (gm is null || _o.BallsInPlay <= 1 || !gm.b_Game || !gm.b_Ballout_Part_1 || !gm.b_Ballout_Part_2 || !gm.b_Ballout_Part_3) return;
        // An empty table is left to the game's own serve; this only adds to balls already seen
        // there.
        if (_balls.Count >= _o.BallsInPlay || _balls.Count == 0) return;
        // Waits for the lane to clear, so extra balls go in one at a time.
        foreach (var b in _balls) if (_layout.InLane(b.Local)) return;
        gm.F_NewBall();
    }

    private void Observe(double now)
    {
        // Launches: the plunger's charge drops to zero as it lets go of the ball.
        for (var i = 0; i < _plungers.Count; i++)
        {
            var (p, last, lastBall) = _plungers[i];
            // Both signs are needed: the charge fell from above zero to zero, and the ball held
            // last frame is gone. A charge that drops with the ball still on the plunger is no
            // launch.
            if (last > 0f && p.tmp_Spring_Force == 0f && lastBall is not null && p.rb_Ball is null)
            {
                Stats.BallsLaunched++;
                var full = last > p.Cam_Change_Min;
                if (full) Stats.FullPulls++;
                if (_tracks.TryGetValue(lastBall.Owner, out var t))
                {
                    // A ball that rolls back and is launched again keeps its first launch time,
                    // but Reached is cleared so the new pull is judged afresh.
                    t.LaunchedAt ??= now;
                    t.FullLaunch = full;
                    t.Reached = false;
                }
            }
            // Stored on every frame, launch or not, because the test above compares with the frame
            // just before.
            _plungers[i] = (p, p.tmp_Spring_Force, p.rb_Ball);
        }

        // Balls that went away: drained (or removed by the game).
        List<SceneObject>? gone = null;
        foreach (var (ball, t) in _tracks)
        {
            if (!ball.IsDestroyed) continue;
            (gone ??= new()).Add(ball);
            // Only a ball last seen below z = 0.15 m counts as drained; one removed higher up just
            // loses its track, and its flipper hits are not added.
            if (t.Local.Z < 0.15f)
            {
                Stats.BallsDrained++;
                var zone = DrainZone(t.Local.X);
                Stats.Drains[zone] = Stats.Drains.GetValueOrDefault(zone) + 1;
                _ballTimes.Add(now - (t.LaunchedAt ?? t.Born));
                Stats.FlipperHits += t.FlipperHits;
                if (t.FlipperHits == 0) Stats.BallsWithoutFlipperHit++;
            }
        }
        if (gone is not null) foreach (var g in gone) _tracks.Remove(g);

        _balls.Clear();
        foreach (var ball in _s.Scene.FindAllWithTag(Ball.Tag, _found))
        {
            if (ball.Get<RigidBody>() is not { } rb) continue;
            var local = _s.ToPlayfield(ball.Transform.Position);
            var velocity = _s.Playfield is null ? rb.Velocity : _s.Playfield.InverseTransformDirection(rb.Velocity);
            _balls.Add((ball, local, velocity));
            if (!_tracks.TryGetValue(ball, out var t))
            {
                t = new Track { Born = now, Anchor = local, AnchorTime = now };
                _tracks[ball] = t;
                Stats.BallsServed++;
            }
            t.Local = local;
            // An out-of-bounds ball is a fault, and the lane and stuck tests below are skipped for
            // it.
            if (!_layout.InBounds(local))
            {
                Stats.Faults.Add($"a ball left the table at {now:F2} s, at ({local.X:F3}, {local.Y:F3}, {local.Z:F3}) m");
                continue;
            }
            if (t.FullLaunch && !t.Reached && !_layout.InLane(local))
            {
                t.Reached = true;
                Stats.FullPullsReachedPlayfield++;
            }
            // Jitter under 5 mm does not restart the clock, but slow creeping does once it adds
            // up. A ball anchored at 12 s that stays within 5 mm is reported at 42 s; waiting in
            // the lane never counts.
            if (Vector3.Distance(local, t.Anchor) > 0.005f || _layout.InLane(local))
            {
                t.Anchor = local;
                t.AnchorTime = now;
            }
            else if (now - t.AnchorTime >= StuckSeconds)
            {
                Stats.Faults.Add($"a ball was stuck for {StuckSeconds:F0} s at ({local.X:F3}, {local.Y:F3}, {local.Z:F3}) m, at {now:F2} s");
            }
        }
    }
}
