using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Loads "@sprites/x.png" as a <see cref="Texture2D"/> through the content database. A missing or
/// damaged image is reported (check-content fails on it), logged once naming the file, and stands
/// in as a magenta checker so the game runs on and the gap is plain to see.
/// </summary>
public static class TextureLoader
{
    [AssetLoader(typeof(Texture2D))]
    public static Texture2D? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var full = db.FullPath(path);
        string problem;
        if (!File.Exists(full)) problem = $"missing image '@{path}'";
        else
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(full); }
            catch (IOException e) { bytes = []; problem = $"image '@{path}' could not be read: {e.Message}"; goto Failed; }
            var name = Path.GetFileNameWithoutExtension(path);
            // A run decodes pictures on workers, and the first draw waits for the pixels; a file whose
            // framing or size is wrong is refused here, and damage inside the image data, found later,
            // is logged and drawn as the placeholder. Check-content decodes every picture at once.
            if (!db.DecodeWhole && PngCodec.TryReadSize(bytes, out var width, out var height, out _))
            {
                var log = db.Engine.Log;
                var data = bytes;
                var lazy = Texture2D.Decoding(width, height, Decode, why => log.Error($"Content: image '@{path}' is damaged: {why}; drawing a placeholder"));
                lazy.Name = name;
                lazy.ContentPath = path;
                return lazy;

                (Color32[]? pixels, string error) Decode() =>
                    PngCodec.TryDecode(data, out _, out _, out var px, out var why) ? (px, "") : (null, why);
            }
            if (PngCodec.TryDecode(bytes, out var w, out var h, out var pixels, out var error))
            {
                var t = new Texture2D(w, h) { Name = name, ContentPath = path };
                t.SetPixels32(pixels);
                t.Apply();
                return t;
            }
            problem = $"image '@{path}' is damaged: {error}";
        }
    Failed:
        // The content database logs it at run time, naming the file that wanted the image.
        report.Add(file, "", "", problem + "; drawing a placeholder");
        var placeholder = Placeholder(Path.GetFileNameWithoutExtension(path));
        placeholder.ContentPath = path;
        placeholder.IsPlaceholder = true;
        return placeholder;
    }

    /// <summary>A 16×16 magenta and black checker in 4-pixel squares.</summary>
    public static Texture2D Placeholder(string name = "missing")
    {
        var t = new Texture2D(16, 16) { Name = name, PointFilter = true };
        var px = t.GetPixels32();
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                px[y * 16 + x] = ((x / 4 + y / 4) & 1) == 0 ? new Color32(255, 0, 255, 255) : new Color32(0, 0, 0, 255);
        t.Apply();
        return t;
    }
}
