using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A trigger volume in a lane that reports and scores each time the ball rolls in.</summary>
public class Rollovers : ScoringElement
{
    /// <summary>Pass sound, played when the lane's source is idle; optional.</summary>
    public AudioClip? Sfx_Hit;
    /// <summary>A prop played on every pass; optional.</summary>
    public SceneObject? Toy;
    private Toys? toy;
    /// <summary>Animation number passed to the prop; default 0.</summary>
    public int AnimNum;

    public override void OnSceneStart()
    {
        base.OnSceneStart();
        toy = PropOf(Toy);
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        ReportHit(Sfx_Hit, soundOnlyWhenIdle: true);
        PlayProp(toy, AnimNum);
    }
}
