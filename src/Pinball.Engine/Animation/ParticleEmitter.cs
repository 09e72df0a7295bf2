using System.Numerics;

namespace Pinball.Engine;

/// <summary>
/// Emits small coloured particles from its object's position, in a cone around its local
/// <see cref="Direction"/>, and moves them in world space until they die. It runs on game time in the frame tick
/// and draws its randomness from the runtime's cosmetic stream, so it never changes a game's outcome.
/// The window draws <see cref="Particles"/>. Nothing is allocated while it runs.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _toEmit;
    private float _rate = 40f;
    private float _lifetime = 0.8f;
    private float _speed = 0.4f;
    private float _speedVariation = 0.3f;
    private float _spread = 25f;
    private float _startSize = 0.008f;
    private float _endSize = 0.002f;
    private float _radius;
    private Vector3 _direction = Vector3.UnitY;

    /// <summary>Play as soon as the scene starts; default false.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Stopped, playing or paused; default stopped.</summary>
    public ParticleEmitterState State { get; private set; } = ParticleEmitterState.Stopped;

    /// <summary>True while playing (a paused emitter is not playing).</summary>
    public bool IsPlaying => State == ParticleEmitterState.Playing;

    /// <summary>True while paused.</summary>
    public bool IsPaused => State == ParticleEmitterState.Paused;

    /// <summary>New particles come out while playing and this is on; switchable at any time; default true.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles emitted per second of game time, 0 or more; default 40.</summary>
    public float Rate { get => _rate; set => _rate = NonNegative(value, nameof(Rate)); }

    /// <summary>Seconds a particle lives, above 0; default 0.8.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Lifetime), value, "A particle's lifetime is a positive number of seconds."); }

    /// <summary>Starting speed, metres per second, 0 or more; default 0.4.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Share by which a particle's speed may fall short of <see cref="Speed"/>, 0 to 1; default 0.3.</summary>
    public float SpeedVariation
    {
        get => _speedVariation;
        set => _speedVariation = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(SpeedVariation), value, "The speed variation runs from 0 to 1.");
    }

    /// <summary>Direction of emission in the object's local axes (normalised on write); default up (+y).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "The emission direction needs a length.");
            _direction = Vector3.Normalize(value);
        }
    }

    /// <summary>Half-angle of the emission cone, degrees, 0 to 180; default 25.</summary>
    public float SpreadAngle
    {
        get => _spread;
        set => _spread = value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(SpreadAngle), value, "The spread angle runs from 0 to 180 degrees.");
    }

    /// <summary>Particles start anywhere within this distance of the object, metres; default 0.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>World acceleration of every particle, metres per second squared; default none.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Colour at birth; default warm white.</summary>
    public Color StartColor { get; set; } = new(1f, 0.9f, 0.6f);

    /// <summary>Colour at death (blended linearly over the life); default transparent orange.</summary>
    public Color EndColor { get; set; } = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>Diameter at birth, metres; default 0.008.</summary>
    public float StartSize { get => _startSize; set => _startSize = NonNegative(value, nameof(StartSize)); }

    /// <summary>Diameter at death, metres; default 0.002.</summary>
    public float EndSize { get => _endSize; set => _endSize = NonNegative(value, nameof(EndSize)); }

    /// <summary>Most particles alive at once, 1 to 100000; changing it drops the live particles; default 256.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value is < 1 or > 100000) throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "An emitter holds 1 to 100000 particles.");
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts (or resumes) playing.</summary>
    public void Play() => State = ParticleEmitterState.Playing;

    /// <summary>Freezes the emitter and its particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (State == ParticleEmitterState.Playing) State = ParticleEmitterState.Paused;
    }

    /// <summary>Stops emitting; the particles out live on, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        State = ParticleEmitterState.Stopped;
        _toEmit = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (whatever the state), as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        var origin = Transform.Position;
        var axis = Transform.TransformDirection(_direction);
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, axis);
    }

    /// <inheritdoc />
    public override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc />
    public override void OnFrame() => Simulate(Clock.FrameDelta);

    /// <summary>Runs the emitter for <paramref name="deltaTime"/> seconds of game time (the frame tick does this).</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Time only runs forward.");
        if (State == ParticleEmitterState.Paused || deltaTime == 0f) return;
        var accel = Acceleration;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += accel * deltaTime;
            p.Position += p.Velocity * deltaTime;
            Shade(ref p);
            i++;
        }
        if (State != ParticleEmitterState.Playing || !EmissionEnabled)
        {
            _toEmit = 0f;
            return;
        }
        _toEmit += _rate * deltaTime;
        var n = (int)_toEmit;
        if (n <= 0) return;
        _toEmit -= n;
        Emit(n);
    }

    private void Spawn(Vector3 origin, Vector3 axis)
    {
        var rnd = Runtime.CosmeticRandom;
        var dir = RandomInCone(rnd, axis, _spread * MathUtil.Deg2Rad);
        var speed = _speed * (1f - _speedVariation * rnd.Value);
        var pos = origin;
        if (_radius > 0f) pos += RandomInCone(rnd, Vector3.UnitY, MathF.PI) * (_radius * MathF.Cbrt(rnd.Value));
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Lifetime = _lifetime;
        Shade(ref p);
    }

    private void Shade(ref Particle p)
    {
        var t = p.Age / p.Lifetime;
        p.Color = Color.Lerp(StartColor, EndColor, t);
        p.Size = _startSize + (_endSize - _startSize) * t;
    }

    /// <summary>A unit vector within <paramref name="halfAngle"/> radians of <paramref name="axis"/>, uniform over the cap.</summary>
    private static Vector3 RandomInCone(GameRandom rnd, Vector3 axis, float halfAngle)
    {
        var cosMax = MathF.Cos(halfAngle);
        var z = 1f - rnd.Value * (1f - cosMax);
        var phi = rnd.Value * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Basis with axis as +z.
        var helper = MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return Vector3.Normalize(u * local.X + v * local.Y + axis * local.Z);
    }

    private static float NonNegative(float v, string name) =>
        v >= 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} cannot be negative.");
}
