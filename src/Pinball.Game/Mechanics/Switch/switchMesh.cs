using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A switch that reports and scores each time the ball touches it.</summary>
public class switchMesh : ScoringElement
{
    /// <summary>Hit sound, played when the switch's source is idle; optional.</summary>
    public AudioClip? Sfx_Hit;

    /// <summary>Objects on layer 8 pass through objects on layer 12 (a setting of the whole physics world).</summary>
    public override void OnCreate() => Physics.IgnoreLayerCollision(8, 12);

    public override void OnContactBegin(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        ReportHit(Sfx_Hit, soundOnlyWhenIdle: true);
    }
}
