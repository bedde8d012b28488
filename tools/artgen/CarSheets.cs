/*
 * Packs a car's parts onto a fixed-width sheet, paints that arrangement three times (plain,
 * blueprint, damage) and builds the template's JSON text by hand. Write drives it: Layout runs
 * once, and its rectangles serve the three pictures and their region lists, so a region name cuts
 * the same rectangle from each. Template then walks the art's parts, with Slot giving one child
 * per part and Effects adding lamps, flame and smoke. Drawing is in pixels and the template in
 * world units, so positions and sizes from the design or the art are multiplied by 0.01 on the way
 * out.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// Writes one car: its sheet, blueprint sheet and damage sheet of one layout (PNG and regions),
/// and its template, whose part slots sit where the drawing put them. Called by <see cref="Program"/> for every design.
/// </summary>
public static class CarSheets
{
    public const int SheetWidth = 1024;
    private const int Pad = 4;

    /// <summary>
    /// Crop is the part's rectangle in the car's own pixels, fractions included; Rect is its
    /// whole-pixel place on the sheet, its size rounded up so that no edge of the crop is lost.
    /// </summary>
    public sealed record Placed(CarArt.Part Part, SKRect Crop, SKRectI Rect);

    /// <summary>
    /// Fills rows from left to right, with 4 clear pixels between neighbours. Two crops 500 wide
    /// start at x 4 and 508; a third would need 1012 + 500 + 4, more than 1024, so it starts a new
    /// row below the tallest part of the last one. A crop fits only up to 1016 wide.
    /// </summary>
    public static IReadOnlyList<Placed> Layout(CarArt art)
    {
        // Parts that share a region are drawn once, from the first of them, though each still gets
        // its own slot in the template.
        var unique = art.Parts.GroupBy(p => p.Region).Select(g => g.First()).ToList();
        // Tallest first puts parts of like height on one row, which wastes less space; the ordinal
        // order of names settles ties, so equal heights don't depend on culture.
        var items = unique.Select(p => (part: p, crop: p.Crop()))
            .OrderByDescending(x => x.crop.Height).ThenBy(x => x.part.Region, StringComparer.Ordinal).ToList();
        var placed = new List<Placed>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var (part, crop) in items)
        {
            int w = (int)MathF.Ceiling(crop.Width), h = (int)MathF.Ceiling(crop.Height);
            if (x + w + Pad > SheetWidth) { x = Pad; y += shelf + Pad; shelf = 0; }
            placed.Add(new Placed(part, crop, new SKRectI(x, y, x + w, y + h)));
            x += w + Pad;
            shelf = Math.Max(shelf, h);
        }
        return placed;
    }

    public static void Write(CarArt art, string content, string pack)
    {
        var d = art.Design;
        var layout = Layout(art);
        // Rounds the lowest edge plus padding up to a multiple of 16: a bottom of 300 gives 304,
        // and 301 gives 320. Max throws if the car has no parts.
        var height = (layout.Max(p => p.Rect.Bottom) + Pad + 15) / 16 * 16;
        var regions = layout.Select(p => (p.Part.Region, p.Rect, Pivot(p))).ToList();
        var dir = Path.Combine(content, "sprites", "cars");
        var seed = StableSeed(d.Name);
        foreach (var look in new[] { "", "_blueprint", "_damage" })
        {
            using var sheet = new Sheet(SheetWidth, height);
            foreach (var p in layout)
            {
                var c = sheet.Canvas;
                c.Save();
                // The clip comes before the translation because it is given in sheet pixels; set
                // afterwards, it would shift with the part. It keeps strokes from spilling into a
                // neighbour's region.
                c.ClipRect(SKRect.Create(p.Rect.Left, p.Rect.Top, p.Rect.Width, p.Rect.Height));
                // Moves the crop's corner onto the rectangle's corner, so the drawing code can go
                // on using car coordinates.
                c.Translate(p.Rect.Left - p.Crop.Left, p.Rect.Top - p.Crop.Top);
                if (look == "") art.DrawOwn(c, p.Part);
                else if (look == "_blueprint") art.DrawBlueprint(c, p.Part, p.Crop);
                else art.DrawDamage(c, p.Part, seed + p.Part.Region.Length * 7919);
                c.Restore();
            }
            sheet.Write(dir, d.Name + look, regions);
        }
        // WriteAllText replaces an existing template but doesn't create folders, so templates/cars
        // must already be there.
        File.WriteAllText(Path.Combine(content, "templates", "cars", d.Name + ".json"), Template(art, layout, pack));
    }

    // The body's picture is placed by the car's origin; every other part by its own centre.
    private static SKPoint Pivot(Placed p) => p.Part.Persistent
        ? new SKPoint(-p.Crop.Left / p.Crop.Width, -p.Crop.Top / p.Crop.Height)
        : new SKPoint(0.5f, 0.5f);

    /// <summary>
    /// string.GetHashCode differs between runs, so the seed is computed here and damage gets the
    /// same seed each time. The mask clears the sign bit after any overflow; "ab" gives (17 * 31 +
    /// 97) * 31 + 98 = 19442.
    /// </summary>
    private static int StableSeed(string s)
    {
        var h = 17;
        foreach (var ch in s) h = h * 31 + ch;
        return h & 0x7fffffff;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a comma would split one number into two
    /// in a JSON array. 0.12345 becomes 0.123, and 3 becomes 3.
    /// </summary>
    private static string N(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static string V(float x, float y) => $"[{N(x)}, {N(y)}, 0]";

    private static string Template(CarArt art, IReadOnlyList<Placed> layout, string pack)
    {
        var d = art.Design;
        var u = 0.01f; // pixels to world units
        var sb = new StringBuilder();
        var sheet = $"@sprites/cars/{d.Name}.png";
        sb.AppendLine($"// The {d.Title} car of the {pack} pack, written by tools/artgen from its design (tools/artgen/Packs.cs): edit the design, not this file.");
        sb.AppendLine("{");
        sb.AppendLine($"  \"name\": \"{d.Name}\", \"layer\": \"Cars\",");
        sb.AppendLine("  \"components\": [");
        sb.AppendLine("    { \"type\": \"Korvax.Platform.Physics.Rigidbody2D\", \"bodyType\": \"Kinematic\", \"gravityScale\": 0, \"interpolation\": \"Interpolate\" },");
        // A box may stand higher than the roof; BoxTop is 0 without one, so the roof then wins.
        // The default design gives a collider of 4 by 2 with offset 1, resting on the ground.
        var height = MathF.Max(d.Roof, d.BoxTop);
        sb.AppendLine($"    {{ \"type\": \"Korvax.Platform.Physics.BoxCollider2D\", \"isTrigger\": true, \"size\": [{N(d.Length * u)}, {N(height * u)}], \"offset\": [0, {N(height * u / 2f)}] }},");
        sb.AppendLine("    { \"type\": \"Wrenly.Models.Cars.DefaultCar\",");
        sb.AppendLine($"      \"blueprintTex\": \"@sprites/cars/{d.Name}_blueprint.png\", \"damagedTex\": \"@sprites/cars/{d.Name}_damage.png\",");
        sb.AppendLine($"      \"axis\": \"./Axis\", \"fuelTankPos\": [{N(art.FuelTank.X * u)}, {N(art.FuelTank.Y * u)}], \"damageMultiplier\": {N(d.DamageMultiplier)} }}");
        sb.AppendLine("  ],");
        sb.AppendLine("  \"children\": [");
        sb.AppendLine("    { \"name\": \"Engine\", \"components\": [ { \"type\": \"Wrenly.Components.Cars.Engine\",");
        sb.AppendLine($"      \"rpmMax\": {N(d.RpmMax)}, \"torqueMax\": 1, \"acceleration\": [[0, 2.2], [0.5, 1.6], [1, 0.6]],");
        sb.AppendLine($"      \"soundsData\": \"@resources/cars/sounds/{d.EngineSound}\" }} ] }},");
        sb.AppendLine("    { \"name\": \"Transmission\", \"components\": [ { \"type\": \"Wrenly.Components.Cars.Transmission\",");
        sb.AppendLine($"      \"finalDriveRatio\": {N(d.FinalDrive)}, \"gearRatios\": [{string.Join(", ", d.GearRatios.Select(N))}], \"reverseGearRatio\": {N(d.ReverseRatio)}, \"shiftTime\": 0.25 }} ] }},");
        sb.AppendLine("    { \"name\": \"Axis\", \"children\": [");
        sb.AppendLine("      { \"name\": \"Chassis\", \"components\": [ { \"type\": \"Wrenly.Components.Cars.Chassis\", \"minAngle\": -5, \"maxAngle\": 4 } ], \"children\": [");
        var bodyParts = art.Parts.Where(p => !p.IsWheel).ToList();
        var lines = new List<string>();
        foreach (var p in bodyParts) lines.Add(Slot(art, layout, p, sheet, "        "));
        // Effects is added last and joined like a slot, so commas fall only between children.
        lines.Add(Effects(art, "        "));
        sb.AppendLine(string.Join(",\n", lines));
        // Closes both Chassis and Axis, so the wheels that follow are siblings of Axis, not
        // children of the chassis. The trailing comma relies on at least one wheel.
        sb.AppendLine("      ] } ] },");
        var wheels = art.Parts.Where(p => p.IsWheel).Select(p => Slot(art, layout, p, sheet, "    ")).ToList();
        sb.AppendLine(string.Join(",\n", wheels));
        sb.AppendLine("  ]");
        sb.AppendLine("}");
        return sb.ToString();
    }

    private static string Slot(CarArt art, IReadOnlyList<Placed> layout, CarArt.Part p, string sheet, string indent)
    {
        var d = art.Design;
        var u = 0.01f;
        var placed = layout.First(x => x.Part.Region == p.Region);
        var crop = p.Crop();
        // A persistent part sits at the car's origin, matching its pivot; the others sit at their
        // crop's centre.
        var pos = p.Persistent ? new SKPoint(0f, 0f) : new SKPoint(crop.MidX, crop.MidY);
        // A slot catches taps and drags over at least 0.9 units (64 pixels on a 720-pixel screen).
        var w = MathF.Max(crop.Width * u, 0.9f);
        var h = MathF.Max(crop.Height * u, 0.9f);
        // With its position at the origin, a persistent part needs the collider moved to the
        // middle of its picture.
        var offset = p.Persistent ? new SKPoint(crop.MidX * u, crop.MidY * u) : new SKPoint(0f, 0f);
        // The result names both the part resource and the voice resource; a kind not listed falls
        // back to the slot's name.
        var kind = p.Kind switch
        {
            "body" => "Body", "door" => "Door", "hood" => "EngineCover", "trunk" => "Trunk", "tailgate" => "Tailgate",
            "bumper" => "Bumper", "wheel" => "Wheel", _ => p.Slot,
        };
        // Matches exact slot names, so renaming a wheel slot turns both flags false. The text
        // starts with a comma because it follows the collider.
        var wheel = p.IsWheel
            ? $", {{ \"type\": \"Wrenly.Components.Cars.Wheel\", \"bActive\": {(p.Slot == "RearWheel" ? "true" : "false")}, \"bSteering\": {(p.Slot == "FrontWheel" ? "true" : "false")} }}"
            : "";
        var twins = p.IsWheel && art.TwinWheels ? ", \"bHasDuplicates\": true, \"duplicateGroupID\": 1" : "";
        var persistent = p.Persistent ? ", \"bPersistent\": true" : "";
        _ = placed;
        // Constructable has a "type" field of its own, so its class goes in "$type"; the lights in
        // Effects do the same.
        return $"{indent}{{ \"name\": \"{p.Slot}\", \"layer\": \"Parts\", \"position\": {V(pos.X * u, pos.Y * u)}, \"components\": [\n" +
               $"{indent}  {{ \"type\": \"Korvax.Platform.Rendering.SpriteRenderer\", \"sprite\": \"{sheet}#{p.Region}\", \"sortingLayerName\": \"Cars\", \"sortingOrder\": {p.Order} }},\n" +
               $"{indent}  {{ \"type\": \"Korvax.Platform.Physics.BoxCollider2D\", \"isTrigger\": true, \"size\": [{N(w)}, {N(h)}], \"offset\": [{N(offset.X)}, {N(offset.Y)}] }}{wheel},\n" +
               $"{indent}  {{ \"$type\": \"Wrenly.Components.Cars.Constructable\", \"type\": \"@resources/cars/parts/{kind}\", \"voicedPartName\": \"@resources/cars/voices/{kind}\"{persistent}{twins} }} ] }}";
    }

    private static string Effects(CarArt art, string i)
    {
        var d = art.Design;
        var u = 0.01f;
        var half = d.Length / 2f;
        // Halfway between underside and belt, less 20 pixels: 30 + 45 - 20 = 55 by default.
        var lampY = d.Bottom + (d.Belt - d.Bottom) * 0.5f - 20f;
        var roofLamp = d.Extras.Any(e => e is Extra.Beacon or Extra.RoofSign);
        var topY = roofLamp ? d.Roof + 14f : d.Belt - 10f;
        var fx = "@sprites/cars/effects.png";
        var flames = "@sprites/cars/effects_flame.png";
        // Takes pixels and scales them itself, so callers must not multiply by u first.
        string Lamp(string name, float x, float y, string region, int order, float scale = 1f, string? sheet = null) =>
            $"{{ \"name\": \"{name}\", \"position\": {V(x * u, y * u)}, \"scale\": {N(scale)}, \"components\": [ {{ \"type\": \"Korvax.Platform.Rendering.SpriteRenderer\", \"sprite\": \"{sheet ?? fx}#{region}\", \"sortingLayerName\": \"Cars\", \"sortingOrder\": {order} }} ] }}";
        // Flame and smoke share this point, 4 pixels behind the tail: x -204, y 33 by default.
        var exhaustX = -half - 4f;
        var exhaustY = d.Bottom - 8f + 11f;
        return string.Join(",\n",
            $"{i}{{ \"name\": \"FrontLights\", \"components\": [ {{ \"$type\": \"Wrenly.Components.Cars.Lights\", \"type\": \"FRONT\" }} ], \"children\": [ {Lamp("Beam", half - 4f, lampY, "beam", 6)} ] }}",
            $"{i}{{ \"name\": \"BackLights\", \"components\": [ {{ \"$type\": \"Wrenly.Components.Cars.Lights\", \"type\": \"BACK\" }} ], \"children\": [ {Lamp("Glow", -half + 18f, lampY, "glow_red", 6)} ] }}",
            $"{i}{{ \"name\": \"SpecialLights\", \"components\": [ {{ \"$type\": \"Wrenly.Components.Cars.Lights\", \"type\": \"SPECIAL\" }} ], \"children\": [ {Lamp("Front", half - 18f, lampY, "glow_amber", 6, 0.7f)}, {Lamp("Back", -half + 18f, lampY + 24f, "glow_amber", 6, 0.7f)}" +
                (roofLamp ? $", {Lamp("Top", (d.RoofFront + d.RoofRear) / 2f, topY, "glow_amber", 6)}" : "") + " ] }",
            $"{i}{{ \"name\": \"Nitro\", \"components\": [ {{ \"type\": \"Wrenly.Components.Cars.Nitro\" }} ], \"children\": [ {Lamp("Flame", exhaustX, exhaustY, "flame", -1, 1f, flames)} ] }}",
            $"{i}{{ \"name\": \"Smoke\", \"position\": {V(exhaustX * u, exhaustY * u)}, \"components\": [ {{ \"type\": \"Wrenly.Components.Cars.Smoke\" }} ], \"children\": [\n" +
            $"{i}  {{ \"name\": \"Puffs\", \"rotation\": 170, \"components\": [ {{ \"type\": \"Korvax.Platform.Rendering.ParticleSystem\", \"sprite\": \"{flames}#puff\", \"startColor\": [0.35, 0.33, 0.36, 0],\n" +
            $"{i}    \"startLifetime\": 0.9, \"startSpeed\": 1.0, \"startSize\": 0.45, \"emissionRate\": 14, \"gravityModifier\": -0.2, \"shapeAngle\": 18, \"playOnAwake\": false, \"sortingLayerName\": \"Cars\", \"sortingOrder\": -2 }} ] }} ] }}");
    }
}
