using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Korvax.Platform.Records;

/// <summary>
/// JSON of plain records (a car's stored progress, save-game tables): compact text with the
/// record's public fields and properties in declaration order, base type first; reading keeps
/// the constructed value of every field the text lacks, ignores fields it does not know and never
/// throws on bad text. Stored numbers follow <see cref="StoredJson"/>: any whole form for whole
/// fields, a number its field cannot hold keeps the field's default, with a warning. Called by the
/// catalogue and the save-game services.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = MakeOptions();

    /// <summary>The record as one line of compact JSON; a non-finite number is left out (a warning), so it reads back as its default and a write never fails.</summary>
    public static string Write<T>(T record)
    {
        var notes = new StoredFileNotes();
        var text = StoredJson.Write(record, Options, notes);
        if (notes.Any) Log.Warning($"{typeof(T).Name}: {notes.Describe("is written as its default")}.");
        return text;
    }

    /// <summary>
    /// Reads a record; false with a message (and the default value) when the text is not JSON,
    /// not an object, or holds a value of the wrong kind for a known field. Repeated keys and
    /// numbers out of their field's range are taken leniently, with one warning line.
    /// </summary>
    public static bool TryRead<T>(string? text, out T? record, out string error) => TryRead(text, typeof(T).Name, out record, out error);

    /// <summary>Reads a record, or gives <paramref name="fallback"/> and logs a warning naming <paramref name="what"/>.</summary>
    public static T ReadOrDefault<T>(string? text, T fallback, string what)
    {
        if (TryRead<T>(text, what, out var r, out var error)) return r!;
        Log.Warning($"{what}: {error}; using defaults.");
        return fallback;
    }

    private static bool TryRead<T>(string? text, string what, out T? record, out string error)
    {
        record = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        var notes = new StoredFileNotes();
        try
        {
            record = StoredJson.Read<T>(text, Options, notes);
            if (record is null)
            {
                error = "the text holds no record (null)";
                return false;
            }
            if (notes.Any) Log.Warning($"{what}: {notes.Describe()}.");
            return true;
        }
        catch (JsonException e)
        {
            error = $"not a readable {typeof(T).Name}: {Trim(e.Message)}";
        }
        catch (InvalidDataException e)
        {
            error = $"not a readable {typeof(T).Name}: {e.Message}";
        }
        catch (NotSupportedException e)
        {
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            error = $"{typeof(T).Name} cannot be read from JSON: {e.Message}";
        }
        record = default;
        return false;
    }

    private static JsonSerializerOptions MakeOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(InDeclarationOrder);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals | JsonNumberHandling.AllowReadingFromString,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = resolver,
        };
    }

    // The serializer's own order lists properties before fields; stored records depend on the
    // order the fields are declared in, so members are sorted by (depth of declaring type, token).
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var sorted = info.Properties
            .Select((p, i) => (p, i, key: Key(p.AttributeProvider as MemberInfo, i)))
            .OrderBy(x => x.key.depth).ThenBy(x => x.key.token).ThenBy(x => x.i)
            .Select(x => x.p).ToList();
        for (var i = 0; i < sorted.Count; i++) sorted[i].Order = i;
    }

    private static (int depth, int token) Key(MemberInfo? m, int index)
    {
        if (m?.DeclaringType is null) return (int.MaxValue, index);
        var depth = 0;
        for (var t = m.DeclaringType.BaseType; t is not null; t = t.BaseType) depth++;
        // Properties and fields sit in separate metadata tables; an auto-property's backing field
        // shares the field table, so its token places the property among the fields.
        if (m is PropertyInfo p)
        {
            var backing = p.DeclaringType!.GetField($"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            return (depth, backing?.MetadataToken ?? int.MaxValue);
        }
        return (depth, m.MetadataToken);
    }

    private static string Trim(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
