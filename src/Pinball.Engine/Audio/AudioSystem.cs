namespace Pinball.Engine;

/// <summary>Sound output (placeholder until the audio layer lands).</summary>
public sealed class AudioSystem
{
}
