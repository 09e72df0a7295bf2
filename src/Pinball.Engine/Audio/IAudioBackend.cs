namespace Pinball.Engine;

/// <summary>
/// Sound output behind the audio sources. Each play makes a voice, named by a positive id that is never reused;
/// operations on an unknown or finished voice do nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Sets the volume of everything (0 to 1).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts a voice; returns its id, or 0 when it cannot play.</summary>
    int Play(in AudioPlayRequest request);

    /// <summary>Sets a voice's volume (0 to 1, before the master volume).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Sets a voice's pitch (playback speed factor).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Turns a voice's looping on or off.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Pauses a playing voice.</summary>
    void Pause(int voice);

    /// <summary>Resumes a paused voice where it was.</summary>
    void Resume(int voice);

    /// <summary>Stops a voice for good.</summary>
    void Stop(int voice);

    /// <summary>What the voice is doing now.</summary>
    AudioVoiceState GetState(int voice);

    /// <summary>Called once per frame with the frame's game-time delta in seconds.</summary>
    void Update(float gameDelta);
}
