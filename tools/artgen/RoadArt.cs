/*
 * Draws the road scenery onto one 2048 by 1024 sheet, with each piece at a fixed place. Write
 * calls one drawing method per piece, then extrudes the edges of those named in Tiling, and
 * finally saves the sheet with the rectangles from Regions. The strips clip themselves to their
 * rectangles, while the items rely on their own coordinates to stay inside. Shapes are drawn with
 * larger y as up, so a cone's foot has the small y. Random details use fixed seeds, which keeps
 * the picture the same from run to run.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// The first road scenery's placeholder sheet: three road surface pieces, three background strips
/// (far clouds, hills, trees) whose left and right edges match so they tile without a seam, and the
/// five item kinds with a sparkle. Every piece that tiles keeps a margin round it that repeats its
/// own far edges (<see cref="Sheet.ExtrudeTiling"/>), so no piece lies against the sheet's edge or
/// its empty pixels. Writes sprites/road/road.png and its regions.
/// </summary>
public static class RoadArt
{
    /// <summary>
    /// Write repeats these positions and sizes in its drawing calls, so move a piece in both
    /// places. Tiling pieces need room for their margins: road_long ends at 804 and road_mid starts
    /// at 812, which leaves 4 pixels free after 2 on each side.
    /// </summary>
    private static readonly (string name, int x, int y, int w, int h, float px, float py)[] Regions =
    [
        ("road_long", 4, 4, 800, 160, 0.5f, 1f),
        ("road_mid", 812, 4, 600, 160, 0.5f, 1f),
        ("road_short", 1420, 4, 400, 160, 0.5f, 1f),
        ("hills", 4, 172, 1200, 300, 0.5f, 0f),
        ("trees", 4, 482, 1000, 260, 0.5f, 0f),
        ("clouds", 1016, 480, 1000, 220, 0.5f, 0f),
        ("gas", 1210, 170, 100, 120, 0.5f, 0f),
        ("coin", 1320, 170, 90, 90, 0.5f, 0.5f),
        ("cone", 1420, 170, 90, 110, 0.5f, 0f),
        ("barrier", 1520, 170, 170, 120, 0.5f, 0f),
        ("boost", 1700, 170, 140, 80, 0.5f, 0f),
        ("sparkle", 1850, 170, 48, 48, 0.5f, 0.5f),
    ];

    public static void Write(string content)
    {
        // SKRectI takes right and bottom edges instead of a size, so hills at 4, 172 sized 1200 by
        // 300 becomes 4, 172, 1204, 472.
        var regions = Regions.Select(r => (r.name, new SKRectI(r.x, r.y, r.x + r.w, r.y + r.h), new SKPoint(r.px, r.py))).ToList();
        using var sheet = new Sheet(2048, 1024);
        var c = sheet.Canvas;
        Road(c, 4, 4, 800, patches: 3);
        Road(c, 812, 4, 600, patches: 0);
        Road(c, 1420, 4, 400, patches: 1);
        Hills(c, 4, 172, 1200, 300);
        Trees(c, 4, 482, 1000, 260);
        Clouds(c, 1016, 480, 1000, 220);
        Gas(c, 1210, 170);
        Coin(c, 1320, 170);
        Cone(c, 1420, 170);
        Barrier(c, 1520, 170);
        Boost(c, 1700, 170);
        Sparkle(c, 1850, 170);
        // Runs after all the drawing, because the margins copy finished edge pixels, and before
        // the sheet is saved.
        foreach (var (name, rect, _) in regions)
            if (Tiling.Contains(name)) sheet.ExtrudeTiling(rect, TilingMargin);
        sheet.Write(Path.Combine(content, "sprites", "road"), "road", regions);
    }

    // The pieces laid end to end, and the margin each keeps: a filter samples at most one pixel
    // past an edge, the second keeps rounding at odd scales clear of the next region.
    private static readonly HashSet<string> Tiling = ["road_long", "road_mid", "road_short", "hills", "trees", "clouds"];
    private const int TilingMargin = 2;

    private static void Clip(SKCanvas c, float x, float y, float w, float h) => c.ClipRect(new SKRect(x, y, x + w, y + h));

    // Asphalt with a grass verge on top and lane dashes that never cross the piece's ends, so any
    // two pieces meet without a seam.
    private static void Road(SKCanvas c, int x, int y, int w, int patches)
    {
        c.Save();
        Clip(c, x, y, w, 160);
        // Only y is shifted, after the clip was set in sheet coordinates. Below, y runs from 0 to
        // 160 within the piece while x still counts from the sheet's left edge.
        c.Translate(0, y);
        // Asphalt, verge and kerb line all run past both ends, so the clip cuts through solid
        // colour and no outline or soft edge shows at a join.
        using (var asphalt = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 130), [Palette.Darker(Palette.Grey, 0.2f), Palette.Grey], SKShaderTileMode.Clamp) })
            c.DrawRect(x - 10, 0, w + 20, 130, asphalt);
        using (var verge = Ink.RoundRect(x - 20, 122, x + w + 20, 190, 0)) Ink.Shape(c, verge, Palette.Green, Ink.Outline, shadow: false);
        Ink.Line(c, x - 20, 128, x + w + 20, 128, Palette.LightGrey, 6);
        // Each dash is 100 long with a 100 gap, and the piece starts and ends with half a gap. A
        // width of 800 gives dashes at 50, 250, 450 and 650, the last ending at 750, so the rhythm
        // holds across a join as long as widths are multiples of 200.
        for (var d = x + 50; d + 100 <= x + w; d += 200) Ink.Line(c, d, 62, d + 100, 62, Palette.Yellow, 10);
        // The seed comes from the piece's place, so moving it on the sheet rearranges its patches.
        // With any patches, w must be at least 200, or Next gets a negative upper limit and
        // throws.
        var rnd = new Random(x + 7);
        for (var i = 0; i < patches; i++)
            using (var patch = Ink.RoundRect(x + 60 + rnd.Next(0, w - 200), 14 + rnd.Next(0, 20), x + 140 + rnd.Next(0, w - 200), 40 + rnd.Next(0, 10), 10))
                Ink.Fill(c, patch, Palette.Lighter(Palette.Grey, 0.12f));
        for (var t = x + 30; t < x + w; t += 90) Ink.Line(c, t, 150, t + 8, 170, Palette.DarkGreen, 4);
        c.Restore();
    }

    // Rolling hills whose profile makes whole waves across the strip and flattens near its ends, so
    // copies that overlap a little still meet at the same height.
    private static void Hills(SKCanvas c, int x, int y, int w, int h)
    {
        c.Save();
        Clip(c, x, y, w, h);
        SKPath Wave(float baseY, float amp, int waves, float phase)
        {
            // The outline starts, ends and closes 20 pixels outside the strip, so the clip hides
            // its sides and base and only the crest's line shows.
            var p = new SKPath();
            p.MoveTo(x - 20, y - 20);
            const float flat = 40f;
            // The height at both ends. They agree only because waves is a whole number: the sine
            // at i = w is the sine at i = 0 after full turns. For the far hills this is 45 *
            // sin(0.2π), about 26.
            var edgeY = amp * MathF.Sin(2f * MathF.PI * phase);
            for (var i = -20; i <= w + 20; i += 4)
            {
                var wave = amp * MathF.Sin(2f * MathF.PI * (i * waves / (float)w + phase));
                // Blend from end height to wave: 0 up to 20 pixels from either end, 0.5 at 40 and
                // 1 from 60 inwards. The cubic in the next line eases it, so the crest has no kink
                // where the flat part stops.
                var k = Math.Clamp(Math.Min(i, w - i) / flat - 0.5f, 0f, 1f);
                p.LineTo(x + i, y + baseY + edgeY + (wave - edgeY) * k * k * (3f - 2f * k));
            }
            p.LineTo(x + w + 20, y - 20);
            p.Close();
            return p;
        }
        // Drawn first so the nearer, lower hills cover its base.
        using (var far = Wave(200, 45, 2, 0.1f)) Ink.Shape(c, far, Palette.Lighter(Palette.DarkGreen, 0.25f), 5, shadow: false);
        using (var near = Wave(130, 35, 3, 0.6f)) Ink.Shape(c, near, Palette.Green, 5, shadow: false);
        c.Restore();
    }

    private static void Trees(SKCanvas c, int x, int y, int w, int h)
    {
        c.Save();
        Clip(c, x, y, w, h);
        // The draws below share this one sequence, so adding or reordering a call changes the
        // trees that follow.
        var rnd = new Random(5);
        // Trunks keep 70 pixels from the left end and more than 70 from the right. A crown's
        // radius is at most 55, so no tree is cut at a join.
        for (var t = x + 70; t < x + w - 70; t += 140 + rnd.Next(0, 40))
        {
            var top = 120 + rnd.Next(0, 90);
            using (var trunk = Ink.RoundRect(t - 10, y, t + 10, y + top - 30, 6)) Ink.Shape(c, trunk, Palette.Brown, 5);
            using (var crown = Ink.Circle(t, y + top, 42 + rnd.Next(0, 14))) { Ink.Shape(c, crown, rnd.Next(0, 2) == 0 ? Palette.Green : Palette.DarkGreen); Ink.Shine(c, crown); }
        }
        // The bushes form one path, drawn after the trees so that they hide the trunks' feet.
        using (var bushes = new SKPath())
        {
            // Whole gaps at both ends, so the row goes on across a join.
            for (var b = x + 50; b < x + w; b += 100) bushes.AddCircle(b, y + 10, 34);
            Ink.Shape(c, bushes, Palette.DarkGreen, 5, shadow: false);
        }
        c.Restore();
    }

    private static void Clouds(SKCanvas c, int x, int y, int w, int h)
    {
        c.Save();
        Clip(c, x, y, w, h);
        // Centre and scale of each cloud. The circles span from 96 to about 912 of the 1000
        // pixels, so both ends stay empty and tile without a match.
        foreach (var (cx, cy, s) in new[] { (180, 120, 1f), (520, 160, 0.8f), (820, 100, 1.1f) })
        {
            using var cloud = new SKPath();
            cloud.AddCircle(x + cx - 50 * s, y + cy, 34 * s);
            cloud.AddCircle(x + cx, y + cy + 18 * s, 46 * s);
            cloud.AddCircle(x + cx + 52 * s, y + cy, 32 * s);
            // Merges the three overlapping circles so the outline follows the cloud's rim and not
            // the circles inside it. If Simplify returns null, a copy is used, which lets both
            // using declarations dispose their own path.
            using var simple = cloud.Simplify() ?? new SKPath(cloud);
            Ink.Shape(c, simple, Palette.White, 5);
        }
        c.Restore();
    }

    private static void Gas(SKCanvas c, int x, int y)
    {
        using (var can = Ink.RoundRect(x + 14, y + 8, x + 86, y + 96, 14)) { Ink.Shape(c, can, Palette.Red); Ink.Shine(c, can); }
        using (var cap = Ink.RoundRect(x + 58, y + 92, x + 80, y + 112, 5)) Ink.Shape(c, cap, Palette.Yellow, 4);
        using (var drop = Ink.Rounded(6, new SKPoint(x + 50, y + 76), new SKPoint(x + 34, y + 44), new SKPoint(x + 66, y + 44))) Ink.Shape(c, drop, Palette.Yellow, 4, false);
    }

    private static void Coin(SKCanvas c, int x, int y)
    {
        using (var coin = Ink.Circle(x + 45, y + 45, 38)) { Ink.Shape(c, coin, Palette.Yellow); Ink.Shine(c, coin, 0.5f); }
        using (var inner = Ink.Circle(x + 45, y + 45, 22)) Ink.Stroke(c, inner, Palette.Orange, 5);
    }

    private static void Cone(SKCanvas c, int x, int y)
    {
        using (var body = Ink.Rounded(8, new SKPoint(x + 14, y + 14), new SKPoint(x + 76, y + 14), new SKPoint(x + 45, y + 104))) Ink.Shape(c, body, Palette.Orange);
        Ink.Line(c, x + 30, y + 50, x + 60, y + 50, Palette.White, 9);
        // Drawn last to cover the base of the cone's body.
        using (var foot = Ink.RoundRect(x + 4, y + 4, x + 86, y + 18, 5)) Ink.Shape(c, foot, Palette.Orange, 5, false);
    }

    private static void Barrier(SKCanvas c, int x, int y)
    {
        using (var legL = Ink.RoundRect(x + 22, y + 4, x + 38, y + 80, 4)) Ink.Shape(c, legL, Palette.LightGrey, 5);
        using (var legR = Ink.RoundRect(x + 132, y + 4, x + 148, y + 80, 4)) Ink.Shape(c, legR, Palette.LightGrey, 5);
        using var board = Ink.RoundRect(x + 6, y + 56, x + 164, y + 112, 10);
        Ink.Shape(c, board, Palette.White);
        // The stripes start left of the board and overshoot it above and below, so the clip trims
        // them to its rounded shape. They also paint over the inner half of its outline, which is
        // why it is stroked again once the clip is lifted.
        c.Save();
        c.ClipPath(board, SKClipOperation.Intersect, true);
        for (var s = x - 40; s < x + 180; s += 44) Ink.Line(c, s, y + 50, s + 40, y + 118, Palette.Red, 16);
        c.Restore();
        Ink.Stroke(c, board, Palette.Outline, Ink.Outline);
    }

    private static void Boost(SKCanvas c, int x, int y)
    {
        using (var pad = Ink.RoundRect(x + 6, y + 6, x + 134, y + 40, 14)) Ink.Shape(c, pad, Palette.Teal);
        for (var a = 0; a < 3; a++)
        {
            var ax = x + 28 + a * 34;
            // The fourth point sits 6 pixels in from the back edge and notches it, turning a
            // triangle into a chevron. The last arrow's tip reaches x + 118, inside the pad's end
            // at x + 134.
            using var arrow = Ink.Rounded(4, new SKPoint(ax, y + 14), new SKPoint(ax + 22, y + 23), new SKPoint(ax, y + 32), new SKPoint(ax + 6, y + 23));
            Ink.Shape(c, arrow, Palette.Yellow, 3, false, false);
        }
        Ink.Line(c, x + 30, y + 56, x + 110, y + 56, Palette.Lighter(Palette.Teal, 0.4f), 8);
        Ink.Line(c, x + 50, y + 70, x + 90, y + 70, Palette.Lighter(Palette.Teal, 0.6f), 6);
    }

    private static void Sparkle(SKCanvas c, int x, int y)
    {
        // The glow fades to zero alpha at radius 22, the circle's own edge, so no rim shows and 2
        // pixels of the 48-pixel region stay clear on each side.
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x + 24, y + 24), 22, [new SKColor(255, 250, 210, 255), new SKColor(255, 242, 178, 0)], SKShaderTileMode.Clamp) };
        c.DrawCircle(x + 24, y + 24, 22, glow);
        Ink.Line(c, x + 24, y + 6, x + 24, y + 42, Palette.White, 4);
        Ink.Line(c, x + 6, y + 24, x + 42, y + 24, Palette.White, 4);
    }
}
