/*
 * Draws a small set of sample sprites in code and writes them as PNG files, together with a
 * selection card's background and the icon. Write makes one Sheet after another, paints on its
 * canvas with y going up, and writes it before it is disposed. The showcase, blueprint and damage
 * sheets get the same list of regions, so a name stands for the same rectangle in all three. Star
 * is public because the coin in Scenery uses it too.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The drawing showcase's sheets (a car, a tree, a house, a crate, a star, a spark, a wheel and a body panel), its blueprint and damage sheets of one layout, and the window icon.</summary>
public static class Showcase
{
    /// <summary>
    /// Each entry has a cell's lower left corner and size in pixels, then its pivot as a fraction
    /// of the cell. The tree's 0.05 * 128 = 6.4 is about the foot of its trunk, drawn 6 above the
    /// cell's edge. The drawing code below repeats these corners as plain numbers, so moving a cell
    /// means moving its drawing as well.
    /// </summary>
    private static readonly (string name, int x, int y, int w, int h, float px, float py)[] Regions =
    [
        ("car", 0, 128, 256, 128, 0.5f, 0.3f),
        ("tree", 256, 128, 128, 128, 0.5f, 0.05f),
        ("house", 384, 128, 128, 128, 0.5f, 0.05f),
        ("crate", 0, 0, 128, 128, 0.5f, 0.5f),
        ("star", 128, 0, 128, 128, 0.5f, 0.5f),
        ("spark", 256, 0, 64, 64, 0.5f, 0.5f),
        ("wheel", 320, 0, 64, 64, 0.5f, 0.5f),
        ("body", 384, 0, 128, 64, 0.5f, 0.5f),
    ];

    public static void Write(string dir)
    {
        // SKRectI takes left, top, right and bottom; with y going up, its Top holds the lower edge
        // of the cell.
        var regions = Regions.Select(r => (r.name, new SKRectI(r.x, r.y, r.x + r.w, r.y + r.h), new SKPoint(r.px, r.py))).ToList();
        using (var sheet = new Sheet(512, 256))
        {
            var c = sheet.Canvas;
            DrawCar(c, 0, 128);
            // Sums such as 256 + 54 are the cell's corner plus the place inside the cell. Nothing
            // clips to the cell, so a shape that leaves it would show up in its neighbour's
            // sprite.
            using (var trunk = Ink.RoundRect(256 + 54, 128 + 6, 256 + 74, 128 + 62, 6)) Ink.Shape(c, trunk, Palette.Brown, 5);
            using (var crown = Ink.Circle(256 + 64, 128 + 80, 42)) { Ink.Shape(c, crown, Palette.Green); Ink.Shine(c, crown); }
            using (var leaf = Ink.Circle(256 + 50, 128 + 92, 11)) Ink.Fill(c, leaf, Palette.DarkGreen);
            using (var wall = Ink.RoundRect(384 + 18, 128 + 6, 384 + 110, 128 + 76, 8)) Ink.Shape(c, wall, Palette.Yellow);
            using (var roof = Ink.Rounded(6, new SKPoint(384 + 8, 128 + 72), new SKPoint(384 + 120, 128 + 72), new SKPoint(384 + 64, 128 + 122))) Ink.Shape(c, roof, Palette.Red);
            using (var door = Ink.RoundRect(384 + 50, 128 + 6, 384 + 78, 128 + 44, 4)) Ink.Shape(c, door, Palette.Brown, 4, false);
            using (var crate = Ink.RoundRect(10, 10, 118, 118, 14)) Ink.Shape(c, crate, Palette.Brown);
            Ink.Line(c, 24, 24, 104, 104, Palette.Outline, 8);
            Ink.Line(c, 24, 104, 104, 24, Palette.Outline, 8);
            using (var star = Star(192, 64, 54, 27)) { Ink.Shape(c, star, Palette.Yellow); Ink.Shine(c, star, 0.5f); }
            // The gradient reaches full transparency at 30, the radius of the circle, so the spark
            // has no hard rim.
            using (var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(288, 32), 30, [new SKColor(255, 242, 178, 255), new SKColor(255, 242, 178, 0)], SKShaderTileMode.Clamp) })
                c.DrawCircle(288, 32, 30, glow);
            using (var tyre = Ink.Circle(352, 32, 27)) Ink.Shape(c, tyre, Palette.Grey, 5, false, false);
            using (var hub = Ink.Circle(352, 32, 10)) Ink.Fill(c, hub, Palette.White);
            using (var panel = Ink.RoundRect(390, 10, 506, 54, 18)) { Ink.Shape(c, panel, Palette.Blue, 5); Ink.Shine(c, panel); }
            sheet.Write(dir, "showcase", regions);
        }
        using (var blueprint = new Sheet(512, 256))
        {
            var c = blueprint.Canvas;
            using (var paper = new SKPaint { Color = Palette.BlueprintPaper }) c.DrawRect(0, 0, 512, 256, paper);
            // The grid step of 16 divides the x and y of each cell, so the grid starts 4 pixels
            // inside each region.
            for (var x = 4; x < 512; x += 16) Ink.Line(c, x, 0, x, 256, Palette.BlueprintGrid, 1.5f);
            for (var y = 4; y < 256; y += 16) Ink.Line(c, 0, y, 512, y, Palette.BlueprintGrid, 1.5f);
            // These two lines lie in the car's cell (0 to 256 by 128 to 256), so the other regions
            // show paper and grid alone.
            Ink.Line(c, 10, 150, 246, 150, Palette.BlueprintLine, 4);
            Ink.Line(c, 60, 200, 190, 200, Palette.BlueprintLine, 4);
            blueprint.Write(dir, "showcase_blueprint", regions);
        }
        using (var damage = new Sheet(512, 256))
        {
            var c = damage.Canvas;
            // The seed makes the marks the same in each run. Each scratch takes four numbers and
            // each spot three, in the order written, so a changed count or order moves the marks
            // that follow. They are scattered over the whole sheet without regard to cells, and
            // the rest stays transparent.
            var rnd = new Random(7);
            for (var i = 0; i < 60; i++)
            {
                float x = rnd.Next(0, 512), y = rnd.Next(0, 256);
                Ink.Line(c, x, y, x + rnd.Next(-30, 30), y + rnd.Next(-20, 20), Palette.Soot, 3);
            }
            for (var i = 0; i < 25; i++)
                using (var spot = Ink.Circle(rnd.Next(0, 512), rnd.Next(0, 256), rnd.Next(4, 12))) Ink.Fill(c, spot, Palette.Rust);
            damage.Write(dir, "showcase_damage", regions);
        }
        using (var card = new Sheet(256, 256))
        {
            // A selection card's background: sky over a green hill, shown behind the card's icon,
            // designed on 128 units and drawn at twice that for cards about 200 pixels across.
            var c = card.Canvas;
            // The scale is added to the Sheet's own flip, so the origin stays at the lower left
            // and 128 units fill the 256 pixels.
            c.Scale(2f);
            using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 128), [new SKColor(140, 204, 255), new SKColor(230, 245, 255)], SKShaderTileMode.Clamp) })
                c.DrawRect(0, 0, 128, 128, sky);
            using (var sun = Ink.Circle(100, 100, 14)) Ink.Fill(c, sun, Palette.Yellow);
            // The centres of both hills lie below the picture, so just their caps show, up to 40
            // and 16 units.
            using (var hill = Ink.Circle(40, -40, 80)) Ink.Fill(c, hill, Palette.Green);
            using (var hill2 = Ink.Circle(108, -60, 76)) Ink.Fill(c, hill2, Palette.DarkGreen);
            // No regions are passed or added, here or for the icon, so Sheet.Write makes the PNG
            // and no region file.
            card.Write(dir, "card_background");
        }
        using var icon = new Sheet(64, 64);
        {
            var c = icon.Canvas;
            using (var tile = Ink.RoundRect(2, 2, 62, 62, 14)) Ink.Shape(c, tile, Palette.Sky, 3, false);
            using (var body = Ink.RoundRect(8, 18, 56, 38, 8)) Ink.Shape(c, body, Palette.Red, 3, false);
            using (var top = Ink.RoundRect(18, 32, 44, 50, 6)) Ink.Shape(c, top, Palette.Red, 3, false);
            using (var w1 = Ink.Circle(20, 18, 8)) Ink.Shape(c, w1, Palette.Tyre, 3, false, false);
            using (var w2 = Ink.Circle(44, 18, 8)) Ink.Shape(c, w2, Palette.Tyre, 3, false, false);
            icon.Write(dir, "icon");
        }
    }

    /// <summary>
    /// The point (ox, oy) is the lower left corner of the car's 256 by 128 cell. The body comes
    /// after the cabin and the glass because it covers their lower edges (it reaches 76, they start
    /// at 60 and 72). The wheels come last, centred on the body's lower edge at 30, and reach down
    /// to 4.
    /// </summary>
    private static void DrawCar(SKCanvas c, float ox, float oy)
    {
        using (var top = Ink.RoundRect(ox + 60, oy + 60, ox + 190, oy + 112, 20)) Ink.Shape(c, top, Palette.Red);
        using (var glass = Ink.RoundRect(ox + 78, oy + 72, ox + 172, oy + 102, 10)) { Ink.Shape(c, glass, Palette.Glass, 4, false); Ink.Shine(c, glass, 0.6f); }
        using (var body = Ink.RoundRect(ox + 12, oy + 30, ox + 244, oy + 76, 22)) { Ink.Shape(c, body, Palette.Red); Ink.Shine(c, body); }
        using (var lamp = Ink.Circle(ox + 228, oy + 56, 8)) Ink.Shape(c, lamp, Palette.Headlight, 3, false);
        foreach (var wx in new[] { 62f, 194f })
        {
            using var tyre = Ink.Circle(ox + wx, oy + 30, 26);
            Ink.Shape(c, tyre, Palette.Tyre, 6, false, false);
            using var hub = Ink.Circle(ox + wx, oy + 30, 10);
            Ink.Fill(c, hub, Palette.Rim);
        }
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius, starting
    /// straight up. For the coin's Star(56, 56, 22, 10) the first is (56, 78) and the second about
    /// (50.1, 64.1). Rounding takes a little off the tips, so they end just short of outer. The
    /// caller disposes the path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Ink.Rounded(4f, pts);
    }
}
