using Pinball.Engine;

namespace Pinball.Game;

/// <summary>The pattern player of a lamp group. For now it only remembers the pattern asked for.</summary>
public class Manager_Led_Animation : Behaviour
{
    /// <summary>The group is paused; default false.</summary>
    public bool b_Pause;

    /// <summary>The pattern last started, -1 before any.</summary>
    public int LastPattern = -1;

    public void Play_New_Pattern(int num)
    {
        if (b_Pause) return;
        LastPattern = num;
    }
}
