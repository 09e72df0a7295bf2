namespace Pinball.Engine;

/// <summary>A voice of the null back end as it stands.</summary>
/// <param name="Clip">The sound.</param>
/// <param name="Volume">Current volume (0 to 1, before the master volume).</param>
/// <param name="Pitch">Current pitch.</param>
/// <param name="Loop">Looping.</param>
/// <param name="State">Playing or paused.</param>
/// <param name="Position">Seconds into the clip.</param>
public readonly record struct AudioVoiceInfo(AudioClip Clip, float Volume, float Pitch, bool Loop, AudioVoiceState State, float Position);
