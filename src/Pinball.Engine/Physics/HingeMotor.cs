namespace Pinball.Engine;

/// <summary>Motor settings of a hinge joint.</summary>
/// <param name="TargetVelocity">Angular speed the motor drives toward, degrees per second; default 0.</param>
/// <param name="Force">Largest torque the motor applies, newton-metres; default 0.</param>
public record struct HingeMotor(float TargetVelocity, float Force);
