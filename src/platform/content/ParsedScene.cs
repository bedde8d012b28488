using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>A scene file read and parsed (safe to do on a worker thread), ready to be built on the main thread.</summary>
public sealed class ParsedScene
{
    internal ParsedScene(string path, string file, JsonDocument? document, ContentReport report)
    {
        Path = path;
        File = file;
        Document = document;
        Report = report;
    }

    public string Path { get; }
    public string File { get; }
    internal JsonDocument? Document { get; }
    public ContentReport Report { get; }
    internal JsonElement? Root => Document?.RootElement;
}
