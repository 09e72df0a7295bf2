using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The number by which the game manager tells the missions apart.</summary>
public class MissionIndex : Behaviour
{
    /// <summary>This mission's number; default 0.</summary>
    public int mission_Index;

    public int F_index() => mission_Index;
}
