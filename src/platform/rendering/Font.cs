namespace Korvax.Platform.Rendering;

/// <summary>A TTF font from content/fonts; the backend rasterises it with Latin and Cyrillic glyphs.</summary>
public class Font : EngineObject
{
    public Font(string contentPath)
    {
        ContentPath = contentPath;
        Name = Path.GetFileNameWithoutExtension(contentPath);
    }

    public string ContentPath { get; }

    /// <summary>False when the file is missing or not a font: the backend draws with its built-in font.</summary>
    public bool IsUsable { get; internal set; }

    /// <summary>The backend's rasterised font, set and read only by the backend.</summary>
    public object? NativeHandle { get; set; }
}
