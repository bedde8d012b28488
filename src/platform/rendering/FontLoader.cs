using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Loads "@fonts/x.ttf" as a <see cref="Font"/>. The core only checks that the file is there and
/// looks like a TrueType or OpenType font; the backend rasterises it.
/// </summary>
public static class FontLoader
{
    [AssetLoader(typeof(Font))]
    public static Font? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var full = db.FullPath(path);
        var font = new Font(path);
        if (!File.Exists(full))
        {
            Complain(db, report, file, $"missing font '@{path}'; text falls back to the built-in font");
            return font;
        }
        Span<byte> head = stackalloc byte[4];
        try
        {
            using var s = File.OpenRead(full);
            if (s.Read(head) < 4) head.Clear();
        }
        catch (IOException) { head.Clear(); }
        var tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
            Complain(db, report, file, $"font '@{path}' is not a TrueType or OpenType file; text falls back to the built-in font");
        else font.IsUsable = true;
        return font;
    }

    private static void Complain(ContentDatabase db, ContentReport report, string file, string problem)
    {
        report.Add(file, "", "", problem);
    }
}
