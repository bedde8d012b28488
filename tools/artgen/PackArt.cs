using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>A pack's icon sheet (the pack's icon and one icon per car) and the background behind its icon.</summary>
public static class PackArt
{
    public const int IconSize = 128;

    public static void Write(Packs.Pack pack, string content)
    {
        var dir = Path.Combine(content, "sprites", "packs");
        var count = pack.Cars.Length + 1;
        using var sheet = new Sheet(IconSize * count, IconSize);
        var c = sheet.Canvas;
        for (var i = 0; i < count; i++)
        {
            var design = i == 0 ? pack.Cars[0] : pack.Cars[i - 1];
            var x0 = i * IconSize;
            c.Save();
            c.ClipRect(SKRect.Create(x0, 0, IconSize, IconSize));
            if (i == 0)
            {
                // The pack's icon: its cars' colours as a fan of stripes behind the first car.
                for (var k = 0; k < pack.Cars.Length; k++)
                    using (var stripe = Ink.RoundRect(x0 + 10 + k * 22, 70, x0 + 30 + k * 22, 122, 8)) Ink.Shape(c, stripe, pack.Cars[k].Body, 3, false);
            }
            var art = new CarArt(design);
            var scale = (IconSize - 20f) / design.Length;
            c.Translate(x0 + IconSize / 2f, i == 0 ? 10 : 24);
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
        bg.Write(dir, pack.Name + "_background");
    }
}
