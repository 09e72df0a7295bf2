namespace Pinball.Engine;

/// <summary>The local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    /// <summary>Along local x.</summary>
    X = 0,
    /// <summary>Along local y (the default).</summary>
    Y = 1,
    /// <summary>Along local z.</summary>
    Z = 2,
}
