using System.Text.Json;
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// One sprite sheet being drawn: a Skia surface with y counted from the bottom (as sprite
/// rectangles are), named regions, and the writer of the PNG and its region file. Drawing is on
/// the CPU, so the same code writes the same bytes every run.
/// </summary>
public sealed class Sheet : IDisposable
{
    private readonly SKSurface surface;
    private readonly List<(string name, SKRectI rect, SKPoint pivot)> regions = [];

    public Sheet(int width, int height)
    {
        Width = width;
        Height = height;
        surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas.Clear(SKColors.Transparent);
        // y up from the bottom edge, like the sprite rectangles of the region files.
        Canvas.Translate(0, height);
        Canvas.Scale(1, -1);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas => surface.Canvas;

    /// <summary>Written into the region file; a sheet drawn at twice the detail says 200, so its sprites keep their size in the world.</summary>
    public int PixelsPerUnit { get; init; } = 100;
    public IReadOnlyList<(string name, SKRectI rect, SKPoint pivot)> Regions => regions;

    public void AddRegion(string name, SKRectI rect, SKPoint pivot) => regions.Add((name, rect, pivot));

    /// <summary>
    /// Fills a margin of <paramref name="margin"/> pixels round a strip that tiles left to right
    /// with what a texture filter should find beyond its edges: left of the strip its own last
    /// columns and right of it its first columns (the neighbours it gets in the world, since copies
    /// lie end to end), and above and below it its edge rows. Without this, a filter sampling at
    /// the strip's very edge mixes in the sheet's empty (transparent black) pixels, and a faint
    /// dark line shows wherever two copies meet. Call once the strip is drawn; the margin must lie
    /// inside the sheet and hold no other drawing.
    /// </summary>
    public void ExtrudeTiling(SKRectI rect, int margin)
    {
        if (rect.Width < margin || rect.Height < 1) throw new ArgumentException($"a strip of {rect.Width}x{rect.Height} cannot lend a margin of {margin}");
        if (rect.Left - margin < 0 || rect.Top - margin < 0 || rect.Right + margin > Width || rect.Bottom + margin > Height)
            throw new ArgumentException($"the strip at {rect} has no room for a margin of {margin} inside the {Width}x{Height} sheet");
        Canvas.Flush();
        using var pixmap = surface.PeekPixels();
        var span = pixmap.GetPixelSpan<uint>();
        // Rects here count y up from the bottom (Top is the strip's lowest row); the pixel rows count down from the top.
        int Index(int x, int y) => (Height - 1 - y) * Width + x;
        for (var y = rect.Top; y < rect.Bottom; y++)
            for (var i = 1; i <= margin; i++)
            {
                span[Index(rect.Left - i, y)] = span[Index(rect.Right - i, y)];
                span[Index(rect.Right - 1 + i, y)] = span[Index(rect.Left - 1 + i, y)];
            }
        for (var i = 1; i <= margin; i++)
            for (var x = rect.Left - margin; x < rect.Right + margin; x++)
            {
                span[Index(x, rect.Top - i)] = span[Index(x, rect.Top)];
                span[Index(x, rect.Bottom - 1 + i)] = span[Index(x, rect.Bottom - 1)];
            }
    }

    private readonly Dictionary<string, int[]> borders = [];

    /// <summary>The edges (left, bottom, right, top pixels) a region keeps unscaled when a sliced image stretches it.</summary>
    public void SetBorder(string name, int[] border) => borders[name] = border;

    /// <summary>Writes name.png and, when it has regions, name.json beside it.</summary>
    public void Write(string dir, string name, IReadOnlyList<(string name, SKRectI rect, SKPoint pivot)>? regionsOf = null)
    {
        Directory.CreateDirectory(dir);
        using (var image = surface.Snapshot())
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), data.ToArray());
        var list = regionsOf ?? regions;
        if (list.Count == 0) return;
        var map = new Dictionary<string, object>();
        foreach (var r in list)
            map[r.name] = borders.TryGetValue(r.name, out var border)
                ? new { rect = new[] { r.rect.Left, r.rect.Top, r.rect.Width, r.rect.Height }, pivot = new[] { Round(r.pivot.X), Round(r.pivot.Y) }, border }
                : new { rect = new[] { r.rect.Left, r.rect.Top, r.rect.Width, r.rect.Height }, pivot = new[] { Round(r.pivot.X), Round(r.pivot.Y) } };
        var json = JsonSerializer.Serialize(new { pixelsPerUnit = PixelsPerUnit, regions = map }, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(dir, name + ".json"),
            "// Regions of " + name + ".png, drawn by tools/artgen (rectangles in pixels from the bottom-left).\n" + json + "\n");
    }

    private static float Round(float v) => MathF.Round(v, 4);

    public void Dispose() => surface.Dispose();
}
