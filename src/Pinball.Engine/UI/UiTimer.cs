namespace Pinball.Engine;

/// <summary>
/// Runs its <see cref="OnElapsed"/> calls once, <see cref="Seconds"/> of real time after its scene starts (a splash
/// screen that moves on by itself). Calls with no target go to the timer's own object.
/// </summary>
public sealed class UiTimer : Behaviour
{
    private float _seconds = 2f;
    private float _elapsed;
    private bool _done;

    /// <summary>Real seconds to wait, not negative; default 2.</summary>
    public float Seconds
    {
        get => _seconds;
        set => _seconds = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The wait must be zero or more seconds.");
    }

    /// <summary>The calls made when the time is up, in order; default none.</summary>
    public UiAction[] OnElapsed { get; set; } = [];

    /// <summary>True once the calls were made.</summary>
    public bool Elapsed => _done;

    /// <inheritdoc />
    public override void OnFrame()
    {
        if (_done) return;
        _elapsed += Clock.UnscaledDelta;
        if (_elapsed < _seconds) return;
        _done = true;
        foreach (var a in OnElapsed ?? [])
        {
            a?.Run(Owner);
            if (IsDestroyed) return;
        }
    }
}
