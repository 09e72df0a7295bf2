using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A target the ball strikes: a drop target sinks when hit and waits to be raised again, a stationary target stays
/// up. It moves only along its local y, between <see cref="ActivatePosY"/> (raised) and <see cref="DesactivatePosY"/>
/// (lowered), so it also serves as a door. While it moves it ignores hits. It never rises into a ball: while a ball
/// is over it (or in the rest of its way up) it waits, and goes on up once the ball has left.
/// </summary>
public class Target : ScoringElement
{
    /// <summary>true: a drop target (sinks when hit); false: stationary; default true.</summary>
    public bool b_Drop_Target = true;
    /// <summary>A hit counts only above this relative speed, metres per second; default 0.5.</summary>
    public float MinMagnitude = 0.5f;
    private bool b_MoveObject;
    private float target;
    /// <summary>Local y of the raised target, metres; default 0.11.</summary>
    public float ActivatePosY = 0.11f;
    /// <summary>Local y of the lowered target, metres; default -0.25.</summary>
    public float DesactivatePosY = -0.25f;
    /// <summary>Raising and lowering speed, metres per second; default 5.</summary>
    public float MoveSpeed = 5f;
    /// <summary>Hit sound; optional.</summary>
    public AudioClip? Sfx_Hit;
    /// <summary>Sound of raising and lowering; optional.</summary>
    public AudioClip? Sfx_ActivateDesactivate;
    /// <summary>Volume of that sound when lowering, 0 to 1; default 0.5.</summary>
    public float volume_Deactivate = 0.5f;
    /// <summary>Volume of that sound when raising, 0 to 1; default 0.5.</summary>
    public float volume_Activate = 0.5f;
    /// <summary>A prop played on every hit; optional.</summary>
    public SceneObject? Toy;
    private Toys? toy;
    /// <summary>Animation number passed to the prop; default 0.</summary>
    public int AnimNum;

    /// <summary>True while the target travels to its goal height.</summary>
    public bool IsMoving => b_MoveObject;

    /// <summary>True when its goal is the raised height.</summary>
    public bool IsRaised => target == ActivatePosY;

    public override void OnSceneStart()
    {
        target = Transform.LocalPosition.Y == ActivatePosY ? ActivatePosY : DesactivatePosY;
        base.OnSceneStart();
        toy = PropOf(Toy);
    }

    public override void OnFrame()
    {
        if (!b_MoveObject) return;
        var p = Transform.LocalPosition;
        if (target > p.Y && Get<BoxCollider>() is { } box
            && BallsInPath.Any(Scene, box, BallsInPath.WorldMove(Transform, new Vector3(0f, target - p.Y, 0f)))) return;
        p.Y = MathUtil.MoveToward(p.Y, target, MoveSpeed * Clock.FrameDelta);
        Transform.LocalPosition = p;
        if (p.Y == target) b_MoveObject = false;
    }

    /// <summary>Raises the target; its sound plays only when the call changes the goal.</summary>
    public void Activate_Object()
    {
        sound_ ??= Get<AudioSource>();
        if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_ActivateDesactivate is not null && target == DesactivatePosY && GameData.IsSoundOn())
            sound_.PlayOneShot(Sfx_ActivateDesactivate, volume_Activate);
        b_MoveObject = true;
        target = ActivatePosY;
    }

    /// <summary>Lowers the target; its sound plays only when the call changes the goal.</summary>
    public void Desactivate_Object()
    {
        sound_ ??= Get<AudioSource>();
        if (sound_.IsPresent() && !sound_.IsPlaying && Sfx_ActivateDesactivate is not null && target == ActivatePosY && GameData.IsSoundOn())
            sound_.PlayOneShot(Sfx_ActivateDesactivate, volume_Deactivate);
        b_MoveObject = true;
        target = DesactivatePosY;
    }

    public override void OnContactBegin(Collision collision)
    {
        if (collision.RelativeVelocity.Length() <= MinMagnitude || b_MoveObject) return;
        // The hit sound waits only for sounds from before this hit, not for the drop sound the hit itself starts.
        var idle = sound_.IsPresent() && !sound_.IsPlaying;
        if (b_Drop_Target) Desactivate_Object();
        ReportHit(idle ? Sfx_Hit : null);
        PlayProp(toy, AnimNum);
    }
}
