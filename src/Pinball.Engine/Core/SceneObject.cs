using System.Diagnostics.CodeAnalysis;

namespace Pinball.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, transform, parts. A destroyed object tests as absent
/// (<see cref="SceneObjectExtensions.IsPresent(SceneObject?)"/>) and is skipped by every look-up at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = "Untagged";
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
    }

    /// <summary>The scene the object lives in (changes when a kept object moves to a newly loaded scene).</summary>
    public Scene Scene { get; internal set; }

    private string _name;

    /// <summary>Name used by look-ups.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tag used by tag look-ups; writable at run time. Default "Untagged".</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            Scene.TagChanged(this, old);
        }
    }

    /// <summary>Collision layer, 0 to 31; default 0.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Position, rotation, scale and parent.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>The top of this object's tree (itself at the root).</summary>
    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.Owner;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active (and it is not destroyed).</summary>
    public bool IsActive => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Keep this object (with its tree) when another scene is loaded; only root objects are kept. Default false.</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>True once the object's build batch ended (its parts are wired).</summary>
    internal bool Built;

    /// <summary>True while the object is listed in the open build batch.</summary>
    internal bool InBatch;

    /// <summary>Creation sequence number in the scene (scene order).</summary>
    public long Sequence { get; internal set; }

    /// <summary>All parts, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Turns the object on or off. Off: no callbacks; colliders, lights and renderers are off.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        Scene.RefreshActive(this);
    }

    /// <summary>Adds a part of type T.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    /// <summary>Adds a part by type.</summary>
    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        _components.Add(c);
        Scene.ComponentAdded(this, c);
    }

    /// <summary>The first part assignable to T, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    /// <summary>True and the part when the object has a part assignable to T.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? part) where T : class => (part = Get<T>()) is not null;

    /// <summary>Every part assignable to T.</summary>
    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first part assignable to T on this object or a descendant (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants(includeInactive))
            if (o.Get<T>() is { } t) return t;
        return null;
    }

    /// <summary>Every part assignable to T on this object and its descendants (depth first).</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants(includeInactive))
            foreach (var c in o._components) if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object and every descendant, depth first; inactive ones too when asked.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (IsDestroyed || (!includeInactive && !IsActive)) yield break;
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.Owner.SelfAndDescendants(includeInactive))
                yield return d;
    }

    /// <summary>Calls the method <paramref name="method"/> on every behaviour of this object, synchronously. A missing receiver is not an error.</summary>
    public void Message(string method, object? argument = null) => NamedMessages.Send(this, method, argument, hasArgument: argument is not null);

    /// <summary>As <see cref="Message"/>, passing the argument even when it is null.</summary>
    public void MessageWith(string method, object? argument) => NamedMessages.Send(this, method, argument, hasArgument: true);

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;
    internal void ParentChanged() => Scene.RefreshActive(this);

    public override string ToString() => Name;

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;
}
