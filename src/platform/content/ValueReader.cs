/*
 * TryRead reads one value and ReadFields fills an object's members; they call each other for
 * nested records, and TryRead is called again for list, array and dictionary elements. TryRead
 * unwraps nullable types, prefers a type's own reader, and otherwise goes to ReadCore, turning its
 * parsing exceptions into reports. A true result may carry null, which is then the value; on false
 * the caller leaves the target alone. The context's Field holds the dotted name used in reports,
 * which ReadFields extends for each member and restores at the end.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>
/// Turns a JSON value into a field value of a given type: numbers, text, booleans, enums by name,
/// colours ("#RRGGBB" or [r, g, b, a]), vectors, rectangles, lists and arrays, nested records,
/// references, and types with a content shape of their own (<see cref="IContentValue{TSelf}"/>).
/// A value that does not fit is reported with file, path and field, and the field keeps its default.
/// </summary>
public static class ValueReader
{
    /// <summary>
    /// A type without a reader of its own is stored as null, so later reads skip the reflection
    /// search.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, ContentContext, object?>?> CustomReaders = new();

    /// <summary>True when it produced a value; false after reporting why not.</summary>
    public static bool TryRead(Type type, JsonElement e, ContentContext ctx, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        if (under is not null)
        {
            // Null is a value only for the nullable form; anything else is read as the type
            // beneath, so 5 for an int? is read as an int.
            if (e.ValueKind == JsonValueKind.Null) return true;
            type = under;
        }
        // Looked up before the built-in shapes, so a type's own reader takes precedence over them.
        // Its result is accepted as it is, null included.
        var custom = CustomReaders.GetOrAdd(type, FindCustomReader);
        if (custom is not null)
        {
            value = custom(e, ctx);
            return true;
        }
        // GetInt32 throws FormatException for 1.5 or 3000000000, and Convert.ChangeType throws
        // OverflowException for 300 as a byte. Both become an ordinary report, and reading goes on
        // with the next value.
        try
        {
            return ReadCore(type, e, ctx, out value);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            return Fail(ctx, type, e, out value);
        }
    }

    /// <summary>
    /// The order of the tests matters: the record branch near the end takes any class or struct
    /// written as a JSON object, so types with a shape of their own, such as vectors and event
    /// lists, have to be tested before it.
    /// </summary>
    private static bool ReadCore(Type type, JsonElement e, ContentContext ctx, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return Fail(ctx, type, e, out value);
            value = e.GetString();
            return true;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(ctx, type, e, out value);
            value = e.GetBoolean();
            return true;
        }
        if (type.IsEnum) return ReadEnum(type, e, ctx, out value);
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (e.ValueKind != JsonValueKind.Number) return Fail(ctx, type, e, out value);
            // Types without a branch here, such as byte and short, go through double and are
            // rounded: 2.5 as a byte becomes 2.
            if (type == typeof(float))
            {
                var f = e.GetSingle();
                // GetSingle turns a number such as 1e40 into infinity instead of throwing, so the
                // range has to be checked by hand.
                if (!float.IsFinite(f)) return NotFinite(ctx, e, out value);
                value = f;
            }
            else if (type == typeof(double))
            {
                var d = e.GetDouble();
                if (!double.IsFinite(d)) return NotFinite(ctx, e, out value);
                value = d;
            }
            else if (type == typeof(int)) value = e.GetInt32();
            else if (type == typeof(long)) value = e.GetInt64();
            else value = Convert.ChangeType(e.GetDouble(), type, CultureInfo.InvariantCulture);
            return true;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return ReadVector(type, e, ctx, out value);
        if (type == typeof(Color)) return ReadColor(e, ctx, out value);
        if (type == typeof(Rect))
        {
            if (!Floats(e, 4, out var r)) return Fail(ctx, type, e, out value);
            value = new Rect(r[0], r[1], r[2], r[3]);
            return true;
        }
        // A single number is the mask itself, while numbers inside a list are layer indexes: 5 and
        // [0, 2] both give bits 0 and 2 (1 + 4). An unknown layer in a list is reported and left
        // out, and the others still count.
        if (type == typeof(LayerMask))
        {
            if (e.ValueKind == JsonValueKind.Number) { value = new LayerMask(e.GetInt32()); return true; }
            if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, type, e, out value);
            var mask = 0;
            foreach (var l in e.EnumerateArray())
            {
                var layers = ctx.Database.Layers;
                if (l.ValueKind == JsonValueKind.Number && l.TryGetInt32(out var n) && n >= 0 && n < layers.Count) mask |= 1 << n;
                else if (l.ValueKind == JsonValueKind.String && layers.TryGetValue(l.GetString()!, out var idx)) mask |= 1 << idx;
                else ctx.Error($"unknown layer {l}: engine.json names {layers.Count} ({string.Join(", ", layers.Keys)}), numbered from 0");
            }
            value = new LayerMask(mask);
            return true;
        }
        if (typeof(Events.EventListBase).IsAssignableFrom(type) && !type.IsAbstract)
        {
            var list = (Events.EventListBase)Activator.CreateInstance(type)!;
            var ok = Events.EventListBase.TryReadInto(list, e, ctx);
            // A list that failed to read is dropped whole, so the field keeps its default instead
            // of a half-filled list.
            value = ok ? list : null;
            return ok;
        }
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform))
        {
            // Null is a valid way to clear a reference. A name that resolves to nothing returns
            // false instead, which leaves the field's default in place.
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return Fail(ctx, type, e, out value);
            value = ctx.Resolve(e.GetString()!, type);
            return value is not null;
        }
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, type, e, out value);
            var arr = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index moves on even when an element fails, so positions hold and the slot
                // keeps the element type's default: [1, "x", 3] as int[] gives 1, 0, 3.
                if (TryRead(elementType, item, ctx, out var v)) arr.SetValue(v, i);
                i++;
            }
            value = arr;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, type, e, out value);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in e.EnumerateArray())
            {
                // Unlike in an array, a failed element is left out and the list gets shorter: [1,
                // "x", 3] gives 1, 3.
                if (TryRead(elementType, item, ctx, out var v)) list.Add(v);
            }
            value = list;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, type, e, out value);
            var valueType = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // A failed entry is left out; when a key is written twice, the last value that reads
            // wins.
            foreach (var p in e.EnumerateObject())
                if (TryRead(valueType, p.Value, ctx, out var v)) dict[p.Name] = v;
            value = dict;
            return true;
        }
        if ((type.IsClass || type.IsValueType) && e.ValueKind == JsonValueKind.Object)
        {
            if (type.IsAbstract || type.IsInterface)
            {
                ctx.Error($"cannot make a {type.Name}: it is abstract");
                return false;
            }
            object? record;
            // A struct can be made without a declared constructor, so the catch concerns classes.
            try { record = Activator.CreateInstance(type); }
            catch (MissingMethodException)
            {
                ctx.Error($"{type.Name} has no parameterless constructor");
                return false;
            }
            if (record is null) return false;
            // The record is returned even when some of its fields were reported; those, and fields
            // not written, keep what the constructor gave them.
            ReadFields(record, e, ctx, skip: null);
            value = record;
            return true;
        }
        // Reached by record types, which may be null. Arrays and lists have already refused null
        // above.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        return Fail(ctx, type, e, out value);
    }

    /// <summary>Sets each property of <paramref name="obj"/> to its content field; unknown names are reported.</summary>
    public static void ReadFields(object target, JsonElement obj, ContentContext ctx, ISet<string>? skip)
    {
        // Nested reads overwrite Field, so the outer name is kept for building each member's name
        // and restored at the end: inside "engine", the member "power" is reported as
        // "engine.power".
        var outerField = ctx.Field;
        foreach (var p in obj.EnumerateObject())
        {
            if (skip is not null && skip.Contains(p.Name)) continue;
            var member = FieldTable.Find(target.GetType(), p.Name);
            ctx.Field = outerField.Length > 0 ? outerField + "." + p.Name : p.Name;
            if (member is null)
            {
                ctx.Error($"unknown field '{p.Name}' on {target.GetType().Name}");
                continue;
            }
            if (TryRead(member.Type, p.Value, ctx, out var v))
            {
                // Written as !(x > 0) instead of x <= 0 so that NaN is refused too. Values that
                // are not IConvertible, such as vectors and lists, pass unchecked.
                if (member.MustBePositive && v is IConvertible conv && !(conv.ToDouble(CultureInfo.InvariantCulture) > 0))
                {
                    // The default stays: a zero step or size would stall or divide by zero.
                    ctx.Error($"must be greater than zero, is {p.Value}");
                    continue;
                }
                // A bad scene path is reported but still stored; an empty one counts as not set
                // and is not checked.
                if (member.IsScenePath && v is string { Length: > 0 } scene) CheckScene(scene, ctx);
                try { member.Set(target, v); }
                catch (ArgumentException) { ctx.Error($"value does not fit {member.Type.Name}"); }
            }
        }
        ctx.Field = outerField;
    }

    /// <summary>Reports a scene path that names no scene file, or one outside content/scenes.</summary>
    public static bool CheckScene(string scenePath, ContentContext ctx)
    {
        var problem = ctx.Database.SceneProblem(scenePath);
        if (problem is not null) ctx.Error(problem);
        return problem is null;
    }

    /// <summary>
    /// Text may join names with '|': names worth 1 and 4 give 5. Empty text has no parts and gives
    /// 0. A number is taken as the value directly, without the check that names go through.
    /// </summary>
    private static bool ReadEnum(Type type, JsonElement e, ContentContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            value = Enum.ToObject(type, e.GetInt64());
            return true;
        }
        if (e.ValueKind != JsonValueKind.String) return Fail(ctx, type, e, out value);
        var text = e.GetString()!;
        long bits = 0;
        foreach (var part in text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Names are case-sensitive. TryParse also accepts digits as text, so IsDefined is
            // needed to refuse a number that no member has.
            if (!Enum.TryParse(type, part, false, out var one) || !Enum.IsDefined(type, one!))
            {
                ctx.Error($"unknown {type.Name} value '{part}' (one of: {string.Join(", ", Enum.GetNames(type))})");
                return false;
            }
            bits |= Convert.ToInt64(one, CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(type, bits);
        return true;
    }

    private static bool ReadVector(Type type, JsonElement e, ContentContext ctx, out object? value)
    {
        value = null;
        var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // Three numbers are Euler angles and four are the quaternion itself. Floats checks only a
        // minimum, so the exact length test keeps four numbers from being read as angles.
        if (type == typeof(Quaternion) && Floats(e, 3, out var euler) && euler.Length == 3)
        {
            value = Rotation.Euler(euler[0], euler[1], euler[2]);
            return true;
        }
        if (!Floats(e, n, out var f)) return Fail(ctx, type, e, out value);
        // Numbers beyond those needed are ignored: [1, 2, 3, 4] as a Vector3 gives (1, 2, 3). A
        // quaternion is normalised, so [0, 0, 2, 0] becomes (0, 0, 1, 0).
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f),
            _ when type == typeof(Quaternion) => Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])),
            _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
        };
        return true;
    }

    /// <summary>
    /// Alpha may be left out of the list form and is then 1, so [1, 0.5, 0] is opaque. The numbers
    /// are passed on without scaling.
    /// </summary>
    private static bool ReadColor(JsonElement e, ContentContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString()!, out var c)) return Fail(ctx, typeof(Color), e, out value);
            value = c;
            return true;
        }
        if (!Floats(e, 3, out var f)) return Fail(ctx, typeof(Color), e, out value);
        value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    /// <summary>Reads [a, b, ...] or {x, y, z, w} / {x, y, width, height}; at least <paramref name="min"/> numbers.</summary>
    private static bool Floats(JsonElement e, int min, out float[] values)
    {
        values = [];
        var list = new List<float>(4);
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return false;
                list.Add(item.GetSingle());
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            // Members are taken in this fixed order, not as written: { "height": 4, "width": 3,
            // "y": 2, "x": 1 } gives 1, 2, 3, 4, the order in which Rect takes them.
            foreach (var name in new[] { "x", "y", "z", "w", "width", "height" })
                if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number) list.Add(v.GetSingle());
        }
        else return false;
        // One infinite number refuses the whole value, and the caller gets the empty array set at
        // the top, not part of the numbers.
        if (list.Count < min || list.Any(f => !float.IsFinite(f))) return false;
        values = list.ToArray();
        return true;
    }

    /// <summary>
    /// Kept apart from Fail because the value has the right type and only its size is wrong;
    /// "expected a number" would mislead.
    /// </summary>
    private static bool NotFinite(ContentContext ctx, JsonElement e, out object? value)
    {
        value = null;
        ctx.Error($"{e.GetRawText()} is beyond the numbers the game can hold; write a finite number");
        return false;
    }

    /// <summary>
    /// Returns false and clears the value so that callers can report and leave in one statement.
    /// Long JSON is cut to 57 characters plus three dots, 60 in all.
    /// </summary>
    private static bool Fail(ContentContext ctx, Type type, JsonElement e, out object? value)
    {
        value = null;
        var shown = e.ValueKind == JsonValueKind.String ? $"\"{e.GetString()}\"" : e.GetRawText();
        if (shown.Length > 60) shown = shown[..57] + "...";
        ctx.Error($"wrong value type: expected {Describe(type)}, got {shown}");
        return false;
    }

    /// <summary>
    /// Types not listed show their .NET name, so a byte field reports "Byte". Nullable types arrive
    /// already unwrapped by TryRead.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text";
        if (t == typeof(Color)) return "a colour (\"#RRGGBB\" or [r, g, b, a])";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "a list";
        return t.Name;
    }

    private static Func<JsonElement, ContentContext, object?>? FindCustomReader(Type type)
    {
        // The interface must name the type itself. A subclass that only inherits its base's
        // IContentValue does not match, since that reader makes the base type.
        var iface = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IContentValue<>) && i.GetGenericArguments()[0] == type);
        if (iface is null) return null;
        var method = type.GetMethod("ReadContent", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(JsonElement), typeof(ContentContext)]);
        if (method is null)
        {
            // An explicit implementation carries the interface name before its own, so GetMethod
            // does not find it by the short name; the interface map does, by the ending.
            var map = type.GetInterfaceMap(iface);
            method = map.TargetMethods.FirstOrDefault(m => m.Name.EndsWith("ReadContent", StringComparison.Ordinal));
        }
        if (method is null) return null;
        return (e, c) => method.Invoke(null, [e, c]);
    }
}
