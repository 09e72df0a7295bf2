using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// A fair player: inserts a coin when no game runs, launches every ball with a pull of most of the plunger's stroke
/// (how far is drawn from the run's seed, so a run never replays one plunge over and over), and flips a flipper when
/// a ball comes down onto it, holding it up for a human-like moment. It sees only where the balls are and what a
/// player sees (a ball resting on the plunger, the plunger ready); it presses the table's keys like a player.
/// </summary>
public sealed class Bot
{
    private const string PlungerKey = "return";
    private readonly TableSession _s;
    private readonly TableLayout _layout;
    private readonly GameRandom _random;
    private readonly GameRandom _pullRandom;
    private readonly double[] _flipUntil;
    private readonly double[] _restUntil;
    private readonly List<SceneObject> _plungers = new();
    private double _pullUntil = -1;
    private double _nextPull;
    private double _coinAt = -1;
    private bool _coinHeld;

    public Bot(TableSession session, TableLayout layout, ulong seed)
    {
        _s = session;
        _layout = layout;
        _random = new GameRandom(seed ^ 0xB07B07B07UL);
        _pullRandom = new GameRandom(seed ^ 0x9011_9011_9011UL); // its own stream: the flips keep theirs
        _flipUntil = new double[layout.Flippers.Count];
        _restUntil = new double[layout.Flippers.Count];
    }

    /// <summary>Seconds the plunger key is held for a full pull (the stroke takes 0.6 s; held longer it stays full).</summary>
    public double PullSeconds { get; set; } = 0.75;

    /// <summary>
    /// How far short of a full pull a launch may stop, as a share of the stroke: each launch draws the plunger
    /// 1 − <see cref="PullSpread"/>·u of the way, u from the bot's seeded stream (0: every launch a full pull).
    /// Physics replays exactly, so one fixed plunge repeats one path for every ball of a run.
    /// </summary>
    public double PullSpread { get; set; } = 0.1;

    /// <summary>Seconds the key was held for each launch so far, in order.</summary>
    public List<double> Pulls { get; } = new();

    /// <summary>Sets the keys for the coming frame at game time <paramref name="now"/>.</summary>
    public void Decide(double now, IReadOnlyList<(SceneObject Ball, Vector3 Local, Vector3 Velocity)> balls)
    {
        var input = _s.Input;
        var gm = _s.Manager;

        // Coin: tap the plunger key a moment after the table goes idle.
        if (_coinHeld) { input.ReleaseKey(PlungerKey); _coinHeld = false; }
        else if (gm is not null && !gm.b_Game && gm.b_Ballout_Part_1 && gm.b_Ballout_Part_2 && gm.b_Ballout_Part_3)
        {
            if (_coinAt < 0) _coinAt = now + 1.0 + _random.Value;
            else if (now >= _coinAt) { input.PressKey(PlungerKey); _coinHeld = true; _coinAt = -1; }
        }
        else _coinAt = -1;

        // Launch: most of the stroke when a ball rests on a ready plunger.
        if (_pullUntil >= 0)
        {
            if (now >= _pullUntil) { input.ReleaseKey(PlungerKey); _pullUntil = -1; _nextPull = now + 1.0; }
        }
        else if (!_coinHeld && now >= _nextPull)
        {
            foreach (var p in _s.Scene.FindAllWithTag("Plunger", _plungers))
                if (p.Get<Spring_Launcher>() is { Activate: true, rb_Ball: not null, Auto_Mode: false } launcher)
                {
                    input.PressKey(PlungerKey);
                    var hold = PullHold(launcher);
                    Pulls.Add(hold);
                    _pullUntil = now + hold;
                    break;
                }
        }

        // Flippers: up while a ball comes down onto the bat, then down again for a moment.
        for (var i = 0; i < _layout.Flippers.Count; i++)
        {
            var f = _layout.Flippers[i];
            var key = f.Left ? "left shift" : "right shift";
            if (_flipUntil[i] > 0)
            {
                if (now < _flipUntil[i]) continue;
                input.ReleaseKey(key);
                _flipUntil[i] = 0;
                _restUntil[i] = now + 0.1 + 0.1 * _random.Value;
                continue;
            }
            if (now < _restUntil[i]) continue;
            foreach (var (_, local, velocity) in balls)
            {
                if (!InStrikeZone(f, local, velocity)) continue;
                input.PressKey(key);
                _flipUntil[i] = now + 0.15 + 0.15 * _random.Value;
                break;
            }
        }
    }

    /// <summary>Seconds to hold the plunger key for the next launch: a seeded share of the stroke, or a full pull.</summary>
    private double PullHold(Spring_Launcher launcher)
    {
        var share = 1.0 - PullSpread * _pullRandom.Value;
        if (share >= 1.0) return PullSeconds;
        var stroke = (launcher.Spring_Max_Position - launcher.Spring_Min_Position) / Spring_Launcher.PullSpeed;
        return Math.Min(PullSeconds, stroke * share);
    }

    private static bool InStrikeZone(TableLayout.FlipperInfo f, Vector3 local, Vector3 velocity)
    {
        var rel = new Vector2(local.X, local.Z) - f.Pivot;
        var along = Vector2.Dot(rel, f.RestDirection);
        var above = Vector2.Dot(rel, f.UpNormal);
        if (along < 0.01f || along > f.Length + 0.012f) return false;
        if (above < 0f || above > 0.05f) return false;
        return velocity.Z < 0.2f;
    }
}
