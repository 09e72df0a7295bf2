namespace Pinball.Engine;

/// <summary>Sees every frame's device state as the back end left it (see <see cref="InputSystem.Recorder"/>).</summary>
public interface IInputRecorder
{
    /// <summary>Called once a frame, after the back end's poll: the last frame's state and this one's.</summary>
    void Record(InputState before, InputState after);
}
