/*
 * Draws the interface sprites and packs them into atlases under sprites/kit. Write is the entry
 * point: it lists items, each with a name, a cell size, a drawing callback and sometimes a pivot
 * or a border, and hands each list to Atlas.Write. The callbacks paint in the pixels of their own
 * cell, y up, with shapes from Ink and Glyphs, so a cell's size and the numbers in its callback
 * have to change together. Nothing is kept between drawings but the fixed tables; helpers that
 * move, scale or clip the canvas restore it before they return.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// The interface kit under sprites/kit: round buttons with their pictograms, panels, the fuel
/// gauge, the progress bar, the hand that shows a tap or a drag, an icon per game, the particles
/// of the games, a fitting tool per part kind and a badge per language for the settings screen.
/// </summary>
public static class Kit
{
    /// <summary>A round button is 128 pixels across: 1.28 units, over 64 pixels on a 720-pixel screen.</summary>
    public const int Button = 128;

    /// <summary>
    /// Write puts button_ before each name and makes a normal and a _pressed sprite from every row.
    /// A glyph function has to return a new path on each call, because RoundButton moves it and
    /// disposes it.
    /// </summary>
    private static readonly (string name, SKColor color, Func<float, SKPath> glyph)[] Buttons =
    [
        ("play", Palette.Green, Glyphs.Play),
        ("back", Palette.Orange, Glyphs.Back),
        ("close", Palette.Red, Glyphs.Close),
        ("settings", Palette.Purple, Glyphs.Gear),
        ("fuel", Palette.Teal, Glyphs.FuelCan),
        ("arrow_left", Palette.Blue, r => Glyphs.Arrow(r, 180f)),
        ("arrow_right", Palette.Blue, r => Glyphs.Arrow(r, 0f)),
        ("arrow_up", Palette.Blue, r => Glyphs.Arrow(r, 90f)),
        ("check", Palette.Green, Glyphs.Check),
        ("lock", Palette.Grey, Glyphs.Lock),
        ("music", Palette.Pink, Glyphs.Note),
        ("sound", Palette.Pink, Glyphs.Speaker),
        ("language", Palette.Teal, Glyphs.Globe),
        ("cup", Palette.Yellow, Glyphs.Cup),
        ("star", Palette.Yellow, Glyphs.Star),
        ("repair", Palette.Brown, Glyphs.Wrench),
        ("arrow_down", Palette.Blue, r => Glyphs.Arrow(r, 270f)),
        ("pedal", Palette.Green, Glyphs.Pedal),
        ("brake", Palette.Red, r => Ink.RoundRect(-r * 0.62f, -r * 0.62f, r * 0.62f, r * 0.62f, r * 0.18f)),
        ("gear_up", Palette.Yellow, Glyphs.ShiftUp),
        ("gear_up_off", Palette.LightGrey, Glyphs.ShiftUp),
        ("gear_down", Palette.Blue, r => { var p = Glyphs.ShiftUp(r); p.Transform(SKMatrix.CreateScale(1f, -1f)); return p; }),
        ("home", Palette.Orange, Glyphs.House),
        ("again", Palette.Green, Glyphs.Again),
    ];

    /// <summary>The fitting tools; each part kind's data (content/resources/cars/parts/&lt;Kind&gt;.json) names the tool's template.</summary>
    public static readonly string[] FitTools = ["drill", "hammer", "screwdriver", "wrench"];

    public static void Write(string content)
    {
        var dir = Path.Combine(content, "sprites", "kit");
        var buttons = new List<Atlas.Item>();
        // These variables belong to one pass of the loop, so each callback keeps its own colour
        // and glyph even if it runs after the loop has ended.
        foreach (var (name, color, glyph) in Buttons)
        {
            buttons.Add(new Atlas.Item("button_" + name, Button, Button, c => RoundButton(c, color, glyph, false)));
            buttons.Add(new Atlas.Item("button_" + name + "_pressed", Button, Button, c => RoundButton(c, color, glyph, true)));
        }
        Atlas.Write(dir, "buttons", 1024, buttons);

        // The sizes passed to Panel and Bar repeat the cell's and must match it. The number pair
        // after a callback is the pivot in fractions of the cell: 0.5, 0.1 of the needle's 24 by
        // 96 is (12, 9.6), its foot; 0.3, 0.95 of the hand is about (38, 137), the fingertip; 0,
        // 0.5 is a bar's left end, so a bar scaled in width grows to the right. A progress fill is
        // 16 pixels smaller than its back in both directions, 8 for each side.
        Atlas.Write(dir, "widgets", 1024,
        [
            // Sliced: the rounded corners, the outline and the inner line keep their size however large a panel is.
            new("panel", 320, 224, c => Panel(c, 320, 224, Palette.White), Border: PanelBorder),
            new("panel_tinted", 320, 224, c => Panel(c, 320, 224, Palette.Lighter(Palette.Sky, 0.4f)), Border: PanelBorder),
            new("gauge_fuel", 224, 160, GaugeFace),
            new("gauge_needle", 24, 96, Needle, 0.5f, 0.1f),
            new("progress_back", 400, 56, c => Bar(c, 400, 56, Palette.LightGrey, true), 0f, 0.5f),
            new("progress_fill", 384, 40, c => Bar(c, 384, 40, Palette.Green, false), 0f, 0.5f),
            // White, for bars that take their colour from the widget's tint.
            new("progress_fill_plain", 384, 40, c => Bar(c, 384, 40, Palette.White, false), 0f, 0.5f),
            new("hand", 128, 144, Hand, 0.3f, 0.95f),
            new("hand_ring", 128, 128, TapRing),
            new("glow", 192, 192, Glow),
            new("banner", 640, 200, c => Panel(c, 640, 200, Palette.White)),
        ]);

        // The pictures may draw past the tile's edge, as GameIcon clips them to it.
        Atlas.Write(dir, "games", 1024,
        [
            new("game_assemble", 192, 192, c => GameIcon(c, Palette.Orange, AssembleIcon)),
            new("game_lane_race", 192, 192, c => GameIcon(c, Palette.Red, LaneRaceIcon)),
            new("game_lane_drive", 192, 192, c => GameIcon(c, Palette.Teal, LaneDriveIcon)),
            new("game_drag_race", 192, 192, c => GameIcon(c, Palette.Purple, DragRaceIcon)),
            new("game_test_drive", 192, 192, c => GameIcon(c, Palette.Blue, TestDriveIcon)),
        ]);

        Atlas.Write(dir, "particles", 512,
        [
            new("spark", 64, 64, c => Spark(c, 32, 32, 28)),
            new("star", 64, 64, c => { using var s = Showcase.Star(32, 32, 28, 12); Ink.Shape(c, s, Palette.Yellow, 3f, false); }),
            new("dust", 64, 64, c => Soft(c, 32, 32, 30, Palette.Dust)),
            new("smoke", 64, 64, c => Soft(c, 32, 32, 30, Palette.Smoke)),
            new("confetti", 32, 32, c => { using var r = Ink.RoundRect(6, 10, 26, 22, 3); Ink.Fill(c, r, SKColors.White); }),
        ]);

        // The pivot falls on (40, 48), in the handle, or where the grip meets the body on the
        // drill. A name added to FitTools needs its own case in Tool, or it is drawn as a wrench.
        var tools = FitTools.Select(tool => new Atlas.Item(tool, 160, 96, c => Tool(c, tool), 0.25f, 0.5f)).ToList();
        Atlas.Write(dir, "fit_tools", 1024, tools);

        // The letters are set in the font the language's own texts use, so the badge looks like its screens.
        Atlas.Write(dir, "languages", 512,
        [
            new("language_en", 192, 192, c => LanguageBadge(c, Palette.Blue, "Eng", Path.Combine(content, "fonts", "Comfortaa-Bold.ttf"))),
            new("language_ru", 192, 192, c => LanguageBadge(c, Palette.Red, "Рус", Path.Combine(content, "fonts", "Cantarell-Bold.otf"))),
        ]);
    }

    // A tile with a speech bubble holding the language's short name in its own script.
    private static void LanguageBadge(SKCanvas c, SKColor color, string letters, string fontFile)
    {
        using var tile = Ink.RoundRect(8, 10, 184, 186, 36);
        Ink.Shape(c, tile, color);
        Ink.Shine(c, tile, 0.3f);
        // The highlight also covers the inner half of the outline, so the outline is drawn once
        // more on top.
        Ink.Stroke(c, tile, Palette.Outline, Ink.Outline);
        using var bubble = Ink.RoundRect(26, 58, 166, 166, 32);
        using var tail = Ink.Rounded(6f, new SKPoint(46, 70), new SKPoint(34, 30), new SKPoint(88, 62));
        // The tail is joined to the bubble before painting, so one outline goes round both with no
        // line between them.
        using var speech = bubble.Op(tail, SKPathOp.Union);
        Ink.Shape(c, speech, Palette.White, 5f);
        // FromFile gives null for a file it cannot load; throwing here reports which font is
        // missing.
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new FileNotFoundException("artgen: the language badge needs its font", fontFile);
        using var font = new SKFont(typeface, 72f);
        using var glyphs = font.GetTextPath(letters, new SKPoint(0, 0));
        // Glyph outlines come y-down; cells are y-up.
        var fit = MathF.Min(1f, 112f / MathF.Max(1f, glyphs.Bounds.Width));
        // The fit only shrinks: a word 140 wide gets 0.8 and becomes 112, one 90 wide keeps its
        // size. The inner Max guards the division when the outline has no width. The negative y
        // scale turns the letters upright.
        glyphs.Transform(SKMatrix.CreateScale(fit, -fit));
        // Read again after the scaling, which changed the box. Its middle then goes to (96, 112),
        // the centre of the bubble.
        var b = glyphs.Bounds;
        glyphs.Offset(96f - b.MidX, 112f - b.MidY);
        Ink.Fill(c, glyphs, Palette.Outline);
    }

    private static void RoundButton(SKCanvas c, SKColor color, Func<float, SKPath> glyph, bool pressed)
    {
        // Pressed: the button sinks onto its shadow and darkens a little.
        var cx = Button / 2f + (pressed ? 2f : 0f);
        // The rim stays at (66, 59) while the disc goes from (64, 66) to (66, 61) when pressed.
        // The strip of rim below the disc shrinks from 7 pixels to 2, which shows the button's
        // travel.
        var cy = Button / 2f + (pressed ? -3f : 2f);
        using (var rim = Ink.Circle(Button / 2f + 2f, Button / 2f - 5f, 56f)) Ink.Fill(c, rim, Palette.Darker(color, 0.45f));
        using var disc = Ink.Circle(cx, cy, 56f);
        // Painted without a drop shadow, since the dark rim does that work.
        Ink.Shape(c, disc, pressed ? Palette.Darker(color, 0.12f) : color, Ink.Outline, false);
        using var g = glyph(34f);
        // Glyphs are built around the origin, so the same offset as the disc's keeps the pictogram
        // on it when it sinks.
        g.Offset(cx, cy);
        Ink.Shape(c, g, Palette.White, 4f, false, false);
        // Painted last and clipped to the disc, so the highlight lies over the pictogram as well.
        Ink.Shine(c, disc, pressed ? 0.2f : 0.4f);
    }

    /// <summary>A panel's corners (inset 8, radius 28) and inner line (inset 20, radius 18) lie within 48 pixels of each edge.</summary>
    private static readonly int[] PanelBorder = [48, 48, 48, 48];

    private static void Panel(SKCanvas c, float w, float h, SKColor fill)
    {
        using var p = Ink.RoundRect(8, 10, w - 8, h - 8, 28);
        Ink.Shape(c, p, fill);
        // Measured from the bottom, the corners end at 10 + 28 = 38 pixels for the panel and 22 +
        // 18 = 40 for this line, within the 48 of PanelBorder. Larger insets or radii must stay
        // within it, or slicing would stretch the curves.
        using var inner = Ink.RoundRect(20, 22, w - 20, h - 20, 18);
        Ink.Stroke(c, inner, Palette.Darker(fill, 0.12f), 3f);
    }

    private static void GaugeFace(SKCanvas c)
    {
        // A half dial: red for empty on the left, green for full on the right; the needle turns about its foot at the dial's centre.
        const float cx = 112f, cy = 36f, r = 96f;
        using var face = new SKPath();
        // 180 degrees is the dial's left end, and the negative sweep goes over the top to the
        // right; Close then adds the flat base.
        face.AddArc(SKRect.Create(cx - r, cy - r, r * 2, r * 2), 180f, -180f);
        face.Close();
        Ink.Shape(c, face, Palette.White);
        var bands = new[] { Palette.Red, Palette.Orange, Palette.Yellow, Palette.Green };
        for (var i = 0; i < bands.Length; i++)
        {
            using var arc = new SKPath();
            // Each band takes 45 degrees, red from 180 to 135 and green from 45 to 0. The stroke's
            // round caps reach 8 pixels further, so each band covers the end of the one before it.
            arc.AddArc(SKRect.Create(cx - r + 20, cy - r + 20, (r - 20) * 2, (r - 20) * 2), 180f - i * 45f, -45f);
            Ink.Stroke(c, arc, bands[i], 16f);
        }
        using (var can = Glyphs.FuelCan(16f)) { can.Offset(cx, cy + 42f); Ink.Fill(c, can, Palette.Grey); }
        using var hub = Ink.Circle(cx, cy, 12f);
        Ink.Shape(c, hub, Palette.Outline, 0f, false, false);
    }

    private static void Needle(SKCanvas c)
    {
        // The foot at y = 10 sits by the pivot that Write gives the needle, 9.6, so it turns about
        // its base. Unturned, it points straight up.
        using var n = Ink.Rounded(4f, new SKPoint(4, 10), new SKPoint(20, 10), new SKPoint(12, 92));
        Ink.Shape(c, n, Palette.Red, 3f, false);
    }

    private static void Bar(SKCanvas c, float w, float h, SKColor fill, bool back)
    {
        // Half the drawn height as radius makes the ends half circles: 24 for the 56-pixel back,
        // 16 for a 40-pixel fill.
        using var p = Ink.RoundRect(4, 4, w - 4, h - 4, (h - 8) / 2f);
        // The back gets the outline and the shadow, a fill only the highlight, so the fill reads
        // as lying inside the frame.
        Ink.Shape(c, p, fill, back ? Ink.Outline : 0f, back);
        if (!back) Ink.Shine(c, p, 0.5f);
    }

    private static void Hand(SKCanvas c)
    {
        // A pointing hand, the fingertip at the top left: set the sprite where the child should touch.
        using var palm = Ink.RoundRect(36, 12, 104, 78, 22);
        using var finger = Ink.RoundRect(30, 60, 56, 136, 13);
        using var thumb = Ink.RoundRect(18, 30, 48, 70, 14);
        // Merged before painting, so the outline follows the whole hand and does not cross it
        // where finger and thumb join the palm.
        using var hand = palm.Op(finger, SKPathOp.Union)!.Op(thumb, SKPathOp.Union)!;
        Ink.Shape(c, hand, Palette.Skin);
        for (var i = 0; i < 3; i++) Ink.Line(c, 62 + i * 14, 60, 62 + i * 14, 74, Palette.Darker(Palette.Skin, 0.3f), 3f);
        // Painted after the hand to cover the palm's lower edge.
        using var cuff = Ink.RoundRect(44, 4, 100, 20, 6);
        Ink.Shape(c, cuff, Palette.Blue, 4f, false);
    }

    // A soft yellow halo behind a button that says "now": the lit gear button.
    private static void Glow(SKCanvas c)
    {
        // These are full discs, from radius 92 down to 62, each more opaque than the last (30 up
        // to 140). They add up where they overlap, so the halo goes from faint at the edge to
        // about 92% opaque in the middle.
        for (var i = 0; i < 6; i++)
        {
            using var ring = Ink.Circle(96, 96, 92 - i * 6);
            Ink.Fill(c, ring, Palette.Yellow.WithAlpha((byte)(30 + i * 22)));
        }
    }

    private static void TapRing(SKCanvas c)
    {
        using var ring = Ink.Circle(64, 64, 52);
        Ink.Stroke(c, ring, Palette.White.WithAlpha(230), 8f);
        using var inner = Ink.Circle(64, 64, 36);
        Ink.Stroke(c, inner, Palette.White.WithAlpha(140), 5f);
    }

    private static void GameIcon(SKCanvas c, SKColor color, Action<SKCanvas> picture)
    {
        using var tile = Ink.RoundRect(8, 10, 184, 186, 36);
        Ink.Shape(c, tile, color);
        c.Save();
        // Lets roads and hills run past the tile and end at its rounded edge. The clip has to be
        // lifted before the outline, half of whose width lies outside the tile.
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        picture(c);
        c.Restore();
        Ink.Shine(c, tile, 0.3f);
        // Brings back the outline's inner half, which the picture and the highlight may have
        // covered.
        Ink.Stroke(c, tile, Palette.Outline, Ink.Outline);
    }

    private static void SmallCar(SKCanvas c, float x, float y, float scale, SKColor body)
    {
        c.Save();
        // The car is drawn around an origin midway between its wheels and about at ground level,
        // as the tyres reach down to y = -1. So x and y say where it stands, and at scale 0.6 its
        // body is 72 pixels long.
        c.Translate(x, y);
        c.Scale(scale);
        using var lower = Ink.RoundRect(-60, 14, 60, 46, 14);
        using var cab = Ink.RoundRect(-32, 36, 26, 72, 16);
        using var shell = lower.Op(cab, SKPathOp.Union)!;
        Ink.Shape(c, shell, body);
        using var glass = Ink.RoundRect(-22, 46, 16, 64, 8);
        Ink.Shape(c, glass, Palette.Glass, 3f, false, false);
        foreach (var wx in new[] { -34f, 34f })
        {
            using var w = Ink.Circle(wx, 14, 15);
            Ink.Shape(c, w, Palette.Tyre, 4f, false, false);
            using var rim = Ink.Circle(wx, 14, 6);
            Ink.Fill(c, rim, Palette.Rim);
        }
        c.Restore();
    }

    private static void AssembleIcon(SKCanvas c)
    {
        // A car body with its wheel coming in to be fitted.
        using var lower = Ink.RoundRect(30, 70, 150, 104, 14);
        using var cab = Ink.RoundRect(58, 94, 118, 132, 16);
        using var shell = lower.Op(cab, SKPathOp.Union)!;
        Ink.Shape(c, shell, Palette.White);
        using var slot = Ink.Circle(126, 70, 20);
        Ink.Fill(c, slot, Palette.Socket);
        // The same radius as the empty slot, so the wheel visibly belongs there.
        using var wheel = Ink.Circle(64, 48, 20);
        Ink.Shape(c, wheel, Palette.Tyre, 4f);
        using var rim = Ink.Circle(64, 48, 8);
        Ink.Fill(c, rim, Palette.Rim);
        // Twenty degrees follows the line from the wheel to the slot: 62 across and 22 up is about
        // 19.5.
        using var arrow = Glyphs.Arrow(16f, 20f);
        arrow.Offset(98, 44);
        Ink.Shape(c, arrow, Palette.Yellow, 3f, false, false);
    }

    private static void Road(SKCanvas c, float y0, float y1, int lanes)
    {
        using var road = Ink.RoundRect(-10, y0, 202, y1, 0);
        Ink.Fill(c, road, Palette.Grey);
        // Dividers are drawn only between lanes: from 30 to 150 with three lanes a lane is 40 high
        // and they lie at 70 and 110; a single lane has none. The road itself runs from -10 to 202
        // and relies on the caller's clip to end at the tile.
        var lane = (y1 - y0) / lanes;
        for (var i = 1; i < lanes; i++)
            for (var x = 10f; x < 192f; x += 40f) Ink.Line(c, x, y0 + i * lane, x + 20f, y0 + i * lane, Palette.White, 4f);
    }

    private static void LaneRaceIcon(SKCanvas c)
    {
        Road(c, 30, 150, 2);
        // Each car stands 6 pixels above the lower edge of its lane, 90 for this one and 30 for
        // the next.
        SmallCar(c, 70, 96, 0.6f, Palette.Yellow);
        SmallCar(c, 118, 36, 0.6f, Palette.Blue);
        using var flag = Ink.RoundRect(150, 150, 176, 170, 2);
        Ink.Shape(c, flag, Palette.White, 3f, false, false);
    }

    private static void LaneDriveIcon(SKCanvas c)
    {
        Road(c, 30, 150, 3);
        SmallCar(c, 80, 70, 0.6f, Palette.Yellow);
        using var coin = Ink.Circle(150, 108, 14);
        Ink.Shape(c, coin, Palette.Yellow, 3f, false);
        using var can = Glyphs.FuelCan(14f);
        can.Offset(150, 56);
        Ink.Shape(c, can, Palette.Red, 3f, false, false);
    }

    private static void DragRaceIcon(SKCanvas c)
    {
        Road(c, 30, 150, 2);
        SmallCar(c, 96, 96, 0.6f, Palette.Red);
        SmallCar(c, 76, 36, 0.6f, Palette.Green);
        for (var i = 0; i < 3; i++)
        {
            using var lamp = Ink.Circle(160, 70 + i * 26, 10);
            // With y up, lamp 0 is the lowest; it alone is lit, the other two are pale grey.
            Ink.Shape(c, lamp, i == 0 ? Palette.Green : Palette.Lighter(Palette.Grey, 0.4f), 3f, false, false);
        }
    }

    private static void TestDriveIcon(SKCanvas c)
    {
        using var hill = new SKPath();
        hill.MoveTo(-10, 0); hill.LineTo(-10, 50); hill.CubicTo(50, 110, 110, 20, 202, 80); hill.LineTo(202, 0); hill.Close();
        Ink.Shape(c, hill, Palette.Green, 4f, false);
        c.Save();
        // Turns about a point 2 pixels above where the car stands, so it tilts almost on the spot.
        // The Restore below keeps the tilt from the sun.
        c.RotateDegrees(14f, 80f, 72f);
        SmallCar(c, 80, 70, 0.7f, Palette.Yellow);
        c.Restore();
        using var sun = Ink.Circle(150, 150, 18);
        Ink.Shape(c, sun, Palette.Yellow, 3f, false);
    }

    private static void Spark(SKCanvas c, float x, float y, float r)
    {
        // The gradient reaches zero alpha at distance r, so the star fades out towards its points
        // instead of ending sharply.
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [SKColors.White, Palette.Yellow.WithAlpha(220), Palette.Orange.WithAlpha(0)], [0f, 0.3f, 1f], SKShaderTileMode.Clamp) };
        using var star = Showcase.Star(x, y, r, r * 0.25f);
        c.DrawPath(star, p);
    }

    private static void Soft(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Alpha is 220 in the middle, 120 halfway and 0 at the rim, so the puff has no edge and
        // overlapping particles blend.
        using var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [color.WithAlpha(220), color.WithAlpha(120), color.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp) };
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Draws in a 160 by 96 cell with the working end to the right. A name without a case of its
    /// own, wrench among them, falls to the default and gives the wrench, so a misspelt name raises
    /// no error.
    /// </summary>
    public static void Tool(SKCanvas c, string tool)
    {
        switch (tool)
        {
            case "hammer":
            {
                using var handle = Ink.RoundRect(12, 40, 110, 56, 8);
                Ink.Shape(c, handle, Palette.Brown);
                using var head = Ink.RoundRect(104, 18, 134, 80, 8);
                Ink.Shape(c, head, Palette.LightGrey);
                using var face = Ink.RoundRect(134, 30, 148, 68, 4);
                Ink.Shape(c, face, Palette.Grey, 4f, false);
                break;
            }
            case "screwdriver":
            {
                using var grip = Ink.RoundRect(10, 32, 70, 64, 14);
                Ink.Shape(c, grip, Palette.Orange);
                using var shaft = Ink.RoundRect(68, 42, 136, 54, 4);
                Ink.Shape(c, shaft, Palette.LightGrey, 4f, false);
                using var tip = Ink.Rounded(2f, new SKPoint(134, 40), new SKPoint(150, 46), new SKPoint(150, 50), new SKPoint(134, 56));
                Ink.Shape(c, tip, Palette.Grey, 3f, false);
                for (var i = 0; i < 3; i++) Ink.Line(c, 22 + i * 16, 38, 22 + i * 16, 58, Palette.Darker(Palette.Orange, 0.3f), 3f);
                break;
            }
            case "drill":
            {
                using var body = Ink.RoundRect(20, 44, 110, 80, 16);
                using var grip = Ink.Rounded(8f, new SKPoint(40, 50), new SKPoint(66, 50), new SKPoint(58, 10), new SKPoint(34, 10));
                // Body and grip are merged first so that one outline and one shading cover both.
                using var drill = body.Op(grip, SKPathOp.Union)!;
                Ink.Shape(c, drill, Palette.Teal);
                using var chuck = Ink.RoundRect(108, 52, 124, 72, 4);
                Ink.Shape(c, chuck, Palette.Grey, 4f, false);
                using var bit = Ink.RoundRect(122, 58, 152, 66, 3);
                Ink.Shape(c, bit, Palette.LightGrey, 3f, false);
                break;
            }
            default:
            {
                using var handle = Ink.RoundRect(12, 38, 100, 58, 10);
                Ink.Shape(c, handle, Palette.LightGrey);
                using var ring = Ink.Circle(114, 48, 28);
                // The slot runs to x = 150, past the ring's right edge at 142, so the jaw is open
                // at the end.
                using var jaw = Ink.RoundRect(118, 38, 150, 58, 3);
                using var head = ring.Op(jaw, SKPathOp.Difference)!;
                Ink.Shape(c, head, Palette.LightGrey);
                using var grip = Ink.RoundRect(18, 42, 64, 54, 6);
                Ink.Shape(c, grip, Palette.Red, 3f, false);
                break;
            }
        }
    }
}
