/*
 * Builds each pictogram as one path around the origin, scaled by r, for the caller to move into
 * place, paint and dispose. Lines are first turned into areas with GetFillPath, because the path
 * operations work on areas; parts are then merged with Union and holes taken out with Difference.
 * The merging matters because Ink.Shape outlines every contour, so parts left overlapping would
 * show lines inside the glyph. With y up, a positive angle turns counter-clockwise. Kit puts the
 * glyphs on its buttons and reuses a few, smaller, inside other pictures.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The white pictograms on the round buttons and elsewhere, each centred on (0, 0) and about <c>r</c> in radius, y up.</summary>
public static class Glyphs
{
    /// <summary>
    /// A triangle carries its weight at the flat side, so it sits off to the right: it reaches from
    /// -0.55r to 0.85r, which puts the mean of its corners at about -0.08r.
    /// </summary>
    public static SKPath Play(float r) => Ink.Rounded(r * 0.15f, new SKPoint(-r * 0.55f, -r * 0.8f), new SKPoint(r * 0.85f, 0f), new SKPoint(-r * 0.55f, r * 0.8f));

    /// <summary>An arrow pointing along <paramref name="degrees"/> (0 is right, 90 is up).</summary>
    public static SKPath Arrow(float r, float degrees)
    {
        var p = Ink.Rounded(r * 0.1f,
            new SKPoint(r * 0.9f, 0f), new SKPoint(r * 0.05f, r * 0.8f), new SKPoint(r * 0.05f, r * 0.32f), new SKPoint(-r * 0.85f, r * 0.32f),
            new SKPoint(-r * 0.85f, -r * 0.32f), new SKPoint(r * 0.05f, -r * 0.32f), new SKPoint(r * 0.05f, -r * 0.8f));
        // The arrow is drawn pointing right and turned about the origin, so 180 gives left and 270
        // gives down.
        p.Transform(SKMatrix.CreateRotationDegrees(degrees));
        return p;
    }

    /// <summary>A U-turn arrow: back to where the child came from.</summary>
    public static SKPath Back(float r)
    {
        using var arc = new SKPath();
        // Starts at the top (90 degrees) and runs clockwise over the right side to the bottom,
        // around (0.1r, -0.1r) with radius 0.65r.
        arc.AddArc(SKRect.Create(-r * 0.55f, -r * 0.75f, r * 1.3f, r * 1.3f), 90f, -180f);
        using var band = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.32f, StrokeCap = SKStrokeCap.Butt };
        var body = new SKPath();
        band.GetFillPath(arc, body);
        // As thick as the band, 0.32r, and reaching 0.02r past the arc's lower end at x = 0.1r, so
        // the union leaves no seam.
        using var tail = Ink.RoundRect(-r * 0.3f, -r * 0.75f - r * 0.16f, r * 0.12f, -r * 0.75f + r * 0.16f, 2f);
        using var head = Ink.Rounded(r * 0.06f, new SKPoint(-r * 0.9f, r * 0.55f), new SKPoint(-r * 0.1f, r * 1.0f), new SKPoint(-r * 0.1f, r * 0.1f));
        return body.Op(tail, SKPathOp.Union)!.Op(head, SKPathOp.Union)!;
    }

    public static SKPath Close(float r)
    {
        var a = Ink.RoundRect(-r * 0.85f, -r * 0.17f, r * 0.85f, r * 0.17f, r * 0.15f);
        // Copied before the first bar is turned; a later copy would start at 45 degrees and end up
        // level instead of crossing it.
        var b = new SKPath(a);
        a.Transform(SKMatrix.CreateRotationDegrees(45f));
        b.Transform(SKMatrix.CreateRotationDegrees(-45f));
        return a.Op(b, SKPathOp.Union)!;
    }

    public static SKPath Gear(float r)
    {
        var gear = Ink.Circle(0f, 0f, r * 0.62f);
        for (var i = 0; i < 8; i++)
        {
            // The tooth starts at 0.45r, inside the disc of 0.62r, so the two stay joined; eight
            // steps of 45 degrees go once round.
            using var tooth = Ink.RoundRect(-r * 0.16f, r * 0.45f, r * 0.16f, r * 0.9f, r * 0.06f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45f));
            gear = gear.Op(tooth, SKPathOp.Union)!;
        }
        using var hole = Ink.Circle(0f, 0f, r * 0.26f);
        return gear.Op(hole, SKPathOp.Difference)!;
    }

    /// <summary>A fuel can: the refuel button and the fuel item on the road.</summary>
    public static SKPath FuelCan(float r)
    {
        var can = Ink.Rounded(r * 0.14f, new SKPoint(-r * 0.6f, -r * 0.85f), new SKPoint(r * 0.6f, -r * 0.85f), new SKPoint(r * 0.6f, r * 0.45f),
            new SKPoint(r * 0.25f, r * 0.8f), new SKPoint(-r * 0.6f, r * 0.8f));
        using var spout = Ink.RoundRect(r * 0.3f, r * 0.55f, r * 0.62f, r * 1.0f, r * 0.08f);
        // The negative angle leans the spout to the right, over the can's cut-off corner.
        spout.Transform(SKMatrix.CreateRotationDegrees(-35f, r * 0.45f, r * 0.7f));
        using var grip = Ink.RoundRect(-r * 0.45f, r * 0.38f, -r * 0.02f, r * 0.6f, r * 0.08f);
        // The grip is a slot near the top edge, cut out of the merged shape so that what lies
        // behind shows through.
        return can.Op(spout, SKPathOp.Union)!.Op(grip, SKPathOp.Difference)!;
    }

    public static SKPath Check(float r)
    {
        using var line = new SKPath();
        line.MoveTo(-r * 0.7f, 0f);
        line.LineTo(-r * 0.2f, -r * 0.5f);
        line.LineTo(r * 0.75f, r * 0.55f);
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.34f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var p = new SKPath();
        pen.GetFillPath(line, p);
        // Simplify merges overlaps the stroking may leave at the bend, which an outline would
        // trace. It can return null, and then the path is used as it is.
        return p.Simplify() ?? p;
    }

    public static SKPath Lock(float r)
    {
        var body = Ink.RoundRect(-r * 0.65f, -r * 0.85f, r * 0.65f, r * 0.2f, r * 0.16f);
        using var shackle = new SKPath();
        // From the left end over the top to the right. The right leg goes on from the arc's end,
        // while the left one needs its own MoveTo. Both stop at 0.1r, below the body's top edge at
        // 0.2r, so the union joins them.
        shackle.AddArc(SKRect.Create(-r * 0.42f, -r * 0.1f, r * 0.84f, r * 0.95f), 180f, -180f);
        shackle.LineTo(r * 0.42f, r * 0.1f);
        shackle.MoveTo(-r * 0.42f, r * 0.38f);
        shackle.LineTo(-r * 0.42f, r * 0.1f);
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.2f, StrokeCap = SKStrokeCap.Round };
        using var ring = new SKPath();
        pen.GetFillPath(shackle, ring);
        using var key = Ink.Circle(0f, -r * 0.3f, r * 0.13f);
        return body.Op(ring, SKPathOp.Union)!.Op(key, SKPathOp.Difference)!;
    }

    public static SKPath Note(float r)
    {
        var p = Ink.Circle(-r * 0.42f, -r * 0.55f, r * 0.26f);
        using var b = Ink.Circle(r * 0.45f, -r * 0.4f, r * 0.26f);
        // Each stem overlaps the right side of its head and ends inside the beam. The beam rises
        // by 0.15r, as much as the right head sits above the left one. The corner radius of 2 is
        // in pixels and does not scale with r.
        using var s1 = Ink.RoundRect(-r * 0.26f, -r * 0.55f, -r * 0.12f, r * 0.65f, 2f);
        using var s2 = Ink.RoundRect(r * 0.61f, -r * 0.4f, r * 0.75f, r * 0.8f, 2f);
        using var beam = Ink.Rounded(2f, new SKPoint(-r * 0.26f, r * 0.45f), new SKPoint(r * 0.75f, r * 0.6f), new SKPoint(r * 0.75f, r * 0.85f), new SKPoint(-r * 0.26f, r * 0.7f));
        return p.Op(b, SKPathOp.Union)!.Op(s1, SKPathOp.Union)!.Op(s2, SKPathOp.Union)!.Op(beam, SKPathOp.Union)!;
    }

    public static SKPath Speaker(float r)
    {
        var p = Ink.Rounded(r * 0.08f, new SKPoint(-r * 0.8f, -r * 0.3f), new SKPoint(-r * 0.4f, -r * 0.3f), new SKPoint(r * 0.05f, -r * 0.75f),
            new SKPoint(r * 0.05f, r * 0.75f), new SKPoint(-r * 0.4f, r * 0.3f), new SKPoint(-r * 0.8f, r * 0.3f));
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.13f, StrokeCap = SKStrokeCap.Round };
        foreach (var k in new[] { 0.4f, 0.72f })
        {
            using var arc = new SKPath();
            // A quarter circle from -45 to 45 degrees around (0.1r, 0), with radius k times r, so
            // both waves open away from the horn.
            arc.AddArc(SKRect.Create(-r * k + r * 0.1f, -r * k, r * k * 2f, r * k * 2f), -45f, 90f);
            using var wave = new SKPath();
            pen.GetFillPath(arc, wave);
            p = p.Op(wave, SKPathOp.Union)!;
        }
        return p;
    }

    /// <summary>A globe: the language button, since a child cannot yet read the names of languages.</summary>
    public static SKPath Globe(float r)
    {
        var p = Ink.Circle(0f, 0f, r * 0.85f);
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.1f };
        using var lines = new SKPath();
        lines.AddOval(SKRect.Create(-r * 0.35f, -r * 0.85f, r * 0.7f, r * 1.7f));
        lines.MoveTo(-r * 0.85f, 0f); lines.LineTo(r * 0.85f, 0f);
        lines.MoveTo(-r * 0.72f, r * 0.42f); lines.LineTo(r * 0.72f, r * 0.42f);
        lines.MoveTo(-r * 0.72f, -r * 0.42f); lines.LineTo(r * 0.72f, -r * 0.42f);
        lines.MoveTo(0f, -r * 0.85f); lines.LineTo(0f, r * 0.85f);
        using var cut = new SKPath();
        pen.GetFillPath(lines, cut);
        // The grid is cut out of the disc. At a button's r of 34 the gaps are 3.4 pixels wide, and
        // the 4-pixel outline reaches 2 pixels in from both sides, so the lines come out dark.
        return p.Op(cut, SKPathOp.Difference)!;
    }

    public static SKPath Cup(float r)
    {
        var bowl = Ink.Rounded(r * 0.2f, new SKPoint(-r * 0.6f, r * 0.8f), new SKPoint(r * 0.6f, r * 0.8f), new SKPoint(r * 0.45f, -r * 0.05f),
            new SKPoint(0f, -r * 0.25f), new SKPoint(-r * 0.45f, -r * 0.05f));
        using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.14f };
        using var ears = new SKPath();
        // The inner edge of each oval, 0.42r from the middle, lies inside the bowl, which is about
        // 0.54r to each side at that height; the union swallows it and leaves a handle.
        ears.AddOval(SKRect.Create(-r * 0.92f, r * 0.2f, r * 0.5f, r * 0.5f));
        ears.AddOval(SKRect.Create(r * 0.42f, r * 0.2f, r * 0.5f, r * 0.5f));
        using var handles = new SKPath();
        pen.GetFillPath(ears, handles);
        using var stem = Ink.RoundRect(-r * 0.1f, -r * 0.6f, r * 0.1f, -r * 0.2f, 2f);
        using var foot = Ink.RoundRect(-r * 0.45f, -r * 0.85f, r * 0.45f, -r * 0.58f, r * 0.08f);
        return bowl.Op(handles, SKPathOp.Union)!.Op(stem, SKPathOp.Union)!.Op(foot, SKPathOp.Union)!;
    }

    public static SKPath Star(float r) => Showcase.Star(0f, 0f, r * 0.95f, r * 0.42f);

    /// <summary>A wrench lying corner to corner: the repair button, back to the workshop.</summary>
    public static SKPath Wrench(float r)
    {
        var handle = Ink.RoundRect(-r * 0.25f, -r * 1.0f, r * 0.25f, r * 0.2f, r * 0.22f);
        using var head = Ink.Circle(0f, r * 0.42f, r * 0.52f);
        // The slot runs to 1.1r, past the head's top at 0.94r, so it opens the jaw instead of
        // leaving a closed hole.
        using var jaw = Ink.RoundRect(-r * 0.2f, r * 0.4f, r * 0.2f, r * 1.1f, r * 0.05f);
        using var tail = Ink.Circle(0f, -r * 0.72f, r * 0.1f);
        var p = handle.Op(head, SKPathOp.Union)!.Op(jaw, SKPathOp.Difference)!.Op(tail, SKPathOp.Difference)!;
        // Built upright and turned last, which sends the head to the upper right.
        p.Transform(SKMatrix.CreateRotationDegrees(-45f));
        return p;
    }

    /// <summary>A foot pedal seen from above: a rounded pad with three ridges, tilted a little.</summary>
    public static SKPath Pedal(float r)
    {
        var pad = Ink.RoundRect(-r * 0.5f, -r * 0.85f, r * 0.5f, r * 0.85f, r * 0.3f);
        for (var i = 0; i < 3; i++)
        {
            // The ridges are centred on -0.42r, 0 and 0.42r, evenly about the pad's middle. They
            // are cut before the tilt, so they turn with the pad.
            using var ridge = Ink.RoundRect(-r * 0.32f, -r * 0.5f + i * r * 0.42f, r * 0.32f, -r * 0.34f + i * r * 0.42f, r * 0.06f);
            pad = pad.Op(ridge, SKPathOp.Difference)!;
        }
        pad.Transform(SKMatrix.CreateRotationDegrees(-12f));
        return pad;
    }

    /// <summary>Shift up: two chevrons stacked, pointing up.</summary>
    public static SKPath ShiftUp(float r)
    {
        // The y given is the height of the notch underneath; the tip lies 0.45r above it. The
        // lower chevron's tip is thus at 0.1r, 0.35r below the upper one's notch at 0.45r, and the
        // two stay apart.
        SKPath Chevron(float y) => Ink.Rounded(r * 0.08f,
            new SKPoint(-r * 0.8f, y - r * 0.3f), new SKPoint(0f, y + r * 0.45f), new SKPoint(r * 0.8f, y - r * 0.3f),
            new SKPoint(r * 0.8f, y - r * 0.75f), new SKPoint(0f, y), new SKPoint(-r * 0.8f, y - r * 0.75f));
        using var a = Chevron(r * 0.45f);
        using var b = Chevron(-r * 0.35f);
        return a.Op(b, SKPathOp.Union)!;
    }

    /// <summary>A house: home, the pack selection.</summary>
    public static SKPath House(float r)
    {
        using var roof = Ink.Rounded(r * 0.1f, new SKPoint(-r * 0.95f, r * 0.05f), new SKPoint(0f, r * 0.9f), new SKPoint(r * 0.95f, r * 0.05f));
        using var walls = Ink.RoundRect(-r * 0.62f, -r * 0.85f, r * 0.62f, r * 0.2f, r * 0.1f);
        // The door reaches 0.01r below the walls, so the cut opens their bottom edge instead of
        // leaving a sliver.
        using var door = Ink.RoundRect(-r * 0.2f, -r * 0.86f, r * 0.2f, -r * 0.25f, r * 0.1f);
        return roof.Op(walls, SKPathOp.Union)!.Op(door, SKPathOp.Difference)!;
    }

    /// <summary>Once more: a circular arrow, most of a turn.</summary>
    public static SKPath Again(float r)
    {
        using var arc = new SKPath();
        // -60 less 250 is -310, the same as 50 degrees: the band runs clockwise from the lower
        // right, round by the left, to the upper right, and leaves the right side open.
        arc.AddArc(SKRect.Create(-r * 0.68f, -r * 0.68f, r * 1.36f, r * 1.36f), -60f, -250f);
        using var band = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.3f, StrokeCap = SKStrokeCap.Round };
        var body = new SKPath();
        band.GetFillPath(arc, body);
        // The head at the arc's open end (angle −60°, y up).
        var a = -60f * MathF.PI / 180f;
        // The minus before the sine mirrors the point upwards to (0.34r, 0.59r), which is 60
        // degrees on the circle, ten past the band's end at 50.
        var tip = new SKPoint(MathF.Cos(a) * r * 0.68f, -MathF.Sin(a) * r * 0.68f);
        using var head = Ink.Rounded(r * 0.06f, new SKPoint(tip.X - r * 0.05f, tip.Y + r * 0.5f), new SKPoint(tip.X + r * 0.45f, tip.Y - r * 0.15f), new SKPoint(tip.X - r * 0.4f, tip.Y - r * 0.2f));
        return body.Op(head, SKPathOp.Union)!;
    }
}

