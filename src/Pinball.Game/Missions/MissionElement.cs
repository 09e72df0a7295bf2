using System.Collections.Concurrent;
using System.Reflection;
using Pinball.Engine;

namespace Pinball.Game;

/// <summary>
/// Reads the element number of the spinner lap counters and holes a mission counts. Those element classes are
/// found by their class name and their public int field <c>index</c>, so the missions work with whichever
/// assembly brings them.
/// </summary>
internal static class MissionElement
{
    /// <summary>Class name of a spinner's lap counter.</summary>
    public const string Spinner = "Spinner_LapCounter";

    /// <summary>Class name of a hole.</summary>
    public const string Hole = "Hole";

    private static readonly ConcurrentDictionary<Type, FieldInfo?> IndexFields = new();

    /// <summary>The first behaviour of class <paramref name="typeName"/> on the object, or null.</summary>
    public static Behaviour? Find(SceneObject? o, string typeName)
    {
        if (!o.IsPresent()) return null;
        foreach (var part in o.Components)
            if (part is Behaviour b && b.GetType().Name == typeName) return b;
        return null;
    }

    /// <summary>The element's number, or null when there is no element or it has no int field <c>index</c>.</summary>
    public static int? Index(Behaviour? element)
    {
        if (!element.IsPresent()) return null;
        var field = IndexFields.GetOrAdd(element.GetType(), static t =>
            t.GetField("index", BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft } f && ft == typeof(int) ? f : null);
        return field is null ? null : (int)field.GetValue(element)!;
    }
}
