using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvax.Platform.Records;

/// <summary>
/// The one way the game reads and writes JSON it stores for itself (preferences, save games, car
/// records). Reading walks the text with the target type's fields in hand: a key written twice
/// keeps its last value, a whole-number field takes any JSON form of a whole number ("5.0",
/// "5e0"), and a number its field cannot hold (beyond range, not finite) is dropped so the field
/// keeps its default; each such leniency is noted for one warning line. Nesting deeper than
/// <see cref="MaxDepth"/> is damage. Writing never fails on a value: a non-finite number is left
/// out, so it reads back as its field's default, and noted.
/// </summary>
public static class StoredJson
{
    /// <summary>Deepest nesting a stored file may have.</summary>
    public const int MaxDepth = 64;

    // Facts about types: the range of each whole-number kind.
    private static readonly Dictionary<Type, (BigInteger min, BigInteger max)> WholeRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>
    /// Reads a stored object. Throws <see cref="JsonException"/> for text that is not JSON, nested
    /// too deep or of the wrong kind for a field, and <see cref="InvalidDataException"/> when the
    /// top level is not an object; leniencies go to <paramref name="notes"/>.
    /// </summary>
    public static T? Read<T>(ReadOnlyMemory<byte> utf8, JsonSerializerOptions options, StoredFileNotes notes)
    {
        using var doc = JsonDocument.Parse(utf8, DocumentOptions(options));
        return FromDocument<T>(doc, options, notes);
    }

    /// <inheritdoc cref="Read{T}(ReadOnlyMemory{byte}, JsonSerializerOptions, StoredFileNotes)"/>
    public static T? Read<T>(string text, JsonSerializerOptions options, StoredFileNotes notes)
    {
        using var doc = JsonDocument.Parse(text, DocumentOptions(options));
        return FromDocument<T>(doc, options, notes);
    }

    /// <summary>The value's JSON; non-finite numbers are left out (noted), so the write cannot fail on them.</summary>
    public static string Write<T>(T value, JsonSerializerOptions options, StoredFileNotes notes)
    {
        var text = JsonSerializer.Serialize(value, options);
        // Only the named literals can carry a non-finite number; most texts need no second look.
        if (!text.Contains("\"NaN\"", StringComparison.Ordinal) && !text.Contains("Infinity\"", StringComparison.Ordinal)) return text;
        using var doc = JsonDocument.Parse(text, DocumentOptions(options));
        var node = new Walk(options, notes).Node(doc.RootElement, typeof(T), "", out _);
        return node is null ? "null" : node.ToJsonString(options);
    }

