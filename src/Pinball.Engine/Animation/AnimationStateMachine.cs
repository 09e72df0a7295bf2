using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// An animation state machine on one object: named bool and int parameters, states with keyframed clips of the
/// object's local transform, and transitions that test the parameters. One layer, named <see cref="LayerName"/>;
/// a state's full path is "Layer.State" ("Base.Move_1") and its identifier is <see cref="NameToId"/> of that path.
/// It advances once per frame, after the frame ticks (in the late tick), on game time times <see cref="Speed"/>:
/// first the current state's clip plays on (its events fire), then the first transition that applies is taken.
/// Clips move the object relative to its rest pose, the local pose it had when the machine started.
/// </summary>
public sealed class AnimationStateMachine : Behaviour, ISceneDataCheck
{
    /// <summary>A machine read from data with an unknown state, a parameter declared twice and the like fails the load.</summary>
    public IEnumerable<SceneDataProblem> CheckSceneData()
    {
        string? problem = null;
        try { Build(); }
        catch (InvalidOperationException e)
        {
            _built = false;
            problem = e.Message;
        }
        if (problem is not null) yield return new SceneDataProblem(nameof(AnimationStateMachine), problem);
    }

    private float _speed = 1f;
    private bool _built;
    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly List<AnimationParameter> _parameterList = new();
    private bool[] _bools = [];
    private int[] _ints = [];
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private int[] _stateIds = [];
    private int[] _transitionFrom = [];
    private int[] _transitionTo = [];
    private int _current = -1;
    private float _stateTime;
    private bool _restTaken;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private bool _posedPosition, _posedRotation, _posedScale;

    /// <summary>The layer's name, the first part of every state's full path; default "Base".</summary>
    public string LayerName { get; set; } = "Base";

    /// <summary>Parameters with their kinds and starting values; a parameter a condition names is added by itself. Default none.</summary>
    public List<AnimationParameter> Parameters { get; set; } = new();

    /// <summary>The states, by name; default none.</summary>
    public List<AnimationState> States { get; set; } = new();

    /// <summary>The transitions, tested in this order; default none.</summary>
    public List<AnimationTransition> Transitions { get; set; } = new();

    /// <summary>Name of the state the machine starts in; default empty = the first state.</summary>
    public string EntryState { get; set; } = "";

