namespace Pinball.SoundGen;

/// <summary>Oscillator wave shapes.</summary>
public enum Wave
{
    /// <summary>Pure sine.</summary>
    Sine,
    /// <summary>Band-limited pulse; the duty cycle sets its width (0.5 is a square).</summary>
    Pulse,
    /// <summary>Band-limited rising saw.</summary>
    Saw,
    /// <summary>Triangle.</summary>
    Triangle,
}
