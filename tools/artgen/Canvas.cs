/*
 * Rasterises simple shapes into four float planes and exports them as PNG bytes. Circle, RoundRect
 * and Line only give Fill a bounding box and a point test; Fill measures how much of a pixel is
 * covered and passes that on to Blend, which alone changes the planes. Later shapes cover earlier
 * ones, so the order of calls decides the picture.
 */
using Korvax.Platform.Rendering;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// A pixel canvas with y counted from the bottom (as sprite rectangles are), shapes filled with
/// 4×4 supersampled edges and laid over what is there with alpha blending.
/// </summary>
public sealed class Canvas(int width, int height)
{
    /// <summary>
    /// Indexed y * width + x, row 0 at the bottom. Colour is not premultiplied by alpha, and a new
    /// canvas is fully transparent.
    /// </summary>
    private readonly float[] r = new float[width * height], g = new float[width * height], b = new float[width * height], a = new float[width * height];

    public int Width => width;
    public int Height => height;

    /// <summary>Fills where <paramref name="inside"/> holds (x, y in pixels), coloured by <paramref name="color"/>.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Func<float, float, (float r, float g, float b, float a)> color)
    {
        // Clipping lets shapes hang over the canvas edge and keeps Blend's index valid. Whatever
        // inside accepts well beyond the box is cut off.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(height - 1, (int)MathF.Ceiling(y1));
        for (var y = iy0; y <= iy1; y++)
            for (var x = ix0; x <= ix1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                        if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
                if (hits == 0) continue;
                var c = color(x + 0.5f, y + 0.5f);
                Blend(x, y, c.r, c.g, c.b, c.a * hits / 16f);
            }
    }

    /// <summary>
    /// The caller must keep x and y on the canvas, since x = width would index the next row.
    /// </summary>
    public void Blend(int x, int y, float cr, float cg, float cb, float ca)
    {
        var i = y * width + x;
        var outA = ca + a[i] * (1 - ca);
        if (outA <= 0) return;
        r[i] = (cr * ca + r[i] * a[i] * (1 - ca)) / outA;
        g[i] = (cg * ca + g[i] * a[i] * (1 - ca)) / outA;
        b[i] = (cb * ca + b[i] * a[i] * (1 - ca)) / outA;
        a[i] = outA;
    }

    public void Circle(float cx, float cy, float radius, (float, float, float, float) c) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius, (_, _) => c);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, (float, float, float, float) c) =>
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            // How far the point lies in the corner band, else 0. For a square from 0 to 100 with
            // radius 10, (2, 2) gives 8 and 8, and 128 > 100 leaves it out; (2, 50) gives 8 and 0
            // and stays in.
            var dx = MathF.Max(MathF.Max(x0 + radius - x, x - (x1 - radius)), 0);
            var dy = MathF.Max(MathF.Max(y0 + radius - y, y - (y1 - radius)), 0);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && dx * dx + dy * dy <= radius * radius;
        }, (_, _) => c);

    /// <summary>A shape drawn twice: a dark outline, then the colour inset by the outline width.</summary>
    public void OutlinedRoundRect(float x0, float y0, float x1, float y1, float radius, float line, (float, float, float, float) c)
    {
        RoundRect(x0, y0, x1, y1, radius, Palette.Outline);
        // Taking the line width off the radius too keeps both corner arcs on one centre, so the
        // border stays even.
        RoundRect(x0 + line, y0 + line, x1 - line, y1 - line, MathF.Max(0, radius - line), c);
    }

    public void OutlinedCircle(float cx, float cy, float radius, float line, (float, float, float, float) c)
    {
        Circle(cx, cy, radius, Palette.Outline);
        Circle(cx, cy, radius - line, c);
    }

    public void Line(float xa, float ya, float xb, float yb, float thickness, (float, float, float, float) c)
    {
        var minX = MathF.Min(xa, xb) - thickness; var maxX = MathF.Max(xa, xb) + thickness;
        var minY = MathF.Min(ya, yb) - thickness; var maxY = MathF.Max(ya, yb) + thickness;
        // The lower limit avoids dividing by zero: a line without length becomes a round dot.
        float dx = xb - xa, dy = yb - ya, len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        Fill(minX, minY, maxX, maxY, (x, y) =>
        {
            // Nearest point on the segment; clamping t rounds the ends. Thickness is the full
            // width, so 8 reaches 4 pixels to either side.
            var t = Math.Clamp(((x - xa) * dx + (y - ya) * dy) / len2, 0, 1);
            float px = xa + t * dx - x, py = ya + t * dy - y;
            return px * px + py * py <= thickness * thickness / 4;
        }, (_, _) => c);
    }

    public byte[] ToPng()
    {
        var px = new Color32[width * height];
        for (var i = 0; i < px.Length; i++)
            px[i] = new Color32(B(r[i]), B(g[i]), B(b[i]), B(a[i]));
        return PngCodec.Encode(width, height, px);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
