using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A trigger volume the spinner's flap passes through once per turn: every object leaving it counts one turn,
/// reported to the missions and scored.
/// </summary>
public class Spinner_LapCounter : ScoringElement
{
    /// <summary>Sound of one turn; optional.</summary>
    public AudioClip? Sfx_Rotation;

    public override void OnTriggerEnd(Collider other) => ReportHit(Sfx_Rotation);
}
