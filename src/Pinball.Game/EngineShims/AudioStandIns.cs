// Temporary stand-in until the engine's audio sources land on main; delete this file then.
using System.Runtime.CompilerServices;

namespace Pinball.Engine;

/// <summary>Stand-in sound clip.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float length) { Name = name; Length = length; }
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050) => new(name, seconds);
    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
}

/// <summary>Stand-in audio source; records what was played.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Every clip started, in order (own clip and one-shots).</summary>
    public List<AudioClip> Played { get; } = new();

    public void Play() { IsPlaying = true; IsPaused = false; if (Clip is not null) Played.Add(Clip); }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { ArgumentNullException.ThrowIfNull(clip); Played.Add(clip); }
    public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }
    public void Resume() { if (IsPaused) { IsPlaying = true; IsPaused = false; } }
    public void Stop() { IsPlaying = false; IsPaused = false; }
}

/// <summary>Stand-in members of the audio system.</summary>
public static class AudioStandIns
{
    private sealed class State { public float MasterVolume = 1f; }
    private static readonly ConditionalWeakTable<AudioSystem, State> States = new();

    extension(AudioSystem a)
    {
        /// <summary>Global volume of everything heard, 0 to 1; default 1.</summary>
        public float MasterVolume { get => States.GetOrCreateValue(a).MasterVolume; set => States.GetOrCreateValue(a).MasterVolume = value; }
    }
}
