using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// A focus zone: a trigger volume on the playfield that turns the rig to one of its close-up focus views while
/// the ball passes, or (index −1) back to the regular view.
/// </summary>
public class FocusCamEnterExit : Behaviour
{
    /// <summary>The rig (on "Pivot_Cam"), found at scene start.</summary>
    public CameraSmoothFollow? cam;
    /// <summary>Index into the rig's focus views, or −1 to return to the regular view; default 0.</summary>
    public int FocusCam;

    public override void OnSceneStart()
    {
        if (Scene.Find("Pivot_Cam") is { } pivot) cam = pivot.Get<CameraSmoothFollow>();
    }

    public override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.Tag != "Ball" || !cam.IsPresent()) return;
        cam.FocusCam(FocusCam);
    }
}
