namespace Pinball.Engine;

/// <summary>A source of device input (the window's keyboard, mouse and pad, or a test script).</summary>
public interface IInputBackend
{
    /// <summary>
    /// Called once at the start of every frame: bring <paramref name="state"/> up to date with the devices.
    /// Whatever the back end leaves in it is what the whole frame sees.
    /// </summary>
    void Poll(InputState state);
}
