using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A playfield prop that comes alive when something happens: an animated figure playing one of five movements
/// ("Base.Move_1" to "Base.Move_5" of its state machine, asked for through "b_Move" and "number"), or a particle
/// effect emitting for <see cref="ParticleTime"/> seconds, with an optional sound either way.
/// </summary>
public class Toys : Behaviour
{
    private AnimationStateMachine? anim;
    private readonly int MoveHash = AnimationStateMachine.NameToId("b_Move");
    private readonly int NumberHash = AnimationStateMachine.NameToId("number");
    private readonly int MoveStateHash_1 = AnimationStateMachine.NameToId("Base.Move_1");
    private readonly int MoveStateHash_2 = AnimationStateMachine.NameToId("Base.Move_2");
    private readonly int MoveStateHash_3 = AnimationStateMachine.NameToId("Base.Move_3");
    private readonly int MoveStateHash_4 = AnimationStateMachine.NameToId("Base.Move_4");
    private readonly int MoveStateHash_5 = AnimationStateMachine.NameToId("Base.Move_5");
    /// <summary>The prop is animated by its state machine; default true.</summary>
    public bool Mode_Animator = true;
    /// <summary>The prop is a particle effect; default false.</summary>
    public bool Mode_Particle;
    private ParticleEmitter? _particleSystem;
    private bool ParticleEnable;
    private float timer;
    /// <summary>Length of an emission period, seconds of game time; default 0.</summary>
    public float ParticleTime;
    /// <summary>Sound played with every movement or emission (whatever the game's sound setting); optional.</summary>
    public AudioClip? sfx;
    private AudioSource? _source;
    private bool Mode_Pause;
    /// <summary>At scene start, switch on the prop's own box collider, its trigger volume; default false.</summary>
    public bool _trigger;
    private BoxCollider? Box;
    /// <summary>Movement number used when the ball enters the prop's volume; default 0.</summary>
    public int _trigger_animation_number;

    /// <summary>True while an emission period runs.</summary>
    public bool IsEmitting => ParticleEnable;

    /// <summary>True while a particle prop is paused.</summary>
    public bool IsPaused => Mode_Pause;

    public override void OnSceneStart()
    {
        _source = Get<AudioSource>();
        if (Mode_Animator) anim = Get<AnimationStateMachine>();
        if (Mode_Particle) _particleSystem = Get<ParticleEmitter>() ?? Owner.GetInChildren<ParticleEmitter>(includeInactive: true);
        if (_trigger)
        {
            Box = Get<BoxCollider>();
            if (Box.IsPresent()) Box.Enabled = true;
        }
    }

    /// <summary>Starts movement <paramref name="n"/> (0 to 4; other numbers start none) or, on a particle prop, an emission period; plays the prop's sound.</summary>
    public void PlayAnimationNumber(int n)
    {
        if (Mode_Particle) StartEmission();
        else if (n is >= 0 and <= 4 && anim.IsPresent() && !anim.GetBool(MoveHash))
        {
            anim.SetBool(MoveHash, true);
            anim.SetInt(NumberHash, n + 1);
        }
        PlaySound();
    }

    /// <summary>Asks for the movement already numbered in "number" (no caller in the game).</summary>
    public void PlayAnimation()
    {
        if (anim.IsPresent() && !anim.GetBool(MoveHash)) anim.SetBool(MoveHash, true);
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball") return;
        if (Mode_Animator) PlayAnimationNumber(_trigger_animation_number);
        if (Mode_Particle) StartEmission();
        PlaySound();
    }

    public override void OnFrame()
    {
        if (Mode_Pause) return;
        if (Mode_Animator && anim.IsPresent())
        {
            var state = anim.CurrentStateId;
            if (state == MoveStateHash_1 || state == MoveStateHash_2 || state == MoveStateHash_3 || state == MoveStateHash_4 || state == MoveStateHash_5)
            {
                anim.SetBool(MoveHash, false);
                anim.SetInt(NumberHash, 0);
            }
        }
        if (Mode_Particle && ParticleEnable)
        {
            timer = MathUtil.MoveToward(timer, ParticleTime, Clock.FrameDelta);
            if (timer == ParticleTime)
            {
                ParticleEnable = false;
                if (_particleSystem.IsPresent()) _particleSystem.EmissionEnabled = false;
                timer = 0f;
            }
        }
    }

    /// <summary>Freezes the prop, or lets it go on (the game pause calls it for objects tagged "AnimatedObject").</summary>
    public void Pause_Anim()
    {
        if (Mode_Animator)
        {
            // A prop left without a state machine still pauses and resumes its sound.
            if (anim.IsPresent())
            {
                if (anim.Speed != 0f) Start_Pause_Anim();
                else Stop_Pause_Anim();
            }
            if (_source.IsPresent())
            {
                if (_source.IsPlaying) _source.Pause();
                else _source.Resume();
            }
        }
        if (Mode_Particle)
        {
            if (Mode_Pause)
            {
                Mode_Pause = false;
                if (_particleSystem.IsPresent() && _particleSystem.IsPaused) _particleSystem.Play();
                if (_source.IsPresent()) _source.Resume();
            }
            else
            {
                Mode_Pause = true;
                if (_particleSystem.IsPresent() && _particleSystem.IsPlaying) _particleSystem.Pause();
                if (_source.IsPresent() && _source.IsPlaying) _source.Pause();
            }
        }
    }

    public void Start_Pause_Anim()
    {
        if (anim.IsPresent()) anim.Speed = 0f;
    }

    public void Stop_Pause_Anim()
    {
        if (anim.IsPresent()) anim.Speed = 1f;
    }

    private void StartEmission()
    {
        timer = 0f;
        ParticleEnable = true;
        if (!_particleSystem.IsPresent()) return;
        _particleSystem.Play();
        _particleSystem.EmissionEnabled = true;
    }

    private void PlaySound()
    {
        if (sfx is null || !_source.IsPresent()) return;
        _source.Clip = sfx;
        _source.Play();
    }
}
