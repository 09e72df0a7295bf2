using System.Numerics;

namespace Pinball.Engine;

/// <summary>One touch as seen in the current frame.</summary>
/// <param name="Id">Stable identifier of the finger for the life of the touch.</param>
/// <param name="Position">Position in screen pixels, origin at the bottom-left corner, y up.</param>
/// <param name="Phase">Phase in this frame.</param>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
