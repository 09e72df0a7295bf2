// TEMPORARY stand-in until the game manager lands on main; delete this folder then (see README.md).
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>One global lamp pattern: participant i plays pattern <c>num_pattern[i]</c> on the lamp group <c>obj[i]</c>.</summary>
public class Leds_Pattern_Multi
{
    public SceneObject?[] obj = new SceneObject?[1];
    public int[] num_pattern = new int[1];
    public Manager_Led_Animation?[] manager_Led_Animation = new Manager_Led_Animation?[1];
}
