/*
 * Draws two 512x256 sheets and writes each through Sheet.Write with one shared region list, so a
 * region covers the same pixels in both. Shapes are placed by hand-set coordinates that must stay
 * inside their rows in Regions. Petals builds the flower's outline for both sheets, which keeps
 * the mask aligned with the art.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// The sprite hit demo's sheet of irregular shapes (a cloud, a star, a balloon, a ring, a flower) and
/// its mask sheet of the same size and layout, which marks the flower's petals in pure green so a
/// press on its middle does not count.
/// </summary>
public static class SpriteHitArt
{
    public static readonly SKColor MaskGreen = new(0, 255, 0);

    private static readonly (string name, int x, int y, int w, int h, float px, float py)[] Regions =
    [
        ("cloud", 0, 128, 256, 128, 0.5f, 0.5f),
        ("star", 256, 128, 128, 128, 0.5f, 0.5f),
        ("balloon", 384, 128, 128, 128, 0.5f, 0.5f),
        ("ring", 0, 0, 128, 128, 0.5f, 0.5f),
        ("flower", 256, 0, 256, 128, 0.5f, 0.5f),
    ];

    public static void Write(string dir)
    {
        // SKRectI takes edges, not a size, so the cloud's 0, 128, 256, 128 becomes 0, 128, 256,
        // 256.
        var regions = Regions.Select(r => (r.name, new SKRectI(r.x, r.y, r.x + r.w, r.y + r.h), new SKPoint(r.px, r.py))).ToList();
        using (var sheet = new Sheet(512, 256))
        {
            var c = sheet.Canvas;
            using (var cloud = Cloud(0, 128)) { Ink.Shape(c, cloud, Palette.White, 5); Ink.Shine(c, cloud, 0.2f); }
            using (var star = Showcase.Star(320, 192, 58, 24)) { Ink.Shape(c, star, Palette.Yellow); Ink.Shine(c, star, 0.5f); }
            using (var body = Ink.Circle(448, 206, 40)) { Ink.Shape(c, body, Palette.Red, 5); Ink.Shine(c, body, 0.45f); }
            using (var knot = Ink.Rounded(2, new SKPoint(440, 162), new SKPoint(456, 162), new SKPoint(448, 170))) Ink.Shape(c, knot, Palette.Red, 3, false, false);
            Ink.Line(c, 448, 160, 440, 134, Palette.Outline, 4);
            using (var ring = new SKPath())
            {
                ring.AddCircle(64, 64, 56);
                // The opposite winding cancels the outer circle's under the path's default fill
                // rule, leaving a hole of radius 28; in the same direction the disc would be
                // solid.
                ring.AddCircle(64, 64, 28, SKPathDirection.CounterClockwise);
                Ink.Shape(c, ring, Palette.Teal);
            }
            using (var petals = Petals(384, 64, 50, 22)) Ink.Shape(c, petals, Palette.Pink, 5);
            using (var middle = Ink.Circle(384, 64, 20)) Ink.Shape(c, middle, Palette.Orange, 5, false);
            sheet.Write(dir, "spritehit", regions);
        }
        using var mask = new Sheet(512, 256);
        {
            var c = mask.Canvas;
            using (var petals = Petals(384, 64, 50, 22)) Ink.Fill(c, petals, MaskGreen);
            // Must follow the petals, since it paints over their green. Its radius is 3 more than
            // the drawn middle's, leaving green only from 23 to 50 units out.
            using (var middle = Ink.Circle(384, 64, 23)) Ink.Fill(c, middle, new SKColor(255, 0, 0));
            mask.Write(dir, "spritehit_mask", regions);
        }
    }

    private static SKPath Cloud(float ox, float oy)
    {
        var p = new SKPath();
        foreach (var (x, y, r) in new[] { (60f, 50f, 38f), (110f, 72f, 46f), (168f, 66f, 40f), (205f, 46f, 30f), (128f, 40f, 34f) })
            p.AddCircle(ox + x, oy + y, r);
        // Merges the overlapping circles into one outline, so no inner arcs get stroked. Simplify
        // returns null on failure, and the unmerged path is then used.
        return p.Simplify() ?? p;
    }

    private static SKPath Petals(float cx, float cy, float outer, float petal)
    {
        var p = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees; with outer 50 and petal 22, the first centre is 28 right of cx
            // and its edge reaches 50.
            var a = i * MathF.PI / 3f;
            p.AddCircle(cx + MathF.Cos(a) * (outer - petal), cy + MathF.Sin(a) * (outer - petal), petal);
        }
        return p.Simplify() ?? p;
    }
}
