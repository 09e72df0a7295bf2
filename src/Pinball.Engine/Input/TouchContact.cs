using System.Numerics;

namespace Pinball.Engine;

/// <summary>A finger a back end reports down, before the input system gives it a phase.</summary>
/// <param name="Id">Stable identifier of the finger while it stays down.</param>
/// <param name="Position">Pixels, origin bottom-left, y up.</param>
/// <param name="Canceled">The system took the touch away this frame.</param>
public readonly record struct TouchContact(int Id, Vector2 Position, bool Canceled);
