namespace Pinball.Engine;

/// <summary>
/// Sound output: the back end every audio source plays through, the master volume, and the sound clips by name
/// (WAV files in <see cref="SoundsFolder"/>). Without a device the <see cref="NullAudioBackend"/> records what
/// was played and runs each sound on game time.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _pendingAutoPlay = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private readonly HashSet<AudioSource> _sources = new();
    private float _master = 1f;
    private float _playerMaster = 1f, _effects = 1f, _music = 1f;
    private bool _muted;

    /// <summary>The sound output; default a <see cref="NullAudioBackend"/>. Setting it applies the master volume.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            ApplyMaster();
        }
    }

    /// <summary>The back end as the null recorder (tests); throws when a device back end is installed.</summary>
    public NullAudioBackend Recorder =>
        _backend as NullAudioBackend ?? throw new InvalidOperationException($"The audio back end is a {_backend.GetType().Name}, not the null recorder.");

    /// <summary>Volume of everything the player hears, 0 to 1 (values outside are clamped); default 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume must be a number.");
            _master = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>The player's own level of everything, 0 to 1 (clamped), on top of <see cref="MasterVolume"/> (which a table sets); default 1.</summary>
    public float PlayerMasterVolume
    {
        get => _playerMaster;
        set
        {
            _playerMaster = Level(value);
            ApplyMaster();
        }
    }

    /// <summary>The player's level of the sound effects (every source not marked <see cref="AudioSource.Music"/>), 0 to 1 (clamped), applied at once to what plays; default 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            _effects = Level(value);
            ApplyLevels();
        }
    }

    /// <summary>The player's level of the music (sources marked <see cref="AudioSource.Music"/>), 0 to 1 (clamped), applied at once to what plays; default 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set
        {
            _music = Level(value);
            ApplyLevels();
        }
    }

    private static float Level(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number.") : Math.Clamp(value, 0f, 1f);

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    private void ApplyLevels()
    {
        foreach (var s in _sources) s.ApplyVolume();
    }

    /// <summary>Silences everything whatever <see cref="MasterVolume"/> says (the desktop's mute option); default false.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>Folder of the WAV files <see cref="GetClip"/> loads by name; default none.</summary>
    public string? SoundsFolder { get; set; }

    /// <summary>Makes <paramref name="clip"/> known by its name (clips made in code, tests).</summary>
    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    /// <summary>The clip named <paramref name="name"/> ("drain" or "drain.wav"), loaded once from <see cref="SoundsFolder"/>.</summary>
    public bool TryGetClip(string name, out AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        if (_clips.TryGetValue(key, out clip!)) return true;
        var path = ClipPath(key);
        if (path is null || !File.Exists(path)) return false;
        clip = AudioClip.LoadWav(path);
        _clips[key] = clip;
        return true;
    }

    /// <summary>As <see cref="TryGetClip"/>, throwing <see cref="FileNotFoundException"/> naming the file looked for.</summary>
    public AudioClip GetClip(string name)
    {
        if (TryGetClip(name, out var clip)) return clip;
        var key = name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        var path = ClipPath(key);
        throw new FileNotFoundException(path is null
            ? $"No sound clip \"{name}\": none was added and no sounds folder is set."
            : $"No sound clip \"{name}\": {path} does not exist.", path);
    }

    internal IAudioBackend Device => _backend;

    internal void QueueAutoPlay(AudioSource source) => _pendingAutoPlay.Add(source);

    /// <summary>Starts the sources that play on start (the runtime calls it after reading input).</summary>
    internal void BeginFrame()
    {
        if (_pendingAutoPlay.Count == 0) return;
        for (var i = 0; i < _pendingAutoPlay.Count; i++) _pendingAutoPlay[i].AutoPlayIfDue();
        _pendingAutoPlay.Clear();
    }

    /// <summary>Advances the back end by the frame's game time (the runtime calls it at the end of every frame).</summary>
    internal void EndFrame(float gameDelta) => _backend.Update(gameDelta);

    private void ApplyMaster() => _backend.SetMasterVolume(_muted ? 0f : _master * _playerMaster);

    private string? ClipPath(string key)
    {
        if (SoundsFolder is null) return null;
        if (key.Length == 0 || Path.IsPathRooted(key) || key.Contains("..", StringComparison.Ordinal)) return null;
        return Path.Combine(SoundsFolder, key + ".wav");
    }
}
