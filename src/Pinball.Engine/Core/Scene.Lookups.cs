namespace Pinball.Engine;

// Look-ups in the scene: by name and path, by tag, by part type; active objects only in scene order, except by path.
public sealed partial class Scene
{
    // The scene's objects by tag, each list in scene order (destroyed ones stay listed until they are freed): a tag
    // look-up, asked several times a frame and every physics step, walks the objects with that tag, not the scene.
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

    private List<SceneObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        return list;
    }

    /// <summary>Lists a new object (or one moved in) under its tag; it is the last in scene order.</summary>
    private void IndexTag(SceneObject o) => Tagged(o.Tag).Add(o);

    private void UnindexTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        var i = IndexInOrder(list, o.Sequence);
        if (i < list.Count && list[i] == o) list.RemoveAt(i);
        else list.Remove(o);
    }

    /// <summary>Moves a live object from its old tag's list to its new one, keeping both in scene order.</summary>
    internal void TagChanged(SceneObject o, string old)
    {
        if (o.IsDestroyed || o.Scene != this) return;
        UnindexTag(o, old);
        var list = Tagged(o.Tag);
        list.Insert(IndexInOrder(list, o.Sequence), o);
    }

    // The first place in a list in scene order whose object comes at or after the sequence number.
    private static int IndexInOrder(List<SceneObject> list, long sequence)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].Sequence < sequence) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // ----- look-ups ---------------------------------------------------------------------------

    /// <summary>
    /// The first active object with this name in scene order; "A/B" walks active objects from a root named A
    /// (first matching child at each level that leads to a match).
    /// </summary>
    public SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/'))
        {
            var parts = name.Split('/');
            foreach (var o in _objects)
                if (o.IsActive && o.Parent is null && o.Name == parts[0] && FindActive(o, parts, 1) is { } hit)
                    return hit;
            return null;
        }
        foreach (var o in _objects) if (o.IsActive && o.Name == name) return o;
        return null;
    }

    private static SceneObject? FindActive(SceneObject at, string[] parts, int index)
    {
        if (index == parts.Length) return at;
        foreach (var c in at.Transform.Children)
            if (c.Owner.IsActive && c.Owner.Name == parts[index] && FindActive(c.Owner, parts, index + 1) is { } hit)
                return hit;
        return null;
    }

    /// <summary>The first active object with this tag in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.IsActive) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with this tag, in scene order; returns it.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(tag);
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return results;
        foreach (var o in list) if (o.IsActive) results.Add(o);
        return results;
    }

    /// <summary>The first part of type T on an active object, in scene order.</summary>
    public T? FindPart<T>() where T : class
    {
        foreach (var o in _objects) if (o.IsActive && o.Get<T>() is { } t) return t;
        return null;
    }

    /// <summary>Every part of type T on active objects, in scene order.</summary>
    public List<T> FindAllParts<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (o.IsActive)
                foreach (var c in o.Components) if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>Any object (active or not) with this path from a root, or null.</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Parent is not null || o.Name != rootName) continue;
            if (slash < 0) return o;
            if (o.Transform.Find(path[(slash + 1)..]) is { } t) return t.Owner;
        }
        return null;
    }
}
