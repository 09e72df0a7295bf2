namespace Pinball.Engine;

/// <summary>What a voice (one playing sound) of an audio back end is doing.</summary>
public enum AudioVoiceState
{
    /// <summary>Finished, stopped, or never started.</summary>
    Stopped,
    /// <summary>Sounding.</summary>
    Playing,
    /// <summary>Paused; resumes where it was.</summary>
    Paused,
}
