using System.Numerics;
using Pinball.Engine;
using Pinball.Game;

namespace Pinball.Sim;

/// <summary>
/// A fair player: inserts a coin when no game runs, launches every ball with a full pull, and flips a flipper when
/// a ball comes down onto it, holding it up for a human-like moment. It sees only where the balls are and what a
/// player sees (a ball resting on the plunger, the plunger ready); it presses the table's keys like a player.
/// </summary>
public sealed class Bot
{
    private const string PlungerKey = "return";
    private readonly TableSession _s;
    private readonly TableLayout _layout;
    private readonly GameRandom _random;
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
        _flipUntil = new double[layout.Flippers.Count];
        _restUntil = new double[layout.Flippers.Count];
    }

    /// <summary>Seconds the plunger key is held for a launch (a full pull takes 0.6 s).</summary>
    public double PullSeconds { get; set; } = 0.75;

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

        // Launch: a full pull when a ball rests on a ready plunger.
        if (_pullUntil >= 0)
        {
            if (now >= _pullUntil) { input.ReleaseKey(PlungerKey); _pullUntil = -1; _nextPull = now + 1.0; }
        }
        else if (!_coinHeld && now >= _nextPull)
        {
            foreach (var p in _s.Scene.FindAllWithTag("Plunger", _plungers))
                if (p.Get<Spring_Launcher>() is { Activate: true, rb_Ball: not null, Auto_Mode: false })
                {
                    input.PressKey(PlungerKey);
                    _pullUntil = now + PullSeconds;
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
