using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Korvax.Platform.Content;

/// <summary>
/// Reads content text files for every loader. Content is UTF-8: a file that is not is reported
/// with the line and byte where it goes wrong (a file saved in another encoding would otherwise
/// show question marks in place of letters), and is read on with replacement characters so the
/// rest of it still loads.
/// </summary>
public static class ContentFile
{
    private static readonly byte[] Preamble = [0xEF, 0xBB, 0xBF];

    /// <summary>The file's text; none, with the reason in the report, when it cannot be read.</summary>
    public static string? ReadText(string fullPath, string file, ContentReport report)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Add(file, "", "", "cannot be read: " + e.Message);
            return null;
        }
        var body = bytes.AsSpan();
        if (body.StartsWith(Preamble)) body = body[Preamble.Length..];
        if (FirstInvalid(body) is { } at)
        {
            var line = body[..at].Count((byte)'\n') + 1;
            report.Add(file, "", "", $"not valid UTF-8 at line {line} (byte {at + (bytes.Length - body.Length)}): save the file as UTF-8");
        }
        return Encoding.UTF8.GetString(body);
    }

    private static int? FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        var chars = ArrayPool<char>.Shared.Rent(bytes.Length);
        try
        {
            var status = Utf8.ToUtf16(bytes, chars, out var read, out _, replaceInvalidSequences: false);
            return status == OperationStatus.InvalidData ? read : null;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }
}
