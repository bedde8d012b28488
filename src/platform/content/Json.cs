using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>How every content file is read: JSON with comments and trailing commas.</summary>
public static class Json
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses a content file; a syntax error is reported with its line and position and gives none.</summary>
    public static JsonDocument? Parse(string text, string file, ContentReport report)
    {
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            report.Add(file, "", "", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
            return null;
        }
    }

    /// <summary>Reads (as UTF-8) and parses a content file; none, with the problem in the report, when it cannot be read or parsed.</summary>
    public static JsonDocument? ParseFile(string fullPath, string file, ContentReport report) =>
        ContentFile.ReadText(fullPath, file, report) is { } text ? Parse(text, file, report) : null;

    private static string FirstSentence(string message)
    {
        // The parser's own position suffixes repeat what the report already says.
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return message;
    }
}
