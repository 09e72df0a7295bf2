namespace Pinball.Engine;

/// <summary>
/// Declares that a part needs another part on the same object (a hinge joint needs a rigid body).
/// Scene data that adds the part without its companion fails to load.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresPartAttribute : Attribute
{
    /// <summary>Declares the companion type (any part assignable to it counts).</summary>
    public RequiresPartAttribute(Type companion)
    {
        ArgumentNullException.ThrowIfNull(companion);
        if (!typeof(Component).IsAssignableFrom(companion))
            throw new ArgumentException($"{companion.Name} is not a part type.", nameof(companion));
        Companion = companion;
    }

    /// <summary>The part type that must be on the same object.</summary>
    public Type Companion { get; }
}
