/*
 * Builds scene objects from JSON. BuildObject makes an object, or copies a template through
 * BuildTemplate, and then Apply sets its keys and recurses into its children. Template copies are
 * built in full first and then changed by the entry that named them, so parts and children are
 * merged instead of doubled. Finish must be called after building, since queued references are
 * written only there. Building and Finish both throw at the first problem, and Discard is a
 * separate call for the caller to make.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// One build of scene data into a scene (a scene file, or one template copy): makes the objects and parts,
/// sets fields, then resolves references once the whole tree exists and checks required companions.
/// </summary>
internal sealed partial class SceneBuild
{
    /// <summary>
    /// Used only for the error text; the keys accepted are the cases in Apply, so change both
    /// together.
    /// </summary>
    private static readonly string[] ObjectKeys = ["template", "name", "tag", "layer", "active", "keep", "transform", "children", "components"];

    private readonly SceneLoader _loader;
    private readonly Scene _scene;
    private readonly bool _checkOnly;
    /// <summary>
    /// Each object is added once, before its children are built. Nested template copies share this
    /// list, so Finish and Discard cover them too.
    /// </summary>
    private readonly List<SceneObject> _created = new();
    /// <summary>
    /// Reference writes in the order they were read; Finish runs them in that order.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Keyed by identity, so two parts that compare equal keep separate queues.
    /// </summary>
    private readonly Dictionary<object, List<Pending>> _pendingByTarget = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The data that last made or changed each part, used to name the right file in errors found
    /// during Finish.
    /// </summary>
    private readonly Dictionary<Component, DataOrigin> _partOrigin = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Templates being built right now, outermost first; it serves to detect a template that
    /// contains itself.
    /// </summary>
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
        // References come first because the checks below may look at the fields they fill.
        foreach (var p in _pending)
            if (!p.Cancelled) p.Resolve();
        _pending.Clear();
        foreach (var o in _created)
        {
            // Setting a reference runs property setters, so an object may have been destroyed by
            // now; such objects are skipped here and below.
            if (o.IsDestroyed) continue;
            // Checked only now, when all parts exist, so a part may be listed before its
            // companion. Attributes inherited from base classes count too.
            foreach (var c in o.Components)
                foreach (var need in c.GetType().GetCustomAttributes<RequiresPartAttribute>(true))
                    if (!o.Components.Any(need.Companion.IsInstanceOfType))
                        throw Fail(FileOf(c), o.Path, c.GetType().Name, $"{c.GetType().Name} needs a {need.Companion.Name} part on the same object.");
        }
        // A second pass, so that a part's own check runs only once the companions of all objects
        // are known to be present.
        foreach (var o in _created)
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is ISceneDataCheck check)
                    foreach (var problem in check.CheckSceneData())
                        throw Fail(FileOf(c), o.Path, problem.Field, problem.Problem);
        }
    }

    /// <summary>
    /// Parts that no data entry made or changed have no recorded origin and are reported as
    /// '(code)'.
    /// </summary>
    private string FileOf(Component part) => _partOrigin.TryGetValue(part, out var origin) ? origin.File : "(code)";

    /// <summary>Throws away what this build made (no callbacks ran for it yet).</summary>
    public void Discard()
    {
        foreach (var o in _created) o.IsDestroyed = true;
    }

    // ----- objects -----------------------------------------------------------------------------------

    public SceneObject BuildTemplate(SceneTemplate template, SceneObject? parent, string? name = null)
    {
        // Pushed for as long as the template's data is being built, and popped even when that
        // throws, so the stack matches the current nesting.
        _templateStack.Add(template);
        // Each copy gets its own DataOrigin, because the origin holds the root that '~' paths
        // start from.
        try { return BuildObject(template.Data, parent, new DataOrigin(template.File, template.Locals, true), template.Name, "(template root)", name); }
        finally { _templateStack.RemoveAt(_templateStack.Count - 1); }
    }

    /// <param name="name">The name the object gets whatever its data says (a template copy's own name).</param>
    public SceneObject BuildObject(JsonElement data, SceneObject? parent, DataOrigin origin, string? defaultName, string where, string? name = null)
    {
        // The object doesn't exist yet, so errors up to its creation use a path worked out from
        // the parent and the likely name.
        var guessPath = Guess(parent, data, name ?? defaultName);
        if (data.ValueKind != JsonValueKind.Object)
            throw Fail(origin.File, guessPath, where, $"an object entry must be a JSON object, found {Describe(data)}.");
        if (data.TryGetProperty("name", out var nv))
        {
            // The data's own name is checked even when a name passed in overrides it. The order
            // is: name passed in, name in the data, default. An entry naming template 'Bumper' and
            // name 'Left' thus gives a copy called 'Left', whatever the template's data says.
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
            // Only templates still in progress are on the stack, so using one template twice side
            // by side is fine, while A holding B holding A is refused instead of recursing without
            // end.
            if (_templateStack.Contains(template))
                throw Fail(origin.File, guessPath, "template", $"template '{templateName}' contains itself.");
            // The copy comes back with the template's own data applied; Apply below then adds this
            // entry's changes. A null name lets the template's own name stand.
            obj = BuildTemplate(template, parent, name);
        }
        else
        {
            if (name is null) throw Fail(origin.File, guessPath, "name", "every object needs a name.");
            obj = _scene.Create(name, parent);
            _created.Add(obj);
        }
        // Children are built inside Apply with the same origin, so the first object to get here is
        // the template's root. It must be set before Apply, and the null check keeps children from
        // replacing it.
        if (origin.IsTemplate && origin.TemplateRoot is null) origin.TemplateRoot = obj;
        Apply(obj, data, origin);
        return obj;
    }

    /// <summary>Sets an object's keys; on a template copy, parts of a named type and children of a given name are merged.</summary>
    private void Apply(SceneObject obj, JsonElement data, DataOrigin origin)
    {
        // Taken before any key is applied, so entries merge only with what the object already had,
        // not with parts or children added by this same data.
        var parts = obj.Components.ToList();
        var children = obj.Transform.Children.Select(t => t.Owner).ToList();
        foreach (var p in data.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // Already used by the caller, to create the object or to find the child to change.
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
        // Only the keys given are set; a template copy keeps its other transform values.
        foreach (var p in v.EnumerateObject())
        {
            var field = "transform." + p.Name;
            switch (p.Name)
            {
                case "position":
                    obj.Transform.LocalPosition = Within(ReadVector3(p.Value, origin, obj, field), PhysicsWorld.MaxDistance, "metres", origin, obj, field);
                    break;
                case "rotation":
                    // The limit applies to the angles in degrees, before they become a quaternion.
                    obj.Transform.LocalRotation = MathUtil.Euler(Within(ReadVector3(p.Value, origin, obj, field), MaxDegrees, "degrees", origin, obj, field));
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 means [2, 2, 2].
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
        // Counts the entries met so far for each type, which pairs repeated types by position.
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
            // Types must match exactly; a derived part is not a match for its base type. With two
            // parts of a type on the template and three entries, k runs 0, 1, 2: the first two
            // change existing parts and the third finds none and adds one.
            var part = existing.Where(c => c.GetType() == type).Skip(k).FirstOrDefault();
            if (part is null)
            {
                // A failure while adding the part is reported against the entry's type; a
                // SceneDataException already carries its place and passes through.
                try { part = obj.Add(type!); }
                catch (Exception e) when (e is not SceneDataException)
                {
                    throw Fail(origin.File, obj.Path, at + ".type", $"could not make a {type!.Name}: {SceneDataException.Plain(Inner(e))}", e);
                }
            }
            // The origin follows the latest data to touch the part, whereas DataFile keeps the
            // first file that was set.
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
                // The entry's own origin is used, so '~' in it means the root of the template the
                // entry is written in, not that of the copy being changed.
                Apply(match, entry, origin);
                continue;
            }
            // Reached also by entries with a 'template' key, which always add a child, even under
            // a name already present. No default name is given, so a plain entry must bring its
            // own.
            BuildObject(entry, obj, origin, null, at);
        }
    }

    // ----- helpers -------------------------------------------------------------------------------------

    private static bool IsReference(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static Type? ElementType(Type t)
    {
        // Arrays of more than one dimension are not treated as lists, since items are set by a
        // single index.
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        var arg = t.GetGenericArguments()[0];
        if (def == typeof(List<>)) return arg;
        // These are the interfaces a List can be assigned to, as Assign makes a List for anything
        // that isn't an array.
        if ((def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>) || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))) return arg;
        return null;
    }

    /// <summary>
    /// Interfaces and abstract classes pass too; they work only when the field already holds an
    /// instance to edit.
    /// </summary>
    private static bool IsCompound(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal) && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object);

    private static string UnknownField(Type type, string name)
    {
        // Ignores case to catch the likeliest slip: 'maxspeed' would suggest a field called
        // 'MaxSpeed'.
        var near = DataMember.Names(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return $"{type.Name} has no settable field '{name}'" + (near is null ? "." : $" (did you mean '{near}'?).");
    }

    private static string Guess(SceneObject? parent, JsonElement data, string? defaultName)
    {
        // The name is taken unchecked, as this runs before ReadName and only feeds error text; '?'
        // stands in when there is none.
        var name = data.ValueKind == JsonValueKind.Object && data.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()
            : defaultName ?? "?";
        return parent is null ? name! : parent.Path + "/" + name;
    }

    /// <summary>
    /// Supplies the 'found ...' half of the messages. Arrays show their length, so a wrong count is
    /// visible: 'expected [x, y, z], found an array of 2.'
    /// </summary>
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

    /// <summary>
    /// Reflection wraps what a constructor or setter throws; this takes off one layer so the
    /// message shows the real cause.
    /// </summary>
    private static Exception Inner(Exception e) => e is TargetInvocationException { InnerException: { } i } ? i : e;

    /// <summary>
    /// Returns the exception instead of throwing, so callers write 'throw Fail(...)' and it can be
    /// used in expressions such as '??'.
    /// </summary>
    private static SceneDataException Fail(string file, string? path, string? field, string problem, Exception? inner = null) =>
        new(file, path, field, problem, null, inner);

    /// <summary>
    /// A class, not a struct, because the Cancelled flag must be shared by the two lists that hold
    /// it.
    /// </summary>
    private sealed class Pending(string label, Action resolve)
    {
        public string Label { get; } = label;
        public Action Resolve { get; } = resolve;
        public bool Cancelled { get; set; }
    }

    /// <summary>
    /// A place that can be read and written without knowing whether it is a member, a list item or
    /// part of a nested struct.
    /// </summary>
    private readonly record struct Slot(Func<object?> Get, Action<object?> Set);

    /// <summary>The field being read: file, object, the part (or object) that owns it, and its label.</summary>
    private readonly record struct Where(DataOrigin Origin, SceneObject Object, object Target, string Label)
    {
        /// <summary>
        /// Label forms such as 'Part.Items[2].Size' must stay in step with the prefixes Cancel
        /// compares.
        /// </summary>
        public Where Member(string name) => this with { Label = Label + "." + name };
        public Where Index(int i) => this with { Label = Label + "[" + i.ToString(CultureInfo.InvariantCulture) + "]" };
        public SceneDataException Fail(string problem, Exception? inner = null) => new(Origin.File, Object.Path, Label, problem, null, inner);
    }
}
