namespace Pinball.Engine;

/// <summary>
/// Game time, frame delta and the fixed physics step. Physics time is counted in whole ticks so that
/// step counts never drift: 1000 frames of 1/60 s at a 0.002 s step run exactly 8333 steps.
/// </summary>
public sealed class Clock
{
    private float _fixedStep = 0.02f;
    private float _maxCatchUp = 1f / 3f;
    private float _timeScale = 1f;
    private double _time;

    /// <summary>Shortest fixed step, seconds (10 000 steps a second); shorter would never catch up with play.</summary>
    public const float MinFixedStep = 0.0001f;

    /// <summary>Longest fixed step, seconds (10 steps a second).</summary>
    public const float MaxFixedStep = 0.1f;

    /// <summary>Fastest time scale.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Seconds of game time per physics step; default 0.02.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value >= MinFixedStep && value <= MaxFixedStep))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The fixed step must be positive, from {MinFixedStep} to {MaxFixedStep} s.");
            // Keep the time of the steps already run: later steps count from there.
            _tickOrigin = FixedTime - Tick * (double)value;
            _fixedStep = value;
        }
    }

    private double _tickOrigin;

    /// <summary>Largest game-time delta one frame may advance (seconds, before time scale); default 1/3.</summary>
    public float MaximumCatchUp
    {
        get => _maxCatchUp;
        set => _maxCatchUp = value > 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The catch-up time must be positive, at most 1 s.");
    }

    /// <summary>Game time per real time; 0 stops game time; default 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && value <= MaxTimeScale ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The time scale cannot be negative or above {MaxTimeScale}.");
    }

    /// <summary>Seconds of game time since the runtime started (the current frame's time).</summary>
    public float Time => (float)_time;
    /// <summary>Game time in double precision.</summary>
    public double TimeDouble => _time;
    /// <summary>Seconds of real time since the runtime started.</summary>
    public float UnscaledTime { get; private set; }
    /// <summary>Game-time delta of this frame (the fixed step inside a physics step).</summary>
    public float Delta => InPhysicsStep ? _fixedStep : FrameDelta;
    /// <summary>Game-time delta of this frame, whatever is running.</summary>
    public float FrameDelta { get; private set; }
    /// <summary>Real-time delta of this frame, not scaled.</summary>
    public float UnscaledDelta { get; private set; }
    /// <summary>Physics steps run so far.</summary>
    public long Tick { get; private set; }
    /// <summary>Game time of the current (or last) physics step.</summary>
    public double FixedTime => _tickOrigin + Tick * (double)_fixedStep;
    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }
    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The whole clock as it stood before the current frame began (a replay starts a table from it).</summary>
    public ClockState FrameStart { get; private set; }

    /// <summary>The whole clock now.</summary>
    public ClockState Save() => new(_fixedStep, _maxCatchUp, _timeScale, _time, _tickOrigin, UnscaledTime, FrameDelta, UnscaledDelta, Tick, Frame);

    /// <summary>Puts the clock back to a saved state, bit for bit.</summary>
    public void Restore(ClockState s)
    {
        if (!(s.FixedStep > 0f) || !(s.MaximumCatchUp > 0f) || !(s.TimeScale >= 0f) || s.Tick < 0 || s.Frame < 0)
            throw new ArgumentOutOfRangeException(nameof(s), "The saved clock is not one a clock can be in.");
        (_fixedStep, _maxCatchUp, _timeScale, _time, _tickOrigin) = (s.FixedStep, s.MaximumCatchUp, s.TimeScale, s.Time, s.TickOrigin);
        (UnscaledTime, FrameDelta, UnscaledDelta, Tick, Frame) = (s.UnscaledTime, s.FrameDelta, s.UnscaledDelta, s.Tick, s.Frame);
        FrameStart = s;
    }

    /// <summary>Advances the clock by one frame of <paramref name="unscaledDelta"/> real seconds; returns the physics steps due.</summary>
    internal int BeginFrame(float unscaledDelta)
    {
        FrameStart = Save();
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        Frame++;
        UnscaledDelta = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDelta = MathF.Min(unscaledDelta, _maxCatchUp) * _timeScale;
        _time += FrameDelta;
        var due = (long)Math.Floor((_time - _tickOrigin) / _fixedStep + 1e-6) - Tick;
        return due > 0 ? (int)due : 0;
    }

    internal void CountStep() => Tick++;
}

/// <summary>Everything a <see cref="Clock"/> holds, to put it back exactly (<see cref="Clock.Restore"/>).</summary>
public readonly record struct ClockState(
    float FixedStep, float MaximumCatchUp, float TimeScale, double Time, double TickOrigin,
    float UnscaledTime, float FrameDelta, float UnscaledDelta, long Tick, long Frame);
