/*
 * Plays clips through raylib and hands callers integer voice ids to steer them by. Play finds or
 * loads the clip's sounds, claims a slot among them and lists a voice for it; the other calls look
 * that voice up by id and ignore ids no longer live. Nothing signals the end of a sound, so Update
 * has to be called regularly: it polls the voices, restarts loops and returns finished voices to
 * the pool and their slots to the clip. Loaded sounds stay cached until Dispose.
 */
using Pinball.Engine;
using Raylib_cs;

namespace Pinball.Desktop;

/// <summary>
/// Raylib sound output. Each clip is loaded once; overlapping plays of it use sound aliases that share its
/// samples (up to <see cref="MaxVoicesPerClip"/> at once, after which the oldest voice of that clip is cut).
/// Make it with <see cref="TryCreate(EngineLog)"/>, which falls back to the <see cref="NullAudioBackend"/> with one
/// log line when there is no audio device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Most voices of one clip sounding at once.</summary>
    public const int MaxVoicesPerClip = 16;

    /// <summary>The line logged when there is no device.</summary>
    public const string NoDeviceLine = "No audio device: the game runs without sound.";

    /// <summary>
    /// Pitches at or below this count as held: the sound is paused instead of played. It is also
    /// the floor passed to raylib, so a zero or negative pitch never reaches it.
    /// </summary>
    private const float HeldPitch = 0.001f;

    private readonly EngineLog _log;
    /// <summary>
    /// Keyed by reference, so two clip objects with equal content are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Live voices in no fixed order, since Release moves the last one into the gap.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 can mean "no voice" or "free slot". A
    /// higher id means a later start, which FreeSlot relies on to find the oldest.
    /// </summary>
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend(EngineLog log) => _log = log;

    /// <summary>
    /// Opens the audio device and returns its back end; with no device (or no native audio library) returns a
    /// <see cref="NullAudioBackend"/> and writes <see cref="NoDeviceLine"/> once to <paramref name="log"/>.
    /// </summary>
    public static IAudioBackend TryCreate(EngineLog log) => TryCreate(log, OpenDevice);

    /// <summary>
    /// Takes the opening step as a delegate, so the fallback can be exercised without a real
    /// device. Only a missing or unusable native library counts as "no device"; other exceptions
    /// reach the caller.
    /// </summary>
    internal static IAudioBackend TryCreate(EngineLog log, Func<bool> openDevice)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(openDevice);
        bool opened;
        try { opened = openDevice(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            opened = false;
        }
        if (opened) return new RaylibAudioBackend(log);
        log.WriteOnce(NoDeviceLine);
        return new NullAudioBackend();
    }

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <inheritdoc />
    public bool HasDevice => !_disposed;

    /// <inheritdoc />
    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <inheritdoc />
    public int Play(in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        if (_disposed) return 0;
        var sounds = Sounds(request.Clip);
        if (sounds is null) return 0;
        // Must come before the pool is used: with all slots taken it stops the oldest voice, whose
        // Voice object can then be popped at once.
        var slot = FreeSlot(sounds);
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Sounds = sounds;
        v.Slot = slot;
        v.Volume = request.Volume;
        v.Pitch = request.Pitch;
        v.Loop = request.Loop;
        v.Paused = false;
        sounds.Owner[slot] = v.Id;
        _voices.Add(v);
        var sound = sounds.Sound[slot];
        // A reused slot still has its previous voice's volume and pitch, so both are set before
        // playing.
        Raylib.SetSoundVolume(sound, Math.Clamp(v.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Max(v.Pitch, HeldPitch));
        Raylib.PlaySound(sound);
        // Started and then paused, so that raising the pitch later only has to resume it.
        if (v.Held) Raylib.PauseSound(sound);
        return v.Id;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is not { } v) return;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is not { } v) return;
        // Read before Pitch changes, because only a crossing of the threshold acts: 1 to 0 pauses,
        // 0 to 0.5 resumes, 0.5 to 1 does neither.
        var wasHeld = v.Held;
        v.Pitch = pitch;
        Raylib.SetSoundPitch(v.Sound, Math.Max(pitch, HeldPitch));
        // An explicit pause outranks the pitch; Resume checks Held again when it is lifted.
        if (v.Paused) return;
        if (wasHeld && !v.Held) Raylib.ResumeSound(v.Sound);
        else if (!wasHeld && v.Held) Raylib.PauseSound(v.Sound);
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        // Takes effect when the sound next reaches its end, where Refresh reads the flag.
        if (Find(voice) is { } v) v.Loop = loop;
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (Find(voice) is not { } v || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Sound);
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (Find(voice) is not { } v || !v.Paused) return;
        v.Paused = false;
        if (!v.Held) Raylib.ResumeSound(v.Sound);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        Raylib.StopSound(_voices[i].Sound);
        Release(i);
    }

    /// <inheritdoc />
    public AudioVoiceState GetState(int voice)
    {
        var i = IndexOf(voice);
        // Asking can change things: a finished voice is restarted or released here, without
        // waiting for Update.
        return i < 0 ? AudioVoiceState.Stopped : Refresh(i);
    }

    /// <summary>Restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update(float gameDelta)
    {
        // Runs backwards because Release fills index i with the last voice, which has already been
        // visited.
        for (var i = _voices.Count - 1; i >= 0; i--) Refresh(i);
    }

    /// <summary>Unloads every sound and closes the audio device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            // Aliases go before slot 0, whose samples they share, and the device closes last.
            for (var i = c.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(c.Sound[i]);
            Raylib.UnloadSound(c.Sound[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Paused and held voices are answered first: raylib reports a paused sound as not playing, so
    /// they would otherwise be taken for finished and be restarted or released.
    /// </summary>
    private AudioVoiceState Refresh(int i)
    {
        var v = _voices[i];
        if (v.Paused) return AudioVoiceState.Paused;
        if (v.Held || Raylib.IsSoundPlaying(v.Sound)) return AudioVoiceState.Playing;
        if (v.Loop)
        {
            Raylib.PlaySound(v.Sound);
            return AudioVoiceState.Playing;
        }
        Release(i);
        return AudioVoiceState.Stopped;
    }

    /// <summary>
    /// Returns the clip's cached sounds, loading them from its file if that exists and from its WAV
    /// bytes otherwise. A failed load returns null and is not cached, so the next Play tries again.
    /// </summary>
    private ClipSounds? Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        Sound sound;
        if (clip.FilePath is { } path && File.Exists(path))
        {
            sound = Raylib.LoadSound(path);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.WriteOnce($"Sound \"{clip.Name}\" could not be loaded for playing; it stays silent.");
            return null;
        }
        s = new ClipSounds(sound);
        _clips.Add(clip, s);
        return s;
    }

    /// <summary>
    /// Prefers a free slot, then a new alias, and only at the limit cuts a voice.
    /// </summary>
    private int FreeSlot(ClipSounds s)
    {
        for (var i = 0; i < s.Count; i++)
        {
            if (s.Owner[i] == 0) return i;
        }
        if (s.Count < MaxVoicesPerClip)
        {
            s.Sound[s.Count] = Raylib.LoadSoundAlias(s.Sound[0]);
            return s.Count++;
        }
        // Every slot is taken by a live voice: cut the oldest.
        var oldest = 0;
        // The lowest id is the oldest: owners 21, 18, 30 pick slot 1.
        for (var i = 1; i < s.Count; i++) if (s.Owner[i] < s.Owner[oldest]) oldest = i;
        // Goes through Release, which zeroes the owner, so the returned slot is free.
        Stop(s.Owner[oldest]);
        return oldest;
    }

    private Voice? Find(int id)
    {
        var i = IndexOf(id);
        return i < 0 ? null : _voices[i];
    }

    private int IndexOf(int id)
    {
        if (id <= 0) return -1;
        for (var i = 0; i < _voices.Count; i++) if (_voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Frees the slot and pools the voice without silencing it; the sound must already have ended
    /// or been stopped. Indices into the list may change.
    /// </summary>
    private void Release(int index)
    {
        var v = _voices[index];
        v.Sounds.Owner[v.Slot] = 0;
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Sounds = null!;
        _pool.Push(v);
    }

    /// <summary>
    /// Slot 0 holds the loaded sound and later slots its aliases; only the first Count are filled.
    /// Owner holds the id of the voice using a slot, or 0.
    /// </summary>
    private sealed class ClipSounds
    {
        public readonly Sound[] Sound = new Sound[MaxVoicesPerClip];
        public readonly int[] Owner = new int[MaxVoicesPerClip];
        public int Count = 1;

        public ClipSounds(Sound first) => Sound[0] = first;
    }

    private sealed class Voice
    {
        public int Id;
        public ClipSounds Sounds = null!;
        public int Slot;
        public float Volume, Pitch;
        public bool Loop, Paused;
        public bool Held => Pitch <= HeldPitch;
        public Sound Sound => Sounds.Sound[Slot];
    }
}
