using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// A fading ribbon behind a moving object. After each frame's physics it records the object's position on the
/// game clock; points older than <see cref="Time"/> drop off. While not emitting it records nothing and the
/// ribbon fades away.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Most points a trail keeps.</summary>
    public const int Capacity = 64;

    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _first;
    private int _count;
    private float _time = 0.25f;
    private float _width = 0.02f;
    private float _minDistance = 0.002f;

    /// <summary>Whether new points are recorded; default true.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds of game time a point stays on the trail; default 0.25.</summary>
    public float Time
    {
        get => _time;
        set => _time = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The trail time must be a positive number of seconds.");
    }

    /// <summary>Width of the ribbon at its head, metres; it narrows to nothing at the tail. Default 0.02.</summary>
    public float Width
    {
        get => _width;
        set => _width = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The trail width must be finite and not negative.");
    }

    /// <summary>Smallest move in metres that records a new point; default 0.002.</summary>
    public float MinVertexDistance
    {
        get => _minDistance;
        set => _minDistance = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The distance must be finite and not negative.");
    }

    /// <summary>Colour at the head; the tail fades to transparent. Default a pale blue.</summary>
    public Color Color { get; set; } = new(0.6f, 0.8f, 1f, 0.8f);

    /// <summary>Points currently on the trail.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest, with its age in seconds of game time.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        var i = (_first + index) % Capacity;
        return new TrailPoint(_positions[i], (float)(Clock.TimeDouble - _times[i]));
    }

    /// <summary>Drops every point (after a teleport, so no streak crosses the table).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>True when the trail has something to draw.</summary>
    public bool IsVisible => _count >= 2 && IsRunning;

    /// <summary>Records the position after physics and drops old points.</summary>
    public override void OnLateFrame()
    {
        var now = Clock.TimeDouble;
        while (_count > 0 && now - _times[_first] > _time)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            var last = (_first + _count - 1) % Capacity;
            if (Vector3.DistanceSquared(_positions[last], p) < _minDistance * _minDistance)
            {
                return;
            }
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        var slot = (_first + _count) % Capacity;
        _positions[slot] = p;
        _times[slot] = now;
        _count++;
    }
}
