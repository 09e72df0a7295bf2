using Pinball.Engine;

namespace Pinball.Game;

/// <summary>A mission's pause mode. The mission side comes with the missions; these calls only keep the state.</summary>
public class Pause_Mission : Behaviour
{
    /// <summary>The mission is in its pause mode.</summary>
    public bool Pause;

    /// <summary>The game is paused.</summary>
    public bool b_Pause_Game;

    public void Start_Pause_Mission() => Pause = true;
    public void Stop_Pause_Mission() => Pause = false;
    public void Pause_Game() => b_Pause_Game = !b_Pause_Game;
}
