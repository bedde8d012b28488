/*
 * Checks PngCodec by itself and then the content loader that turns image files and their JSON
 * sidecars into textures and sprites. HandPng builds small files byte by byte, to reach colour
 * types, filters and faults that are set by hand; Picture and Scrambled give a good encoded image
 * and a damaged one. The loader tests write files under a TestEngine's content folder, load them
 * through LoadAsset, and check both the asset and the report. Pixel row 0 is the bottom row in
 * memory, while the file stores the top row first. A failed image still gives a texture, a magenta
 * and black checker.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class PngAndLoaderTests
{
    /// <summary>Writes a PNG by hand: header fields, optional palette and transparency, raw filtered rows.</summary>
    private static byte[] HandPng(int w, int h, int colorType, byte[] filteredRows, int bitDepth = 8, int interlace = 0, byte[]? plte = null, byte[]? trns = null)
    {
        var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        void Chunk(string type, byte[] body)
        {
            var len = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            s.Write(len);
            s.Write(System.Text.Encoding.ASCII.GetBytes(type));
            s.Write(body);
            // Zeros stand where the chunk's CRC goes, so these pictures decode only as long as the
            // codec does not insist on a matching checksum.
            s.Write(new byte[4]);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        ihdr[8] = (byte)bitDepth; ihdr[9] = (byte)colorType; ihdr[12] = (byte)interlace;
        Chunk("IHDR", ihdr);
        // The palette must come before its transparency table, and both before the image data.
        if (plte is not null) Chunk("PLTE", plte);
        if (trns is not null) Chunk("tRNS", trns);
        var z = new MemoryStream();
        // The stream must be disposed before z is read, since the last compressed bytes are
        // written only then.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(filteredRows);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return s.ToArray();
    }

    [Fact]
    public void Encoded_pixels_decode_back_with_row_zero_at_the_bottom()
    {
        var px = new Color32[3 * 2];
        // Every channel differs from pixel to pixel, so swapped rows, columns or channels would
        // show; pixel 1 is (40, 254, 1, 101).
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 40), (byte)(255 - i), (byte)i, (byte)(100 + i));
        var png = PngCodec.Encode(3, 2, px);
        Assert.True(PngCodec.TryDecode(png, out var w, out var h, out var back, out var error), error);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(px, back);
        // The first row stored in the file is the top row, which is row 1 here.
        Assert.True(PngCodec.TryDecode(HandPng(1, 2, 6, [0, 9, 9, 9, 255, 0, 1, 1, 1, 255]), out _, out _, out var two, out _));
        Assert.Equal(new Color32(1, 1, 1, 255), two[0]);
        Assert.Equal(new Color32(9, 9, 9, 255), two[1]);
    }

    /// <summary>
    /// Sub adds the pixel to the left: 10 + 5 = 15. Average adds half the sum of left and above;
    /// with no row above, that is 10 + 100 / 2 = 60, and 10 + 200 / 2 = 110 for alpha. Paeth also
    /// comes down to the left pixel here: 1 + 7 = 8. The RGB transparency entry is three 16-bit
    /// samples, so 0, 4, 0, 5, 0, 6 names the colour (4, 5, 6). The palette row picks entry 1,
    /// which lies past the one-byte alpha table and stays opaque, then entry 0 with alpha 128.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> Kinds => new()
    {
        // 2×1 images: one filtered row each; expected pixels left to right.
        { "grey, no filter", HandPng(2, 1, 0, [0, 10, 200]), [new(10, 10, 10, 255), new(200, 200, 200, 255)] },
        { "grey with alpha, sub filter", HandPng(2, 1, 4, [1, 10, 100, 5, 50]), [new(10, 10, 10, 100), new(15, 15, 15, 150)] },
        { "rgb, sub filter", HandPng(2, 1, 2, [1, 10, 20, 30, 1, 2, 3]), [new(10, 20, 30, 255), new(11, 22, 33, 255)] },
        { "rgb with a transparent colour", HandPng(2, 1, 2, [0, 1, 2, 3, 4, 5, 6], trns: [0, 4, 0, 5, 0, 6]), [new(1, 2, 3, 255), new(4, 5, 6, 0)] },
        { "palette with alpha", HandPng(2, 1, 3, [0, 1, 0], plte: [255, 0, 0, 0, 0, 255], trns: [128]), [new(0, 0, 255, 255), new(255, 0, 0, 128)] },
        { "rgba, average filter", HandPng(2, 1, 6, [3, 100, 100, 100, 200, 10, 10, 10, 10]), [new(100, 100, 100, 200), new(60, 60, 60, 110)] },
        { "rgba, paeth filter", HandPng(2, 1, 6, [4, 7, 8, 9, 10, 1, 1, 1, 1]), [new(7, 8, 9, 10), new(8, 9, 10, 11)] },
        { "grey, 16-bit", HandPng(2, 1, 0, [0, 10, 0, 200, 255], bitDepth: 16), [new(10, 10, 10, 255), new(200, 200, 200, 255)] },
        // Interlaced: the first pass holds the left pixel, the sixth the right one.
        { "grey, interlaced", HandPng(2, 1, 0, [0, 10, 0, 200], interlace: 1), [new(10, 10, 10, 255), new(200, 200, 200, 255)] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_supported_kind_decodes(string kind, byte[] png, Color32[] expected)
    {
        Assert.True(PngCodec.TryDecode(png, out var w, out _, out var px, out var error), $"{kind}: {error}");
        Assert.Equal(2, w);
        // Comparing whole arrays also checks the pixel count, so the height needs no check of its
        // own.
        Assert.Equal(expected, px);
    }

    [Theory]
    [InlineData("signature", "not a PNG")]
    [InlineData("huge", "unusable size 100000x100000")]
    [InlineData("cut short", "cut short")]
    [InlineData("scrambled data", "image data")]
    [InlineData("short data", "shorter")]
    [InlineData("bad filter", "filter")]
    [InlineData("palette missing", "without a palette")]
    public void Damaged_files_are_refused_with_a_reason(string damage, string reason)
    {
        // "cut short" drops 30 bytes, more than the 12 of the closing IEND chunk, so the cut
        // reaches into the chunk before it. "short data" has 3 bytes where two rows of a filter
        // byte and two samples need 6. Filter 9 is outside the defined 0 to 4, and colour type 3
        // needs the palette that the last case leaves out.
        var png = damage switch
        {
            "signature" => [1, 2, 3, 4, 5, 6, 7, 8, 9],
            "huge" => HandPng(100000, 100000, 0, [0, 0]),
            "cut short" => Picture()[..^30],
            "scrambled data" => Scrambled(Picture()),
            "short data" => HandPng(2, 2, 0, [0, 1, 2]),
            "bad filter" => HandPng(1, 1, 0, [9, 0]),
            _ => HandPng(1, 1, 3, [0, 0]),
        };
        Assert.False(PngCodec.TryDecode(png, out _, out _, out _, out var error));
        Assert.Contains(reason, error);
    }

    private static byte[] Picture()
    {
        var px = new Color32[32 * 32];
        // The casts wrap at 256, so the pattern repeats over the 1024 pixels. Pixel 5 of the
        // bottom row is (5, 35, 65), which the worker test below expects.
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)i, (byte)(i * 7), (byte)(i * 13), 255);
        return PngCodec.Encode(32, 32, px);
    }

    // Flips bits inside the compressed pixel data, past the signature and the header chunk.
    private static byte[] Scrambled(byte[] png)
    {
        // The signature takes 8 bytes and the header chunk 25, and the next chunk's length and
        // type end at 41, so 45 is inside its data. The array is changed in place, so pass one
        // that nobody else uses.
        for (var i = 45; i < 65; i++) png[i] ^= 0x55;
        return png;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void A_missing_or_damaged_image_logs_once_and_draws_a_magenta_checker(string what)
    {
        using var t = new TestEngine();
        // In the missing case no file is written at all, and the rest of the test is the same.
        if (what == "corrupt") t.Write("sprites/broken.png", "this is not an image");
        // A load while the game runs: the problem is logged once, as a content error of the file that wanted the image.
        var report = t.Engine.Content.RuntimeReport;
        var tex = (Texture2D?)t.Engine.Content.LoadAsset(typeof(Texture2D), "sprites/broken.png", report, "scenes/S.scene.json", "/Car", "sprite");
        Assert.NotNull(tex);
        Assert.Equal(new Color32(255, 0, 255, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel(4, 0));
        var p = Assert.Single(report.Problems);
        Assert.Contains("sprites/broken.png", p.Message);
        // The problem is placed at the file, object and field that asked for the image, which are
        // the last three arguments of LoadAsset; the image itself is named in the message.
        Assert.Equal(("scenes/S.scene.json", "/Car", "sprite"), (p.File, p.ObjectPath, p.Field));
        Assert.Equal(1, t.Engine.Log.Recent.Count(l => l.text.Contains("sprites/broken.png")));
        Assert.Equal(1, t.Engine.Content.RuntimeErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_decodes_on_a_worker_with_its_size_known_at_once(bool decodeWhole)
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites"));
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/good.png"), Picture());
        // Must be set before the load, which is when the way of decoding is chosen.
        t.Engine.Content.DecodeWhole = decodeWhole;
        var report = new ContentReport();
        var tex = (Texture2D?)t.Engine.Content.LoadAsset(typeof(Texture2D), "sprites/good.png", report, "test", "", "");

        Assert.NotNull(tex);
        Assert.False(report.HasErrors, report.ToString());
        // The size is checked before the first pixel is read, as it must be known without waiting
        // for the decoding.
        Assert.Equal((32, 32), (tex.Width, tex.Height));
        Assert.True(tex.Version > 0, "a loaded picture is ready to upload");
        var expected = new Color32(5, 35, 65, 255);
        // Reading a pixel must give the decoded value even if the worker has not finished, so the
        // test needs no wait of its own.
        Assert.Equal(expected, tex.GetPixel(5, 0));
        Assert.Equal(32 * 32, tex.GetPixels32().Length);
        Assert.False(tex.IsDecoding);
        Assert.False(tex.IsPlaceholder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Damage_inside_the_pixel_data_draws_the_checker_and_is_said_once(bool decodeWhole)
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites"));
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/scrambled.png"), Scrambled(Picture()));
        t.Engine.Content.DecodeWhole = decodeWhole;
        var report = t.Engine.Content.RuntimeReport;
        var tex = (Texture2D?)t.Engine.Content.LoadAsset(typeof(Texture2D), "sprites/scrambled.png", report, "scenes/S.scene.json", "/Car", "sprite");

        Assert.NotNull(tex);
        // Decoded whole (check-content) the damage is reported as the picture loads; in a run it is
        // found by the worker and said when the pixels are first wanted.
        Assert.Equal(decodeWhole ? 1 : 0, report.Problems.Count);
        // This first read has to come after the count above, because in a run it is what brings
        // the damage to light.
        Assert.Equal(new Color32(255, 0, 255, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel(4, 0));
        Assert.True(tex.IsPlaceholder);
        // A second read of the pixels, to show that it does not log the damage again.
        tex.GetPixels32();
        Assert.Equal(1, t.Engine.Log.Recent.Count(l => l.text.Contains("sprites/scrambled.png")));
    }

    [Fact]
    public void Sprites_come_from_sidecar_regions_or_the_whole_image()
    {
        using var t = new TestEngine();
        var png = PngCodec.Encode(8, 4, new Color32[32]);
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites"));
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/sheet.png"), png);
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/plain.png"), png);
        t.Write("sprites/sheet.json", """
            { "pixelsPerUnit": 4, "regions": {
                "wheel": { "rect": [4, 0, 4, 4], "pivot": [0.5, 0.25], "border": [1, 1, 1, 1] },
                "door":  { "rect": [0, 0, 2, 2], "pixelsPerUnit": 2 },
                "bad":   { "rect": [6, 0, 4, 4] } } }
            """);
        var report = new ContentReport();
        // Every load shares one report, so the checks below depend on the order of the calls.
        Sprite Load(string p) => (Sprite)t.Engine.Content.LoadAsset(typeof(Sprite), p, report, "f", "", "")!;
        var wheel = Load("sprites/sheet.png#wheel");
        Assert.Equal(new Rect(4, 0, 4, 4), wheel.Rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), wheel.Pivot);
        // The wheel takes the sheet's 4 pixels per unit, while the door's own value of 2 overrides
        // it.
        Assert.Equal(4f, wheel.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 1, 1, 1), wheel.Border);
        // The region as a share of the 8×4 image: 4 / 8 = 0.5 across and the full height.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), wheel.UvRect);
        var door = Load("sprites/sheet.png#door");
        Assert.Equal(2f, door.PixelsPerUnit);
        // Regions of one sheet share a single texture rather than loading the image again.
        Assert.Same(wheel.Texture, door.Texture);
        var whole = Load("sprites/plain.png");
        Assert.Equal(new Rect(0, 0, 8, 4), whole.Rect);
        // The sidecar already holds the bad region, yet nothing is reported until that region is
        // asked for.
        Assert.Empty(report.Problems);
        // This region runs from 6 to 10 on an image 8 pixels wide.
        Load("sprites/sheet.png#bad");
        Load("sprites/sheet.png#roof");
        Assert.Contains(report.Problems, p => p.Field == "rect");
        Assert.Contains(report.Problems, p => p.Message.Contains("no region 'roof'"));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("\"big\"")]
    public void A_sheet_whose_pixels_per_unit_is_not_above_zero_is_reported_and_draws_at_100(string ppu)
    {
        using var t = new TestEngine();
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites"));
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/sheet.png"), PngCodec.Encode(8, 4, new Color32[32]));
        // The value goes in as raw JSON, so the third case is a quoted string, the wrong type
        // rather than a bad number.
        t.Write("sprites/sheet.json", $$"""{ "pixelsPerUnit": {{ppu}}, "regions": { "wheel": { "rect": [4, 0, 4, 4] } } }""");
        var report = new ContentReport();
        var wheel = (Sprite)t.Engine.Content.LoadAsset(typeof(Sprite), "sprites/sheet.png#wheel", report, "scenes/S.scene.json", "/Car", "sprite")!;
        Assert.Equal(100f, wheel.PixelsPerUnit);
        var p = Assert.Single(report.Problems);
        // The problem is laid to the sidecar, where the mistake is, and not to the scene that
        // asked for the sprite.
        Assert.Equal(("sprites/sheet.json", "pixelsPerUnit"), (p.File, p.Field));
    }

    [Fact]
    public void A_texture_made_from_pixels_keeps_them_and_counts_applies()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 0, new Color32(1, 2, 3, 4));
        // Outside the 2×2 texture: the call must neither throw nor disturb the pixels inside.
        tex.SetPixel(5, 5, new Color32(9, 9, 9, 9));
        var v = tex.Version;
        tex.Apply();
        Assert.Equal(new Color32(1, 2, 3, 4), tex.GetPixel(1, 0));
        // Version is read after the SetPixel calls, so the step of one comes from Apply alone.
        Assert.Equal(v + 1, tex.Version);
        // A 2×2 texture needs exactly 4 pixels, and an array of 3 is refused.
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));
    }
}
