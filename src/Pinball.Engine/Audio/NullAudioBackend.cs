namespace Pinball.Engine;

/// <summary>
/// Sound output with no device: records what was played and runs each voice on game time, so a sound ends
/// after its clip's length divided by its pitch (a looping one goes on until stopped). Headless runs and tests
/// use it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>Most records kept; older ones are dropped first.</summary>
    public const int MaxRecords = 10_000;

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private readonly List<AudioPlayRecord> _played = new();
    private int _nextId;
    private double _time;

    /// <inheritdoc />
    public bool HasDevice => false;

    /// <summary>The last master volume set; default 1.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Sounds started, oldest first (the most recent <see cref="MaxRecords"/>).</summary>
    public IReadOnlyList<AudioPlayRecord> Played => _played;

    /// <summary>Sounds started since creation, including records dropped from <see cref="Played"/>.</summary>
    public long PlayCount { get; private set; }

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How many started sounds used the clip named <paramref name="clip"/> (among the kept records).</summary>
    public int CountPlayed(string clip)
    {
        var n = 0;
        foreach (var r in _played) if (r.Clip == clip) n++;
        return n;
    }

    /// <summary>Forgets the records (voices keep playing).</summary>
    public void ClearRecords() => _played.Clear();

    /// <summary>The voice <paramref name="id"/>, when it is playing or paused.</summary>
    public bool TryGetVoice(int id, out AudioVoiceInfo info)
    {
        var v = Find(id);
        info = v is null ? default : new AudioVoiceInfo(v.Clip, v.Volume, v.Pitch, v.Loop, v.Paused ? AudioVoiceState.Paused : AudioVoiceState.Playing, v.Position);
        return v is not null;
    }

    /// <inheritdoc />
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <inheritdoc />
    public int Play(in AudioPlayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        if (_played.Count >= MaxRecords) _played.RemoveRange(0, MaxRecords / 10);
        _played.Add(new AudioPlayRecord(request.Clip.Name, request.Volume, request.Pitch, request.Loop, request.OneShot, request.Source, _time));
        PlayCount++;
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Clip = request.Clip;
        v.Volume = request.Volume;
        v.Pitch = request.Pitch;
        v.Loop = request.Loop;
        v.Paused = false;
        v.Position = 0f;
        _voices.Add(v);
        return v.Id;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v) v.Pitch = pitch;
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v) v.Loop = loop;
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (Find(voice) is { } v) v.Paused = true;
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (Find(voice) is { } v) v.Paused = false;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != voice) continue;
            Release(i);
            return;
        }
    }

    /// <inheritdoc />
    public AudioVoiceState GetState(int voice) =>
        Find(voice) is { } v ? (v.Paused ? AudioVoiceState.Paused : AudioVoiceState.Playing) : AudioVoiceState.Stopped;

    /// <inheritdoc />
    public void Update(float gameDelta)
    {
        if (!(gameDelta > 0f)) return;
        _time += gameDelta;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += gameDelta * v.Pitch;
            var length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0f) v.Position %= length;
            else Release(i);
        }
    }

    /// <summary>Stops every voice.</summary>
    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Release(i);
    }

    private Voice? Find(int id)
    {
        foreach (var v in _voices) if (v.Id == id) return v;
        return null;
    }

    private void Release(int index)
    {
        var v = _voices[index];
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Clip = null!;
        _pool.Push(v);
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume, Pitch, Position;
        public bool Loop, Paused;
    }
}
