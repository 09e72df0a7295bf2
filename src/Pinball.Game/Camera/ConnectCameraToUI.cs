using Pinball.Engine;

namespace Pinball.Game;

/// <summary>On an interface panel: takes the camera of "Cam_UI", when the scene has one, as the panel's camera.</summary>
public class ConnectCameraToUI : Behaviour
{
    /// <summary>The camera the panel is drawn for, or none (labels are then drawn on the screen as they are).</summary>
    public Camera? UiCamera;

    public override void OnSceneStart()
    {
        if (Scene.Find("Cam_UI") is { } ui && ui.Get<Camera>() is { } camera) UiCamera = camera;
    }
}
