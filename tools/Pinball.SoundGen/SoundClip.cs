namespace Pinball.SoundGen;

/// <summary>One finished sound: its file name (without ".wav"), whether it loops, what plays it, and its samples.</summary>
public sealed record SoundClip(string Name, bool IsLoop, string PlayedBy, short[] Samples)
{
    /// <summary>Length in seconds.</summary>
    public double Seconds => Samples.Length / (double)Dsp.SampleRate;
}
