namespace Pinball.Engine;

/// <summary>What an audio source asks a back end to play.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="Volume">0 to 1, before the master volume.</param>
/// <param name="Pitch">Playback speed factor (1 = as recorded; 0 holds the sound still).</param>
/// <param name="Loop">Start again at the end until stopped.</param>
/// <param name="OneShot">An overlapping one-shot rather than the source's own clip.</param>
/// <param name="Source">Name of the scene object playing it (for records), or null.</param>
public readonly record struct AudioPlayRequest(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, string? Source);
