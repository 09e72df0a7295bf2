namespace Pinball.Engine;

/// <summary>The outline of a lamp's insert painted into the playfield.</summary>
public enum InsertShape
{
    /// <summary>A round insert.</summary>
    Disc,
    /// <summary>An arrow pointing along the lamp's forward axis.</summary>
    Arrow,
    /// <summary>A flame: round at the bottom, drawn up to a point along the lamp's forward axis.</summary>
    Flame,
}
