/*
 * Turns JSON values into the field values of parts. SetField finds the member, drops stale
 * references and hands over to Assign, which picks a treatment by the member's type and calls
 * itself for list elements and nested members. Values are written through a Slot, so one routine
 * serves part members, list items and members of nested structs alike. References to objects and
 * parts are only queued here and get written during Finish. The readers at the end serve the
 * object keys and report failures with file, object path and field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Pinball.Engine;

// Fields of a scene build: setting a part's fields from scene data, reading values of each type, and the small
// readers of the object keys.
internal sealed partial class SceneBuild
{
    // ----- fields ------------------------------------------------------------------------------------

    private void SetField(SceneObject obj, Component part, string name, JsonElement v, DataOrigin origin)
    {
        var type = part.GetType();
        var label = type.Name + "." + name;
        var member = DataMember.Find(type, name)
            ?? throw Fail(origin.File, obj.Path, label, UnknownField(type, name));
        // Must come before Assign: a reference queued by a template would otherwise be written in
        // Finish, over the value set here.
        Cancel(part, label);
        Assign(MemberSlot(part, member), member, v, new Where(origin, obj, part, label));
    }

    private void Assign(Slot slot, DataMember member, JsonElement v, Where w)
    {
        // A read-only member can't be replaced, but an object value edits the instance it already
        // holds, member by member.
        if (!member.CanWrite && !(v.ValueKind == JsonValueKind.Object))
            throw w.Fail($"{member.Name} is read-only; give its settings as an object.");
        Assign(slot, member.Type, v, w);
    }

    /// <summary>
    /// The order of the cases matters. Parts are classes too, so references and assets must be
    /// caught before the compound case, and a registered reader takes precedence over the list,
    /// compound and plain value handling.
    /// </summary>
    private void Assign(Slot slot, Type type, JsonElement v, Where w)
    {
        // From here on a nullable type is treated as the type it wraps; only null needs the
        // wrapper.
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
            // The path may name an object that is built later, so only the kind of value is
            // checked now. When resolving returns false, the field is left as it is.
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
            // JsonElement getters throw InvalidOperationException on the wrong kind of value and
            // FormatException on a number that doesn't fit, so these become data errors that name
            // the field. Other exception types pass through.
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
                // Interface-typed members such as IReadOnlyList also get a List. It is filled with
                // n blanks first because items are stored by index, and an index must exist before
                // it can be set.
                container = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
                var blank = element.IsValueType ? Activator.CreateInstance(element) : null;
                for (var i = 0; i < n; i++) container.Add(blank);
            }
            // The container is stored before its items are read, and the items are then written
            // into that same container. Queued references fill their places later, so until Finish
            // those places hold null.
            Set(slot, container, w);
            var k = 0;
            foreach (var item in v.EnumerateArray())
            {
                // A copy per item, because the slot's closures and any queued reference use the
                // index after k has moved on.
                var index = k++;
                Assign(new Slot(() => container[index], x => container[index] = x), element, item, w.Index(index));
            }
            return;
        }
        if (v.ValueKind == JsonValueKind.Object && IsCompound(type))
        {
            // An instance already in the field is kept and only the members named in the data
            // change, so a template's other settings survive an override.
            var current = slot.Get();
            if (current is null)
            {
                // Without an instance to edit, one must be made: abstract types and classes
                // lacking a public parameterless constructor can't be. Structs always can.
                if (type.IsAbstract || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
                    throw w.Fail($"cannot make a {type.Name} from data.");
                current = Activator.CreateInstance(type)!;
                // Stored before its members are read, because the child slots below fetch their
                // parent through this slot.
                Set(slot, current, w);
            }
            foreach (var p in v.EnumerateObject())
            {
                var m = DataMember.Find(type, p.Name) ?? throw w.Member(p.Name).Fail(UnknownField(type, p.Name));
                var parent = slot;
                // The getter returns a boxed copy when the parent is a struct, so changing the box
                // alone would be lost. The setter therefore writes the box back, and through
                // nested slots this climbs level by level: setting A.B.X stores X in B, then B in
                // A, then A in the part.
                var child = new Slot(
                    () => m.Get(parent.Get()!),
                    x => { var box = parent.Get()!; m.Set(box, x); parent.Set(box); });
                var cw = w.Member(p.Name);
                // Cancels only this member's waiting references; those for members the data
                // doesn't mention stay queued.
                Cancel(w.Target, cw.Label);
                Assign(child, m, p.Value, cw);
            }
            return;
        }
        Set(slot, ReadValue(type, v, w), w);
    }

    private static void Set(Slot slot, object? value, Where w)
    {
        // A property setter may reject a value by throwing. The error is rewrapped to name the
        // field, while a SceneDataException already does so and passes unchanged.
        try { slot.Set(value); }
        catch (Exception e) when (e is not SceneDataException)
        {
            throw w.Fail($"the value was refused: {SceneDataException.Plain(Inner(e))}", e);
        }
    }

    /// <summary>
    /// Holds the target by reference, so it suits class instances such as parts; struct members go
    /// through the write-back slots in Assign.
    /// </summary>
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
            // Enum.TryParse also accepts numeric text, so '3' or '-1' would pass without the
            // checks on the first character. Case must match.
            if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !Enum.TryParse(type, s, ignoreCase: false, out var e))
                throw w.Fail($"'{s}' is not a {type.Name}; expected one of {names}.");
            return e;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (v.ValueKind != JsonValueKind.Number) throw w.Fail($"expected a number, found {Describe(v)}.");
            if (type == typeof(decimal)) return v.GetDecimal();
            var d = v.GetDouble();
            // Narrowing a large double gives infinity rather than an exception: 1e39 fits a double
            // but not a float, and is refused here.
            if (type == typeof(float) && !float.IsFinite((float)d)) throw w.Fail($"{v.GetRawText()} is out of range for a float.");
            return type == typeof(float) ? (object)(float)d : d;
        }
        // Only integer types are left at this point, as bool, float and double were handled above.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            if (v.ValueKind != JsonValueKind.Number) throw w.Fail($"expected a whole number, found {Describe(v)}.");
            // Parsing as decimal accepts whole numbers in any notation: 3.0 and 1e3 pass, 2.5 does
            // not. Text beyond decimal's range fails to parse and gets the same message.
            if (!decimal.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d))
                throw w.Fail($"expected a whole number, found {Describe(v)}.");
            // The conversion checks the range of the target type, so 300 for a byte throws
            // OverflowException.
            try { return Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw w.Fail($"{v.GetRawText()} is out of range for {type.Name}."); }
        }
        // Must precede FloatConstructor: Quaternion has a constructor of four floats, but data
        // gives it as three angles.
        if (type == typeof(Quaternion))
            return MathUtil.Euler(ReadFloats(v, 3, w, "three Euler angles in degrees [x, y, z]"));
        if (FloatConstructor(type, v) is { } made) return made;
        throw w.Fail($"cannot set a {type.Name} from {Describe(v)}.");
    }

    /// <summary>Vectors and colour-like types: an array of numbers for a constructor taking that many floats; a colour also takes "#RRGGBB" or "#RRGGBBAA".</summary>
    private static object? FloatConstructor(Type type, JsonElement v)
    {
        // Types are recognised by constructor shape alone, so no list of vector or colour types is
        // kept.
        var ctors = type.GetConstructors().Where(c => c.GetParameters() is { Length: >= 2 } ps && ps.All(p => p.ParameterType == typeof(float))).ToList();
        if (ctors.Count == 0) return null;
        float[]? values = null;
        if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            values = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is { } hex && TryHex(hex, out var rgba))
            values = ctors.Any(c => c.GetParameters().Length == 4) ? rgba : rgba[..3];
        // Null means no match, and ReadValue turns it into an error.
        if (values is null) return null;
        var ctor = ctors.FirstOrDefault(c => c.GetParameters().Length == values.Length);
        // Three numbers for a type with only a four-float constructor get 1 as the fourth, which
        // makes a colour opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        if (ctor is null && values.Length == 3) { ctor = ctors.FirstOrDefault(c => c.GetParameters().Length == 4); if (ctor is not null) values = [.. values, 1f]; }
        return ctor?.Invoke(values.Cast<object>().ToArray());
    }

    private static bool TryHex(string s, out float[] rgba)
    {
        rgba = [0, 0, 0, 1];
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        // Seven characters hold three pairs and nine hold four. '#FF8000' gives 1, 128/255 (about
        // 0.502) and 0, and the last value stays at its preset 1.
        for (var i = 0; i < (s.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + 2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return false;
            rgba[i] = b / 255f;
        }
        return true;
    }

    // ----- small readers ---------------------------------------------------------------------------------

    private string ReadName(JsonElement v, DataOrigin origin, string path)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } name)
            throw Fail(origin.File, path, "name", $"expected a name, found {Describe(v)}.");
        // These forms have a meaning in reference paths, so an object named this way could not be
        // reached by path.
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
        // Comparisons with NaN are false, so NaN fails here, as does the infinity a too large
        // number becomes when cast to float. The limit itself is allowed.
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

    /// <summary>
    /// The result uses the first three numbers, so n must be at least 3; both callers pass exactly
    /// 3.
    /// </summary>
    private static Vector3 ReadFloats(JsonElement v, int n, Where w, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw w.Fail($"expected {shape}, found {Describe(v)}.");
        var a = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        return new Vector3(a[0], a[1], a[2]);
    }
}
