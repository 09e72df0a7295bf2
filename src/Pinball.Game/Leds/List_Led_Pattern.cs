namespace Pinball.Game;

/// <summary>One lamp pattern: a step string per step, character i for lamp i, '1' lit and anything else dark.</summary>
public class List_Led_Pattern
{
    /// <summary>The steps in playing order; default none.</summary>
    public string[] pattern = [];
}
