using System.Diagnostics.CodeAnalysis;

namespace Pinball.Engine;

/// <summary>
/// Assets scene data names by string (sound clips, materials, templates, animation controllers…). Each
/// asset type gets a resolver (name to asset, null when unknown), or fixed assets added by name; a
/// resolved asset is cached, so every field naming it shares one instance.
/// </summary>
public sealed class AssetLibrary
{
    private readonly List<(Type Type, Func<string, object?> Resolve)> _resolvers = new();
    private readonly Dictionary<(Type, string), object> _fixed = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    /// <summary>Registers the resolver for an asset type (a later one for the same type is asked first).</summary>
    public void Register<T>(Func<string, T?> resolver) where T : class
    {
        ArgumentNullException.ThrowIfNull(resolver);
        Register(typeof(T), resolver);
    }

    /// <summary>Registers the resolver for an asset type.</summary>
    public void Register(Type type, Func<string, object?> resolver)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(resolver);
        if (type.IsValueType) throw new ArgumentException("Assets are reference types.", nameof(type));
        _resolvers.Insert(0, (type, resolver));
    }

    /// <summary>Adds a fixed asset under a name (taken before any resolver).</summary>
    public void Add<T>(string name, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        _fixed[(typeof(T), name)] = asset;
        if (!_resolvers.Exists(r => r.Type == typeof(T))) _resolvers.Add((typeof(T), static _ => null));
    }

    /// <summary>True when some resolver serves fields of this type.</summary>
    public bool Handles(Type fieldType)
    {
        foreach (var (t, _) in _resolvers) if (fieldType.IsAssignableFrom(t)) return true;
        return false;
    }

    /// <summary>Resolves an asset for a field of <paramref name="fieldType"/>; false when no resolver knows the name.</summary>
    public bool TryGet(Type fieldType, string name, [NotNullWhen(true)] out object? asset)
    {
        ArgumentNullException.ThrowIfNull(fieldType);
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (t, _) in _resolvers)
            if (fieldType.IsAssignableFrom(t) && (_fixed.TryGetValue((t, name), out asset) || _cache.TryGetValue((t, name), out asset))) return true;
        foreach (var (t, resolve) in _resolvers)
        {
            if (!fieldType.IsAssignableFrom(t)) continue;
            var found = resolve(name);
            if (found is null || !fieldType.IsInstanceOfType(found)) continue;
            _cache[(t, name)] = found;
            asset = found;
            return true;
        }
        asset = null;
        return false;
    }

    /// <summary>The asset of type T with this name, or null.</summary>
    public T? Get<T>(string name) where T : class => TryGet(typeof(T), name, out var a) ? (T)a : null;

    /// <summary>Forgets resolved assets (fixed ones added with <see cref="Add{T}"/> stay), e.g. before reloading from disk.</summary>
    public void ClearCache() => _cache.Clear();
}
