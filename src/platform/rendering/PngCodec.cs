using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Reads and writes PNG files on the CPU through StbImageSharp and its writer sibling, so sprite
/// pixels are readable without a window and screenshots and the art tools can write pictures.
/// Every PNG kind the decoder knows (any bit depth, palette, interlacing) comes out as RGBA with
/// row 0 at the bottom, as <see cref="Texture2D"/> keeps them; a damaged file is refused with a
/// reason a person can act on.
/// </summary>
public static class PngCodec
{
    /// <summary>Larger pictures are refused before decoding: no sprite sheet comes near it, a damaged header might.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Checks a PNG's framing (signature, chunks, header) and reads its size without decoding the
    /// pixels; a file cut short or with an unusable header is refused with the reason.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "";
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "not a PNG file (bad signature)"; return false; }
        if (Framing(data) is { } framing) { error = framing; return false; }
        width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        return true;
    }

    /// <summary>Decodes a PNG; on failure returns false with a reason a person can act on.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels, out string error)
    {
        width = height = 0;
        pixels = [];
        error = "";
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "not a PNG file (bad signature)"; return false; }
        if (Framing(data) is { } framing) { error = framing; return false; }
        var bytes = data.ToArray();
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports every problem it meets as a plain exception with a short reason.
            error = Reason(e.Message);
            return false;
        }
        width = image.Width;
        height = image.Height;
        var src = image.Data;
        if (width <= 0 || height <= 0 || src is null || src.Length < (long)width * height * 4) { error = "image data is shorter than the image"; return false; }
        pixels = new Color32[width * height];
        // The file keeps the top row first.
        for (var y = 0; y < height; y++)
        {
            var row = src.AsSpan((height - 1 - y) * width * 4, width * 4);
            var dst = pixels.AsSpan(y * width, width);
            for (var x = 0; x < width; x++) dst[x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
        }
        return true;
    }

    /// <summary>
    /// Walks the chunks before the decoder runs: a file cut short or a header that asks for an
    /// absurd size gets a plain reason instead of the decoder's, and nothing large is allocated.
    /// </summary>
    private static string? Framing(ReadOnlySpan<byte> data)
    {
        var pos = 8;
        var first = true;
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos, 4));
            var type = data.Slice(pos + 4, 4);
            var name = Printable(type);
            if (pos + 12L + len > data.Length) return $"chunk '{name}' runs past the end of the file (the file is cut short)";
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || len < 13) return "no header chunk";
                var w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos + 8, 4));
                var h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos + 12, 4));
                if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue || (long)w * h > MaxPixels) return $"unusable size {w}x{h}";
                first = false;
            }
            if (type.SequenceEqual("IEND"u8)) return null;
            pos += 12 + (int)len;
        }
        return first ? "no header chunk" : "the file is cut short (no end chunk)";
    }

    private static string Printable(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (var i = 0; i < 4; i++) c[i] = type[i] is >= 0x21 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }

    // The decoder's short reasons, in words that say what is wrong with the file.
    private static string Reason(string? decoder) => decoder switch
    {
        "not enough pixels" or "outofdata" or "unexpected end" => "image data is shorter than the image",
        "invalid filter" => "unknown row filter (damaged image data)",
        "no PLTE" => "palette image without a palette",
        "bad zlib header" or "bad compression" or "bad codelengths" or "bad sizes" or "bad huffman code" or "bad dist" or "read past buffer" =>
            "damaged image data (" + decoder + ")",
        null or "" => "damaged image data",
        _ => "damaged image (" + decoder + ")",
    };

    /// <summary>Encodes RGBA pixels (row 0 at the bottom) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var src = pixels.Slice((height - 1 - y) * width, width);
            var dst = rgba.AsSpan(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var c = src[x];
                dst[x * 4] = c.R; dst[x * 4 + 1] = c.G; dst[x * 4 + 2] = c.B; dst[x * 4 + 3] = c.A;
            }
        }
        var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
