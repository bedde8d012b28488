/*
 * Converts between PNG bytes and Color32 arrays in both directions. TryDecode walks the chunks to
 * gather the header, palette, transparency and compressed data, checks what it gathered, inflates
 * it into one buffer, then has Unfilter rebuild the rows from the top, since a row can depend on
 * the finished row above it. Encode works the other way, with unfiltered RGBA rows that WriteChunk
 * wraps with length and checksum. Bad input makes TryDecode return false with an error, whereas
 * Encode throws when the size and pixel count disagree.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Reads and writes PNG files in managed code, so sprite pixels are readable without a window and
/// tools can write the art they draw. Reads 8-bit greyscale, grey with alpha, RGB, RGBA and
/// palette images without interlacing; anything else is refused with a reason. Pixels come out
/// with row 0 at the bottom, as <see cref="Texture2D"/> keeps them.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a PNG; on failure returns false with a reason a person can act on.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels, out string error)
    {
        // Width and height are overwritten as soon as a header is read, so they can be non-zero
        // after a failure; pixels is empty whenever false is returned.
        width = height = 0;
        pixels = [];
        error = "";
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { error = "not a PNG file (bad signature)"; return false; }
        var pos = 8;
        int bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        byte[]? trnsGreyOrRgb = null;
        var idat = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        // Needs 8 bytes for a chunk's length and type. Running out of data ends the walk just as
        // IEND does, and the checks below decide whether enough was found.
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.Slice(pos, 4));
            var type = System.Text.Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            // The 12 is 4 bytes each of length, type and checksum around the body. Adding as long
            // keeps a length near the int limit from wrapping past this test, and passing it makes
            // the slice and the int advance below fit.
            if (len < 0 || pos + 12 + (long)len > data.Length) { error = $"chunk '{type}' runs past the end of the file"; return false; }
            var body = data.Slice(pos + 8, len);
            pos += 12 + len;
            switch (type)
            {
                case "IHDR":
                    if (len < 13) { error = "short header chunk"; return false; }
                    width = BinaryPrimitives.ReadInt32BigEndian(body[..4]);
                    height = BinaryPrimitives.ReadInt32BigEndian(body.Slice(4, 4));
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    sawHeader = true;
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS":
                    // The meaning of this chunk depends on the colour type, so the header must
                    // have been read by now: one alpha per palette entry for type 3, otherwise a
                    // single colour that is to be transparent.
                    if (colorType == 3) paletteAlpha = body.ToArray();
                    else trnsGreyOrRgb = body.ToArray();
                    break;
                // One compressed stream may be split over several of these chunks, so their bodies
                // are joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": sawEnd = true; break;
            }
            if (sawEnd) break;
        }
        if (!sawHeader) { error = "no header chunk"; return false; }
        // The cap also keeps the int sizes below from overflowing: 67,108,864 pixels of 4 bytes
        // plus one filter byte per row is at most 335,544,320 bytes.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) { error = $"unusable size {width}x{height}"; return false; }
        if (bitDepth != 8) { error = $"bit depth {bitDepth} is not supported (8-bit only)"; return false; }
        if (interlace != 0) { error = "interlaced images are not supported"; return false; }
        // Bytes per pixel, as each sample is 8 bits; 0 marks a colour type that is refused.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { error = $"colour type {colorType} is not supported"; return false; }
        if (colorType == 3 && palette is null) { error = "palette image without a palette"; return false; }

        var stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence the stride + 1.
        var raw = new byte[(stride + 1) * height];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var read = 0;
            while (read < raw.Length)
            {
                // A decompressing stream may return fewer bytes than asked for, so reading goes on
                // until the buffer is full or 0 signals the end.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) { error = "image data is shorter than the image"; return false; }
        }
        catch (InvalidDataException e)
        {
            error = "damaged image data: " + e.Message;
            return false;
        }

        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the last finished row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var rowStart = y * (stride + 1);
            var filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, cur, 0, stride);
            if (!Unfilter(filter, cur, prev, channels)) { error = $"unknown row filter {filter}"; pixels = []; return false; }
            // Flips the image: with height 3, file row 0 goes to output row 2 and file row 2 to
            // output row 0.
            var outRow = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                // Transparent-colour samples are stored as 2 bytes, high byte first, so the 8-bit
                // value to compare sits at indexes 1, 3 and 5.
                pixels[outRow + x] = colorType switch
                {
                    0 => Grey(cur[i], trnsGreyOrRgb is { Length: >= 2 } t && t[1] == cur[i] ? (byte)0 : (byte)255),
                    4 => new Color32(cur[i], cur[i], cur[i], cur[i + 1]),
                    2 => new Color32(cur[i], cur[i + 1], cur[i + 2],
                        trnsGreyOrRgb is { Length: >= 6 } t2 && t2[1] == cur[i] && t2[3] == cur[i + 1] && t2[5] == cur[i + 2] ? (byte)0 : (byte)255),
                    6 => new Color32(cur[i], cur[i + 1], cur[i + 2], cur[i + 3]),
                    _ => FromPalette(palette!, paletteAlpha, cur[i]),
                };
            }
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    private static Color32 Grey(byte v, byte a) => new(v, v, v, a);

    private static Color32 FromPalette(byte[] palette, byte[]? alpha, byte index)
    {
        var p = index * 3;
        // An index beyond the palette gives opaque magenta instead of failing: with 6 palette
        // bytes, index 2 needs bytes 6 to 8.
        if (p + 2 >= palette.Length) return new Color32(255, 0, 255, 255);
        // The alpha list may be shorter than the palette; entries past its end are opaque.
        var a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[p], palette[p + 1], palette[p + 2], a);
    }

    /// <summary>
    /// Undoes one row's filter in place, with byte sums wrapping at 256. prev must already be
    /// unfiltered, and bpp is the distance back to the same channel of the pixel to the left.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                // Runs left to right because each byte adds the already restored one before it;
                // the first pixel has no left neighbour and stays as it is.
                for (var i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                return true;
            case 2:
                for (var i = 0; i < cur.Length; i++) cur[i] += prev[i];
                return true;
            case 3:
                // The sum is taken as int, so 200 and 100 average to 150 rather than wrapping
                // first.
                for (var i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                return true;
            case 4:
                for (var i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks whichever of left, above and upper-left is nearest to a + b - c, with
                    // ties going in that order. For a=10, b=20, c=12, p is 18 and the distances
                    // are 8, 2 and 6, so b is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }

    /// <summary>Encodes RGBA pixels (row 0 at the bottom) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var src = (height - 1 - y) * width;
            var dst = y * (stride + 1);
            raw[dst] = 0;
            for (var x = 0; x < width; x++)
            {
                var c = pixels[src + x];
                var o = dst + 1 + x * 4;
                raw[o] = c.R; raw[o + 1] = c.G; raw[o + 2] = c.B; raw[o + 3] = c.A;
            }
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes out its last data, so the block must end before the
        // bytes are taken below.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per sample and colour type 6, RGBA. The remaining bytes stay 0, which includes no
        // interlacing, so TryDecode accepts the result.
        header[8] = 8; header[9] = 6;
        var output = new MemoryStream();
        output.Write(Signature);
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers the type and body but not the length, whose buffer is free for reuse
        // once written.
        var crc = Crc(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shift steps work out the effect of one whole byte, so Crc needs a single
            // lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Runs over both arrays as if they were joined, so type must come before body. "IEND" with an
    /// empty body gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
