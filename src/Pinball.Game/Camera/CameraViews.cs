using System.Numerics;
using Pinball.Engine;

namespace Pinball.Game;

// The data of the rig's views. In every record the PosY/PosZ pair is the offset, in the rig's parent frame
// (metres), added to the target's local y and z to give the rig's goal; the portrait pair (a, b) is added on top
// in portrait only: a to y, b to z. Tables set every value in their scene data.

/// <summary>View 1: a follow view whose target rises with the ball.</summary>
public sealed class Cam1
{
    /// <summary>Target while the ball is low on the table.</summary>
    public Transform? Target_Fixed_Cam_1;
    /// <summary>Target that rises with the ball (the rig moves its local y).</summary>
    public Transform? Target_Vertical_Cam_1;
    /// <summary>The vertical target's local y is this × the ball's height × 0.5; default 0.25.</summary>
    public float Max_Pos_Y_Cam_1 = 0.25f;
    /// <summary>Local z of the ball above which the view follows the vertical target, metres; default 0.07.</summary>
    public float LimitCam1 = 0.07f;
    /// <summary>Follow gain (times the physics step); default 100.</summary>
    public float SpeedCam_1 = 100f;
    /// <summary>Offset in y, metres; default −6.2.</summary>
    public float Cam1_PosY = -6.2f;
    /// <summary>Offset in z, metres; default −14.</summary>
    public float Cam1_PosZ = -14f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionCam1;
}

/// <summary>View 2: a follow view whose target slides up the table with the ball.</summary>
public sealed class Cam2
{
    /// <summary>Target while the ball is low or coming down.</summary>
    public Transform? Target_Fixed_Cam_2;
    /// <summary>Target that slides up the table with the ball (the rig moves its local z).</summary>
    public Transform? Target_Horizontal_Cam_2;
    /// <summary>The horizontal target's local z is this × the ball's height × 0.5; default 0.75.</summary>
    public float Max_Pos_Z_Cam_2 = 0.75f;
    /// <summary>Local z of the ball above which a rising ball is chased, metres; default 0.45.</summary>
    public float LimitCam2 = 0.45f;
    /// <summary>Follow gain (times the physics step); default 100.</summary>
    public float SpeedCam_2 = 100f;
    /// <summary>Offset in y, metres; default −6.16.</summary>
    public float Cam2_PosY = -6.16f;
    /// <summary>Offset in z, metres; default −14.</summary>
    public float Cam2_PosZ = -14f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionCam2;
}

/// <summary>View 3: a fixed view.</summary>
public sealed class Cam3
{
    /// <summary>The view's target: its local position places the rig, its rotation turns it.</summary>
    public Transform? Target_Fixed_Cam_3;
    /// <summary>Offset in y, metres; default −6.2.</summary>
    public float Cam3_PosY = -6.2f;
    /// <summary>Offset in z, metres; default −13.3.</summary>
    public float Cam3_PosZ = -13.3f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionCam3;
}

/// <summary>View 4 (and the multiball view 6): a fixed view.</summary>
public sealed class Cam4
{
    /// <summary>The view's target: its local position places the rig, its rotation turns it.</summary>
    public Transform? Target_Fixed_Cam_4;
    /// <summary>Offset in y, metres; default −6.2.</summary>
    public float Cam4_PosY = -6.2f;
    /// <summary>Offset in z, metres; default −13.3.</summary>
    public float Cam4_PosZ = -13.3f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionCam4;
}

/// <summary>View 5: the view while a ball waits on the plunger.</summary>
public sealed class CamPlunger
{
    /// <summary>The view's target: its local position places the rig, its rotation turns it.</summary>
    public Transform? Target_Plunger;
    /// <summary>Offset in y, metres; default −6.2.</summary>
    public float CamPlunger_PosY = -6.2f;
    /// <summary>Offset in z, metres; default −13.3.</summary>
    public float CamPlunger_PosZ = -13.3f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionPlunger;
}

/// <summary>A close-up focus view, entered while the ball passes a focus zone.</summary>
public sealed class FocusCams
{
    /// <summary>The view's target: its local position (x too) places the rig, its rotation turns it.</summary>
    public Transform? Target_Fixed;
    /// <summary>Offset in y, metres; default −6.2.</summary>
    public float Focus_PosY = -6.2f;
    /// <summary>Offset in z, metres; default −13.3.</summary>
    public float Focus_PosZ = -13.3f;
    /// <summary>Divisor of the transition clock (seconds the move takes, about); default 10.</summary>
    public float ChangeCamSpeed = 10f;
    /// <summary>Extra (y, z) offset in portrait, metres; default (0, 0).</summary>
    public Vector2 offsetPortaitViewPositionFocus;
}
