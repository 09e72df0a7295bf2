namespace Pinball.Engine;

/// <summary>Spring settings of a hinge joint.</summary>
/// <param name="Stiffness">Spring stiffness, newton-metres per radian; default 0.</param>
/// <param name="Damper">Damping, newton-metre-seconds per radian; default 0.</param>
/// <param name="TargetPosition">Angle the spring pulls toward, degrees from the pose at creation; default 0.</param>
public record struct HingeSpring(float Stiffness, float Damper, float TargetPosition);
