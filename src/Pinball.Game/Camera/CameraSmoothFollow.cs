using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The smooth-follow camera rig. For now it holds only what the game manager sets.</summary>
public class CameraSmoothFollow : Behaviour
{
    /// <summary>Follow gain of the current view; default 10.</summary>
    public float smoothTime = 10f;

    /// <summary>The rig is paused; default false.</summary>
    public bool b_PauseMode;

    /// <summary>Current regular view number, 1 to 6; default 1.</summary>
    public int LastCam = 1;

    public void ChangeSmoothTimeWhenBallIsLost() => smoothTime = 10f;

    /// <summary>The current regular view number.</summary>
    public int F_ReturnLastCam() => LastCam;
}
