namespace Pinball.SoundGen;

/// <summary>Second-order filter responses.</summary>
public enum FilterKind
{
    /// <summary>Passes below the cutoff.</summary>
    Lowpass,
    /// <summary>Passes above the cutoff.</summary>
    Highpass,
    /// <summary>Passes a band around the centre frequency (constant peak gain).</summary>
    Bandpass,
}
