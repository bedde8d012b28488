using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// The house style in a few strokes: shapes with a soft drop shadow, a top-lit gradient fill and a
/// bold dark outline; lines with round caps. Every drawing of the game goes through these.
/// </summary>
public static class Ink
{
    public const float Outline = 6f;

    /// <summary>A shape in the house style: shadow, shaded fill, bold outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outline = Outline, bool shadow = true, bool shade = true)
    {
        var b = path.Bounds;
        if (shadow)
        {
            using var sp = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), ImageFilter = SKImageFilter.CreateBlur(3f, 3f) };
            c.Save();
            c.Translate(3f, -4f);
            c.DrawPath(path, sp);
            c.Restore();
        }
        using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            if (shade)
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom), new SKPoint(b.MidX, b.Top),
                    [Palette.Lighter(fill, 0.28f), fill, Palette.Darker(fill, 0.18f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            else p.Color = fill;
            c.DrawPath(path, p);
        }
        if (outline > 0f) Stroke(c, path, Palette.Outline, outline);
    }

    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        c.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(path, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A soft white highlight along the top of a shape, the light coming from above.</summary>
    public static void Shine(SKCanvas c, SKPath path, float alpha = 0.35f)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom), new SKPoint(b.MidX, b.Bottom - b.Height * 0.45f),
                [new SKColor(255, 255, 255, (byte)(alpha * 255)), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(b, p);
        c.Restore();
    }

    public static SKPath RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1)), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>A closed shape through the points with every corner rounded by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(float radius, params SKPoint[] points)
    {
        using var raw = new SKPath();
        raw.AddPoly(points, true);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(raw, result);
        return result;
    }
}
