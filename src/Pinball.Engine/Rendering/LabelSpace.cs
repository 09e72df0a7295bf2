namespace Pinball.Engine;

/// <summary>Where a label or a panel is drawn.</summary>
public enum LabelSpace
{
    /// <summary>On the screen, over the 3D view: anchor as a fraction of the screen, offsets in pixels.</summary>
    Screen,
    /// <summary>In the scene, on its object's local x-y plane, read from the -z side: offsets and sizes in metres.</summary>
    World,
}