    /// <summary>
    /// Reads JSON number text (or a text holding one) exactly as a whole number: "5", "5.0",
    /// "50e-1" fit; "5.5" is not whole; a value past 40 digits is too large to hold anywhere.
    /// </summary>
    public static WholeNumber ReadWhole(string text, out BigInteger value)
    {
        value = BigInteger.Zero;
        var i = 0;
        var negative = i < text.Length && text[i] == '-';
        if (negative) i++;
        var intStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        var intDigits = text[intStart..i];
        if (intDigits.Length == 0) return WholeNumber.NotANumber;
        var fraction = "";
        if (i < text.Length && text[i] == '.')
        {
            var f = ++i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            fraction = text[f..i];
            if (fraction.Length == 0) return WholeNumber.NotANumber;
        }
        long exponent = 0;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            var expNegative = false;
            if (i < text.Length && (text[i] == '+' || text[i] == '-')) expNegative = text[i++] == '-';
            var e0 = i;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
            {
                // Past a billion the exponent only has to stay huge, not exact.
                if (exponent < 1_000_000_000) exponent = (exponent * 10) + (text[i] - '0');
                i++;
            }
            if (i == e0) return WholeNumber.NotANumber;
            if (expNegative) exponent = -exponent;
        }
        if (i != text.Length) return WholeNumber.NotANumber;
        var digits = (intDigits + fraction).TrimStart('0');
        if (digits.Length == 0) return WholeNumber.Fits;
        var significant = digits.TrimEnd('0');
        var scale = exponent - fraction.Length + (digits.Length - significant.Length);
        if (scale < 0) return WholeNumber.NotWhole;
        if (significant.Length + scale > 40) return WholeNumber.TooLarge;
        value = BigInteger.Parse(significant, CultureInfo.InvariantCulture) * BigInteger.Pow(10, (int)scale);
        if (negative) value = -value;
        return WholeNumber.Fits;
    }

    private static T? FromDocument<T>(JsonDocument doc, JsonSerializerOptions options, StoredFileNotes notes)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the JSON text is not an object");
        var node = new Walk(options, notes).Node(doc.RootElement, typeof(T), "", out _);
        return node.Deserialize<T>(options);
    }

    private static JsonDocumentOptions DocumentOptions(JsonSerializerOptions o) => new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = o.AllowTrailingCommas,
        CommentHandling = o.ReadCommentHandling,
    };

    /// <summary>One pass over a document, building the tree the serializer reads.</summary>
    private sealed class Walk(JsonSerializerOptions options, StoredFileNotes notes)
    {
        private readonly Dictionary<Type, Dictionary<string, Type>?> members = new();
        private readonly bool fromStrings = (options.NumberHandling & JsonNumberHandling.AllowReadingFromString) != 0;
        private readonly bool namedLiterals = (options.NumberHandling & JsonNumberHandling.AllowNamedFloatingPointLiterals) != 0;

        public JsonNode? Node(JsonElement e, Type? type, string path, out bool drop)
        {
            drop = false;
            var t = Plain(type);
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                {
                    var info = Info(t);
                    var fields = info?.Kind == JsonTypeInfoKind.Object ? Members(info) : null;
                    var values = info?.Kind == JsonTypeInfoKind.Dictionary ? info.ElementType : null;
                    var obj = new JsonObject();
                    foreach (var p in e.EnumerateObject())
                    {
                        if (obj.ContainsKey(p.Name)) notes.RepeatedKey(path, p.Name);
                        var childType = values ?? (fields is not null && fields.TryGetValue(p.Name, out var ft) ? ft : null);
                        var child = Node(p.Value, childType, path + "/" + p.Name, out var dropChild);
                        if (dropChild) obj.Remove(p.Name);
                        else obj[p.Name] = child;
                    }
                    return obj;
                }
                case JsonValueKind.Array:
                {
                    var info = Info(t);
                    var items = info?.Kind == JsonTypeInfoKind.Enumerable ? info.ElementType : null;
                    var arr = new JsonArray();
                    var i = 0;
                    foreach (var item in e.EnumerateArray())
                    {
                        var child = Node(item, items, path + "/" + i++, out var dropChild);
                        // An element cannot be left out without moving the rest; it takes the zero of its kind.
                        arr.Add(dropChild ? JsonValue.Create(0) : child);
                    }
                    return arr;
                }
                case JsonValueKind.Number:
                    return t is null ? JsonValue.Create(e) : Number(e, e.GetRawText(), t, path, out drop);
                case JsonValueKind.String:
                    return t is null ? JsonValue.Create(e) : Number(e, e.GetString()!, t, path, out drop);
                case JsonValueKind.True:
                    return JsonValue.Create(true);
                case JsonValueKind.False:
                    return JsonValue.Create(false);
                default:
                    return null;
            }
        }

        private JsonNode? Number(JsonElement e, string text, Type t, string path, out bool drop)
        {
            drop = false;
            var quoted = e.ValueKind == JsonValueKind.String;
            if (WholeRanges.TryGetValue(t, out var range))
            {
                if (quoted && !fromStrings) return JsonValue.Create(e);
                switch (ReadWhole(text, out var v))
                {
                    case WholeNumber.Fits when v >= range.min && v <= range.max:
                        return t == typeof(ulong) ? JsonValue.Create((ulong)v) : JsonValue.Create((long)v);
                    case WholeNumber.Fits:
                    case WholeNumber.TooLarge:
                        notes.BadNumber(path, text, "is beyond what its field holds");
                        drop = true;
                        return null;
                    default:
                        // Not whole, or not a number: the serializer reports the wrong kind.
                        return JsonValue.Create(e);
                }
            }
            if (t != typeof(float) && t != typeof(double)) return JsonValue.Create(e);
            bool finite;
            if (quoted)
            {
                if (namedLiterals && text is "NaN" or "Infinity" or "-Infinity") finite = false;
                else if (fromStrings && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) finite = Finite(text, t);
                else return JsonValue.Create(e);
            }
            else
            {
                finite = Finite(text, t);
            }
            if (finite) return JsonValue.Create(e);
            notes.BadNumber(path, text, "is not a finite number its field can hold");
            drop = true;
            return null;
        }

        private static bool Finite(string text, Type t) => t == typeof(float)
            ? float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d);

        private static Type? Plain(Type? type)
        {
            if (type is null) return null;
            var t = Nullable.GetUnderlyingType(type) ?? type;
            return t == typeof(object) || t == typeof(JsonElement) || typeof(JsonNode).IsAssignableFrom(t) ? null : t;
        }

        private JsonTypeInfo? Info(Type? t)
        {
            if (t is null) return null;
            try
            {
                // Options not yet used by the serializer have no resolver to ask until they are sealed.
                if (!options.IsReadOnly) options.MakeReadOnly(populateMissingResolver: true);
                return options.GetTypeInfo(t);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
        }

        private Dictionary<string, Type>? Members(JsonTypeInfo info)
        {
            if (members.TryGetValue(info.Type, out var map)) return map;
            map = new Dictionary<string, Type>(options.PropertyNameCaseInsensitive ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
            foreach (var p in info.Properties) map.TryAdd(p.Name, p.PropertyType);
            members[info.Type] = map;
            return map;
        }
    }
}
