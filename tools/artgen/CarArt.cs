using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// One car drawn from its design: the shapes of its body shell and part slots in car space, and
/// how each is drawn in its own look, its blueprint look (white lines on blue) and its damage look
/// (dents, scratches and rust). The three sheets share one layout.
/// </summary>
public sealed class CarArt
{
    /// <summary>A part of the car: its slot name, the sheet region it is drawn in, its shape in car space and how it sits on the car.</summary>
    public sealed record Part(string Slot, string Region, SKPath Path, int Order, string Kind)
    {
        public bool Persistent => Kind == "body";
        public bool IsWheel => Kind == "wheel";

        /// <summary>The part's picture in car space: the shape with room for its outline and shadow (a wheel is cropped to its tyre).</summary>
        public SKRect Crop(float wheelRadius)
        {
            var b = Path.Bounds;
            if (IsWheel) return SKRect.Create(b.MidX - wheelRadius, b.MidY - wheelRadius, wheelRadius * 2f, wheelRadius * 2f);
            b.Inflate(10f, 10f);
            return new SKRect(MathF.Floor(b.Left), MathF.Floor(b.Top), MathF.Ceiling(b.Right), MathF.Ceiling(b.Bottom));
        }
    }

    public CarArt(CarDesign d)
    {
        Design = d;
        var half = d.Length / 2f;
        var lower = Ink.Rounded(d.Corner,
            new SKPoint(-half, d.Bottom), new SKPoint(half, d.Bottom), new SKPoint(half, d.Belt - d.NoseDrop),
            new SKPoint(half - d.NoseDrop * 1.6f, d.Belt), new SKPoint(-half + d.TailDrop * 1.6f, d.Belt), new SKPoint(-half, d.Belt - d.TailDrop));
        Cabin = Ink.Rounded(d.CabinCorner,
            new SKPoint(d.CabinRear, d.Belt - 12f), new SKPoint(d.CabinFront, d.Belt - 12f),
            new SKPoint(d.RoofFront, d.Roof), new SKPoint(d.RoofRear, d.Roof));
        CabinGlass = Ink.Rounded(d.CabinCorner * 0.6f,
            new SKPoint(d.CabinRear + 16f, d.Belt + 2f), new SKPoint(d.CabinFront - 18f, d.Belt + 2f),
            new SKPoint(d.RoofFront - 8f, d.Roof - 14f), new SKPoint(d.RoofRear + 10f, d.Roof - 14f));
        using var arches = new SKPath();
        arches.AddCircle(d.FrontWheel, d.WheelRadius, d.WheelRadius + 9f);
        arches.AddCircle(d.RearWheel, d.WheelRadius, d.WheelRadius + 9f);
        Arches = new SKPath(arches);
        Lower = lower.Op(arches, SKPathOp.Difference)!;
        Shell = Lower.Op(Cabin, SKPathOp.Union)!;

        var panelBottom = d.Belt - Math.Min(46f, (d.Belt - d.Bottom) * 0.45f);
        Parts.Add(new Part("Body", "body", Shell, 0, "body"));
        var door = Ink.RoundRect(d.CabinRear + 16f, d.Bottom + 16f, d.CabinFront - 10f, d.Belt + (d.Roof - d.Belt) * 0.8f, 14f)
            .Op(Lower.Op(CabinGlass, SKPathOp.Union)!, SKPathOp.Intersect)!.Op(Arches, SKPathOp.Difference)!;
        Parts.Add(new Part("Door", "door", door, 2, "door"));
        var hood = Lower.Op(Ink.RoundRect(d.CabinFront - 4f, panelBottom, half - 34f, d.Belt + 40f, 8f), SKPathOp.Intersect)!;
        Parts.Add(new Part("EngineCover", "hood", hood, 2, "hood"));
        var rear = d.Bed
            ? Lower.Op(Ink.RoundRect(-half + 30f, d.Bottom + 22f, d.CabinRear - 8f, d.Belt + 40f, 8f), SKPathOp.Intersect)!
            : Lower.Op(Ink.RoundRect(-half + 34f, panelBottom, MathF.Max(d.CabinRear + 4f, -half + 110f), d.Belt + 40f, 8f), SKPathOp.Intersect)!;
        Parts.Add(new Part(d.Bed ? "Tailgate" : "Trunk", "trunk", rear, 2, d.Bed ? "tailgate" : "trunk"));
        var bumperTop = d.Bottom + (d.Belt - d.Bottom) * 0.5f;
        Parts.Add(new Part("FrontBumper", "bumper_front", Ink.RoundRect(half - 40f, d.Bottom - 8f, half + 10f, bumperTop, 16f), 3, "bumper"));
        Parts.Add(new Part("RearBumper", "bumper_rear", Ink.RoundRect(-half - 10f, d.Bottom - 8f, -half + 40f, bumperTop, 16f), 3, "bumper"));
        if (ExtraPath() is { } extra) Parts.Add(new Part(d.Extra.ToString(), "extra", extra, 1, "extra"));
        Parts.Add(new Part("FrontWheel", "wheel", Ink.Circle(d.FrontWheel, d.WheelRadius, d.WheelRadius), 4, "wheel"));
        Parts.Add(new Part("RearWheel", "wheel", Ink.Circle(d.RearWheel, d.WheelRadius, d.WheelRadius), 4, "wheel"));
    }