    /// <summary>Playback speed, 0 or more; at 0 the machine is frozen: its clip stands still and no transition is taken. Default 1.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Playback speed is 0 or more.");
    }

    /// <summary>The identifier of a name: a stable 32-bit hash (FNV-1a over its UTF-16 code units), the same on every run.</summary>
    public static int NameToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var h = 2166136261u;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return unchecked((int)h);
    }

    /// <summary>Identifier of the current state's full path; 0 when the machine has no states.</summary>
    public int CurrentStateId { get { Build(); return _current < 0 ? 0 : _stateIds[_current]; } }

    /// <summary>Full path of the current state ("Base.Idle"); empty when the machine has no states.</summary>
    public string CurrentStateName { get { Build(); return _current < 0 ? "" : LayerName + "." + States[_current].Name; } }

    /// <summary>Seconds of clip time spent in the current state.</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>Share of the current state's clip played: 1 at its end, above 1 after it (a clip of no length reads 1).</summary>
    public float NormalizedTime
    {
        get
        {
            Build();
            if (_current < 0) return 0f;
            var len = States[_current].Clip?.Length ?? 0f;
            return len > 0f ? _stateTime / len : 1f;
        }
    }

    /// <summary>True when the current state's full path is <paramref name="fullPath"/> ("Base.Move_1").</summary>
    public bool IsInState(string fullPath) => CurrentStateId == NameToId(fullPath ?? throw new ArgumentNullException(nameof(fullPath)));

    /// <summary>Adds a state (for building a machine in code); returns this machine.</summary>
    public AnimationStateMachine AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        States.Add(new AnimationState { Name = name, Clip = clip });
        _built = false;
        return this;
    }

    /// <summary>Adds a transition (for building a machine in code); returns this machine.</summary>
    public AnimationStateMachine AddTransition(string from, string to, bool hasExitTime = false, float exitTime = 1f, params AnimationCondition[] conditions)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        Transitions.Add(new AnimationTransition { From = from, To = to, HasExitTime = hasExitTime, ExitTime = exitTime, Conditions = conditions.ToList() });
        _built = false;
        return this;
    }

    // ----- parameters ----------------------------------------------------------------------------

    /// <summary>The value of a bool parameter by name.</summary>
    public bool GetBool(string name) => GetBool(NameToId(name ?? throw new ArgumentNullException(nameof(name))));

    /// <summary>The value of a bool parameter by identifier.</summary>
    public bool GetBool(int id) { var i = Slot(id, AnimationParameterKind.Bool); return _bools[i]; }

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(NameToId(name ?? throw new ArgumentNullException(nameof(name))), value);

    /// <summary>Sets a bool parameter by identifier.</summary>
    public void SetBool(int id, bool value) { var i = Slot(id, AnimationParameterKind.Bool); _bools[i] = value; }

    /// <summary>The value of an int parameter by name.</summary>
    public int GetInt(string name) => GetInt(NameToId(name ?? throw new ArgumentNullException(nameof(name))));

    /// <summary>The value of an int parameter by identifier.</summary>
    public int GetInt(int id) { var i = Slot(id, AnimationParameterKind.Int); return _ints[i]; }

    /// <summary>Sets an int parameter by name.</summary>
    public void SetInt(string name, int value) => SetInt(NameToId(name ?? throw new ArgumentNullException(nameof(name))), value);

    /// <summary>Sets an int parameter by identifier.</summary>
    public void SetInt(int id, int value) { var i = Slot(id, AnimationParameterKind.Int); _ints[i] = value; }

    /// <summary>True when the machine has a parameter of this name.</summary>
    public bool HasParameter(string name)
    {
        Build();
        return _parameterIndex.ContainsKey(NameToId(name ?? throw new ArgumentNullException(nameof(name))));
    }

    private int Slot(int id, AnimationParameterKind kind)
    {
        Build();
        if (!_parameterIndex.TryGetValue(id, out var i))
            throw new ArgumentException($"The animation state machine on '{OwnerPath}' has no parameter with identifier {id}.", nameof(id));
        var p = _parameterList[i];
        if (p.Kind != kind)
            throw new ArgumentException($"The parameter '{p.Name}' of the animation state machine on '{OwnerPath}' is {p.Kind}, not {kind}.", nameof(id));
        return i;
    }

    // ----- playing ---------------------------------------------------------------------------------

    /// <summary>Jumps to a state (its name in the layer, or its full path) from its start.</summary>
    public void Play(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Build();
        var name = state.StartsWith(LayerName + ".", StringComparison.Ordinal) ? state[(LayerName.Length + 1)..] : state;
        if (!_stateIndex.TryGetValue(name, out var i))
            throw new ArgumentException($"The animation state machine on '{OwnerPath}' has no state '{state}'.", nameof(state));
        Enter(i);
    }

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        Build();
        TakeRestPose();
    }

    /// <inheritdoc />
    public override void OnLateFrame() => Advance(Clock.FrameDelta);

    /// <summary>Plays on by <paramref name="deltaTime"/> seconds of game time (times the speeds), then takes the first transition that applies.</summary>
    public void Advance(float deltaTime)
    {
        if (!(deltaTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Time only runs forward.");
        Build();
        TakeRestPose();
        if (_current < 0 || _speed == 0f) return; // a frozen machine neither plays nor moves on
        var state = States[_current];
        var before = _stateTime;
        _stateTime += deltaTime * _speed * state.Speed;
        if (state.Clip is { } clip)
        {
            FireEvents(clip, before, _stateTime);
            if (_current < 0 || States[_current] != state) return; // an event moved the machine
            Pose(clip, _stateTime);
        }
        TakeTransition();
    }

    private void TakeTransition()
    {
        for (var t = 0; t < Transitions.Count; t++)
        {
            var from = _transitionFrom[t];
            if (from >= 0 && from != _current) continue;
            var tr = Transitions[t];
            if (from < 0 && _transitionTo[t] == _current && !tr.CanTransitionToSelf) continue;
            if (tr.HasExitTime && NormalizedTime < tr.ExitTime) continue;
            if (!ConditionsHold(tr)) continue;
            Enter(_transitionTo[t]);
            return;
        }
    }

    private bool ConditionsHold(AnimationTransition tr)
    {
        foreach (var c in tr.Conditions)
        {
            var i = _parameterIndex[NameToId(c.Parameter)];
            var ok = c.Mode switch
            {
                AnimationConditionMode.True => _bools[i],
                AnimationConditionMode.False => !_bools[i],
                AnimationConditionMode.Equals => _ints[i] == c.Threshold,
                AnimationConditionMode.NotEquals => _ints[i] != c.Threshold,
                AnimationConditionMode.Greater => _ints[i] > c.Threshold,
                AnimationConditionMode.Less => _ints[i] < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int index)
    {
        TakeRestPose();
        _current = index;
        _stateTime = 0f;
        var clip = States[index].Clip;
        // Channels the new clip does not drive go back to rest.
        var t = Transform;
        if (_posedPosition && (clip is null || clip.PositionKeys.Count == 0)) { t.LocalPosition = _restPosition; _posedPosition = false; }
        if (_posedRotation && (clip is null || clip.RotationKeys.Count == 0)) { t.LocalRotation = _restRotation; _posedRotation = false; }
        if (_posedScale && (clip is null || clip.ScaleKeys.Count == 0)) { t.LocalScale = _restScale; _posedScale = false; }
        if (clip is not null)
        {
            FireEvents(clip, float.NegativeInfinity, 0f);
            if (_current == index) Pose(clip, 0f);
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0 || to <= from) return;
        var len = clip.Length;
        if (clip.Loop && len > 0f && !float.IsNegativeInfinity(from))
        {
            // Walk the passes of the loop between the two times.
            var loopsFrom = MathF.Floor(from / len);
            var loopsTo = MathF.Floor(to / len);
            for (var k = loopsFrom; k <= loopsTo; k++)
            {
                var a = k == loopsFrom ? from - k * len : -1f;
                var b = k == loopsTo ? to - k * len : len;
                if (!FireRange(clip, a, b)) return;
            }
            return;
        }
        FireRange(clip, from, to);
    }

    /// <summary>Sends the events in (a, b]; false when one of them changed the state.</summary>
    private bool FireRange(AnimationClip clip, float a, float b)
    {
        var state = _current;
        foreach (var e in clip.Events)
        {
            if (e.Time <= a || e.Time > b || string.IsNullOrEmpty(e.Message)) continue;
            if (e.Argument is null) Owner.Message(e.Message);
            else Owner.Message(e.Message, e.Argument);
            if (_current != state || IsDestroyed) return false;
        }
        return true;
    }

    private void Pose(AnimationClip clip, float time)
    {
        var len = clip.Length;
        var at = clip.Loop && len > 0f ? time % len : MathF.Min(time, len);
        var t = Transform;
        if (clip.PositionKeys.Count > 0)
        {
            t.LocalPosition = _restPosition + AnimationClip.Sample(clip.PositionKeys, at);
            _posedPosition = true;
        }
        if (clip.RotationKeys.Count > 0)
        {
            t.LocalRotation = _restRotation * MathUtil.Euler(AnimationClip.Sample(clip.RotationKeys, at));
            _posedRotation = true;
        }
        if (clip.ScaleKeys.Count > 0)
        {
            t.LocalScale = _restScale * AnimationClip.Sample(clip.ScaleKeys, at);
            _posedScale = true;
        }
    }

    private void TakeRestPose()
    {
        if (_restTaken) return;
        _restTaken = true;
        var t = Transform;
        _restPosition = t.LocalPosition;
        _restRotation = t.LocalRotation;
        _restScale = t.LocalScale;
    }

    // ----- building --------------------------------------------------------------------------------

    private void Build()
    {
        if (_built) return;
        _built = true;
        var oldBools = new Dictionary<int, bool>();
        var oldInts = new Dictionary<int, int>();
        foreach (var (id, i) in _parameterIndex)
        {
            if (_parameterList[i].Kind == AnimationParameterKind.Bool) oldBools[id] = _bools[i];
            else oldInts[id] = _ints[i];
        }
        _parameterIndex.Clear();
        _parameterList.Clear();
        foreach (var p in Parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) throw Bad("a parameter has no name");
            if (!_parameterIndex.TryAdd(NameToId(p.Name), _parameterList.Count)) throw Bad($"the parameter '{p.Name}' is declared twice");
            _parameterList.Add(p);
        }
        foreach (var tr in Transitions)
            foreach (var c in tr.Conditions)
            {
                if (string.IsNullOrEmpty(c.Parameter)) throw Bad($"a condition of the transition {tr.From} -> {tr.To} names no parameter");
                var kind = c.Mode is AnimationConditionMode.True or AnimationConditionMode.False ? AnimationParameterKind.Bool : AnimationParameterKind.Int;
                if (_parameterIndex.TryGetValue(NameToId(c.Parameter), out var i))
                {
                    if (_parameterList[i].Kind != kind) throw Bad($"the transition {tr.From} -> {tr.To} tests '{c.Parameter}' as {kind}, but it is {_parameterList[i].Kind}");
                    continue;
                }
                _parameterIndex[NameToId(c.Parameter)] = _parameterList.Count;
                _parameterList.Add(new AnimationParameter { Name = c.Parameter, Kind = kind });
            }
        _bools = new bool[_parameterList.Count];
        _ints = new int[_parameterList.Count];
        for (var i = 0; i < _parameterList.Count; i++)
        {
            var p = _parameterList[i];
            var id = NameToId(p.Name);
            _bools[i] = oldBools.TryGetValue(id, out var b) ? b : p.DefaultBool;
            _ints[i] = oldInts.TryGetValue(id, out var n) ? n : p.DefaultInt;
        }

        var currentName = _current >= 0 && _current < _stateIds.Length ? _stateIndex.FirstOrDefault(kv => kv.Value == _current).Key : null;
        _stateIndex.Clear();
        _stateIds = new int[States.Count];
        for (var i = 0; i < States.Count; i++)
        {
            var s = States[i];
            if (string.IsNullOrEmpty(s.Name)) throw Bad("a state has no name");
            if (!_stateIndex.TryAdd(s.Name, i)) throw Bad($"the state '{s.Name}' is declared twice");
            _stateIds[i] = NameToId(LayerName + "." + s.Name);
            s.Clip?.SortKeys();
        }
        _transitionFrom = new int[Transitions.Count];
        _transitionTo = new int[Transitions.Count];
        for (var t = 0; t < Transitions.Count; t++)
        {
            var tr = Transitions[t];
            if (string.IsNullOrEmpty(tr.From)) _transitionFrom[t] = -1;
            else if (!_stateIndex.TryGetValue(tr.From, out _transitionFrom[t])) throw Bad($"a transition leaves the unknown state '{tr.From}'");
            if (!_stateIndex.TryGetValue(tr.To ?? "", out _transitionTo[t])) throw Bad($"a transition enters the unknown state '{tr.To}'");
        }
        if (currentName is not null && _stateIndex.TryGetValue(currentName, out var keep)) { _current = keep; return; }
        _current = -1;
        _stateTime = 0f;
        if (States.Count == 0) return;
        var entry = 0;
        if (!string.IsNullOrEmpty(EntryState) && !_stateIndex.TryGetValue(EntryState, out entry)) throw Bad($"the entry state '{EntryState}' is not one of its states");
        _current = entry;
    }

    private string OwnerPath => IsDestroyed ? "(detached)" : Owner.Path;

    private InvalidOperationException Bad(string what) => new($"The animation state machine on '{OwnerPath}' is not valid: {what}.");
}
