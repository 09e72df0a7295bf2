namespace Pinball.Engine;

/// <summary>
/// Plays sounds from its scene object: its own <see cref="Clip"/> (with <see cref="Play"/>) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume and pitch apply live to everything it plays;
/// pause, resume and stop act on the clip and the one-shots alike. An object that goes inactive or is destroyed
/// stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _music;
    private bool _autoPlayed;
    private AudioSystem? _audio;

    /// <summary>The source's own clip, played by <see cref="Play"/>; default none.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0 to 1 (values outside are clamped), applied at once to what is playing; default 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number.");
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The source plays music: the music level applies to it, not the effects level; default false.</summary>
    public bool Music
    {
        get => _music;
        set
        {
            _music = value;
            ApplyVolume();
        }
    }

    /// <summary>The volume the device gets for this source's own clip: <see cref="Volume"/> times the level of its kind (effects or music).</summary>
    private float Heard => _volume * (_audio is null ? 1f : _music ? _audio.MusicVolume : _audio.EffectsVolume);

    /// <summary>Sends the volume of everything playing to the device again (the level of its kind changed).</summary>
    internal void ApplyVolume()
    {
        var device = Device;
        if (device is null) return;
        var heard = Heard;
        if (_voice != 0) device.SetVolume(_voice, heard);
        foreach (var (voice, scale) in _oneShots) device.SetVolume(voice, Math.Clamp(heard * scale, 0f, 1f));
    }

    /// <summary>Playback speed factor (1 as recorded, 0 holds the sound), applied at once to what is playing; default 1.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The pitch must be zero or more.");
            _pitch = value;
            var device = Device;
            if (device is null) return;
            if (_voice != 0) device.SetPitch(_voice, value);
            foreach (var (voice, _) in _oneShots) device.SetPitch(voice, value);
        }
    }

    /// <summary>The own clip starts again at its end until stopped; applied at once; default false.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Device?.SetLoop(_voice, value);
        }
    }

    /// <summary>Play the own clip when the object is built or becomes active; default false.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the own clip or any one-shot still sounds (paused sounds do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            var device = Device;
            if (device is null) return false;
            var playing = false;
            if (_voice != 0)
            {
                var s = device.GetState(_voice);
                if (s == AudioVoiceState.Stopped) _voice = 0;
                playing = s == AudioVoiceState.Playing;
            }
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var s = device.GetState(_oneShots[i].Voice);
                if (s == AudioVoiceState.Stopped) _oneShots.RemoveAt(i);
                else playing |= s == AudioVoiceState.Playing;
            }
            return playing;
        }
    }

    /// <summary>Plays the own clip from its start (restarting it if it sounds). Nothing happens without a clip or while the object is inactive.</summary>
    public void Play()
    {
        var device = Device;
        if (device is null || Clip is null || !Owner.IsActive) return;
        if (_voice != 0) device.Stop(_voice);
        _voice = device.Play(new AudioPlayRequest(Clip, Heard, _pitch, _loop, OneShot: false, Owner.Name));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once, overlapping whatever else the source plays, at the source's volume
    /// times <paramref name="volumeScale"/> (0 or more; default 1). Nothing happens while the object is inactive.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "The volume scale must be zero or more.");
        var device = Device;
        if (device is null || !Owner.IsActive) return;
        PruneOneShots(device);
        var voice = device.Play(new AudioPlayRequest(clip, Math.Clamp(Heard * volumeScale, 0f, 1f), _pitch, Loop: false, OneShot: true, Owner.Name));
        if (voice != 0) _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Pauses the own clip and every one-shot.</summary>
    public void Pause()
    {
        var device = Device;
        if (device is null) return;
        if (_voice != 0) device.Pause(_voice);
        foreach (var (voice, _) in _oneShots) device.Pause(voice);
    }

    /// <summary>Resumes what <see cref="Pause"/> paused, where it was.</summary>
    public void Resume()
    {
        var device = Device;
        if (device is null) return;
        if (_voice != 0) device.Resume(_voice);
        foreach (var (voice, _) in _oneShots) device.Resume(voice);
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        var device = Device;
        if (device is null) return;
        if (_voice != 0) device.Stop(_voice);
        _voice = 0;
        foreach (var (voice, _) in _oneShots) device.Stop(voice);
        _oneShots.Clear();
    }

    /// <inheritdoc />
    internal protected override void OnAttached()
    {
        _audio = Runtime.Audio;
        _audio.Register(this);
        if (_autoPlayed) return;
        // Scene data has set the fields by now; a source made in code gets them set after this, so it is
        // looked at again at the start of the next frame, before any scene-start step.
        if (PlayOnStart && Clip is not null && Owner.IsActive) AutoPlayIfDue();
        else _audio.QueueAutoPlay(this);
    }

    /// <inheritdoc />
    internal protected override void OnActiveChanged(bool active)
    {
        if (!active) { Stop(); return; }
        if (PlayOnStart && Clip is not null) { _autoPlayed = true; Play(); }
    }

    /// <inheritdoc />
    internal protected override void OnRemoved()
    {
        Stop();
        _audio?.Unregister(this);
    }

    internal void AutoPlayIfDue()
    {
        if (_autoPlayed || !PlayOnStart || Clip is null || IsDestroyed || !Owner.IsActive) return;
        _autoPlayed = true;
        Play();
    }

    private IAudioBackend? Device => _audio?.Device;

    private void PruneOneShots(IAudioBackend device)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (device.GetState(_oneShots[i].Voice) == AudioVoiceState.Stopped) _oneShots.RemoveAt(i);
    }
}