    public CarDesign Design { get; }
    public SKPath Lower { get; }
    public SKPath Cabin { get; }
    public SKPath CabinGlass { get; }
    public SKPath Arches { get; }
    public SKPath Shell { get; }
    public List<Part> Parts { get; } = [];

    /// <summary>Where the fuel filler sits, in car space (pixels).</summary>
    public SKPoint FuelTank => new(Design.CabinRear - 18f, Design.Belt - 26f);

    private SKPath? ExtraPath()
    {
        var d = Design;
        var mid = (d.RoofFront + d.RoofRear) / 2f;
        return d.Extra switch
        {
            Extra.RoofRack => Ink.RoundRect(d.RoofRear + 6f, d.Roof - 4f, d.RoofFront - 6f, d.Roof + 26f, 8f),
            Extra.Spoiler => Ink.Rounded(8f, new SKPoint(-d.Length / 2f + 14f, d.Belt - 6f), new SKPoint(-d.Length / 2f + 70f, d.Belt - 6f),
                new SKPoint(-d.Length / 2f + 60f, d.Belt + 34f), new SKPoint(-d.Length / 2f - 4f, d.Belt + 40f)),
            Extra.Beacon => Ink.RoundRect(mid - 26f, d.Roof - 6f, mid + 26f, d.Roof + 34f, 16f),
            Extra.RoofSign => Ink.RoundRect(mid - 40f, d.Roof - 6f, mid + 40f, d.Roof + 36f, 10f),
            Extra.Ladder => Ink.RoundRect(d.RoofRear - 30f, d.Roof - 2f, d.RoofFront + 30f, d.Roof + 20f, 6f),
            _ => null,
        };
    }

