using Pinball.Engine;

namespace Pinball.Game;

/// <summary>On the collider the ball rests against in the shooter lane: tells the plunger which ball rests on it.</summary>
public class Plunger_Ball_Detector : Behaviour
{
    /// <summary>The plunger.</summary>
    public SceneObject? obj_Spring;
    public Spring_Launcher? spring_Launcher;
    public RigidBody? rb_Ball;
    /// <summary>A ball touches the detector.</summary>
    public bool Ball_Collision;

    public override void OnSceneStart() => spring_Launcher = obj_Spring?.Get<Spring_Launcher>();

    public override void OnContactStay(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        rb_Ball = collision.Other.Get<RigidBody>();
        if (spring_Launcher.IsPresent()) spring_Launcher.BallOnPlunger(rb_Ball);
        Ball_Collision = true;
    }

    public override void OnContactEnd(Collision collision)
    {
        if (collision.Other.Tag != "Ball") return;
        rb_Ball = null;
        if (spring_Launcher.IsPresent()) spring_Launcher.BallOnPlunger(null);
        Ball_Collision = false;
    }

    public bool ReturnCollision() => Ball_Collision;
}
