using System.Text.Json;
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// Every sprite region under content/sprites on one labelled sheet, so the whole look can be
/// checked at a glance; and the same sheet as a viewer with deuteranopia would see it
/// (<see cref="Deuteranopia"/>), to check that no two things a child must tell apart differ by
/// red against green alone. Usage: artgen --contact-sheet FILE [content folder].
/// </summary>
public static class ContactSheet
{
    private const int Cell = 150;
    private const int Label = 44;
    private const int Columns = 12;
    private const int Margin = 12;

    /// <summary>
    /// The deuteranopia simulation of Machado, Oliveira and Fernandes (2009) at severity 1.0, as a
    /// Skia colour matrix (rows R, G, B, A; the fifth column is the offset). It is applied straight
    /// to the sRGB values, the usual shortcut for a preview; it is a check, not a measurement.
    /// </summary>
    public static readonly float[] Deuteranopia =
    [
        0.367322f, 0.860646f, -0.227968f, 0f, 0f,
        0.280085f, 0.672501f, 0.047413f, 0f, 0f,
        -0.011820f, 0.042940f, 0.968881f, 0f, 0f,
        0f, 0f, 0f, 1f, 0f,
    ];

    public static int Write(string content, string file)
    {
        var sprites = Path.Combine(content, "sprites");
        var entries = new List<(string label, SKBitmap image, SKRectI rect)>();
        var images = new List<SKBitmap>();
        foreach (var png in Directory.GetFiles(sprites, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var image = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a picture Skia can read");
            images.Add(image);
            var sheetName = Path.GetRelativePath(sprites, png).Replace('\\', '/');
            var json = Path.ChangeExtension(png, ".json");
            // A picture without a region file is one sprite, the whole picture.
            var regions = File.Exists(json) ? Regions(json).ToList() : [("whole", SKRectI.Create(0, 0, image.Width, image.Height))];
            foreach (var (name, rect) in regions)
            {
                // Region rectangles count y from the bottom; the bitmap counts it from the top.
                var top = image.Height - rect.Top - rect.Height;
                entries.Add(($"{sheetName[..^4]}#{name}", image, SKRectI.Create(rect.Left, top, rect.Width, rect.Height)));
            }
        }

        var rows = (entries.Count + Columns - 1) / Columns;
        var width = Margin * 2 + Columns * Cell;
        var height = Margin * 2 + 40 + rows * (Cell + Label);
        using var typeface = SKTypeface.FromFile(Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"))
            ?? throw new FileNotFoundException("the label font is missing", Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"));
        using var font = new SKFont(typeface, 11f);
        using var titleFont = new SKFont(typeface, 22f);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var ink = new SKPaint { IsAntialias = true, Color = Palette.Outline };
        c.DrawText($"Wrenly sprites: {entries.Count} regions", Margin, Margin + 24, titleFont, ink);
        using var light = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF) };
        using var dark = new SKPaint { Color = new SKColor(0xDD, 0xDA, 0xE2) };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < entries.Count; i++)
        {
            var (label, image, rect) = entries[i];
            var x = Margin + i % Columns * Cell;
            var y = Margin + 40 + i / Columns * (Cell + Label);
            var box = SKRect.Create(x + 4, y + 4, Cell - 8, Cell - 8);
            // A checkerboard shows what is transparent.
            for (var cy = 0; cy < 8; cy++)
                for (var cx = 0; cx < 8; cx++)
                    c.DrawRect(SKRect.Create(box.Left + cx * box.Width / 8, box.Top + cy * box.Height / 8, box.Width / 8, box.Height / 8), (cx + cy) % 2 == 0 ? light : dark);
            var scale = Math.Min(box.Width / rect.Width, box.Height / rect.Height);
            var dest = SKRect.Create(box.MidX - rect.Width * scale / 2, box.MidY - rect.Height * scale / 2, rect.Width * scale, rect.Height * scale);
            using (var img = SKImage.FromBitmap(image))
                c.DrawImage(img, SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height), dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            // Three short lines, so a long name never runs into the next cell: the sheet, the region, its size.
            var hash = label.IndexOf('#');
            c.DrawText(Fit(label[..hash], font, Cell - 8), x + 4, y + Cell + 8, font, ink);
            c.DrawText(Fit(label[(hash + 1)..], font, Cell - 8), x + 4, y + Cell + 21, font, ink);
            c.DrawText($"{rect.Width}×{rect.Height}", x + 4, y + Cell + 34, font, ink);
        }
        foreach (var image in images) image.Dispose();

        using var snapshot = surface.Snapshot();
        Save(snapshot, file);
        using var simulated = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var filter = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(Deuteranopia) })
            simulated.Canvas.DrawImage(snapshot, 0, 0, filter);
        using var simulatedImage = simulated.Snapshot();
        var deut = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, Path.GetFileNameWithoutExtension(file) + "_deuteranopia.png");
        Save(simulatedImage, deut);
        Console.WriteLine($"artgen: {entries.Count} sprite regions on {file}; as seen with deuteranopia on {deut}");
        return 0;
    }

    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width) return text;
        while (text.Length > 1 && font.MeasureText(text + "…") > width) text = text[..^1];
        return text + "…";
    }

    private static void Save(SKImage image, string file)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    private static IEnumerable<(string name, SKRectI rect)> Regions(string json)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(json), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("regions", out var regions) || regions.ValueKind != JsonValueKind.Object) yield break;
        foreach (var r in regions.EnumerateObject())
        {
            if (!r.Value.TryGetProperty("rect", out var rect) || rect.GetArrayLength() != 4) continue;
            yield return (r.Name, SKRectI.Create(rect[0].GetInt32(), rect[1].GetInt32(), rect[2].GetInt32(), rect[3].GetInt32()));
        }
    }
}
