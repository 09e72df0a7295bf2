using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The smooth-follow camera rig. For now it holds only what the game manager sets.</summary>
public class CameraSmoothFollow : Behaviour
{
    /// <summary>Follow gain of the current view; default 10.</summary>
    public float smoothTime = 10f;

    /// <summary>The rig is paused; default false.</summary>
    public bool b_PauseMode;

    public void ChangeSmoothTimeWhenBallIsLost() => smoothTime = 10f;
}
