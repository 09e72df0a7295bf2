namespace Pinball.Engine;

/// <summary>
/// Hosts the engine's services and the current scene, and runs the frame loop:
/// read input; scene-start of new behaviours; frame tick; routines waiting for a frame or seconds;
/// physics catch-up in fixed steps (each: scene-start of new behaviours, physics-step callbacks, world step,
/// contact and trigger events); late frame tick; draw; end-of-frame routines; pending scene load; purge.
/// </summary>
public sealed class Runtime
{
    private readonly List<(string What, Exception Error)> _faults = new();
    private SceneRequest? _pendingLoad;

    /// <summary>Makes a runtime with null back ends, seeded from <paramref name="seed"/>.</summary>
    public Runtime(ulong seed = 1)
    {
        RulesRandom = new GameRandom(seed);
        CosmeticRandom = new GameRandom(seed ^ 0x5DEECE66DUL);
        Input = new InputSystem(Log);
        Audio = new AudioSystem();
        Scenes = new SceneManager(this);
        Current = new Scene(this, "Empty");
    }

    /// <summary>Game time, frame delta and fixed step.</summary>
    public Clock Clock { get; } = new();
    /// <summary>The random stream for the rules (rewards, jitter, ejects).</summary>
    public GameRandom RulesRandom { get; }
    /// <summary>The random stream for what only shows (particles).</summary>
    public GameRandom CosmeticRandom { get; }
    /// <summary>Keys, virtual inputs, touches, pointer and screen.</summary>
    public InputSystem Input { get; }
    /// <summary>Sound output.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The engine log.</summary>
    public EngineLog Log { get; } = new();
    private KeyValueStore _store = KeyValueStore.InMemory();
    private bool _inFrame;

    /// <summary>
    /// Saved values; an in-memory store until one is set. Setting it also makes it the ambient store
    /// (<see cref="KeyValueStore.Ambient"/>) of the calling flow; every frame sets it again.
    /// </summary>
    public KeyValueStore Store
    {
        get => _store;
        set
        {
            _store = value ?? throw new ArgumentNullException(nameof(value));
            KeyValueStore.Ambient = value;
        }
    }
    /// <summary>Scene loading by name or build index.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The scene being played.</summary>
    public Scene Current { get; private set; }

    /// <summary>Called once per frame between the late tick and the end-of-frame routines (the window draws here).</summary>
    public Action<Scene>? Draw { get; set; }

    /// <summary>Application services (quit, open a link, local date); the desktop sets them.</summary>
    public ApplicationServices Application { get; set; } = new();

    /// <summary>When true (default, for tests) a fault in a behaviour propagates; when false it is logged and counted.</summary>
    public bool ThrowOnFault { get; set; } = true;

    /// <summary>Faults caught while <see cref="ThrowOnFault"/> is false.</summary>
    public IReadOnlyList<(string What, Exception Error)> Faults => _faults;

    internal void ReportFault(string what, Exception e)
    {
        _faults.Add((what, e));
        Log.Write($"Error in {what}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (_inFrame) throw new InvalidOperationException("A frame is already running.");
        _inFrame = true;
        try { RunFrame(unscaledDelta); }
        finally { _inFrame = false; }
    }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame => _inFrame;

    private void RunFrame(float unscaledDelta)
    {
        if (!ReferenceEquals(KeyValueStore.Ambient, _store)) KeyValueStore.Ambient = _store; // setting allocates: only on change
        var scene = Current;
        var steps = Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        Audio.BeginFrame();
        scene.RunPendingStarts();
        scene.TickFrame();
        scene.Routines.ResumeFrameWaits();
        if (steps > 0)
        {
            Clock.InPhysicsStep = true;
            try
            {
                for (var i = 0; i < steps; i++)
                {
                    Clock.CountStep();
                    scene.TickPhysics(Clock.FixedStep);
                }
            }
            finally { Clock.InPhysicsStep = false; }
        }
        scene.RunPendingStarts();
        scene.TickLate();
        Draw?.Invoke(scene);
        scene.Routines.ResumeEndOfFrame();
        scene.PurgeDestroyed();
        if (_pendingLoad is { } req)
        {
            _pendingLoad = null;
            SwitchOrGoBack(req);
        }
        Audio.EndFrame(Clock.FrameDelta);
        Input.EndFrame();
    }

    /// <summary>Runs frames of a fixed delta until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameDelta = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frameDelta);
        for (var i = 0; i < frames; i++) Frame(frameDelta);
    }

    internal void RequestLoad(SceneRequest request) => _pendingLoad = request;

    /// <summary>
    /// Replaces the current scene at once (objects marked to be kept move across), for start-up and tests;
    /// inside a frame use <see cref="SceneManager.Load(string)"/>, which loads at the frame's end.
    /// </summary>
    public Scene LoadNow(string name)
    {
        if (_inFrame) throw new InvalidOperationException("LoadNow cannot run inside a frame; use Scenes.Load.");
        Scenes.CheckKnown(name);
        return Switch(new SceneRequest(name, Scenes.IndexOf(name)));
    }

    /// <summary>
    /// Makes <paramref name="scene"/> current at once: the old scene's kept root objects move into it (in front of
    /// its own objects), every other object of the old scene is destroyed and the old scene released.
    /// </summary>
    public void SetScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Runtime != this) throw new ArgumentException("The scene belongs to another runtime.", nameof(scene));
        var old = Current;
        if (old == scene) return;
        var kept = old.Roots.Where(o => o.KeepAcrossLoads).ToList();
        foreach (var k in kept) old.MoveKept(k, scene);
        foreach (var o in old.Roots.ToList()) old.Destroy(o);
        old.PurgeDestroyed();
        old.Physics.Dispose();
        Current = scene;
    }

    /// <summary>
    /// A load asked for during play: a scene whose data does not build is logged, kept in
    /// <see cref="SceneManager.LoadError"/>, and the scene the request came from is loaded again, so the player is
    /// never left in a broken scene.
    /// </summary>
    private void SwitchOrGoBack(SceneRequest req)
    {
        var from = new SceneRequest(Current.Name, Current.BuildIndex);
        try { Switch(req); }
        catch (Exception e) when ((e is SceneDataException || (e is InvalidOperationException && !ThrowOnFault)) && from.Name != req.Name)
        {
            Scenes.LoadError = e.Message;
            Log.Write($"The scene '{req.Name}' did not load, back to '{from.Name}': {e.Message}");
            Switch(from);
        }
    }

    private Scene Switch(SceneRequest req)
    {
        // The new scene's creation callbacks may read saved values: they must see this runtime's store.
        if (!ReferenceEquals(KeyValueStore.Ambient, _store)) KeyValueStore.Ambient = _store;
        // Kept objects move in before the new scene's objects are built, so their creation can see them.
        var scene = new Scene(this, req.Name, req.BuildIndex >= 0 ? req.BuildIndex : Scenes.IndexOf(req.Name));
        SetScene(scene);
        Scenes.Fill(scene);
        return scene;
    }
}

internal readonly record struct SceneRequest(string Name, int BuildIndex);
