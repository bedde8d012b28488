/*
 * Turns a CarDesign into paths and paints them. The constructor builds the lower body, cabin,
 * glass and arches, joins them into the shell, then cuts the removable panels out of those shapes
 * and fills Parts. The drawing methods take a part from that list, and DrawAssembled paints them
 * all by Order. In car space x = 0 is the middle of the car with the nose on the positive side,
 * and y points up from the ground. So Top of a bounds rectangle is its lower edge and Bottom its
 * upper edge.
 */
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
    public sealed record Part(string Slot, string Region, SKPath Path, int Order, string Kind, float Radius = 0f)
    {
        /// <summary>
        /// Only the shell never comes off; the blueprint look uses this to add the glass and the
        /// outlines of the other parts.
        /// </summary>
        public bool Persistent => Kind == "body";
        public bool IsWheel => Kind == "wheel";

        /// <summary>The part's picture in car space: the shape with room for its outline and shadow (a wheel is cropped to its tyre).</summary>
        public SKRect Crop()
        {
            // Bounds is a struct, so inflating this copy leaves the path alone.
            var b = Path.Bounds;
            if (IsWheel) return SKRect.Create(b.MidX - Radius, b.MidY - Radius, Radius * 2f, Radius * 2f);
            b.Inflate(10f, 10f);
            // Rounds outwards to whole pixels so nothing is cut: edges at 2.3 and 107.6 become 2
            // and 108.
            return new SKRect(MathF.Floor(b.Left), MathF.Floor(b.Top), MathF.Ceiling(b.Right), MathF.Ceiling(b.Bottom));
        }
    }

    /// <summary>
    /// The order matters: Design comes first because ExtraPath and TwinWheels read it, and the body
    /// shapes must exist before the panels are cut from them.
    /// </summary>
    public CarArt(CarDesign d)
    {
        Design = d;
        var half = d.Length / 2f;
        // The top corners slope down at both ends, running 1.6 times as far along as they drop: a
        // NoseDrop of 10 starts the slope 16 pixels behind the nose.
        var lower = Ink.Rounded(d.Corner,
            new SKPoint(-half, d.Bottom), new SKPoint(half, d.Bottom), new SKPoint(half, d.Belt - d.NoseDrop),
            new SKPoint(half - d.NoseDrop * 1.6f, d.Belt), new SKPoint(-half + d.TailDrop * 1.6f, d.Belt), new SKPoint(-half, d.Belt - d.TailDrop));
        // The cabin starts 12 pixels below the belt, so it overlaps the lower body and the two
        // join without a seam.
        Cabin = Ink.Rounded(d.CabinCorner,
            new SKPoint(d.CabinRear, d.Belt - 12f), new SKPoint(d.CabinFront, d.Belt - 12f),
            new SKPoint(d.RoofFront, d.Roof), new SKPoint(d.RoofRear, d.Roof));
        CabinGlass = Ink.Rounded(d.CabinCorner * 0.6f,
            new SKPoint(d.CabinRear + 16f, d.Belt + 2f), new SKPoint(d.CabinFront - 18f, d.Belt + 2f),
            new SKPoint(d.RoofFront - 8f, d.Roof - 14f), new SKPoint(d.RoofRear + 10f, d.Roof - 14f));
        // Each arch is the wheel's circle plus 9 pixels of clearance. The centre is one radius up,
        // so wheels of any size stand on y = 0.
        using var arches = new SKPath();
        arches.AddCircle(d.FrontWheel, d.WheelRadius, d.WheelRadius + 9f);
        arches.AddCircle(d.RearWheel, d.RearRadius, d.RearRadius + 9f);
        // The local path is disposed when the constructor ends, so the property needs its own
        // copy.
        Arches = new SKPath(arches);
        // A BoxTop of zero or less means the car has no box body.
        Box = d.BoxTop > 0f ? Ink.RoundRect(d.BoxRear, d.Belt - 12f, d.BoxFront, d.BoxTop, d.CabinCorner * 0.5f) : null;
        var top = Box is null ? Cabin : Cabin.Op(Box, SKPathOp.Union)!;
        // The arches are cut from the lower body before the cabin and box join it, so a tall arch
        // doesn't bite into them.
        Lower = lower.Op(arches, SKPathOp.Difference)!;
        Shell = Lower.Op(top, SKPathOp.Union)!;

        // Hood and trunk reach 45% of the way down the side, but at most 46 pixels: a side 80 high
        // gives 36, one 120 high would give 54 and is held at 46.
        var panelBottom = d.Belt - Math.Min(46f, (d.Belt - d.Bottom) * 0.45f);
        Parts.Add(new Part("Body", "body", Shell, 0, "body"));
        // The plain rectangle is trimmed to body and glass, then the arches are taken out, so the
        // door's edge follows the car. It reaches 80% of the way from belt to roof.
        var door = Ink.RoundRect(d.CabinRear + 16f, d.Bottom + 16f, d.CabinFront - 10f, d.Belt + (d.Roof - d.Belt) * 0.8f, 14f)
            .Op(Lower.Op(CabinGlass, SKPathOp.Union)!, SKPathOp.Intersect)!.Op(Arches, SKPathOp.Difference)!;
        AddPanel(new Part("Door", "door", door, 2, "door"));
        // The rectangle reaches 40 pixels above the belt on purpose; the intersection then gives
        // the hood the sloping top line of the body.
        var hood = Lower.Op(Ink.RoundRect(d.CabinFront - 4f, panelBottom, half - 34f, d.Belt + 40f, 8f), SKPathOp.Intersect)!;
        AddPanel(new Part("EngineCover", "hood", hood, 2, "hood"));
        // A bed gets a tall panel back to the cabin. Otherwise the lid ends near the cabin's rear,
        // held between 110 and 200 pixels from the tail: with half = 200, a CabinRear of -120
        // gives -116, which is raised to -90.
        var rear = d.Bed
            ? Lower.Op(Ink.RoundRect(-half + 30f, d.Bottom + 22f, d.CabinRear - 8f, d.Belt + 40f, 8f), SKPathOp.Intersect)!
            : Lower.Op(Ink.RoundRect(-half + 34f, panelBottom, MathF.Min(MathF.Max(d.CabinRear + 4f, -half + 110f), -half + 200f), d.Belt + 40f, 8f), SKPathOp.Intersect)!;
        // Slot and kind change with the bed, but the region name stays "trunk", so that name
        // serves both.
        AddPanel(new Part(d.Bed ? "Tailgate" : "Trunk", "trunk", rear, 2, d.Bed ? "tailgate" : "trunk"));
        var bumperTop = d.Bottom + (d.Belt - d.Bottom) * 0.5f;
        // Bumpers overlap the body by 40 pixels and stick out 10, and their Order of 3 puts them
        // over the panels.
        Parts.Add(new Part("FrontBumper", "bumper_front", Ink.RoundRect(half - 40f, d.Bottom - 8f, half + 10f, bumperTop, 16f), 3, "bumper"));
        Parts.Add(new Part("RearBumper", "bumper_rear", Ink.RoundRect(-half - 10f, d.Bottom - 8f, -half + 40f, bumperTop, 16f), 3, "bumper"));
        // The slot is the enum name, which DrawExtra parses back. Bucket and stack go in front of
        // the panels; the other extras sit between the shell and the panels.
        foreach (var extra in d.Extras)
            Parts.Add(new Part(extra.ToString(), extra.ToString().ToLowerInvariant(), ExtraPath(extra), extra is Extra.Bucket or Extra.Stack ? 3 : 1, "extra"));
        Parts.Add(new Part("FrontWheel", "wheel", Ink.Circle(d.FrontWheel, d.WheelRadius, d.WheelRadius), 4, "wheel", d.WheelRadius));
        // Wheels of one size are twins sharing one picture; a bigger rear wheel has its own.
        Parts.Add(new Part("RearWheel", TwinWheels ? "wheel" : "wheel_rear", Ink.Circle(d.RearWheel, d.RearRadius, d.RearRadius), 4, "wheel", d.RearRadius));
    }

    // A panel the wheel arches have eaten down to a sliver (behind a tractor's big rear wheel) is left off the car.
    private void AddPanel(Part p)
    {
        // Both limits must hold: 50 by 24 is kept, 60 by 20 is dropped. The body look searches
        // Parts for a door, so a design has to leave one of at least this size.
        var b = p.Path.Bounds;
        if (b.Width >= 50f && b.Height >= 24f) Parts.Add(p);
    }

    public CarDesign Design { get; }
    public SKPath Lower { get; }
    public SKPath Cabin { get; }
    public SKPath CabinGlass { get; }
    public SKPath Arches { get; }
    public SKPath? Box { get; }
    /// <summary>
    /// An exact comparison: the slightest difference in radius gives the rear wheel a region of its
    /// own.
    /// </summary>
    public bool TwinWheels => Design.RearRadius == Design.WheelRadius;
    public SKPath Shell { get; }
    public List<Part> Parts { get; } = [];

    /// <summary>Where the fuel filler sits, in car space (pixels).</summary>
    public SKPoint FuelTank => new(Design.CabinRear - 18f, Design.Belt - 26f);

    /// <summary>
    /// Runs from the constructor, so an Extra value without a case here stops the car from being
    /// built. Most shapes begin a few pixels inside the roof or belt they stand on, to leave no
    /// gap.
    /// </summary>
    private SKPath ExtraPath(Extra extra)
    {
        var d = Design;
        var mid = (d.RoofFront + d.RoofRear) / 2f;
        var half = d.Length / 2f;
        return extra switch
        {
            Extra.RoofRack => Ink.RoundRect(d.RoofRear + 6f, d.Roof - 4f, d.RoofFront - 6f, d.Roof + 26f, 8f),
            Extra.Spoiler => Ink.Rounded(8f, new SKPoint(-d.Length / 2f + 14f, d.Belt - 6f), new SKPoint(-d.Length / 2f + 70f, d.Belt - 6f),
                new SKPoint(-d.Length / 2f + 60f, d.Belt + 34f), new SKPoint(-d.Length / 2f - 4f, d.Belt + 40f)),
            Extra.Beacon => Ink.RoundRect(mid - 26f, d.Roof - 6f, mid + 26f, d.Roof + 34f, 16f),
            Extra.RoofSign => Ink.RoundRect(mid - 40f, d.Roof - 6f, mid + 40f, d.Roof + 36f, 10f),
            Extra.Ladder => d.BoxTop > 0f
                ? Ink.RoundRect(d.BoxRear - 24f, d.BoxTop + 4f, d.BoxFront + 10f, d.BoxTop + 34f, 6f)
                : Ink.RoundRect(d.RoofRear - 30f, d.Roof - 2f, d.RoofFront + 30f, d.Roof + 20f, 6f),
            Extra.Hook => HookPath(-half - 34f, d.Roof + 6f),
            Extra.Bucket => BucketPath(half),
            Extra.Stack => Ink.RoundRect(d.CabinFront + 34f, d.Belt - 8f, d.CabinFront + 52f, d.Roof + 16f, 6f),
            _ => throw new ArgumentOutOfRangeException(nameof(extra), extra, "no drawing for this extra"),
        };
    }

    // The crane arm rises from the bed behind the cabin to a tip out over the tail; the hook hangs from the tip on its cable.
    private SKPath HookPath(float tipX, float tipY)
    {
        var d = Design;
        // The foot of the arm stands behind the cabin, measured from CabinRear, while the tip
        // comes from the caller.
        var baseX = d.CabinRear - 24f;
        var arm = Ink.Rounded(8f, new SKPoint(baseX + 18f, d.Belt - 6f), new SKPoint(baseX - 10f, d.Belt + 30f),
            new SKPoint(tipX - 4f, tipY + 12f), new SKPoint(tipX + 10f, tipY - 14f));
        // The cable ends at 20 below the belt and the ring's top is at 17 below, so they overlap
        // and merge.
        using var cable = Ink.RoundRect(tipX - 3f, d.Belt - 20f, tipX + 3f, tipY, 3f);
        using var ring = Ink.Circle(tipX + 6f, d.Belt - 34f, 17f);
        using var hole = Ink.Circle(tipX + 6f, d.Belt - 34f, 8f);
        // Cutting the upper front quarter out of the ring turns it into an open hook.
        using var gap = Ink.RoundRect(tipX + 8f, d.Belt - 34f, tipX + 30f, d.Belt - 14f, 2f);
        using var hook = ring.Op(hole, SKPathOp.Difference)!.Op(gap, SKPathOp.Difference)!;
        return arm.Op(cable, SKPathOp.Union)!.Op(hook, SKPathOp.Union)!;
    }

    // The loader's arm runs from beside the cabin down past the nose to a bucket resting near the ground, its mouth forward.
    private SKPath BucketPath(float half)
    {
        var d = Design;
        // The arm ends inside the bucket's outline, so the union below makes one shape with one
        // outline around it.
        var arm = Ink.Rounded(10f, new SKPoint(d.CabinFront - 30f, d.Roof - 70f), new SKPoint(d.CabinFront, d.Roof - 50f),
            new SKPoint(half + 40f, d.Bottom + 60f), new SKPoint(half + 20f, d.Bottom + 34f));
        var bucket = Ink.Rounded(10f, new SKPoint(half + 4f, d.Bottom + 90f), new SKPoint(half + 4f, d.Bottom - 14f),
            new SKPoint(half + 110f, d.Bottom - 14f), new SKPoint(half + 70f, d.Bottom + 40f), new SKPoint(half + 40f, d.Bottom + 90f));
        return arm.Op(bucket, SKPathOp.Union)!;
    }

    /// <summary>Draws a part in its own look, in car space.</summary>
    public void DrawOwn(SKCanvas c, Part p)
    {
        // Kinds are matched by text and there is no default case, so a part with an unknown Kind
        // draws nothing.
        var d = Design;
        switch (p.Kind)
        {
            case "body":
                Ink.Shape(c, Shell, d.Body);
                // The recesses the removable parts sit in, seen when they are off.
                foreach (var part in Parts)
                    if (part.Kind is "door" or "hood" or "trunk" or "tailgate")
                    {
                        // Five pixels smaller than the panel, so the dark recess stays hidden
                        // beneath it while the panel is on.
                        using var inset = Inset(part.Path, 5f);
                        Ink.Fill(c, inset, Palette.Darker(d.Body, 0.45f));
                    }
                // The door draws its own window, so its area is left out of the fixed glass. First
                // throws when Parts holds no door.
                using (var glass = CabinGlass.Op(Parts.First(x => x.Kind == "door").Path, SKPathOp.Difference)!)
                {
                    Ink.Fill(c, glass, Palette.Darker(Palette.Glass, 0.15f));
                    Ink.Shine(c, glass, 0.5f);
                    Ink.Stroke(c, glass, Palette.Outline, 4f);
                }
                // The arches are already gone from the lower body, so this overlap exists only
                // where the cabin or box covers an arch.
                using (var archShade = Arches.Op(Shell, SKPathOp.Intersect)!) Ink.Fill(c, archShade, Palette.Socket);
                DrawStripe(c, Shell);
                if (Box is not null)
                {
                    // The locker doors of the box body: upright seams, and a grab rail along the top.
                    var bb = Box.Bounds;
                    // About one locker per 90 pixels, and at least two: a box 300 wide gets three
                    // lockers and two seams, one 100 wide gets two lockers and one seam.
                    var lockers = Math.Max(2, (int)(bb.Width / 90f));
                    for (var i = 1; i < lockers; i++)
                    {
                        var x = bb.Left + i * bb.Width / lockers;
                        Ink.Line(c, x, d.Belt + 6f, x, bb.Bottom - 14f, Palette.Darker(d.Body, 0.35f), 4f);
                    }
                    Ink.Line(c, bb.Left + 14f, bb.Bottom - 12f, bb.Right - 14f, bb.Bottom - 12f, Palette.Lighter(d.Body, 0.35f), 5f);
                }
                Ink.Shine(c, Shell, 0.25f);
                // The outline goes on last so that the stripe, glass and seams can't paint over
                // it.
                Ink.Stroke(c, Shell, Palette.Outline, Ink.Outline);
                break;
            case "door":
                Ink.Shape(c, p.Path, d.Body);
                DrawStripe(c, p.Path);
                // The window is the glass that lies within the door, then shrunk by 6 pixels to
                // leave a frame in body colour.
                using (var win = p.Path.Op(CabinGlass, SKPathOp.Intersect)!)
                {
                    using var w = Inset(win, 6f);
                    Ink.Fill(c, w, Palette.Glass);
                    Ink.Shine(c, w, 0.6f);
                    Ink.Stroke(c, w, Palette.Outline, 4f);
                }
                // The door's front edge is at CabinFront - 10, and the handle is centred 34 pixels
                // behind it: a CabinFront of 60 puts the handle between 2 and 30.
                var hx = (d.CabinFront - 10f) - 34f;
                using (var handle = Ink.RoundRect(hx - 14f, d.Belt - 24f, hx + 14f, d.Belt - 14f, 5f)) Ink.Shape(c, handle, Palette.LightGrey, 3f, false, false);
                Ink.Shine(c, p.Path);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case "hood":
            case "trunk":
            case "tailgate":
                Ink.Shape(c, p.Path, d.Body);
                DrawStripe(c, p.Path);
                var b = p.Path.Bounds;
                Ink.Line(c, b.Left + 16f, b.MidY - 2f, b.Right - 16f, b.MidY - 2f, Palette.Darker(d.Body, 0.3f), 4f);
                Ink.Shine(c, p.Path);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case "bumper":
            {
                Ink.Shape(c, p.Path, Palette.LightGrey);
                var bb = p.Path.Bounds;
                // The sign is enough to tell the ends apart, since x = 0 is the middle of the car.
                // It decides the lamp's side and colour and whether there is an exhaust pipe.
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
                float cx = cb.MidX, cy = cb.MidY, r = p.Radius;
                // A wheel's crop has no margin, so the tyre is drawn 3 pixels smaller to leave
                // room for its outline.
                using (var tyre = Ink.Circle(cx, cy, r - 3f)) Ink.Shape(c, tyre, Palette.Tyre, Ink.Outline, false, false);
                // Sizes are fractions of the radius: for r = 50 the rim is 29, the hub 9, and the
                // bolts sit 18 from the centre, between the two.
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
                    // At 0.78 of the radius the highlight lies on the tyre, outside the rim. With
                    // y up, 20 to 90 degrees is the upper front quarter.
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

    // The band runs the whole length just under the belt, so it lines up across the panels that carry it.
    private void DrawStripe(SKCanvas c, SKPath within)
    {
        // A design without a stripe leaves the canvas untouched.
        if (Design.Stripe is not { } stripe) return;
        var d = Design;
        c.Save();
        c.ClipPath(within, SKClipOperation.Intersect, true);
        // The band is far longer than the car, so the clip alone decides where it ends. Its height
        // depends only on the belt, never on the part.
        using var band = Ink.RoundRect(-d.Length, d.Belt - 34f, d.Length, d.Belt - 18f, 0f);
        Ink.Fill(c, band, stripe);
        c.Restore();
    }

    private void DrawExtra(SKCanvas c, Part p)
    {
        var d = Design;
        var b = p.Path.Bounds;
        // The slot must be the exact name of an Extra member, or the parse throws.
        switch (Enum.Parse<Extra>(p.Slot))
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
                    // The width is split into six cells, each with a 2-pixel gap: 80 wide gives
                    // (80 - 16) / 6 = 10.7 a cell.
                    using var sq = Ink.RoundRect(b.Left + 8f + i * ((b.Width - 16f) / 6f), b.MidY - 8f, b.Left + 8f + (i + 1) * ((b.Width - 16f) / 6f) - 2f, b.MidY + 8f, 2f);
                    Ink.Fill(c, sq, i % 2 == 0 ? Palette.Outline : d.Body);
                }
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case Extra.Beacon:
                Ink.Shape(c, p.Path, Palette.Orange);
                using (var lens = Ink.RoundRect(b.MidX - 8f, b.Top + 8f, b.MidX + 8f, b.Bottom - 8f, 6f)) Ink.Fill(c, lens, Palette.Headlight);
                Ink.Shine(c, p.Path, 0.7f);
                Ink.Stroke(c, p.Path, Palette.Outline, Ink.Outline);
                break;
            case Extra.Ladder:
                // Two rails and their rungs; the gaps between rungs stay empty so the body shows through.
                using (var rails = new SKPath())
                {
                    rails.AddRoundRect(new SKRect(b.Left, b.Top, b.Right, b.Top + 9f), 4f, 4f);
                    rails.AddRoundRect(new SKRect(b.Left, b.Bottom - 9f, b.Right, b.Bottom), 4f, 4f);
                    for (var x = b.Left + 14f; x < b.Right - 8f; x += 28f) rails.AddRoundRect(new SKRect(x, b.Top, x + 8f, b.Bottom), 3f, 3f);
                    // Merging rails and rungs into one shape keeps outlines from crossing where
                    // they meet. Only this look has gaps; the part's Path stays a full rectangle,
                    // and that is what blueprint and damage use.
                    using var ladder = rails.Simplify() ?? new SKPath(rails);
                    Ink.Shape(c, ladder, Palette.LightGrey, 4f);
                }
                break;
            case Extra.Hook:
                Ink.Shape(c, p.Path, d.Stripe ?? Palette.Orange);
                Ink.Shine(c, p.Path, 0.3f);
                break;
            case Extra.Bucket:
                Ink.Shape(c, p.Path, Palette.Grey);
                Ink.Shine(c, p.Path, 0.3f);
                break;
            case Extra.Stack:
                Ink.Shape(c, p.Path, Palette.Grey);
                // The cap is at the upper end, because Bottom is the higher y, and overhangs the
                // pipe by 4 pixels on both sides.
                using (var cap = Ink.RoundRect(b.Left - 4f, b.Bottom - 10f, b.Right + 4f, b.Bottom, 4f)) Ink.Shape(c, cap, Palette.Outline, 0f, false, false);
                Ink.Shine(c, p.Path, 0.4f);
                break;
            // The spoiler lands here, as does any extra without a look of its own.
            default:
                Ink.Shape(c, p.Path, p.Slot == nameof(Extra.Spoiler) ? Palette.Darker(d.Body, 0.25f) : Palette.LightGrey);
                Ink.Shine(c, p.Path);
                break;
        }
    }

    /// <summary>The part as a technical drawing: blue paper over its whole picture, a grid, and its lines in white.</summary>
    public void DrawBlueprint(SKCanvas c, Part p, SKRect crop)
    {
        using (var paper = new SKPaint { Color = Palette.BlueprintPaper, Style = SKPaintStyle.Fill }) c.DrawRect(crop, paper);
        // Grid lines fall on multiples of 16 in car space, not on the crop's edge, so the grids of
        // different parts agree: a crop starting at -37 has its first line at -32.
        for (var x = MathF.Ceiling(crop.Left / 16f) * 16f; x < crop.Right; x += 16f) Ink.Line(c, x, crop.Top, x, crop.Bottom, Palette.BlueprintGrid, 1.2f);
        for (var y = MathF.Ceiling(crop.Top / 16f) * 16f; y < crop.Bottom; y += 16f) Ink.Line(c, crop.Left, y, crop.Right, y, Palette.BlueprintGrid, 1.2f);
        c.Save();
        // The dashed lines run 4 pixels past the bounds; this clip trims them to the shape, and it
        // is lifted before the outlines are drawn.
        c.ClipPath(p.Path, SKClipOperation.Intersect, true);
        var b = p.Path.Bounds;
        // Centre lines and a dimension line, as a drawing office would mark a part.
        using (var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Palette.BlueprintLine.WithAlpha(170), StrokeWidth = 1.6f, PathEffect = SKPathEffect.CreateDash([10f, 6f], 0f) })
        {
            c.DrawLine(b.MidX, b.Top - 4f, b.MidX, b.Bottom + 4f, dash);
            c.DrawLine(b.Left - 4f, b.MidY, b.Right + 4f, b.MidY, dash);
        }
        c.Restore();
        // A 3-pixel line centred 4 pixels inside the edge stays wholly within the shape.
        using (var inset = Inset(p.Path, 4f)) Ink.Stroke(c, inset, Palette.BlueprintLine, 3f);
        if (p.IsWheel)
        {
            var r = p.Radius;
            // The same fractions as in the own look, so rim and hub line up between the two
            // pictures.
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
        // The same seed and shape give the same marks. All three loops share this generator, so an
        // added or removed draw changes every mark after it.
        var rnd = new Random(seed);
        var b = p.Path.Bounds;
        c.Save();
        c.ClipPath(p.Path, SKClipOperation.Intersect, true);
        // The counts follow the bounding box, not the true area: a part of 200 by 100 gets 8
        // patches, 11 scratches and 3 dents.
        var area = b.Width * b.Height;
        var patches = Math.Clamp((int)(area / 2500f), 2, 14);
        for (var i = 0; i < patches; i++)
        {
            // The point may fall inside the bounds but outside the shape; the clip then hides
            // whatever overhangs.
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            var r = 6f + (float)rnd.NextDouble() * 16f;
            using var blob = Blob(rnd, x, y, r);
            // Every third patch is the dark rust, starting with the first. Alpha runs from 170 to
            // 254, so no patch is faint.
            using var rust = new SKPaint { IsAntialias = true, Color = (i % 3 == 0 ? Palette.RustDark : Palette.Rust).WithAlpha((byte)(170 + rnd.Next(85))) };
            c.DrawPath(blob, rust);
        }
        var scratches = Math.Clamp((int)(area / 1800f), 3, 16);
        for (var i = 0; i < scratches; i++)
        {
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            // Up to 34 pixels sideways but only 10 up or down, so long scratches run mostly along
            // the car.
            float dx = (float)(rnd.NextDouble() * 2 - 1) * 34f, dy = (float)(rnd.NextDouble() * 2 - 1) * 10f;
            Ink.Line(c, x, y, x + dx, y + dy, Palette.Scratch.WithAlpha((byte)(160 + rnd.Next(95))), 2f + (float)rnd.NextDouble() * 1.5f);
        }
        var dents = Math.Clamp((int)(area / 6000f), 1, 5);
        for (var i = 0; i < dents; i++)
        {
            float x = b.Left + (float)rnd.NextDouble() * b.Width, y = b.Top + (float)rnd.NextDouble() * b.Height;
            var r = 10f + (float)rnd.NextDouble() * 12f;
            using var arc = new SKPath();
            // With y up, 200 to 340 degrees is the lower side of the circle, and the soft shade
            // below is shifted the same way.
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
            // Each corner lies at 0.6 to 1.2 times the radius, so r = 10 gives 6 to 12. The angles
            // are evenly spaced, so the outline can't cross itself.
            var k = r * (0.6f + (float)rnd.NextDouble() * 0.6f);
            pts[i] = new SKPoint(x + MathF.Cos(a) * k, y + MathF.Sin(a) * k);
        }
        return Ink.Rounded(r * 0.5f, pts);
    }

    /// <summary>The shape shrunk by <paramref name="by"/> pixels all round.</summary>
    public static SKPath Inset(SKPath path, float by)
    {
        // A stroke is centred on the edge, so half its width falls inside: by = 5 needs a stroke
        // 10 wide. Taking that rim away leaves the smaller shape, which is empty if the path is
        // thinner than twice the amount.
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = by * 2f, StrokeJoin = SKStrokeJoin.Round };
        using var rim = new SKPath();
        stroke.GetFillPath(path, rim);
        // If the operation gives no result, a copy is returned rather than the path itself, so
        // callers can dispose what they get either way.
        return path.Op(rim, SKPathOp.Difference) ?? new SKPath(path);
    }

    /// <summary>The whole car as the child first sees it, in car space.</summary>
    public void DrawAssembled(SKCanvas c)
    {
        // The sort is stable, so parts of equal Order keep their place in the list. The layers run
        // from shell to small extras, panels, bumpers with bucket and stack, and wheels on top.
        foreach (var p in Parts.OrderBy(p => p.Order)) DrawOwn(c, p);
    }
}
