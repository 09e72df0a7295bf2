using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Turns a prop's eye towards the ball once the ball comes below <see cref="LookAtBelowZ"/>, or towards a fixed point.</summary>
public class Toy_Skull_Eye_LookAt_Ball : Behaviour
{
    /// <summary>The ball watched; found by the tag "Ball" when not set.</summary>
    public Transform? Ball;
    /// <summary>true: follow the ball; false: look at <see cref="target_Fixed"/>; default true.</summary>
    public bool b_follow = true;
    /// <summary>The point looked at when not following; optional.</summary>
    public Transform? target_Fixed;
    /// <summary>The eye follows the ball only while the ball's local z is below this, metres; default -13.3.</summary>
    public float LookAtBelowZ = -13.3f;

    public override void OnFrame()
    {
        if (!b_follow)
        {
            if (target_Fixed is not null && target_Fixed.Owner.IsPresent()) Transform.LookAt(target_Fixed.Position);
            return;
        }
        if (Ball is not null && Ball.Owner.IsPresent() && Ball.LocalPosition.Z < LookAtBelowZ)
        {
            Transform.LookAt(Ball.Position);
            return;
        }
        // No ball, or not near yet: take the first ball in play; the eye turns from the next frame on.
        if (Scene.FindWithTag("Ball") is { } ball) Ball = ball.Transform;
    }
}
