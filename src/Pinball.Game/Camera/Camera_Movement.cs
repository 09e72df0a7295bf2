using Pinball.Engine;

namespace Pinball.Game;

/// <summary>Camera views and shakes. The views come with the camera work; these calls do nothing yet.</summary>
public class Camera_Movement : Behaviour
{
    public void Selected_Cam() { }
    public void Shake_Cam(int direction) { }
    public void Camera_MultiBall_Start() { }
    public void Camera_MultiBall_Stop() { }
    public void PlayIdle() { }
    public void PlayPlunger() { }
    public void StartPauseMode() { }
    public void StopPauseMode() { }
}
