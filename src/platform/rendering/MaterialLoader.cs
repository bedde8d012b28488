/*
 * Turns a material's JSON file into a Material in one pass, reporting problems to the content
 * report as it goes. Load gives up with null when the file is missing, unparsed or has no shader
 * string. Past that point a bad field or value is skipped and the rest still loads. Entries feeds
 * it the name and value pairs of each group, and shader selection comes last.
 */
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Loads "@materials/x.json" as a <see cref="Material"/>:
/// <c>{ "shader": "Custom/Sprites/NormalBlinker", "textures": { "_ExternalTexture": "@sprites/x.png" },
/// "colors": { "_BlinkingColor": [1, 1, 1, 0.5] }, "floats": { "_Speed": 2 } }</c>.
/// A shader or property the game does not know is a warning here and the plain shader at run time.
/// </summary>
public static class MaterialLoader
{
    [AssetLoader(typeof(Material))]
    public static Material? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var full = db.FullPath(path);
        if (!File.Exists(full))
        {
            report.Add(file, "", "", $"missing material '@{path}'");
            return null;
        }
        // The elements read below belong to this document, so they must be used before it is
        // disposed on return.
        using var doc = Json.ParseFile(full, path, report);
        if (doc is null) return null;
        var root = doc.RootElement;
        var ctx = new ContentContext(db, path, report, null);
        // The object check comes first because TryGetProperty throws on any other kind of element.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shader", out var sh) || sh.ValueKind != JsonValueKind.String)
        {
            ctx.Error("a material is written as { \"shader\": \"Name\", \"textures\": {..}, \"colors\": {..}, \"floats\": {..} }");
            return null;
        }
        // The constructor names the material after its shader; the initializer replaces that with
        // the file name, so "glow.json" gives "glow".
        var m = new Material(sh.GetString()!) { Name = Path.GetFileNameWithoutExtension(path) };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader": break;
                case "textures":
                    // A value read successfully but not as a Texture2D still records its name,
                    // with a null texture.
                    foreach (var (name, value) in Entries(p.Value, ctx, p.Name))
                        if (ValueReader.TryRead(typeof(Texture2D), value, ctx, out var t)) m.SetTexture(name, t as Texture2D);
                    break;
                case "colors":
                    foreach (var (name, value) in Entries(p.Value, ctx, p.Name))
                        if (ValueReader.TryRead(typeof(Color), value, ctx, out var c) && c is Color color) m.SetColor(name, color);
                    break;
                case "floats":
                    foreach (var (name, value) in Entries(p.Value, ctx, p.Name))
                        if (ValueReader.TryRead(typeof(float), value, ctx, out var f) && f is float v) m.SetFloat(name, v);
                    break;
                default:
                    ctx.Error($"unknown field '{p.Name}' (a material has shader, textures, colors, floats)");
                    break;
            }
        }
        // Runs after the loop because the shader choice depends on which value names are set.
        ShaderCatalog.Select(m, w => ctx.Warn(w));
        return m;
    }

    /// <summary>
    /// A lazy iterator: the error for a non-object is reported only once the caller's foreach
    /// starts, which then sees no entries.
    /// </summary>
    private static IEnumerable<(string, JsonElement)> Entries(JsonElement e, ContentContext ctx, string field)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"'{field}' takes an object of name: value");
            yield break;
        }
        foreach (var p in e.EnumerateObject()) yield return (p.Name, p.Value);
    }
}
