using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// A sprite sheet of many drawings of different sizes, packed in shelves: each drawing gets its
/// own cell with y up from the cell's bottom-left corner, and its region in the region file.
/// </summary>
public static class Atlas
{
    /// <summary>A drawing of the sheet; <see cref="Border"/> (left, bottom, right, top pixels) marks the edges a sliced panel keeps unscaled.</summary>
    public sealed record Item(string Name, int Width, int Height, Action<SKCanvas> Draw, float PivotX = 0.5f, float PivotY = 0.5f, int[]? Border = null);

    private const int Pad = 4;

    public static void Write(string dir, string name, int width, IReadOnlyList<Item> items)
    {
        var placed = new List<(Item item, int x, int y)>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var item in items)
        {
            if (item.Width + 2 * Pad > width) throw new ArgumentException($"{name}: {item.Name} is wider than its sheet");
            if (x + item.Width + Pad > width) { x = Pad; y += shelf + Pad; shelf = 0; }
            placed.Add((item, x, y));
            x += item.Width + Pad;
            shelf = Math.Max(shelf, item.Height);
        }
        var height = (y + shelf + Pad + 15) / 16 * 16;
        using var sheet = new Sheet(width, height);
        foreach (var (item, ix, iy) in placed)
        {
            var c = sheet.Canvas;
            c.Save();
            c.ClipRect(SKRect.Create(ix, iy, item.Width, item.Height));
            c.Translate(ix, iy);
            item.Draw(c);
            c.Restore();
            sheet.AddRegion(item.Name, new SKRectI(ix, iy, ix + item.Width, iy + item.Height), new SKPoint(item.PivotX, item.PivotY));
            if (item.Border is { } border) sheet.SetBorder(item.Name, border);
        }
        sheet.Write(dir, name);
    }

    /// <summary>A picture of its own (a background, a layer that tiles), without a region file.</summary>
    /// <summary>
    /// One whole picture of <paramref name="width"/> × <paramref name="height"/> design pixels, drawn at
    /// <paramref name="detail"/> times the pixels: a picture that fills a 720-pixel screen is drawn at
    /// twice the detail, and its region file says so (200 pixels a unit), so it keeps its size in the world.
    /// </summary>
    public static void WriteWhole(string dir, string name, int width, int height, Action<SKCanvas> draw, int detail = 1)
    {
        using var sheet = new Sheet(width * detail, height * detail) { PixelsPerUnit = 100 * detail };
        sheet.Canvas.Scale(detail, detail);
        draw(sheet.Canvas);
        if (detail > 1) sheet.AddRegion("whole", SKRectI.Create(0, 0, width * detail, height * detail), new SKPoint(0.5f, 0.5f));
        sheet.Write(dir, name);
    }
}
