using System.Numerics;

namespace Pinball.Engine;

/// <summary>One key of a clip track: a value at a time.</summary>
public sealed class AnimationKey
{
    /// <summary>Makes a key at time 0 with a zero value.</summary>
    public AnimationKey() { }

    /// <summary>Makes a key.</summary>
    public AnimationKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    /// <summary>Seconds from the start of the clip; default 0.</summary>
    public float Time { get; set; }

    /// <summary>
    /// The track's value: an offset in metres (position), Euler angles in degrees (rotation) or a scale factor per
    /// axis (scale), all relative to the object's rest pose; default (0, 0, 0).
    /// </summary>
    public Vector3 Value { get; set; }
}
