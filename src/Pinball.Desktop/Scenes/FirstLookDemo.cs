using System.Numerics;
using Pinball.Engine;

namespace Pinball.Desktop.Scenes;

/// <summary>
/// Brings the first-look table to life: the ball loops round the playfield (so its trail and shadow show),
/// the multiplier lamps chase and the score on the display counts up. Everything runs on game time.
/// </summary>
internal sealed class FirstLookDemo : Behaviour
{
    public SceneObject? Ball;
    public MeshRenderer[] ChaseLamps = Array.Empty<MeshRenderer>();
    public PointLight?[] ChaseLights = Array.Empty<PointLight?>();
    public Color ChaseColor = Color.White;
    public TextLabel? Score;
    public TextLabel? BackboxScore;
    private long _shown = -1;

    public override void OnLateFrame()
    {
        var t = Clock.Time;
        if (Ball is not null)
        {
            // A lazy figure of eight over the upper playfield, on the table's own surface.
            var a = t * 1.7f + 2.2f;
            var local = new Vector3(0.15f * MathF.Sin(a), 0.0135f, 0.06f + 0.2f * MathF.Sin(a * 0.5f) * MathF.Cos(a * 0.5f) * 1.6f);
            Ball.Transform.LocalPosition = local;
        }
        var step = (int)(t * 3f);
        for (var i = 0; i < ChaseLamps.Length; i++)
        {
            var on = (i + step) % ChaseLamps.Length < 3;
            ChaseLamps[i].EmissionColor = on ? ChaseColor : Color.Black;
            ChaseLamps[i].HaloSize = 0.07f;
            if (i < ChaseLights.Length && ChaseLights[i] is { } l) l.Enabled = on;
        }
        var score = 1_253_020L + (long)(t * 930) * 10;
        if (score != _shown)
        {
            _shown = score;
            var text = score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            if (Score is not null) Score.Text = text;
            if (BackboxScore is not null) BackboxScore.Text = text;
        }
    }
}
