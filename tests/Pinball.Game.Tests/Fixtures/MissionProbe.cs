using Pinball.Engine;

namespace Pinball.Game.Tests;

/// <summary>A mission stand-in: records every hit report it hears, with the score at that moment.</summary>
public sealed class MissionProbe : Behaviour
{
    public readonly List<(int Index, int ScoreThen)> Heard = new();
    public Manager_Game? Manager;
    /// <summary>A log shared by the missions of one test, to see the order of the reports.</summary>
    public List<string>? Sink;

    public void Counter(int index)
    {
        Heard.Add((index, Manager?.player_Score ?? 0));
        Sink?.Add(Owner.Name + ":" + index);
    }
}
