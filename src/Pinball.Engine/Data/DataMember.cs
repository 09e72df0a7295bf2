/*
 * Lets scene data read and write an object's public fields and properties by name, through
 * reflection. Find and Names both go through Map, which builds a type's table on first request and
 * keeps it in a static cache. An entry belongs to a type, not to an instance, so Get and Set take
 * the target object on every call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>A field or property scene data can set: public fields and properties with a public setter, base classes included.</summary>
internal sealed class DataMember
{
    /// <summary>
    /// A table is not changed once Build returns, so threads can read it together without a lock.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataMember>> Maps = new();

    private readonly Func<object, object?> _get;
    private readonly Action<object, object?>? _set;

    private DataMember(string name, Type type, Func<object, object?> get, Action<object, object?>? set)
    {
        Name = name;
        Type = type;
        _get = get;
        _set = set;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>False for a get-only property holding a settings object, which data fills in place.</summary>
    public bool CanWrite => _set is not null;

    public object? Get(object target) => _get(target);

    public void Set(object target, object? value)
    {
        // A write to a get-only member is dropped without an error; test CanWrite first and fill
        // the object Get returns instead.
        if (_set is null) return;
        // Reflection wraps an exception thrown by a property setter; unwrapping it gives the
        // caller the setter's own type and message.
        try { _set(target, value); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
    }

    public static DataMember? Find(Type type, string name) => Map(type).GetValueOrDefault(name);

    public static IEnumerable<string> Names(Type type) => Map(type).Keys;

    private static Dictionary<string, DataMember> Map(Type type) => Maps.GetOrAdd(type, Build);

    private static Dictionary<string, DataMember> Build(Type type)
    {
        var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Runs from the derived type towards its bases, and TryAdd keeps the first entry, so a
        // derived member hides a base one of the same name. Stopping at Component leaves its own
        // members out of reach.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                map.TryAdd(f.Name, new DataMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
            }
            foreach (var p in t.GetProperties(flags))
            {
                // Indexers and properties without a public getter are left out.
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                // A get-only int or list gets no entry, while a get-only settings object gets one
                // with a null setter.
                if (p.SetMethod is { IsPublic: true })
                    map.TryAdd(p.Name, new DataMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
                else if (IsSettingsObject(p.PropertyType))
                    map.TryAdd(p.Name, new DataMember(p.Name, p.PropertyType, p.GetValue, null));
            }
        }
        return map;
    }

    /// <summary>A class of plain settings (not a part, object, asset, collection or delegate) that can be filled in place.</summary>
    private static bool IsSettingsObject(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)
        && t != typeof(Transform) && !typeof(Template).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
