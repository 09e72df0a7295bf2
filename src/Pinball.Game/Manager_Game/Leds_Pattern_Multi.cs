using Pinball.Engine;

namespace Pinball.Game;

/// <summary>One global lamp pattern: participant i plays pattern <c>num_pattern[i]</c> on the lamp group <c>obj[i]</c>.</summary>
public class Leds_Pattern_Multi
{
    /// <summary>Lamp groups and mission controllers taking part; default one empty slot.</summary>
    public SceneObject?[] obj = new SceneObject?[1];
    /// <summary>Pattern number for each participant; default one entry 0.</summary>
    public int[] num_pattern = new int[1];
    /// <summary>The pattern players of the participants, filled at start from <see cref="obj"/>.</summary>
    public Manager_Led_Animation?[] manager_Led_Animation = new Manager_Led_Animation?[1];
}
