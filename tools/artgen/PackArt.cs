using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>A pack's icon sheet (the pack's icon and one icon per car) and the background behind its icon.</summary>
public static class PackArt
{
    /// <summary>
    /// Icons are designed on a 128-unit square and drawn at twice that, since cards show them about
    /// 200 pixels across; the sheet says 200 pixels a unit, so their size in the world is unchanged.
    /// </summary>
    public const int IconSize = 256;
    private const int Design = 128;

    public static void Write(Packs.Pack pack, string content)
    {
        var dir = Path.Combine(content, "sprites", "packs");
        var count = pack.Cars.Length + 1;
        using var sheet = new Sheet(IconSize * count, IconSize) { PixelsPerUnit = 100 * IconSize / Design };
        var c = sheet.Canvas;
        for (var i = 0; i < count; i++)
        {
            var design = i == 0 ? pack.Cars[0] : pack.Cars[i - 1];
            var x0 = i * IconSize;
            c.Save();
            c.ClipRect(SKRect.Create(x0, 0, IconSize, IconSize));
            c.Translate(x0, 0);
            c.Scale(IconSize / (float)Design);
            if (i == 0)
            {
                // The pack's icon: its cars' colours as a fan of stripes behind the first car.
                for (var k = 0; k < pack.Cars.Length; k++)
                    using (var stripe = Ink.RoundRect(10 + k * 22, 70, 30 + k * 22, 122, 8)) Ink.Shape(c, stripe, pack.Cars[k].Body, 3, false);
            }
            var art = new CarArt(design);
            var scale = (Design - 20f) / design.Length;
            c.Translate(Design / 2f, i == 0 ? 10 : 24);
            c.Scale(scale, scale);
            art.DrawAssembled(c);
            c.Restore();
            sheet.AddRegion(i == 0 ? "pack" : design.Name, new SKRectI(x0, 0, x0 + IconSize, IconSize), new SKPoint(0.5f, 0.5f));
        }
        sheet.Write(dir, pack.Name + "_icons");

        using var bg = new Sheet(256, 256);
        var b = bg.Canvas;
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 256), new SKPoint(0, 0), [Palette.Lighter(pack.Tile, 0.4f), pack.Tile], SKShaderTileMode.Clamp) })
            b.DrawRect(0, 0, 256, 256, sky);
        using (var hill = Ink.Circle(70, -60, 150)) Ink.Shape(b, hill, Palette.Green, 0, false);
        using (var hill2 = Ink.Circle(220, -90, 160)) Ink.Shape(b, hill2, Palette.DarkGreen, 0, false);
        using (var sun = Ink.Circle(200, 200, 26)) Ink.Shape(b, sun, Palette.Yellow, 0, false);
        Landmark(b, pack.Name);
        bg.Write(dir, pack.Name + "_background");
    }

    // What the pack's cars are about, small on the hills behind the pack's icon: homes, a race track's flag, a building site.
    private static void Landmark(SKCanvas b, string pack)
    {
        switch (pack)
        {
            case "EverydayCars":
                foreach (var (x, y, roof) in new[] { (40f, 60f, Palette.Red), (150f, 36f, Palette.Blue) })
                {
                    using var wall = Ink.RoundRect(x, y, x + 48, y + 40, 4);
                    Ink.Shape(b, wall, Palette.Lighter(Palette.Orange, 0.5f), 3f, false);
                    using var top = Ink.Rounded(3f, new SKPoint(x - 6, y + 38), new SKPoint(x + 54, y + 38), new SKPoint(x + 24, y + 66));
                    Ink.Shape(b, top, roof, 3f, false);
                }
                break;
            case "SportsCars":
                for (var col = 0; col < 16; col++)
                    for (var row = 0; row < 2; row++)
                    {
                        using var sq = Ink.RoundRect(col * 16, row * 16, col * 16 + 16, row * 16 + 16, 0);
                        Ink.Fill(b, sq, (col + row) % 2 == 0 ? Palette.White : Palette.Outline);
                    }
                Ink.Line(b, 60, 32, 60, 150, Palette.Outline, 5f);
                using (var flag = Ink.Rounded(3f, new SKPoint(62, 150), new SKPoint(62, 110), new SKPoint(120, 122), new SKPoint(116, 146)))
                    Ink.Shape(b, flag, Palette.White, 3f, false);
                break;
            case "WorkingVehicles":
                Ink.Line(b, 190, 40, 190, 190, Palette.Orange, 8f);
                Ink.Line(b, 120, 186, 236, 186, Palette.Orange, 8f);
                Ink.Line(b, 140, 186, 140, 150, Palette.Outline, 2f);
                for (var k = 0; k < 3; k++)
                {
                    var x = 30f + k * 44f;
                    using var cone = Ink.Rounded(4f, new SKPoint(x, 20), new SKPoint(x + 30, 20), new SKPoint(x + 18, 62), new SKPoint(x + 12, 62));
                    Ink.Shape(b, cone, Palette.Orange, 3f, false);
                }
                break;
        }
    }
}
