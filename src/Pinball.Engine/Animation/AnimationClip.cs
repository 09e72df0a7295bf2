using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Keyframed movement of one object's local transform, relative to its rest pose (the pose it had when its
/// state machine started): position offsets, Euler rotations and scale factors, linearly interpolated between
/// keys, plus timed events. A track without keys leaves that part of the transform alone.
/// </summary>
public sealed class AnimationClip
{
    private float _length = -1f;

    /// <summary>A name for logs and scene data; default "Clip".</summary>
    public string Name { get; set; } = "Clip";

    /// <summary>The clip starts again at its end; default false (it holds its last pose).</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds the clip lasts; reads the time of its last key or event until set. Not negative.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            var end = 0f;
            foreach (var k in PositionKeys) end = MathF.Max(end, k.Time);
            foreach (var k in RotationKeys) end = MathF.Max(end, k.Time);
            foreach (var k in ScaleKeys) end = MathF.Max(end, k.Time);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => _length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is a number of seconds, 0 or more.");
    }

    /// <summary>Position offsets in metres, in time order; default none.</summary>
    public List<AnimationKey> PositionKeys { get; set; } = new();

    /// <summary>Rotations as Euler angles in degrees (applied z, x, y) on top of the rest rotation, in time order; default none.</summary>
    public List<AnimationKey> RotationKeys { get; set; } = new();

    /// <summary>Scale factors per axis on top of the rest scale, in time order; default none.</summary>
    public List<AnimationKey> ScaleKeys { get; set; } = new();

    /// <summary>Messages sent when playback passes their time; default none.</summary>
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>The value of a track at <paramref name="time"/> seconds (clamped to its first and last key).</summary>
    public static Vector3 Sample(List<AnimationKey> keys, float time)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }

    /// <summary>Puts every track's keys and the events in time order (the state machine does this when it starts).</summary>
    public void SortKeys()
    {
        PositionKeys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        RotationKeys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        ScaleKeys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public override string ToString() => Name;
}
