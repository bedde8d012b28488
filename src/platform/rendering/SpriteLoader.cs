using System.Numerics;
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Loads "@sprites/sheet.png#region" as a <see cref="Sprite"/>: the regions come from the sidecar
/// "sheet.json" beside the PNG; a PNG without a sidecar (and no region named) is one sprite of the
/// whole texture. Every region of a sheet shares one texture, so an atlas draws in one batch.
/// </summary>
/// <remarks>
/// Sidecar shape: <c>{ "pixelsPerUnit": 100, "regions": { "body": { "rect": [x, y, w, h], "pivot": [0.5, 0.5],
/// "pixelsPerUnit": 100, "border": [l, b, r, t] } } }</c>, with rectangles in pixels from the bottom-left.
/// </remarks>
public static class SpriteLoader
{
    [AssetLoader(typeof(Sprite))]
    public static Sprite? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var hash = path.IndexOf('#');
        var imagePath = hash >= 0 ? path[..hash] : path;
        var region = hash >= 0 ? path[(hash + 1)..] : "";
        if (db.LoadAsset(typeof(Texture2D), imagePath, report, file, "", "") is not Texture2D texture) return null;
        // A missing or damaged image is reported once; its regions cannot be measured against the placeholder.
        if (texture.IsPlaceholder) return Whole(texture, region.Length > 0 ? region : texture.Name);
        var sidecar = Path.ChangeExtension(imagePath, ".json");
        var sidecarFull = db.FullPath(sidecar);
        if (!File.Exists(sidecarFull))
        {
            if (region.Length > 0) report.Add(file, "", "", $"sprite '@{path}': no {sidecar} lists the region '{region}'");
            return Whole(texture, region.Length > 0 ? region : texture.Name);
        }
        using var doc = Json.ParseFile(sidecarFull, sidecar, report);
        if (doc is null) return Whole(texture, texture.Name);
        var root = doc.RootElement;
        var sheetPpu = 100f;
        if (root.TryGetProperty("pixelsPerUnit", out var p))
        {
            if (p.ValueKind == JsonValueKind.Number && p.TryGetSingle(out var pv) && pv > 0 && float.IsFinite(pv)) sheetPpu = pv;
            else report.Add(sidecar, "", "pixelsPerUnit", $"must be a number above 0 (got {p.GetRawText()}); 100 is used");
        }
        if (region.Length == 0) return Whole(texture, texture.Name, sheetPpu);
        if (!root.TryGetProperty("regions", out var regions) || regions.ValueKind != JsonValueKind.Object || !regions.TryGetProperty(region, out var r))
        {
            report.Add(file, "", "", $"sprite '@{path}': no region '{region}' in {sidecar}");
            return Whole(texture, region, sheetPpu);
        }
        var rect = ReadFloats(r, "rect", 4, sidecar, region, report) is { } rv
            ? new Rect(rv[0], rv[1], rv[2], rv[3])
            : new Rect(0, 0, texture.Width, texture.Height);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            report.Add(sidecar, region, "rect", $"rectangle [{rect.X}, {rect.Y}, {rect.Width}, {rect.Height}] is empty or outside the {texture.Width}x{texture.Height} image");
            rect = new Rect(0, 0, texture.Width, texture.Height);
        }
        var pivot = ReadFloats(r, "pivot", 2, sidecar, region, report) is { } pa ? new Vector2(pa[0], pa[1]) : new Vector2(0.5f, 0.5f);
        var ppu = r.TryGetProperty("pixelsPerUnit", out var rp) && rp.TryGetSingle(out var rpv) ? rpv : sheetPpu;
        if (!(ppu > 0) || !float.IsFinite(ppu))
        {
            report.Add(sidecar, region, "pixelsPerUnit", $"must be above 0 (got {ppu})");
            ppu = sheetPpu;
        }
        var border = ReadFloats(r, "border", 4, sidecar, region, report) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        return new Sprite(texture, rect, pivot, ppu) { Name = region, Border = border };
    }

    private static Sprite Whole(Texture2D t, string name, float ppu = 100f) =>
        new(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), ppu) { Name = name };

    /// <summary>
    /// An absent property gives null with no report, as it is optional; a wrong type, length or
    /// element is reported once and also gives null, so a partly filled array never gets out.
    /// </summary>
    private static float[]? ReadFloats(JsonElement e, string name, int count, string file, string region, ContentReport report)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count)
        {
            var result = new float[count];
            var i = 0;
            var ok = true;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out var f) && float.IsFinite(f)) result[i] = f;
                else ok = false;
                i++;
            }
            if (ok) return result;
        }
        report.Add(file, region, name, $"expected {count} numbers, got {v}");
        return null;
    }
}
