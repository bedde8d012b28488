namespace Korvax.PersistentData;

/// <summary>How an object is written to its file.</summary>
public enum SaveFormat
{
    /// <summary>The object's compact JSON text.</summary>
    JSON = 0,
    /// <summary>The JSON as UTF-8 in a level-9 zlib stream, written as Base64 text (save games).</summary>
    JSON_ZIPPED = 1,
    /// <summary>A type-checked binary envelope around the JSON; never a type-embedding serializer.</summary>
    BINARY = 2,
}
