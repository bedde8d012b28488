/*
 * Paints three sprite sheets, effects, effects_flame and tools, and writes them into the folder it
 * is given. Each sheet goes the same way: draw at fixed pixel positions, register a named region
 * with a pivot in fractions of that region, then write. Coordinates are y up, as in Ink, whose
 * shadows fall towards smaller y. The regions repeat the drawing's positions by hand, so a shape
 * that moves needs its region and pivot checked.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The light and flame sprites every car shares: headlight beam, brake and indicator glows, nitro flame and a smoke puff.</summary>
public static class Effects
{
    public static void Write(string dir)
    {
        using var sheet = new Sheet(512, 128);
        var c = sheet.Canvas;
        // Beam: a soft cone widening away from the lamp (the lamp at its left end).
        using (var cone = new SKPath())
        {
            cone.MoveTo(4, 64); cone.LineTo(200, 116); cone.LineTo(200, 12); cone.Close();
            // Alpha falls from 200 at the lamp to 0 at x = 200, so the cone's wide end shows no
            // edge; the blur softens its long sides.
            using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(4, 64), new SKPoint(200, 64),
                [new SKColor(255, 246, 200, 200), new SKColor(255, 246, 200, 0)], SKShaderTileMode.Clamp), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) };
            c.DrawPath(cone, p);
        }
        // 0.02 of 204 pixels is about 4, the cone's tip, so the beam is placed and turned at the
        // lamp.
        sheet.AddRegion("beam", new SKRectI(0, 0, 204, 128), new SKPoint(0.02f, 0.5f));
        Glow(c, 268, 64, 56, new SKColor(255, 60, 50));
        sheet.AddRegion("glow_red", new SKRectI(208, 4, 328, 124), new SKPoint(0.5f, 0.5f));
        Glow(c, 392, 64, 56, new SKColor(255, 170, 30));
        sheet.AddRegion("glow_amber", new SKRectI(332, 4, 452, 124), new SKPoint(0.5f, 0.5f));
        sheet.Write(dir, "effects");

        using var fx = new Sheet(256, 128);
        var f = fx.Canvas;
        using (var outer = Flame(4, 64, 150, 34)) Ink.Fill(f, outer, new SKColor(255, 120, 40, 230));
        // The shorter blue flame starts at the same x and is painted second, or the orange one
        // would cover it.
        using (var inner = Flame(4, 64, 100, 18)) Ink.Fill(f, inner, new SKColor(120, 200, 255, 240));
        fx.AddRegion("flame", new SKRectI(0, 24, 156, 104), new SKPoint(1f, 0.5f));
        using (var puff = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(200, 64), 48, [SKColors.White, new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) })
            f.DrawCircle(200, 64, 48, puff);
        fx.AddRegion("puff", new SKRectI(152, 16, 248, 112), new SKPoint(0.5f, 0.5f));
        fx.Write(dir, "effects_flame");
        WriteTools(dir);
    }

    /// <summary>The tools shown while a part is fitted: a wrench, and the fuel pistol of the refuel.</summary>
    private static void WriteTools(string dir)
    {
        using var sheet = new Sheet(256, 128);
        var c = sheet.Canvas;
        using (var handle = Ink.RoundRect(20, 52, 100, 76, 12)) Ink.Shape(c, handle, Palette.LightGrey);
        using (var head = Ink.Circle(106, 64, 22)) Ink.Shape(c, head, Palette.LightGrey);
        using (var jaw = Ink.RoundRect(104, 56, 132, 72, 4)) Ink.Fill(c, jaw, SKColors.Transparent);
        using (var notch = Ink.RoundRect(110, 57, 130, 71, 3)) { Ink.Fill(c, notch, Palette.Grey); Ink.Stroke(c, notch, Palette.Outline, 3); }
        using (var grip = Ink.RoundRect(26, 56, 70, 72, 8)) Ink.Shape(c, grip, Palette.Red, 3, false);
        sheet.AddRegion("wrench", new SKRectI(8, 32, 136, 96), new SKPoint(0.2f, 0.5f));
        using (var body = Ink.Rounded(10, new SKPoint(150, 40), new SKPoint(196, 40), new SKPoint(204, 92), new SKPoint(160, 100))) Ink.Shape(c, body, Palette.Green);
        using (var nozzle = Ink.RoundRect(196, 80, 246, 92, 5)) Ink.Shape(c, nozzle, Palette.Grey, 4);
        using (var trigger = Ink.RoundRect(166, 44, 178, 64, 4)) Ink.Shape(c, trigger, Palette.Outline, 0, false, false);
        // 0.95 of the width gives x = 246 and 0.65 of the height y = 83, the mouth of the nozzle.
        sheet.AddRegion("fuel_pistol", new SKRectI(140, 28, 252, 112), new SKPoint(0.95f, 0.65f));
        sheet.Write(dir, "tools");
    }

    private static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Only alpha changes: 230 at the centre, 120 at 35% of the radius (about 20 pixels of 56)
        // and 0 at the rim, so the circle leaves no hard edge.
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [color.WithAlpha(230), color.WithAlpha(120), color.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp) };
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Runs from the point at x0 + length to a blunt end at x0 and back along the mirrored curve.
    /// The curves stay inside their control points: the sides bulge to about 0.86 of half, 29
    /// pixels for 34. The caller disposes the path.
    /// </summary>
    private static SKPath Flame(float x0, float y, float length, float half)
    {
        var p = new SKPath();
        p.MoveTo(x0 + length, y);
        p.CubicTo(x0 + length * 0.6f, y + half * 1.2f, x0 + length * 0.2f, y + half, x0, y + half * 0.3f);
        p.LineTo(x0, y - half * 0.3f);
        p.CubicTo(x0 + length * 0.2f, y - half, x0 + length * 0.6f, y - half * 1.2f, x0 + length, y);
        p.Close();
        return p;
    }
}
