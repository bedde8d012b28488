/*
 * Draws the game's scenery pieces as code and has them written below sprites/world. Write is the
 * way in: it gives Atlas the name, the size and a drawing method of each picture, and that method
 * then paints in its piece's own box, with (0, 0) at the lower left and y going up. Later shapes
 * cover earlier ones, so the order of calls inside a drawing method is its depth order, from back
 * to front. CloudAt, HillBand, Tree and Bush are shared between pictures and take a position,
 * while the other shapes have fixed coordinates that fit the size given in Write. The methods keep
 * no state between them, and those that move or clip the canvas restore it before they return.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// The world the cars drive in, under sprites/world: the backgrounds of the assembly stage and the
/// title screen, a road piece that tiles, roadside decorations, the parallax layers (each tiles
/// left to right: every shape repeats a whole number of times across the width), and the road's items.
/// </summary>
public static class Scenery
{
    /// <summary>
    /// The steps of the layers divide this width: 8 for the hill curve, 64 for a city block, 128
    /// for a tree and its bush. A width of 1000 would cut the last city block (964 to 1020) at the
    /// seam.
    /// </summary>
    private const int LayerWidth = 1024;

    /// <summary>
    /// The sizes here and the coordinates in the drawing methods belong together: Coin, for one,
    /// centres its disc on (56, 56) because its box is 112 by 112. Change one and the other must
    /// follow.
    /// </summary>
    public static void Write(string content)
    {
        var dir = Path.Combine(content, "sprites", "world");
        // Both fill the screen (the assembly stage shows its background 1.75 times the design size):
        // drawn at twice the detail, so nothing is shown larger than it was drawn.
        Atlas.WriteWhole(dir, "background_assembly", 1024, 576, AssemblyStage, detail: 2);
        Atlas.WriteWhole(dir, "background_title", 1024, 576, TitleScreen, detail: 2);
        Atlas.Write(dir, "road", 1024,
        [
            new("road_straight", 512, 384, c => RoadPiece(c, false)),
            new("road_finish", 512, 384, c => RoadPiece(c, true)),
            // The lane race's finish, laid over the road's surface: as tall as a road chunk, pivot at its top edge.
            new("finish_line", 64, 160, FinishLine, 0.5f, 1f),
        ]);
        Atlas.WriteWhole(dir, "parallax_clouds", LayerWidth, 256, Clouds);
        Atlas.WriteWhole(dir, "parallax_hills", LayerWidth, 256, Hills);
        Atlas.WriteWhole(dir, "parallax_city", LayerWidth, 256, City);
        Atlas.WriteWhole(dir, "parallax_trees", LayerWidth, 256, TreeLine);
        // Pivots are fractions of the box. At (0.5, 0) a decoration stands on the middle of its
        // lower edge; the flag uses 0.2 because 0.2 * 128 = 25.6 is about the middle of its post,
        // at x 26.
        Atlas.Write(dir, "decorations", 1024,
        [
            new("tree", 180, 224, c => Tree(c, 90, 0), 0.5f, 0f),
            new("pine", 128, 224, Pine, 0.5f, 0f),
            new("bush", 144, 96, c => Bush(c, 72, 8, 1f), 0.5f, 0f),
            new("house", 224, 224, House, 0.5f, 0f),
            new("lamp", 80, 256, Lamp, 0.5f, 0f),
            new("sign", 112, 176, Sign, 0.5f, 0f),
            new("fence", 256, 96, Fence, 0.5f, 0f),
            new("flowers", 128, 64, Flowers, 0.5f, 0f),
            new("finish_flag", 128, 288, FinishFlag, 0.2f, 0f),
        ]);
        // The obstacles' pivot lies a tenth of the way up, 12.8 pixels for the cone and 14.4 for
        // the barrier, so their feet reach a little below the point they are placed at.
        Atlas.Write(dir, "items", 1024,
        [
            new("fuel_can", 112, 128, c => { using var g = Glyphs.FuelCan(50f); g.Offset(56, 62); Ink.Shape(c, g, Palette.Red); }),
            new("coin", 112, 112, Coin),
            new("obstacle_small", 112, 128, Cone, 0.5f, 0.1f),
            new("obstacle_large", 256, 144, Barrier, 0.5f, 0.1f),
            new("boost", 192, 128, Boost),
        ]);
    }

    /// <summary>
    /// The gradient runs from y = h down to y = 0, since y goes up here; swapping the two points
    /// would turn the sky upside down.
    /// </summary>
    private static void Sky(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0), [top, bottom], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, p);
    }

    private static void AssemblyStage(SKCanvas c)
    {
        // A workshop wall with a pegboard, a floor, and a soft spot of light where the car stands.
        Sky(c, 1024, 576, Palette.Wall, Palette.Darker(Palette.Wall, 0.12f));
        using (var board = Ink.RoundRect(112, 250, 912, 540, 24)) Ink.Shape(c, board, Palette.Pegboard, 5f, false);
        // Holes go in before the tools so that the tools cover them. The loops give 24 columns
        // (140 to 876) and 8 rows (276 to 500), all inside the board.
        using (var hole = new SKPaint { IsAntialias = true, Color = Palette.Darker(Palette.Pegboard, 0.25f) })
            for (var y = 276; y < 520; y += 32)
                for (var x = 140; x < 890; x += 32) c.DrawCircle(x, y, 4, hole);
        // The fitting tools hang on the board, turned upright.
        var tools = new[] { "hammer", "wrench", "screwdriver", "drill", "wrench", "hammer" };
        for (var i = 0; i < tools.Length; i++)
        {
            // The transforms apply to a tool in reverse order: it is lowered by 48, enlarged,
            // turned, then moved to its place. Its own x axis ends up pointing up the board, so
            // its point (0, 48) lands on (210 + i * 120, 300) and (96, 48) lands 1.3 * 96 = 124.8
            // higher. Save and Restore keep one tool's transform from adding to the next.
            c.Save();
            c.Translate(210 + i * 120, 300);
            c.RotateDegrees(90f);
            c.Scale(1.3f);
            c.Translate(0, -48);
            Kit.Tool(c, tools[i]);
            c.Restore();
        }
        // The rectangle overruns the canvas by 10 on the left, right and bottom, so only its upper
        // edge, at y 170, is seen.
        using (var floor = Ink.RoundRect(-10, -10, 1034, 170, 0)) Ink.Shape(c, floor, Palette.Floor, 0f, false);
        for (var x = 0; x < 1024; x += 128) Ink.Line(c, x, 0, x + 60, 170, Palette.Darker(Palette.Floor, 0.15f), 4f);
        // The glow is gone at 360 from the centre while the oval reaches 420 sideways, so it fades
        // out before the oval's left and right ends. Upwards and downwards the oval stops it at
        // 90. It must come after the floor, which would hide it, and before the stripe, which
        // stays unlit.
        using (var light = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(512, 120), 360,
            [new SKColor(255, 250, 220, 150), new SKColor(255, 250, 220, 0)], SKShaderTileMode.Clamp) })
            c.DrawOval(512, 120, 420, 90, light);
        using (var stripe = Ink.RoundRect(-10, 160, 1034, 184, 0)) Ink.Shape(c, stripe, Palette.Yellow, 4f, false);
        // Starting at -20 and running past 1024 leaves no bare stretch at either end. Each band is
        // 20 wide, leans 14 to the right and stays 2 inside the stripe's edges (162 to 182 within
        // 160 to 184).
        for (var x = -20; x < 1040; x += 48)
        {
            using var band = Ink.Rounded(0f, new SKPoint(x, 162), new SKPoint(x + 20, 162), new SKPoint(x + 34, 182), new SKPoint(x + 14, 182));
            Ink.Fill(c, band, Palette.Outline);
        }
    }

    private static void TitleScreen(SKCanvas c)
    {
        Sky(c, 1024, 576, Palette.Sky, Palette.Lighter(Palette.Sky, 0.6f));
        using (var sun = Ink.Circle(840, 460, 60)) Ink.Shape(c, sun, Palette.Yellow, 0f, false);
        // Twelve rays, 30 degrees apart, run from 76 to 100 out from the sun's centre, which
        // leaves a gap round its disc of radius 60.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            Ink.Line(c, 840 + MathF.Cos(a) * 76, 460 + MathF.Sin(a) * 76, 840 + MathF.Cos(a) * 100, 460 + MathF.Sin(a) * 100, Palette.Yellow, 8f);
        }
        CloudAt(c, 180, 470, 1.2f);
        CloudAt(c, 520, 420, 0.9f);
        // The far hills come first and stand higher (180 to 320) than the near ones (130 to 230),
        // so both ridges stay visible. The road then covers the near hills' lower part, and trees
        // and bushes come last, in front of it.
        HillBand(c, 1024, 250, 70, 2, Palette.Green, 0.3f);
        HillBand(c, 1024, 180, 50, 3, Palette.DarkGreen, 1.1f);
        using (var road = Ink.RoundRect(-10, 40, 1034, 120, 0)) Ink.Shape(c, road, Palette.Grey, 5f, false);
        for (var x = 0; x < 1024; x += 64) Ink.Line(c, x + 8, 80, x + 40, 80, Palette.White, 6f);
        Tree(c, 110, 120);
        Tree(c, 930, 110);
        Bush(c, 300, 120, 0.8f);
        Bush(c, 700, 118, 0.9f);
    }

    /// <summary>
    /// Everything is filled without an outline, because an outline would draw a line down the seam
    /// between two pieces.
    /// </summary>
    private static void RoadPiece(SKCanvas c, bool finish)
    {
        // Three lanes seen from above, driving to the right; the dashes repeat every 64 pixels, so pieces join without a seam.
        using (var verge = Ink.RoundRect(0, 0, 512, 384, 0)) Ink.Fill(c, verge, Palette.Green);
        using (var asphalt = Ink.RoundRect(0, 32, 512, 352, 0)) Ink.Fill(c, asphalt, Palette.Asphalt);
        // The kerb blocks are 32 wide and alternate, 16 to a piece: a piece starts red at 0 and
        // ends white at 480, so the next one carries on the pattern. The kerbs cover the asphalt's
        // edges and leave a surface from y 44 to 340.
        for (var x = 0; x < 512; x += 32)
        {
            using var kerbTop = Ink.RoundRect(x, 340, x + 32, 356, 0);
            Ink.Fill(c, kerbTop, (x / 32) % 2 == 0 ? Palette.Red : Palette.White);
            using var kerbBottom = Ink.RoundRect(x, 28, x + 32, 44, 0);
            Ink.Fill(c, kerbBottom, (x / 32) % 2 == 0 ? Palette.Red : Palette.White);
        }
        for (var lane = 1; lane < 3; lane++)
        {
            // The surface is 340 - 44 = 296 high, so each lane is about 98.7 and the two lines lie
            // at about 142.7 and 241.3. Moving the kerbs means changing 44 and 296 here and in the
            // finish checks below.
            var y = 44 + lane * 296f / 3f;
            for (var x = 16; x < 512; x += 64) { using var dash = Ink.RoundRect(x, y - 5, x + 32, y + 5, 5); Ink.Fill(c, dash, Palette.White); }
        }
        if (!finish) return;
        // Ten rows of 29.6 make 296, which fills the surface from kerb to kerb. The checks are
        // painted after the lane dashes because they must hide the ones between x 240 and 304.
        for (var row = 0; row < 10; row++)
            for (var col = 0; col < 2; col++)
            {
                using var sq = Ink.RoundRect(240 + col * 32, 44 + row * 29.6f, 272 + col * 32, 44 + (row + 1) * 29.6f, 0);
                Ink.Fill(c, sq, (row + col) % 2 == 0 ? Palette.White : Palette.Outline);
            }
    }

    private static void FinishLine(SKCanvas c)
    {
        // Two columns of checks across the whole road, with a dark edge so it reads on the asphalt.
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 2; col++)
            {
                using var sq = Ink.RoundRect(4 + col * 28, row * 20, 32 + col * 28, (row + 1) * 20, 0);
                Ink.Fill(c, sq, (row + col) % 2 == 0 ? Palette.White : Palette.Outline);
            }
        // The lines go over the outer sides of the checks (4 and 60), which keeps them inside the
        // 64 pixel box.
        Ink.Line(c, 4, 0, 4, 160, Palette.Outline, 4f);
        Ink.Line(c, 60, 0, 60, 160, Palette.Outline, 4f);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, not of the cloud: at scale s the cloud
    /// reaches from x - 34s to x + 118s and from y - 34s to y + 56s.
    /// </summary>
    private static void CloudAt(SKCanvas c, float x, float y, float s)
    {
        using var a = Ink.Circle(x, y, 34 * s);
        using var b = Ink.Circle(x + 40 * s, y + 14 * s, 42 * s);
        using var d = Ink.Circle(x + 86 * s, y, 32 * s);
        using var base_ = Ink.RoundRect(x - 20 * s, y - 30 * s, x + 110 * s, y + 4 * s, 24 * s);
        // The puffs and the base are merged into one path, so Ink.Shape treats the cloud as a
        // single silhouette and not as four overlapping shapes.
        using var cloud = a.Op(b, SKPathOp.Union)!.Op(d, SKPathOp.Union)!.Op(base_, SKPathOp.Union)!;
        Ink.Shape(c, cloud, Palette.White, 0f, false);
    }

    private static void Clouds(SKCanvas c)
    {
        // Clouds placed on a repeating grid: one drawn past an edge is drawn again on the other side.
        var spots = new[] { (60f, 170f, 1.1f), (330f, 110f, 0.8f), (560f, 190f, 1.3f), (850f, 120f, 0.9f) };
        // With the present spots no cloud crosses an edge: the first covers about 23 to 190 and
        // the last about 819 to 956. The shifted copies therefore fall outside the picture, and
        // begin to count when a spot is moved or enlarged across an edge.
        foreach (var (x, y, s) in spots)
            foreach (var shift in new[] { -LayerWidth, 0, LayerWidth }) CloudAt(c, x + shift, y, s);
    }

    /// <summary>
    /// The height at x is height + wave * sin(x / w * Tau * periods + phase). As periods is a whole
    /// number, the curve has the same height and slope at 0 and at w, so copies join: for Hills'
    /// first band both ends are at about 189.5. Keep w a multiple of 8, or the last point falls
    /// short of the right edge.
    /// </summary>
    private static void HillBand(SKCanvas c, float w, float height, float wave, int periods, SKColor color, float phase)
    {
        using var hill = new SKPath();
        hill.MoveTo(0, 0);
        for (var x = 0; x <= w; x += 8)
            hill.LineTo(x, height + wave * MathF.Sin(x / w * MathF.Tau * periods + phase));
        hill.LineTo(w, 0);
        hill.Close();
        Ink.Shape(c, hill, color, 0f, false);
        // The crest is a path of its own, left open, so that the darker line follows the ridge and
        // does not run down the sides, where it would show at each seam. It repeats the formula
        // above and must change with it.
        using var crest = new SKPath();
        crest.MoveTo(0, height + wave * MathF.Sin(phase));
        for (var x = 8; x <= w; x += 8) crest.LineTo(x, height + wave * MathF.Sin(x / w * MathF.Tau * periods + phase));
        Ink.Stroke(c, crest, Palette.Darker(color, 0.25f), 5f);
    }

    /// <summary>
    /// The pale far band (120 to 220) is drawn before the near one (70 to 150). Two waves against
    /// three keep their crests from lining up.
    /// </summary>
    private static void Hills(SKCanvas c)
    {
        HillBand(c, LayerWidth, 170, 50, 2, Palette.Lighter(Palette.Green, 0.35f), 0.4f);
        HillBand(c, LayerWidth, 110, 40, 3, Palette.Green, 1.7f);
    }

    private static void City(SKCanvas c)
    {
        // The fixed seed gives the same skyline in each run. Each block takes two numbers, height
        // first and then colour, so an added or moved call to rnd changes the blocks that follow.
        var rnd = new Random(20);
        var colors = new[] { Palette.Lighter(Palette.Purple, 0.45f), Palette.Lighter(Palette.Blue, 0.45f), Palette.Lighter(Palette.Teal, 0.5f), Palette.Lighter(Palette.Pink, 0.35f) };
        for (var x = 0; x < LayerWidth; x += 64)
        {
            var h = 90 + rnd.Next(120);
            // A block fills 4 to 60 of its 64 pixel slot, so the gap of 8 between neighbours is
            // also the gap across the layer's seam.
            using var block = Ink.RoundRect(x + 4, 0, x + 60, h, 6);
            var color = colors[rnd.Next(colors.Length)];
            Ink.Shape(c, block, color, 4f, false);
            // Two columns of windows (14 and 32) fit a block. Rows stop so that a window's top
            // stays at least 3 below the roof: the lowest block, 90 high, gets rows at 20, 46 and
            // 72, the last one ending at 86.
            for (var wy = 20; wy < h - 16; wy += 26)
                for (var wx = 14; wx < 50; wx += 18) { using var win = Ink.RoundRect(x + wx, wy, x + wx + 10, wy + 14, 2); Ink.Fill(c, win, Palette.Lighter(Palette.Yellow, 0.5f)); }
        }
    }

    private static void TreeLine(SKCanvas c)
    {
        // A crown that hangs over an edge is drawn again past the other edge, so the layer tiles.
        foreach (var shift in new[] { -LayerWidth, 0, LayerWidth })
            for (var x = 0; x < LayerWidth; x += 128)
            {
                Tree(c, shift + x + 40, 0);
                Bush(c, shift + x + 104, 0, 0.7f);
            }
    }

    /// <summary>
    /// The point (x, y) is the middle of the tree's foot. The crown reaches from x - 78 to x + 80
    /// and up to y + 206, which fits the 180 by 224 box when x is 90 and y is 0.
    /// </summary>
    private static void Tree(SKCanvas c, float x, float y)
    {
        using var trunk = Ink.RoundRect(x - 12, y + 4, x + 12, y + 90, 6);
        Ink.Shape(c, trunk, Palette.Brown, 5f);
        using var a = Ink.Circle(x, y + 150, 56);
        using var b = Ink.Circle(x - 40, y + 110, 38);
        using var d = Ink.Circle(x + 40, y + 112, 40);
        using var crown = a.Op(b, SKPathOp.Union)!.Op(d, SKPathOp.Union)!;
        Ink.Shape(c, crown, Palette.Green);
    }

    private static void Pine(SKCanvas c)
    {
        // The trunk goes up to 50 and the crown starts at 40, so the crown, drawn second, hides
        // the trunk's end.
        using var trunk = Ink.RoundRect(54, 4, 74, 50, 5);
        Ink.Shape(c, trunk, Palette.Brown, 5f);
        using var crown = Ink.Rounded(10f, new SKPoint(10, 40), new SKPoint(118, 40), new SKPoint(64, 216));
        Ink.Shape(c, crown, Palette.DarkGreen);
    }

    /// <summary>
    /// The bush grows from its foot at (x, y), so scaling leaves it on the ground. It reaches from
    /// x - 60s to x + 64s and up to y + 82s.
    /// </summary>
    private static void Bush(SKCanvas c, float x, float y, float s)
    {
        using var a = Ink.Circle(x - 30 * s, y + 30 * s, 30 * s);
        using var b = Ink.Circle(x + 4 * s, y + 46 * s, 36 * s);
        using var d = Ink.Circle(x + 36 * s, y + 28 * s, 28 * s);
        // The rectangle fills the gaps under the round parts and gives the bush a flat foot at y.
        using var base_ = Ink.RoundRect(x - 58 * s, y, x + 62 * s, y + 30 * s, 12 * s);
        using var bush = a.Op(b, SKPathOp.Union)!.Op(d, SKPathOp.Union)!.Op(base_, SKPathOp.Union)!;
        Ink.Shape(c, bush, Palette.DarkGreen);
    }

    private static void House(SKCanvas c)
    {
        using var wall = Ink.RoundRect(28, 4, 196, 130, 8);
        Ink.Shape(c, wall, Palette.Lighter(Palette.Orange, 0.5f));
        // The roof starts 6 below the top of the wall and is drawn after it, so no gap shows
        // between them.
        using var roof = Ink.Rounded(8f, new SKPoint(12, 124), new SKPoint(212, 124), new SKPoint(112, 216));
        Ink.Shape(c, roof, Palette.Red);
        using var door = Ink.RoundRect(94, 4, 130, 70, 10);
        Ink.Shape(c, door, Palette.Brown, 4f, false);
        foreach (var wx in new[] { 46f, 148f })
        {
            using var win = Ink.RoundRect(wx, 60, wx + 32, 100, 6);
            Ink.Shape(c, win, Palette.Glass, 4f, false);
        }
    }

    private static void Lamp(SKCanvas c)
    {
        using var post = Ink.RoundRect(34, 4, 46, 220, 5);
        Ink.Shape(c, post, Palette.Grey, 4f);
        // Foot and head are drawn after the post, since they cover its two ends.
        using var foot = Ink.RoundRect(22, 2, 58, 18, 5);
        Ink.Shape(c, foot, Palette.Grey, 4f, false);
        using var head = Ink.RoundRect(18, 210, 62, 246, 12);
        Ink.Shape(c, head, Palette.Headlight, 4f);
    }

    private static void Sign(SKCanvas c)
    {
        using var post = Ink.RoundRect(50, 4, 62, 110, 4);
        Ink.Shape(c, post, Palette.LightGrey, 4f);
        using var board = Ink.Circle(56, 124, 46);
        Ink.Shape(c, board, Palette.White);
        using var ring = Ink.Circle(56, 124, 36);
        Ink.Stroke(c, ring, Palette.Red, 10f);
        // The arrow is moved by the centre of the board, the same (56, 124) used for board and
        // ring; move all three together.
        using var arrow = Glyphs.Arrow(22f, 0f);
        arrow.Offset(56, 124);
        Ink.Fill(c, arrow, Palette.Outline);
    }

    // A post with a chequered flag at the roadside: where the race ends.
    private static void FinishFlag(SKCanvas c)
    {
        using var post = Ink.RoundRect(20, 4, 32, 276, 5);
        Ink.Shape(c, post, Palette.LightGrey, 4f);
        using var flag = Ink.RoundRect(32, 176, 120, 270, 8);
        // The flag goes down white and without an outline, and only the dark checks are painted on
        // it. Four by four cells of 22 by 23.5 cover its 88 by 94 exactly.
        Ink.Shape(c, flag, Palette.White, 0f);
        c.Save();
        // The clip keeps the square checks inside the flag's rounded corners. The outline is
        // stroked after Restore, because the checks would otherwise cover its inner half and the
        // clip would cut off its outer half.
        c.ClipPath(flag, SKClipOperation.Intersect, true);
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
            {
                if ((row + col) % 2 != 0) continue;
                using var sq = new SKPath();
                sq.AddRect(SKRect.Create(32 + col * 22, 176 + row * 23.5f, 22, 23.5f));
                Ink.Fill(c, sq, Palette.Outline);
            }
        c.Restore();
        Ink.Stroke(c, flag, Palette.Outline, Ink.Outline);
        using var knob = Ink.Circle(26, 278, 8);
        Ink.Shape(c, knob, Palette.Yellow, 3f, false);
    }

    private static void Fence(SKCanvas c)
    {
        using var rails = new SKPath();
        rails.AddRoundRect(new SKRect(4, 30, 252, 44), 5, 5);
        rails.AddRoundRect(new SKRect(4, 60, 252, 74), 5, 5);
        for (var x = 10; x < 250; x += 40) rails.AddRoundRect(new SKRect(x, 4, x + 20, 90), 6, 6);
        // Simplify merges the two rails and six posts, so the outline goes round the whole fence
        // and does not cross it where they overlap. If it returns null, a copy is used, so that
        // each using still has its own path to dispose.
        using var fence = rails.Simplify() ?? new SKPath(rails);
        Ink.Shape(c, fence, Palette.White);
    }

    private static void Flowers(SKCanvas c)
    {
        var colors = new[] { Palette.Red, Palette.Yellow, Palette.Pink, Palette.Purple };
        // The count must not exceed the length of colors. The stem ends at 34, inside the bloom
        // that starts at 28, so the bloom drawn over it hides its tip.
        for (var i = 0; i < 4; i++)
        {
            var x = 20 + i * 28;
            Ink.Line(c, x, 4, x, 34, Palette.DarkGreen, 4f);
            using var bloom = Ink.Circle(x, 40, 12);
            Ink.Shape(c, bloom, colors[i], 3f, false);
            using var eye = Ink.Circle(x, 40, 4);
            Ink.Fill(c, eye, Palette.Yellow);
        }
    }

    private static void Coin(SKCanvas c)
    {
        using var disc = Ink.Circle(56, 56, 48);
        Ink.Shape(c, disc, Palette.Yellow);
        using var inner = Ink.Circle(56, 56, 34);
        Ink.Stroke(c, inner, Palette.Darker(Palette.Yellow, 0.25f), 5f);
        using var star = Showcase.Star(56, 56, 22, 10);
        Ink.Fill(c, star, Palette.Lighter(Palette.Yellow, 0.5f));
        // The shine is laid on last so that it also passes over the ring and the star.
        Ink.Shine(c, disc, 0.5f);
    }

    private static void Cone(SKCanvas c)
    {
        using var foot = Ink.RoundRect(8, 6, 104, 26, 6);
        Ink.Shape(c, foot, Palette.Orange);
        using var cone = Ink.Rounded(8f, new SKPoint(22, 22), new SKPoint(90, 22), new SKPoint(62, 122), new SKPoint(50, 122));
        Ink.Shape(c, cone, Palette.Orange);
        c.Save();
        // The clip trims the straight band to the cone's slanted sides: it is 112 wide, but shows
        // from about 31.5 to 80.5 at its lower edge and from about 37 to 75 at its upper one. The
        // band paints over the cone's outline, so that is stroked again afterwards.
        c.ClipPath(cone, SKClipOperation.Intersect, true);
        using (var band = Ink.RoundRect(0, 56, 112, 76, 0)) Ink.Fill(c, band, Palette.White);
        c.Restore();
        Ink.Stroke(c, cone, Palette.Outline, Ink.Outline);
    }

    private static void Barrier(SKCanvas c)
    {
        foreach (var x in new[] { 36f, 204f })
        {
            using var leg = Ink.RoundRect(x, 6, x + 16, 110, 5);
            Ink.Shape(c, leg, Palette.Grey, 5f);
        }
        // The board is drawn after the legs and hides their tops, which end at 110 behind it.
        using var board = Ink.RoundRect(10, 66, 246, 128, 12);
        Ink.Shape(c, board, Palette.White);
        c.Save();
        c.ClipPath(board, SKClipOperation.Intersect, true);
        // The bands lean 40 to the right on their way up, so the first starts at -40 to reach the
        // board's upper left corner. They run from 60 to 134, past the board's 66 to 128, and the
        // clip hides their cut ends.
        for (var x = -40; x < 260; x += 48)
        {
            using var band = Ink.Rounded(0f, new SKPoint(x, 60), new SKPoint(x + 24, 60), new SKPoint(x + 64, 134), new SKPoint(x + 40, 134));
            Ink.Fill(c, band, Palette.Red);
        }
        c.Restore();
        Ink.Stroke(c, board, Palette.Outline, Ink.Outline);
    }

    private static void Boost(SKCanvas c)
    {
        using var pad = Ink.RoundRect(8, 10, 184, 118, 22);
        Ink.Shape(c, pad, Palette.Teal);
        for (var i = 0; i < 3; i++)
        {
            var x = 40 + i * 44;
            // The notch at x + 28 and the tip at x + 48 make an arrow that points right, 20 wide
            // at each height. With a step of 44 the arrows stay 24 apart, and the last tip, at
            // 176, is still inside the pad.
            using var chevron = Ink.Rounded(4f, new SKPoint(x, 28), new SKPoint(x + 20, 28), new SKPoint(x + 48, 64), new SKPoint(x + 20, 100), new SKPoint(x, 100), new SKPoint(x + 28, 64));
            Ink.Shape(c, chevron, Palette.Yellow, 4f, false, false);
        }
        Ink.Shine(c, pad, 0.4f);
    }
}
