using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// The part types scene data may name, found by reflection over registered assemblies. The engine's own
/// assembly is registered from the start; a host adds its game assembly. A type is named by its simple name
/// ("HingeJoint", "Manager_Game") or, when two registered assemblies share a simple name, by its full name.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    /// <summary>Makes a registry holding the engine's part types.</summary>
    public ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Every registered concrete part type.</summary>
    public IEnumerable<Type> All => _byFullName.Values;

    /// <summary>Registers every public concrete part type of an assembly (again is a no-op).</summary>
    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly)) return;
        foreach (var t in assembly.GetExportedTypes())
            if (IsPart(t)) Add(t);
    }

    /// <summary>Registers one part type.</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsPart(type)) throw new ArgumentException($"{type.Name} is not a concrete part type with a parameterless constructor.", nameof(type));
        Add(type);
    }

    /// <summary>Finds a part type by name; on failure <paramref name="problem"/> says why (unknown, ambiguous).</summary>
    public bool TryFind(string name, out Type? type, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        problem = null;
        if (_byFullName.TryGetValue(name, out type)) return true;
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            type = null;
            problem = $"the part type name '{name}' is ambiguous: use one of {string.Join(", ", list.Select(t => t.FullName))}.";
            return false;
        }
        type = null;
        var near = _bySimpleName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        problem = $"unknown part type '{name}'" + (near is null ? "." : $" (did you mean '{near}'?).");
        return false;
    }

    private void Add(Type t)
    {
        if (_byFullName.ContainsKey(t.FullName!)) return;
        _byFullName[t.FullName!] = t;
        if (!_bySimpleName.TryGetValue(t.Name, out var list)) _bySimpleName[t.Name] = list = new List<Type>();
        list.Add(t);
    }

    private static bool IsPart(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null;
}
