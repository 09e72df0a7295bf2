namespace Pinball.Engine;

/// <summary>One sound the null back end was asked to play.</summary>
/// <param name="Clip">The clip's name.</param>
/// <param name="Volume">Voice volume when it started (0 to 1, before the master volume).</param>
/// <param name="Pitch">Pitch when it started.</param>
/// <param name="Loop">It was started looping.</param>
/// <param name="OneShot">It was an overlapping one-shot.</param>
/// <param name="Source">Name of the scene object that played it, or null.</param>
/// <param name="Time">Seconds of game time (as the back end counted it) when it started.</param>
public readonly record struct AudioPlayRecord(string Clip, float Volume, float Pitch, bool Loop, bool OneShot, string? Source, double Time);
