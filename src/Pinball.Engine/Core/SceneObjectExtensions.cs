using System.Diagnostics.CodeAnalysis;

namespace Pinball.Engine;

/// <summary>Presence tests: a reference to a destroyed object or part tests as absent.</summary>
public static class SceneObjectExtensions
{
    /// <summary>True when the reference is set and the object not destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True when the reference is set and its object not destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;
}