    /// <summary>Draws a part in its own look, in car space.</summary>
    public void DrawOwn(SKCanvas c, Part p)
    {
        var d = Design;
        switch (p.Kind)
        {
            case "body":
                Ink.Shape(c, Shell, d.Body);
                // The recesses the removable parts sit in, seen when they are off.
                foreach (var part in Parts)
                    if (part.Kind is "door" or "hood" or "trunk" or "tailgate")
                    {
                        using var inset = Inset(part.Path, 5f);
                        Ink.Fill(c, inset, Palette.Darker(d.Body, 0.45f));
                    }
                using (var glass = CabinGlass.Op(Parts.First(x => x.Kind == "door").Path, SKPathOp.Difference)!)
                {
                    Ink.Fill(c, glass, Palette.Darker(Palette.Glass, 0.15f));
                    Ink.Shine(c, glass, 0.5f);
                    Ink.Stroke(c, glass, Palette.Outline, 4f);
                }
                using (var archShade = Arches.Op(Shell, SKPathOp.Intersect)!) Ink.Fill(c, archShade, Palette.Socket);
                Ink.Shine(c, Shell, 0.25f);
                Ink.Stroke(c, Shell, Palette.Outline, Ink.Outline);
                break;
            case "door":
                Ink.Shape(c, p.Path, d.Body);
                using (var win = p.Path.Op(CabinGlass, SKPathOp.Intersect)!)
                {
                    using var w = Inset(win, 6f);
                    Ink.Fill(c, w, Palette.Glass);
                    Ink.Shine(c, w, 0.6f);
                    Ink.Stroke(c, w, Palette.Outline, 4f);
                }
                var hx = (d.CabinFront - 10f) - 34f;
                using (var handle = Ink.RoundRect(hx - 14f, d.Belt - 24f, hx + 14f, d.Belt - 14f, 5f)) Ink.Shape(c, handle, Palette.LightGrey, 3f, false, false);
                Ink.Shine(c, p.Path);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case "hood":
            case "trunk":
            case "tailgate":
                Ink.Shape(c, p.Path, d.Body);
                var b = p.Path.Bounds;
                Ink.Line(c, b.Left + 16f, b.MidY - 2f, b.Right - 16f, b.MidY - 2f, Palette.Darker(d.Body, 0.3f), 4f);
                Ink.Shine(c, p.Path);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case "bumper":
            {
                Ink.Shape(c, p.Path, Palette.LightGrey);
                var bb = p.Path.Bounds;
                var front = bb.MidX > 0f;
                var lx = front ? bb.Right - 22f : bb.Left + 22f;
                using var lamp = Ink.RoundRect(lx - 12f, bb.Bottom - 30f, lx + 12f, bb.Bottom - 10f, 8f);
                Ink.Shape(c, lamp, front ? Palette.Headlight : Palette.Taillight, 4f, false);
                if (!front)
                {
                    using var pipe = Ink.RoundRect(bb.Left - 2f, bb.Top + 6f, bb.Left + 22f, bb.Top + 16f, 4f);
                    Ink.Shape(c, pipe, Palette.Grey, 3f, false);
                }
                Ink.Shine(c, p.Path, 0.4f);
                break;
            }
            case "wheel":
            {
                var cb = p.Path.Bounds;
                float cx = cb.MidX, cy = cb.MidY, r = d.WheelRadius;
                using (var tyre = Ink.Circle(cx, cy, r - 3f)) Ink.Shape(c, tyre, Palette.Tyre, Ink.Outline, false, false);
                using (var rim = Ink.Circle(cx, cy, r * 0.58f)) Ink.Shape(c, rim, Palette.Rim, 4f, false);
                using (var hub = Ink.Circle(cx, cy, r * 0.18f)) Ink.Shape(c, hub, d.Accent == Palette.Outline ? d.Body : d.Accent, 3f, false, false);
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    using var bolt = Ink.Circle(cx + MathF.Cos(a) * r * 0.36f, cy + MathF.Sin(a) * r * 0.36f, r * 0.06f);
                    Ink.Fill(c, bolt, Palette.Grey);
                }
                using (var arc = new SKPath())
                {
                    arc.AddArc(SKRect.Create(cx - r * 0.78f, cy - r * 0.78f, r * 1.56f, r * 1.56f), 20f, 70f);
                    Ink.Stroke(c, arc, new SKColor(255, 255, 255, 70), 5f);
                }
                break;
            }
            case "extra":
                DrawExtra(c, p);
                break;
        }
    }

    private void DrawExtra(SKCanvas c, Part p)
    {
        var d = Design;
        var b = p.Path.Bounds;
        switch (d.Extra)
        {
            case Extra.RoofRack:
                Ink.Shape(c, p.Path, Palette.Brown);
                for (var x = b.Left + 20f; x < b.Right - 10f; x += 26f) Ink.Line(c, x, b.Top + 6f, x, b.Bottom - 6f, Palette.Darker(Palette.Brown, 0.35f), 4f);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case Extra.RoofSign:
                Ink.Shape(c, p.Path, Palette.White);
                for (var i = 0; i < 6; i++)
                {
                    using var sq = Ink.RoundRect(b.Left + 8f + i * ((b.Width - 16f) / 6f), b.MidY - 8f, b.Left + 8f + (i + 1) * ((b.Width - 16f) / 6f) - 2f, b.MidY + 8f, 2f);
                    Ink.Fill(c, sq, i % 2 == 0 ? Palette.Outline : d.Body);
                }
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case Extra.Beacon:
                Ink.Shape(c, p.Path, Palette.Orange);
                Ink.Shine(c, p.Path, 0.7f);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            default:
                Ink.Shape(c, p.Path, d.Extra == Extra.Spoiler ? Palette.Darker(d.Body, 0.25f) : Palette.LightGrey);
                Ink.Shine(c, p.Path);
                break;
        }
    }

    /// <summary>The part as a technical drawing: blue paper over its whole picture, a grid, and its lines in white.</summary>
    public void DrawBlueprint(SKCanvas c, Part p, SKRect crop)
    {
        using (var paper = new SKPaint { Color = Palette.BlueprintPaper, Style = SKPaintStyle.Fill }) c.DrawRect(crop, paper);
        for (var x = MathF.Ceiling(crop.Left / 16f) * 16f; x < crop.Right; x += 16f) Ink.Line(c, x, crop.Top, x, crop.Bottom, Palette.BlueprintGrid, 1.2f);
        for (var y = MathF.Ceiling(crop.Top / 16f) * 16f; y < crop.Bottom; y += 16f) Ink.Line(c, crop.Left, y, crop.Right, y, Palette.BlueprintGrid, 1.2f);
        c.Save();
        c.ClipPath(p.Path, SKClipOperation.Intersect, true);
        var b = p.Path.Bounds;
        // Centre lines and a dimension line, as a drawing office would mark a part.
        using (var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Palette.BlueprintLine.WithAlpha(170), StrokeWidth = 1.6f, PathEffect = SKPathEffect.CreateDash([10f, 6f], 0f) })
        {
            c.DrawLine(b.MidX, b.Top - 4f, b.MidX, b.Bottom + 4f, dash);
            c.DrawLine(b.Left - 4f, b.MidY, b.Right + 4f, b.MidY, dash);
        }
        c.Restore();
        using (var inset = Inset(p.Path, 4f)) Ink.Stroke(c, inset, Palette.BlueprintLine, 3f);
        if (p.IsWheel)
        {
            var r = Design.WheelRadius;
            using var rim = Ink.Circle(b.MidX, b.MidY, r * 0.58f);
            Ink.Stroke(c, rim, Palette.BlueprintLine, 2.5f);
            using var hub = Ink.Circle(b.MidX, b.MidY, r * 0.18f);
            Ink.Stroke(c, hub, Palette.BlueprintLine, 2f);
        }
        else if (p.Persistent)
        {
            Ink.Stroke(c, CabinGlass, Palette.BlueprintLine, 2.5f);
            foreach (var part in Parts)
                if (!part.IsWheel && !part.Persistent) Ink.Stroke(c, part.Path, Palette.BlueprintLine.WithAlpha(150), 2f);
        }
    }

    /// <summary>The part's wear: rust patches, scratches, dents and soot inside its shape; heavier marks are more opaque, so they show first as a part wears.</summary>
    public void DrawDamage(SKCanvas c, Part p, int seed)
    {
        var rnd = new Random(seed);
        var b = p.Path.Bounds;
        c.Save();
        c.ClipPath(p.Path, SKClipOperation.Intersect, true);
        var area = b.Width * b.Height;
        var patches = Math.Clamp((int)(area / 2500f), 2, 14);
        for (var i = 0; i < patches; i++)
        {
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            var r = 6f + (float)rnd.NextDouble() * 16f;
            using var blob = Blob(rnd, x, y, r);
            using var rust = new SKPaint { IsAntialias = true, Color = (i % 3 == 0 ? Palette.RustDark : Palette.Rust).WithAlpha((byte)(170 + rnd.Next(85))) };
            c.DrawPath(blob, rust);
        }
        var scratches = Math.Clamp((int)(area / 1800f), 3, 16);
        for (var i = 0; i < scratches; i++)
        {
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            float dx = (float)(rnd.NextDouble() * 2 - 1) * 34f, dy = (float)(rnd.NextDouble() * 2 - 1) * 10f;
            Ink.Line(c, x, y, x + dx, y + dy, Palette.Scratch.WithAlpha((byte)(160 + rnd.Next(95))), 2f + (float)rnd.NextDouble() * 1.5f);
        }
        var dents = Math.Clamp((int)(area / 6000f), 1, 5);
        for (var i = 0; i < dents; i++)
        {
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            var r = 10f + (float)rnd.NextDouble() * 12f;
            using var arc = new SKPath();
            arc.AddArc(SKRect.Create(x - r, y - r, r * 2f, r * 2f), 200f, 140f);
            Ink.Stroke(c, arc, Palette.Soot.WithAlpha(230), 4f);
            using var shade = new SKPaint { IsAntialias = true, Color = Palette.Soot.WithAlpha(90) };
            c.DrawCircle(x, y - r * 0.25f, r * 0.7f, shade);
        }
        c.Restore();
    }

    private static SKPath Blob(Random rnd, float x, float y, float r)
    {
        var pts = new SKPoint[9];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * MathF.Tau / pts.Length;
            var k = r * (0.6f + (float)rnd.NextDouble() * 0.6f);
            pts[i] = new SKPoint(x + MathF.Cos(a) * k, y + MathF.Sin(a) * k);
        }
        return Ink.Rounded(r * 0.5f, pts);
    }

    /// <summary>The shape shrunk by <paramref name="by"/> pixels all round.</summary>
    public static SKPath Inset(SKPath path, float by)
    {
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = by * 2f, StrokeJoin = SKStrokeJoin.Round };
        using var rim = new SKPath();
        stroke.GetFillPath(path, rim);
        return path.Op(rim, SKPathOp.Difference) ?? new SKPath(path);
    }

    /// <summary>The whole car as the child first sees it, in car space.</summary>
    public void DrawAssembled(SKCanvas c)
    {
        foreach (var p in Parts.OrderBy(p => p.Order)) DrawOwn(c, p);
    }
}
