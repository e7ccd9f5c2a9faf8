/*
 * Fills the fields of behaviours and settings records from JSON objects by reflection. Fill looks
 * each key up in the type's field table, passes the value and the field's present content to that
 * field's reader, and stores the result. Readers are chosen by Build and cached by For; those for
 * arrays, lists and records call back into For or Fill, so nested data is handled by recursion. A
 * bad value ends the read with an exception from the build, carrying a path such as
 * "where.field[2]" that grows at each level.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>Turns a JSON value into a field's value; <paramref name="current"/> is the field's value before.</summary>
internal delegate object? ValueReader(JsonElement json, object? current, TemplateBuild build, string where);

/// <summary>
/// Settable fields by name and value readers by field type, both built once per type and shared
/// by every template that uses the type.
/// </summary>
internal static class FieldReaders
{
    static readonly ConcurrentDictionary<Type, ValueReader> readers = new();
    static readonly ConcurrentDictionary<Type, Dictionary<string, FieldSlot>> fieldTables = new();

    /// <summary>
    /// The reader is looked up on first use, so making a field table builds no readers for fields
    /// that templates leave alone.
    /// </summary>
    internal sealed class FieldSlot
    {
        public FieldSlot(FieldInfo field) { Field = field; }
        public FieldInfo Field { get; }
        ValueReader? reader;
        public ValueReader Reader => reader ??= For(Field.FieldType);
    }

    /// <summary>Sets the fields named by an object's keys (except the skipped ones) on a target.</summary>
    public static void Fill(object target, JsonElement obj, TemplateBuild build, string where, string? skip1 = null, string? skip2 = null)
    {
        // The runtime type is used, so fields of derived classes can be set. A struct target must
        // arrive boxed: the writes go into that box, and the caller has to use it afterwards.
        var type = target.GetType();
        var table = FieldsOf(type);
        // Keys are checked for duplicates as they are walked, so fields ahead of a repeated key
        // have already been set when the exception is thrown. Skipped keys are checked for
        // duplicates too.
        foreach (var p in Json.Properties(obj, k => throw build.Fail(where, $"key \"{k}\" given twice")))
        {
            if (p.Name == skip1 || p.Name == skip2) continue;
            string at = where + "." + p.Name;
            if (!table.TryGetValue(p.Name, out var slot)) throw build.Fail(at, UnknownField(type, p.Name, table));
            var f = slot.Field;
            // The old value goes to the reader because a record starts from it. For a struct field
            // GetValue returns a boxed copy, so the result must be written back to take effect.
            f.SetValue(target, slot.Reader(p.Value, f.GetValue(target), build, at));
        }
    }

    /// <summary>
    /// Look-up is case-sensitive, so "Speed" misses a field called speed; this second pass ignores
    /// case just to offer the hint.
    /// </summary>
    static string UnknownField(Type type, string name, Dictionary<string, FieldSlot> table)
    {
        foreach (var k in table.Keys)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
                return $"{type.Name} has no field \"{name}\" (did you mean \"{k}\"?)";
        return $"{type.Name} has no field \"{name}\"";
    }

    /// <summary>The fields a template may set: public ones and [SerializeField] ones, not read-only.</summary>
    public static Dictionary<string, FieldSlot> FieldsOf(Type type) => fieldTables.GetOrAdd(type, static t =>
    {
        var table = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        IEnumerable<FieldInfo> fields = typeof(Behaviour).IsAssignableFrom(t) ? Cloner.FieldsOf(t) : DataFields(t);
        // TryAdd keeps the first field of a name. DataFields yields derived classes before their
        // bases, so there a field that hides an inherited one wins.
        foreach (var f in fields) table.TryAdd(f.Name, new FieldSlot(f));
        return table;
    });

    static IEnumerable<FieldInfo> DataFields(Type t)
    {
        // Climbs the bases one class at a time because reflection does not return a base class's
        // private fields when asked about the derived type.
        for (var ty = t; ty != null && ty != typeof(object) && ty != typeof(ValueType); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' occurs in the names of auto-property backing fields, which are not meant
                // to be addressed by key.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                // Public fields are in unless marked with NonSerializedState; non-public ones are
                // out unless marked with SerializeField.
                if (f.IsPublic ? f.IsDefined(typeof(NonSerializedStateAttribute)) : !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                yield return f;
            }
    }

    /// <summary>
    /// Build does not call For while making a reader; element and field readers are fetched when a
    /// value is read. A record type that holds a list of itself therefore does not recurse here.
    /// </summary>
    public static ValueReader For(Type type) => readers.GetOrAdd(type, Build);

    /// <summary>
    /// The order of the tests matters, since the first match decides the format. An int also
    /// accepts whole numbers written as 5.0 or 1e2, while a long must be written without fraction
    /// or exponent.
    /// </summary>
    static ValueReader Build(Type t)
    {
        if (t == typeof(int)) return (j, _, b, w) => Json.TryInt(j, out int v) ? v : throw Expected(b, w, "an integer", j);
        if (t == typeof(long)) return (j, _, b, w) => j.ValueKind == JsonValueKind.Number && j.TryGetInt64(out long v) ? v : throw Expected(b, w, "an integer", j);
        if (t == typeof(float)) return (j, _, b, w) => Json.TryFloat(j, out float v) ? v : throw Expected(b, w, "a number", j);
        if (t == typeof(double)) return (j, _, b, w) => j.ValueKind == JsonValueKind.Number ? j.GetDouble() : throw Expected(b, w, "a number", j);
        if (t == typeof(bool)) return (j, _, b, w) => j.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(b, w, "true or false", j),
        };
        if (t == typeof(string)) return (j, _, b, w) => j.ValueKind switch
        {
            JsonValueKind.String => j.GetString(),
            JsonValueKind.Null => null,
            _ => throw Expected(b, w, "a string", j),
        };
        if (t.IsEnum) return EnumReader(t);
        if (t == typeof(Vec2)) return (j, _, b, w) => Json.TryVec(j, 2, 2, out var v) ? new Vec2(v.x, v.y) : throw Expected(b, w, "[x, y]", j);
        if (t == typeof(Vec3)) return (j, _, b, w) => Json.TryVec(j, 2, 3, out var v) ? v : throw Expected(b, w, "[x, y, z]", j);
        if (t == typeof(Color)) return (j, _, b, w) => TryColor(j, out var c) ? c : throw Expected(b, w, "a colour [r, g, b, a] with parts from 0 to 1, or \"#RRGGBB\" or \"#RRGGBBAA\"", j);
        if (t == typeof(LayerMask)) return ReadMask;
        if (t == typeof(Sprite)) return ReadSprite;
        if (t == typeof(AudioClip)) return ReadClip;
        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t))
            return (j, _, b, w) => ReadReference(t, j, b, w);
        if (t.IsArray && t.GetArrayRank() == 1) return ArrayReader(t.GetElementType()!);
        // List<> is itself marked serializable and has a parameterless constructor, so it must be
        // caught before IsRecord, which would expect a JSON object.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ListReader(t);
        if (IsRecord(t)) return RecordReader(t);
        // An unsupported type gets a reader that throws, so a class may have such fields as long
        // as no template names them.
        return (_, _, b, w) => throw b.Fail(w, $"fields of type {t.Name} cannot be set from a template");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Expected(...)"
    /// inside conditional expressions.
    /// </summary>
    static TemplateException Expected(TemplateBuild b, string where, string what, JsonElement got) =>
        b.Fail(where, $"expected {what}, got {Json.Show(got)}");

    static ValueReader EnumReader(Type t)
    {
        var names = new HashSet<string>(Enum.GetNames(t), StringComparer.Ordinal);
        string list = string.Join(", ", Enum.GetNames(t));
        return (j, _, b, w) =>
        {
            // Testing against the exact names first keeps out other text Enum.Parse would take,
            // such as "1" or "A, B".
            if (j.ValueKind == JsonValueKind.String && names.Contains(j.GetString()!)) return Enum.Parse(t, j.GetString()!);
            // Numbers are not compared with the defined members, which lets combined flags be
            // written as their sum.
            if (j.ValueKind == JsonValueKind.Number && j.TryGetInt64(out long n)) return Enum.ToObject(t, n);
            throw Expected(b, w, $"one of {list} (or a number)", j);
        };
    }

    static bool TryColor(JsonElement j, out Color c)
    {
        c = default;
        if (j.ValueKind == JsonValueKind.String) return TryHexColor(j.GetString()!, out c);
        if (j.ValueKind != JsonValueKind.Array) return false;
        int n = j.GetArrayLength();
        // This bound also keeps the index i below inside the four-element buffer.
        if (n is < 3 or > 4) return false;
        Span<float> p = stackalloc float[4];
        // Alpha is preset to opaque, so [1, 0.5, 0] gives (1, 0.5, 0, 1).
        p[3] = 1;
        int i = 0;
        foreach (var e in j.EnumerateArray())
        {
            if (!Json.TryFloat(e, out p[i]) || p[i] < 0 || p[i] > 1) return false;
            i++;
        }
        c = new Color(p[0], p[1], p[2], p[3]);
        return true;
    }

    internal static bool TryHexColor(string s, out Color c)
    {
        c = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits lack alpha, so they move up a byte and FF is put in: "#FF8000" becomes
        // FF8000FF, read as 255, 128, 0, 255.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        c = Color.FromBytes((int)(v >> 24), (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
        return true;
    }

    /// <summary>
    /// A bare number is the mask itself, while names and list entries are layers: 8 sets bit 3, but
    /// [8] sets bit 8, giving 256. An empty list gives mask 0.
    /// </summary>
    static object? ReadMask(JsonElement j, object? _, TemplateBuild b, string w)
    {
        if (j.ValueKind == JsonValueKind.Number)
            return j.TryGetInt32(out int v) ? new LayerMask(v) : j.TryGetUInt32(out uint u) ? new LayerMask(unchecked((int)u)) : throw Expected(b, w, "a layer mask", j);
        if (j.ValueKind == JsonValueKind.String) return new LayerMask(1 << LayerOf(j, b, w));
        if (j.ValueKind != JsonValueKind.Array) throw Expected(b, w, "a layer mask (a number, or a list of layer names or numbers)", j);
        int mask = 0, i = 0;
        foreach (var e in j.EnumerateArray()) mask |= 1 << LayerOf(e, b, $"{w}[{i++}]");
        return new LayerMask(mask);
    }

    /// <summary>A layer by name or number 0..31.</summary>
    internal static int LayerOf(JsonElement j, TemplateBuild b, string w)
    {
        // The range matters to callers that shift by the result: C# uses just the low five bits of
        // an int shift, so 1 << 32 would give layer 0's bit.
        if (Json.TryInt(j, out int n) && n is >= 0 and < 32) return n;
        if (j.ValueKind == JsonValueKind.String)
        {
            int l = Layers.NameToLayer(j.GetString()!);
            if (l >= 0) return l;
            throw b.Fail(w, $"no layer named {Json.Show(j)}");
        }
        throw Expected(b, w, "a layer name or a number from 0 to 31", j);
    }

    static object? ReadSprite(JsonElement j, object? _, TemplateBuild b, string w)
    {
        if (j.ValueKind == JsonValueKind.Null) return null;
        if (j.ValueKind != JsonValueKind.String) throw Expected(b, w, "a sprite id \"atlas/name\"", j);
        // FindSprite sets an error text whenever it returns null, which the "error!" here relies
        // on.
        return b.Loader.FindSprite(j.GetString()!, out string? error) ?? throw b.Fail(w, error!);
    }

    static object? ReadClip(JsonElement j, object? _, TemplateBuild b, string w)
    {
        if (j.ValueKind == JsonValueKind.Null) return null;
        if (j.ValueKind != JsonValueKind.String) throw Expected(b, w, "a sound name", j);
        // FindClip keeps the same contract as FindSprite: a null result comes with an error text.
        return b.Loader.FindClip(j.GetString()!, out string? error) ?? throw b.Fail(w, error!);
    }

    /// <summary>{"ref": path} inside this template or {"template": name}, with an optional "component".</summary>
    static object? ReadReference(Type t, JsonElement j, TemplateBuild b, string w)
    {
        if (j.ValueKind == JsonValueKind.Null) return null;
        if (j.ValueKind != JsonValueKind.Object) throw Expected(b, w, "a reference {\"ref\": path} or {\"template\": name}", j);
        string? path = null, template = null, component = null;
        foreach (var p in Json.Properties(j, k => throw b.Fail(w, $"key \"{k}\" given twice")))
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw Expected(b, $"{w}.{p.Name}", "a string", p.Value);
            switch (p.Name)
            {
                case "ref": path = p.Value.GetString(); break;
                case "template": template = p.Value.GetString(); break;
                case "component": component = p.Value.GetString(); break;
                default: throw b.Fail($"{w}.{p.Name}", "unknown key in a reference (expected \"ref\" or \"template\", and \"component\")");
            }
        }
        // The two null tests are equal when both keys are present or both are missing, so this one
        // comparison refuses both cases.
        if ((path == null) == (template == null)) throw b.Fail(w, "a reference needs exactly one of \"ref\" and \"template\"");
        var target = path != null
            ? b.Resolve(path) ?? throw b.Fail(w, $"no object at \"{path}\" in this template")
            : b.LoadReferenced(template!, w);
        string what = path == null ? $"template \"{template}\"" : path.Length == 0 ? "the root" : $"\"{path}\"";
        if (t == typeof(GameObject) || t == typeof(Transform))
        {
            if (component != null) throw b.Fail(w, $"a {t.Name} field takes no \"component\"");
            return t == typeof(GameObject) ? target : target.Transform;
        }
        // The first behaviour that fits wins, in the object's own order. Without "component" the
        // field's type alone decides; with it, the name must match as well.
        foreach (var c in target.Behaviours)
            if (t.IsInstanceOfType(c) && (component == null || IsNamed(c.GetType(), component)))
                return c;
        // With component "Door" on a field of type Mover, the message ends in "has no Door that is
        // a Mover".
        throw b.Fail(w, $"object {what} has no {component ?? t.Name}" + (component != null && component != t.Name ? $" that is a {t.Name}" : ""));
    }

    /// <summary>
    /// Base classes count too, so a reference may name a parent of the actual component. The climb
    /// stops before Behaviour, so that name matches nothing.
    /// </summary>
    static bool IsNamed(Type type, string name)
    {
        for (var ty = type; ty != null && ty != typeof(Behaviour); ty = ty.BaseType)
            if (ty.Name == name || ty.FullName == name) return true;
        return false;
    }

    /// <summary>
    /// The array is built afresh and replaces the field's old one. Elements get null as their
    /// current value, so records inside start from their own defaults, not from the old element at
    /// that index.
    /// </summary>
    static ValueReader ArrayReader(Type elem) => (j, _, b, w) =>
    {
        if (j.ValueKind == JsonValueKind.Null) return null;
        if (j.ValueKind != JsonValueKind.Array) throw Expected(b, w, "an array", j);
        var read = For(elem);
        var arr = Array.CreateInstance(elem, j.GetArrayLength());
        int i = 0;
        foreach (var e in j.EnumerateArray()) { arr.SetValue(read(e, null, b, $"{w}[{i}]"), i); i++; }
        return arr;
    };

    static ValueReader ListReader(Type listType)
    {
        var elem = listType.GetGenericArguments()[0];
        return (j, _, b, w) =>
        {
            if (j.ValueKind == JsonValueKind.Null) return null;
            if (j.ValueKind != JsonValueKind.Array) throw Expected(b, w, "an array", j);
            var read = For(elem);
            // The length is passed as the capacity; the list starts empty and grows through Add.
            var list = (IList)Activator.CreateInstance(listType, j.GetArrayLength())!;
            int i = 0;
            foreach (var e in j.EnumerateArray()) list.Add(read(e, null, b, $"{w}[{i++}]"));
            return list;
        };
    }

    /// <summary>A [Serializable] class or struct of settings, written as an object of its fields.</summary>
    static bool IsRecord(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && !t.IsPrimitive && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    static ValueReader RecordReader(Type t) => (j, current, b, w) =>
    {
        // Null clears a class-typed record; for a struct it falls through to the error below.
        if (j.ValueKind == JsonValueKind.Null && !t.IsValueType) return null;
        if (j.ValueKind != JsonValueKind.Object) throw Expected(b, w, $"an object of {t.Name} fields", j);
        // Keys left out keep the values the owner gave the record.
        var target = current ?? Activator.CreateInstance(t)!;
        // A class record is changed in place, so others holding the same object see the new
        // values. For a struct, target is a box that Fill writes into, and returning that box
        // hands the changes to the caller.
        Fill(target, j, b, w);
        return target;
    };
}
