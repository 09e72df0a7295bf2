using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// One build of scene data into a scene (a scene file, or one template copy): makes the objects and parts,
/// sets fields, then resolves references once the whole tree exists and checks required companions.
/// </summary>
internal sealed class SceneBuild
{
    private static readonly string[] ObjectKeys = ["template", "name", "tag", "layer", "active", "keep", "transform", "children", "components"];

    private readonly SceneLoader _loader;
    private readonly Scene _scene;
    private readonly bool _checkOnly;
    private readonly List<SceneObject> _created = new();
    private readonly List<Pending> _pending = new();
    private readonly Dictionary<object, List<Pending>> _pendingByTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, DataOrigin> _partOrigin = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneTemplate> _templateStack = new();

    /// <param name="checkOnly">A dry build of a template into a scratch scene: paths from a root are not checked.</param>
    public SceneBuild(SceneLoader loader, Scene scene, bool checkOnly)
    {
        _loader = loader;
        _scene = scene;
        _checkOnly = checkOnly;
    }

    /// <summary>Resolves references and checks companions; on any fault the objects built are discarded.</summary>
    public void Finish()
    {
        foreach (var p in _pending)
            if (!p.Cancelled) p.Resolve();
        _pending.Clear();
        foreach (var o in _created)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                foreach (var need in c.GetType().GetCustomAttributes<RequiresPartAttribute>(true))
                    if (!o.Components.Any(need.Companion.IsInstanceOfType))
                        throw Fail(FileOf(c), o.Path, c.GetType().Name, $"{c.GetType().Name} needs a {need.Companion.Name} part on the same object.");
        }
        foreach (var o in _created)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is ISceneDataCheck check)
                    foreach (var problem in check.CheckSceneData())
                        throw Fail(FileOf(c), o.Path, problem.Field, problem.Problem);
        }
    }

    private string FileOf(Component part) => _partOrigin.TryGetValue(part, out var origin) ? origin.File : "(code)";

    /// <summary>Throws away what this build made (no callbacks ran for it yet).</summary>
    public void Discard()
    {
        foreach (var o in _created) o.IsDestroyed = true;
    }

    // ----- objects -----------------------------------------------------------------------------------

    public SceneObject BuildTemplate(SceneTemplate template, SceneObject? parent, string? name = null)
    {
        _templateStack.Add(template);
        try { return BuildObject(template.Data, parent, new DataOrigin(template.File, template.Locals, true), template.Name, "(template root)", name); }
        finally { _templateStack.RemoveAt(_templateStack.Count - 1); }
    }

    /// <param name="name">The name the object gets whatever its data says (a template copy's own name).</param>
    public SceneObject BuildObject(JsonElement data, SceneObject? parent, DataOrigin origin, string? defaultName, string where, string? name = null)
    {
        var guessPath = Guess(parent, data, name ?? defaultName);
        if (data.ValueKind != JsonValueKind.Object)
            throw Fail(origin.File, guessPath, where, $"an object entry must be a JSON object, found {Describe(data)}.");
        if (data.TryGetProperty("name", out var nv))
        {
            var own = ReadName(nv, origin, guessPath);
            name ??= own;
        }
        name ??= defaultName;

        SceneObject obj;
        if (data.TryGetProperty("template", out var tv))
        {
            if (tv.ValueKind != JsonValueKind.String) throw Fail(origin.File, guessPath, "template", $"expected a template name, found {Describe(tv)}.");
            var templateName = tv.GetString()!;
            if (FindTemplate(templateName, origin) is not SceneTemplate template)
                throw Fail(origin.File, guessPath, "template", $"unknown template '{templateName}'.");
            if (_templateStack.Contains(template))
                throw Fail(origin.File, guessPath, "template", $"template '{templateName}' contains itself.");
            obj = BuildTemplate(template, parent, name);
        }
        else
        {
            if (name is null) throw Fail(origin.File, guessPath, "name", "every object needs a name.");
            obj = _scene.Create(name, parent);
            _created.Add(obj);
        }
        if (origin.IsTemplate && origin.TemplateRoot is null) origin.TemplateRoot = obj;
        Apply(obj, data, origin);
        return obj;
    }

    /// <summary>Sets an object's keys; on a template copy, parts of a named type and children of a given name are merged.</summary>
    private void Apply(SceneObject obj, JsonElement data, DataOrigin origin)
    {
        var parts = obj.Components.ToList();
        var children = obj.Transform.Children.Select(t => t.Owner).ToList();
        foreach (var p in data.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "template":
                case "name":
                    break;
                case "tag":
                    if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } tag)
                        throw Fail(origin.File, obj.Path, "tag", $"expected a tag name, found {Describe(v)}.");
                    obj.Tag = tag;
                    break;
                case "layer":
                    obj.Layer = ReadLayer(v, origin, obj);
                    break;
                case "active":
                    obj.SetActive(ReadBool(v, origin, obj, "active"));
                    break;
                case "keep":
                    obj.KeepAcrossLoads = ReadBool(v, origin, obj, "keep");
                    break;
                case "transform":
                    ApplyTransform(obj, v, origin);
                    break;
                case "components":
                    ApplyParts(obj, v, origin, parts);
                    break;
                case "children":
                    ApplyChildren(obj, v, origin, children);
                    break;
                default:
                    throw Fail(origin.File, obj.Path, p.Name, $"unknown object key '{p.Name}'; an object has {string.Join(", ", ObjectKeys)}.");
            }
        }
    }

    private void ApplyTransform(SceneObject obj, JsonElement v, DataOrigin origin)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw Fail(origin.File, obj.Path, "transform", $"expected an object with position, rotation and scale, found {Describe(v)}.");
        foreach (var p in v.EnumerateObject())
        {
            var field = "transform." + p.Name;
            switch (p.Name)
            {
                case "position":
                    obj.Transform.LocalPosition = Within(ReadVector3(p.Value, origin, obj, field), PhysicsWorld.MaxDistance, "metres", origin, obj, field);
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = MathUtil.Euler(Within(ReadVector3(p.Value, origin, obj, field), MaxDegrees, "degrees", origin, obj, field));
                    break;
                case "scale":
                    obj.Transform.LocalScale = Within(p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(ReadFloat(p.Value, origin, obj, field))
                        : ReadVector3(p.Value, origin, obj, field), MaxScale, "times", origin, obj, field);
                    break;
                default:
                    throw Fail(origin.File, obj.Path, field, $"unknown transform key '{p.Name}'; a transform has position, rotation and scale.");
            }
        }
    }

    private void ApplyParts(SceneObject obj, JsonElement v, DataOrigin origin, List<Component> existing)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(origin.File, obj.Path, "components", $"expected an array of parts, found {Describe(v)}.");
        var seen = new Dictionary<Type, int>();
        var i = 0;
        foreach (var entry in v.EnumerateArray())
        {
            var at = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Fail(origin.File, obj.Path, at, $"a part must be a JSON object, found {Describe(entry)}.");
            if (!entry.TryGetProperty("type", out var tv) || tv.ValueKind != JsonValueKind.String)
                throw Fail(origin.File, obj.Path, at + ".type", "every part needs a \"type\" naming its part type.");
            if (!_loader.Types.TryFind(tv.GetString()!, out var type, out var problem))
                throw Fail(origin.File, obj.Path, at + ".type", problem!);

            // The k-th entry of a type merges into the k-th part of that type a template already made.
            var k = seen.GetValueOrDefault(type!);
            seen[type!] = k + 1;
            var part = existing.Where(c => c.GetType() == type).Skip(k).FirstOrDefault();
            if (part is null)
            {
                try { part = obj.Add(type!); }
                catch (Exception e) when (e is not SceneDataException)
                {
                    throw Fail(origin.File, obj.Path, at + ".type", $"could not make a {type!.Name}: {SceneDataException.Plain(Inner(e))}", e);
                }
            }
            _partOrigin[part] = origin;
            part.DataFile ??= origin.File;
            foreach (var p in entry.EnumerateObject())
                if (p.Name != "type") SetField(obj, part, p.Name, p.Value, origin);
        }
    }

    private void ApplyChildren(SceneObject obj, JsonElement v, DataOrigin origin, List<SceneObject> existing)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(origin.File, obj.Path, "children", $"expected an array of objects, found {Describe(v)}.");
        var i = 0;
        foreach (var entry in v.EnumerateArray())
        {
            var at = $"children[{i++}]";
            // On a template copy, a child entry with a name the template already has changes that child.
            if (existing.Count > 0 && entry.ValueKind == JsonValueKind.Object && !entry.TryGetProperty("template", out _)
                && entry.TryGetProperty("name", out var nv) && nv.ValueKind == JsonValueKind.String
                && existing.FirstOrDefault(c => c.Name == nv.GetString()) is { } match)
            {
                Apply(match, entry, origin);
                continue;
            }
            BuildObject(entry, obj, origin, null, at);
        }
    }

    // ----- fields ------------------------------------------------------------------------------------

    private void SetField(SceneObject obj, Component part, string name, JsonElement v, DataOrigin origin)
    {
        var type = part.GetType();
        var label = type.Name + "." + name;
        var member = DataMember.Find(type, name)
            ?? throw Fail(origin.File, obj.Path, label, UnknownField(type, name));
        Cancel(part, label);
        Assign(MemberSlot(part, member), member, v, new Where(origin, obj, part, label));
    }

    private void Assign(Slot slot, DataMember member, JsonElement v, Where w)
    {
        if (!member.CanWrite && !(v.ValueKind == JsonValueKind.Object))
            throw w.Fail($"{member.Name} is read-only; give its settings as an object.");
        Assign(slot, member.Type, v, w);
    }

    private void Assign(Slot slot, Type type, JsonElement v, Where w)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (v.ValueKind == JsonValueKind.Null) { Set(slot, null, w); return; }
            type = inner;
        }
        if (IsReference(type))
        {
            if (v.ValueKind == JsonValueKind.Null) { Set(slot, null, w); return; }
            if (v.ValueKind != JsonValueKind.String)
                throw w.Fail($"expected a path to an object (a string), found {Describe(v)}.");
            var path = v.GetString()!;
            Defer(w, () => { if (ResolveReference(type, path, w, out var target)) Set(slot, target, w); });
            return;
        }
        if (typeof(Template).IsAssignableFrom(type) || _loader.Assets.Handles(type))
        {
            if (v.ValueKind == JsonValueKind.Null) { Set(slot, null, w); return; }
            if (v.ValueKind != JsonValueKind.String) throw w.Fail($"expected the name of a {type.Name} asset, found {Describe(v)}.");
            Set(slot, ResolveAsset(type, v.GetString()!, w), w);
            return;
        }
        if (_loader.TryGetReader(type, out var reader))
        {
            object? value;
            try { value = reader(v); }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                throw w.Fail($"not a valid {type.Name}: {e.Message}", e);
            }
            Set(slot, value, w);
            return;
        }
        if (ElementType(type) is { } element)
        {
            if (v.ValueKind == JsonValueKind.Null) { Set(slot, null, w); return; }
            if (v.ValueKind != JsonValueKind.Array) throw w.Fail($"expected an array, found {Describe(v)}.");
            var n = v.GetArrayLength();
            IList container;
            if (type.IsArray) container = Array.CreateInstance(element, n);
            else
            {
                container = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
                var blank = element.IsValueType ? Activator.CreateInstance(element) : null;
                for (var i = 0; i < n; i++) container.Add(blank);
            }
            Set(slot, container, w);
            var k = 0;
            foreach (var item in v.EnumerateArray())
            {
                var index = k++;
                Assign(new Slot(() => container[index], x => container[index] = x), element, item, w.Index(index));
            }
            return;
        }
        if (v.ValueKind == JsonValueKind.Object && IsCompound(type))
        {
            var current = slot.Get();
            if (current is null)
            {
                if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
                    throw w.Fail($"cannot make a {type.Name} from data.");
                current = Activator.CreateInstance(type)!;
                Set(slot, current, w);
            }
            foreach (var p in v.EnumerateObject())
            {
                var m = DataMember.Find(type, p.Name) ?? throw w.Member(p.Name).Fail(UnknownField(type, p.Name));
                var parent = slot;
                var child = new Slot(
                    () => m.Get(parent.Get()!),
                    x => { var box = parent.Get()!; m.Set(box, x); parent.Set(box); });
                var cw = w.Member(p.Name);
                Cancel(w.Target, cw.Label);
                Assign(child, m, p.Value, cw);
            }
            return;
        }
        Set(slot, ReadValue(type, v, w), w);
    }

    private static void Set(Slot slot, object? value, Where w)
    {
        try { slot.Set(value); }
        catch (Exception e) when (e is not SceneDataException)
        {
            throw w.Fail($"the value was refused: {SceneDataException.Plain(Inner(e))}", e);
        }
    }

    private static Slot MemberSlot(object target, DataMember m) => new(() => m.Get(target), x => m.Set(target, x));

    private static object? ReadValue(Type type, JsonElement v, Where w)
    {
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw w.Fail($"expected a string, found {Describe(v)}.");
            return v.GetString();
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw w.Fail($"expected true or false, found {Describe(v)}.");
        }
        if (type.IsEnum)
        {
            var names = string.Join(", ", Enum.GetNames(type));
            if (v.ValueKind != JsonValueKind.String) throw w.Fail($"expected one of {names}, found {Describe(v)}.");
            var s = v.GetString()!;
            if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !Enum.TryParse(type, s, ignoreCase: false, out var e))
                throw w.Fail($"'{s}' is not a {type.Name}; expected one of {names}.");
            return e;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (v.ValueKind != JsonValueKind.Number) throw w.Fail($"expected a number, found {Describe(v)}.");
            if (type == typeof(decimal)) return v.GetDecimal();
            var d = v.GetDouble();
            if (type == typeof(float) && !float.IsFinite((float)d)) throw w.Fail($"{v.GetRawText()} is out of range for a float.");
            return type == typeof(float) ? (object)(float)d : d;
        }
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            if (v.ValueKind != JsonValueKind.Number) throw w.Fail($"expected a whole number, found {Describe(v)}.");
            if (!decimal.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d))
                throw w.Fail($"expected a whole number, found {Describe(v)}.");
            try { return Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw w.Fail($"{v.GetRawText()} is out of range for {type.Name}."); }
        }
        if (type == typeof(Quaternion))
            return MathUtil.Euler(ReadFloats(v, 3, w, "three Euler angles in degrees [x, y, z]"));
        if (FloatConstructor(type, v) is { } made) return made;
        throw w.Fail($"cannot set a {type.Name} from {Describe(v)}.");
    }

    /// <summary>Vectors and colour-like types: an array of numbers for a constructor taking that many floats; a colour also takes "#RRGGBB" or "#RRGGBBAA".</summary>
    private static object? FloatConstructor(Type type, JsonElement v)
    {
        var ctors = type.GetConstructors().Where(c => c.GetParameters() is { Length: >= 2 } ps && ps.All(p => p.ParameterType == typeof(float))).ToList();
        if (ctors.Count == 0) return null;
        float[]? values = null;
        if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            values = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is { } hex && TryHex(hex, out var rgba))
            values = ctors.Any(c => c.GetParameters().Length == 4) ? rgba : rgba[..3];
        if (values is null) return null;
        var ctor = ctors.FirstOrDefault(c => c.GetParameters().Length == values.Length);
        if (ctor is null && values.Length == 3) { ctor = ctors.FirstOrDefault(c => c.GetParameters().Length == 4); if (ctor is not null) values = [.. values, 1f]; }
        return ctor?.Invoke(values.Cast<object>().ToArray());
    }

    private static bool TryHex(string s, out float[] rgba)
    {
        rgba = [0, 0, 0, 1];
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        for (var i = 0; i < (s.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
            rgba[i] = b / 255f;
        }
        return true;
    }

    // ----- references and assets -----------------------------------------------------------------------

    private bool ResolveReference(Type type, string path, Where w, out object? target)
    {
        target = null;
        var found = ResolvePath(path, w, out var unchecked_);
        if (unchecked_) return false;
        if (found is null)
            throw w.Fail($"no object at path '{path}'" + (path.StartsWith('.') || path.StartsWith('~') ? "." : " (a path without './', '../' or '~/' starts at a root object)."));
        if (type == typeof(SceneObject)) { target = found; return true; }
        if (type == typeof(Transform)) { target = found.Transform; return true; }
        target = found.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw w.Fail($"'{found.Path}' has no {type.Name} part.");
        return true;
    }

    private SceneObject? ResolvePath(string path, Where w, out bool uncheckable)
    {
        uncheckable = false;
        if (path.Length == 0) return null;
        if (path[0] == '~')
        {
            var root = w.Origin.TemplateRoot ?? throw w.Fail($"'{path}': '~' means the template's root and works only inside a template.");
            return Walk(root, path.Length > 1 && path[1] == '/' ? path[2..] : path[1..]);
        }
        if (path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
            return Walk(w.Object, path);
        if (_checkOnly) { uncheckable = true; return null; }
        return _scene.FindByPath(path.TrimStart('/'));
    }

    private static SceneObject? Walk(SceneObject? from, string path)
    {
        foreach (var part in path.Split('/'))
        {
            if (from is null) return null;
            if (part.Length == 0 || part == ".") continue;
            from = part == ".." ? from.Parent : from.Transform.Find(part)?.Owner;
        }
        return from;
    }

    private object ResolveAsset(Type type, string name, Where w)
    {
        if (typeof(Template).IsAssignableFrom(type))
        {
            var found = FindTemplate(name, w.Origin);
            if (found is null || !type.IsInstanceOfType(found)) throw w.Fail($"unknown template '{name}'.");
            if (found is SceneTemplate st) _loader.Check(st, _scene.Runtime);
            return found;
        }
        if (_loader.Assets.TryGet(type, name, out var asset)) return asset;
        throw w.Fail($"unknown {type.Name} asset '{name}'.");
    }

    private Template? FindTemplate(string name, DataOrigin origin)
    {
        if (origin.Locals is not null && origin.Locals.TryGetValue(name, out var local)) return local;
        if (_loader.SharedTemplates?.Invoke(name) is { } shared) return shared;
        return _loader.Assets.Get<Template>(name);
    }

    private void Defer(Where w, Action resolve)
    {
        var p = new Pending(w.Label, resolve);
        _pending.Add(p);
        if (!_pendingByTarget.TryGetValue(w.Target, out var list)) _pendingByTarget[w.Target] = list = new List<Pending>();
        list.Add(p);
    }

    /// <summary>A field set again (a template override) drops references still waiting for its old value.</summary>
    private void Cancel(object target, string label)
    {
        if (!_pendingByTarget.TryGetValue(target, out var list)) return;
        foreach (var p in list)
            if (p.Label == label || p.Label.StartsWith(label + ".", StringComparison.Ordinal) || p.Label.StartsWith(label + "[", StringComparison.Ordinal))
                p.Cancelled = true;
    }

    // ----- small readers ---------------------------------------------------------------------------------

    private string ReadName(JsonElement v, DataOrigin origin, string path)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } name)
            throw Fail(origin.File, path, "name", $"expected a name, found {Describe(v)}.");
        if (name.Contains('/') || name is "." or ".." || name.StartsWith('~'))
            throw Fail(origin.File, path, "name", $"'{name}' cannot be a name: names may not contain '/', be '.' or '..', or start with '~'.");
        return name;
    }

    private int ReadLayer(JsonElement v, DataOrigin origin, SceneObject obj)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (_loader.LayerNames.TryGetValue(v.GetString()!, out var named)) return named;
            throw Fail(origin.File, obj.Path, "layer", $"unknown layer name '{v.GetString()}'" +
                (_loader.LayerNames.Count == 0 ? "; no layer names are defined." : $"; known: {string.Join(", ", _loader.LayerNames.Keys)}."));
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and <= 31) return layer;
        throw Fail(origin.File, obj.Path, "layer", $"expected a layer number from 0 to 31 or a layer name, found {Describe(v)}.");
    }

    /// <summary>Largest rotation about an axis a transform may give, degrees (ten turns).</summary>
    private const float MaxDegrees = 3600f;

    /// <summary>Largest scale a transform may give.</summary>
    private const float MaxScale = 1000f;

    private static Vector3 Within(Vector3 v, float limit, string unit, DataOrigin origin, SceneObject obj, string field)
    {
        if (MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit) return v;
        throw Fail(origin.File, obj.Path, field, $"each number must be finite and at most {limit:G} {unit} either way, found [{v.X}, {v.Y}, {v.Z}].");
    }

    private static bool ReadBool(JsonElement v, DataOrigin origin, SceneObject obj, string field)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw Fail(origin.File, obj.Path, field, $"expected true or false, found {Describe(v)}.");
    }

    private static float ReadFloat(JsonElement v, DataOrigin origin, SceneObject obj, string field)
    {
        if (v.ValueKind == JsonValueKind.Number) return (float)v.GetDouble();
        throw Fail(origin.File, obj.Path, field, $"expected a number, found {Describe(v)}.");
    }

    private static Vector3 ReadVector3(JsonElement v, DataOrigin origin, SceneObject obj, string field) =>
        ReadFloats(v, 3, new Where(origin, obj, obj, field), "[x, y, z]");

    private static Vector3 ReadFloats(JsonElement v, int n, Where w, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw w.Fail($"expected {shape}, found {Describe(v)}.");
        var a = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        return new Vector3(a[0], a[1], a[2]);
    }

    // ----- helpers -------------------------------------------------------------------------------------

    private static bool IsReference(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        var arg = t.GetGenericArguments()[0];
        if (def == typeof(List<>)) return arg;
        if ((def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))) return arg;
        return null;
    }

    private static bool IsCompound(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal) && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object);

    private static string UnknownField(Type type, string name)
    {
        var near = DataMember.Names(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return $"{type.Name} has no settable field '{name}'" + (near is null ? "." : $" (did you mean '{near}'?).");
    }

    private static string Guess(SceneObject? parent, JsonElement data, string? defaultName)
    {
        var name = data.ValueKind == JsonValueKind.Object && data.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()
            : defaultName ?? "?";
        return parent is null ? name! : parent.Path + "/" + name;
    }

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    private static Exception Inner(Exception e) => e is TargetInvocationException { InnerException: { } i } ? i : e;

    private static SceneDataException Fail(string file, string? path, string? field, string problem, Exception? inner = null) =>
        new(file, path, field, problem, null, inner);

    private sealed class Pending(string label, Action resolve)
    {
        public string Label { get; } = label;
        public Action Resolve { get; } = resolve;
        public bool Cancelled { get; set; }
    }

    private readonly record struct Slot(Func<object?> Get, Action<object?> Set);

    /// <summary>The field being read: file, object, the part (or object) that owns it, and its label.</summary>
    private readonly record struct Where(DataOrigin Origin, SceneObject Object, object Target, string Label)
    {
        public Where Member(string name) => this with { Label = Label + "." + name };
        public Where Index(int i) => this with { Label = Label + "[" + i.ToString(CultureInfo.InvariantCulture) + "]" };
        public SceneDataException Fail(string problem, Exception? inner = null) => new(Origin.File, Object.Path, Label, problem, null, inner);
    }
}
