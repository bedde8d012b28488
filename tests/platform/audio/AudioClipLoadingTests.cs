/*
 * Checks how sound files become AudioClips through LoadAsset: WAV files in several sample formats,
 * damaged or unsupported files, and Ogg Vorbis files. Most tests write their bytes into a
 * temporary content folder, while the Ogg tests read or alter files from the repository's content.
 * A file that cannot be decoded still yields a clip, one that plays silence, and the problem goes
 * to a report or the log. Ogg clips may decode on a worker: their length is known at once, and
 * GetData delivers the finished samples.
 */
using Korvax.Platform.Audio;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Audio;

public class AudioClipLoadingTests
{
    /// <summary>
    /// Each row holds a label, the file, its channels and rate, and the expected samples. Integers
    /// are divided by half their range, so 16384 / 32768 = 0.5 and the highest 16-bit value stays
    /// just below 1. Unsigned 8-bit samples are centred on 128 first: (192 - 128) / 128 = 0.5.
    /// Floats are limited to 1, and NaN becomes 0.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Wavs => new()
    {
        { "16-bit mono", AudioTestFiles.Wav(1, 1, 8000, 16, AudioTestFiles.Int16(0, 16384, -32768, 32767)), 1, 8000, [0f, 0.5f, -1f, 32767f / 32768f] },
        { "8-bit unsigned", AudioTestFiles.Wav(1, 1, 11025, 8, [128, 192, 0, 255]), 1, 11025, [0f, 0.5f, -1f, 127f / 128f] },
        { "float stereo", AudioTestFiles.Wav(3, 2, 44100, 32, AudioTestFiles.Float32(0.25f, -0.25f, 1f, -1f)), 2, 44100, [0.25f, -0.25f, 1f, -1f] },
        { "24-bit", AudioTestFiles.Wav(1, 1, 48000, 24, AudioTestFiles.Int24(0x400000, -0x800000, 0)), 1, 48000, [0.5f, -1f, 0f] },
        { "float out of range is limited", AudioTestFiles.Wav(3, 1, 8000, 32, AudioTestFiles.Float32(2f, float.NaN)), 1, 8000, [1f, 0f] },
        { "odd chunk before data", AudioTestFiles.Wav(1, 1, 8000, 16, AudioTestFiles.Int16(100, -100), extraChunk: true), 1, 8000, [100f / 32768f, -100f / 32768f] },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_files_decode_to_float_samples(string what, byte[] file, int channels, int rate, float[] expected)
    {
        using var t = new TestEngine();
        // The engine helper creates only the content root, so the sounds folder has to be made
        // before the bytes are written.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sounds")).FullName, "a.wav"), file);
        var report = new ContentReport();
        var clip = (AudioClip?)t.Engine.Content.LoadAsset(typeof(AudioClip), "sounds/a.wav", report, "test", "", "");

        Assert.NotNull(clip);
        Assert.False(report.HasErrors, what + ": " + report);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts frames, not single values: the stereo row's four floats make two samples.
        // GetData fills its buffer with the channels interleaved.
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal((float)clip.Samples / rate, clip.Length, 6);
        var got = new float[expected.Length];
        Assert.True(clip.GetData(got, 0));
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 5);
    }

    [Fact]
    public void A_truncated_wav_keeps_its_whole_frames_and_warns()
    {
        using var t = new TestEngine();
        // Claims 8 stereo frames of 16 bits (32 bytes) but holds 3 frames and half a sample.
        var data = AudioTestFiles.Int16(1000, -1000, 2000, -2000, 3000, -3000).Concat(new byte[] { 7 }).ToArray();
        // Writing an empty text file first creates the folder; the real bytes then replace it.
        t.Write("sounds/cut.wav", "");
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sounds", "cut.wav"), AudioTestFiles.Wav(1, 2, 8000, 16, data, claimedDataSize: 32));
        var report = new ContentReport();
        var clip = (AudioClip?)t.Engine.Content.LoadAsset(typeof(AudioClip), "sounds/cut.wav", report, "test", "", "");

        Assert.NotNull(clip);
        Assert.False(clip.IsPlaceholder);
        // A stereo 16-bit frame takes 4 bytes, so the 13 bytes present give 3 whole frames and the
        // last byte is dropped.
        Assert.Equal(3, clip.Samples);
        Assert.Contains(report.Problems, p => p.IsWarning && p.Message.Contains("cut short"));
        Assert.True(t.Engine.Log.Contains("sounds/cut.wav"));
    }

    public static TheoryData<string, string, byte[]> BadFiles => new()
    {
        { "missing", "sounds/none.wav", [] },
        { "not a wav", "sounds/text.wav", "hello, this is not sound"u8.ToArray() },
        { "header only", "sounds/short.wav", AudioTestFiles.Wav(1, 1, 8000, 16, [])[..20] },
        { "compressed wav", "sounds/adpcm.wav", AudioTestFiles.Wav(2, 1, 8000, 4, [1, 2, 3, 4]) },
        { "zero channels", "sounds/zero.wav", AudioTestFiles.Wav(1, 0, 8000, 16, [1, 2, 3, 4]) },
        { "broken ogg", "sounds/broken.ogg", "OggS\0\u0002 garbage garbage garbage garbage"u8.ToArray() },
        { "other kind", "sounds/tune.mp3", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_damaged_sound_is_reported_by_name_and_plays_as_silence(string what, string path, byte[] bytes)
    {
        using var t = new TestEngine();
        // The missing row writes nothing, so the loader meets a path without a file.
        if (what != "missing")
        {
            t.Write(path, "");
            File.WriteAllBytes(Path.Combine(t.ContentRoot, path), bytes);
        }
        var clip = (AudioClip?)t.Engine.Content.LoadAsset(typeof(AudioClip), path, t.Engine.Content.RuntimeReport, "", "", "");

        Assert.NotNull(clip);
        Assert.True(clip.IsPlaceholder, what);
        Assert.True(clip.Length > 0f);
        // Single also guards against the same failure being logged twice.
        var line = Assert.Single(t.Engine.Log.Recent, r => r.text.Contains(path));
        Assert.Equal(LogLevel.Error, line.level);
    }

    [Fact]
    public void The_committed_ogg_decodes_with_its_length()
    {
        var content = AudioTestFiles.RepoContent();
        // This engine runs on the repository's real content folder, so calling Write on it would
        // change committed files.
        using var t = new TestEngine(contentRoot: content);
        var report = new ContentReport();
        var clip = (AudioClip?)t.Engine.Content.LoadAsset(typeof(AudioClip), "sounds/chime.ogg", report, "test", "", "");

        Assert.NotNull(clip);
        Assert.False(report.HasErrors, report.ToString());
        Assert.False(clip.IsPlaceholder);
        Assert.Equal(44100, clip.Frequency);
        Assert.InRange(clip.Length, 0.9f, 1.1f);
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        Assert.True(samples.Max(MathF.Abs) > 0.1f, "the chime is audible");
    }

    /// <summary>Every Ogg file the game ships, by content path.</summary>
    public static TheoryData<string> ShippedOggs()
    {
        var content = AudioTestFiles.RepoContent();
        var rows = new TheoryData<string>();
        // The order of enumerated files is not guaranteed, so they are sorted to keep the test
        // rows stable. Separators become slashes because content paths use them on each platform.
        foreach (var f in Directory.EnumerateFiles(content, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            rows.Add(Path.GetRelativePath(content, f).Replace(Path.DirectorySeparatorChar, '/'));
        return rows;
    }

    [Theory, MemberData(nameof(ShippedOggs))]
    public void A_sound_decoded_on_a_worker_has_its_length_at_once_and_the_same_samples(string path)
    {
        var content = AudioTestFiles.RepoContent();
        using var whole = new TestEngine(contentRoot: content);
        // This has to be set before the clip is loaded; the second engine keeps the default and
        // decodes on a worker.
        whole.Engine.Content.DecodeWhole = true;
        using var run = new TestEngine(contentRoot: content);
        var a = (AudioClip?)whole.Engine.Content.LoadAsset(typeof(AudioClip), path, new ContentReport(), "test", "", "");
        var report = new ContentReport();
        var b = (AudioClip?)run.Engine.Content.LoadAsset(typeof(AudioClip), path, report, "test", "", "");

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.False(report.HasErrors, report.ToString());
        Assert.False(a.IsDecoding);
        // The length the stream states (its last page's sample position, as the decoder reads it),
        // known before the worker has set up the decoder; a whole decode may run a packet past it.
        using (var reader = new NVorbis.VorbisReader(new MemoryStream(File.ReadAllBytes(Path.Combine(content, path))), true))
            Assert.Equal((reader.TotalSamples, reader.Channels, reader.SampleRate), ((long)b.Samples, b.Channels, b.Frequency));
        Assert.Equal((a.Channels, a.Frequency), (b.Channels, b.Frequency));
        Assert.InRange(b.Samples, 1, a.Samples);
        var sa = new float[a.Samples * a.Channels];
        var sb = new float[b.Samples * b.Channels];
        a.GetData(sa, 0);
        b.GetData(sb, 0);
        // GetData returns only once the worker's samples are complete, so the clip can no longer
        // be decoding here.
        Assert.False(b.IsDecoding);
        // Only the first sb.Length values are compared, because the whole decode may be longer.
        Assert.True(sa.AsSpan(0, sb.Length).SequenceEqual(sb), "the worker decodes the same samples as a whole decode");
        Assert.True(sb.Max(MathF.Abs) > 0.05f, "the sound is audible");
    }

    [Fact]
    public void An_ogg_whose_pages_look_right_but_whose_stream_is_broken_is_an_error_and_plays_as_silence()
    {
        // An Ogg page has 27 fixed bytes, the last of them a segment count, then that many segment
        // sizes, then the data. With one segment of 30 bytes the page is 27 + 1 + 30 = 58 bytes
        // long.
        var chime = File.ReadAllBytes(Path.Combine(AudioTestFiles.RepoContent(), "sounds", "chime.ogg"));
        // The first page (the identification header) and the last page kept, the setup headers between them garbage.
        var first = 27 + chime[26] + Enumerable.Range(0, chime[26]).Sum(i => chime[27 + i]);
        // The last page is kept because the stream's length is read from its sample position.
        var last = chime.AsSpan().LastIndexOf("OggS"u8);
        var broken = chime[..first].Concat(Enumerable.Repeat((byte)0x5A, 300)).Concat(chime[last..]).ToArray();
        // The layout must still be readable, so that the damage shows up only when decoding is
        // tried.
        Assert.True(Korvax.Platform.Audio.OggDecoder.TryReadLayout(broken, out _, out _, out var frames));
        using var t = new TestEngine();
        t.Write("sounds/broken.ogg", "");
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sounds", "broken.ogg"), broken);

        var clip = (AudioClip?)t.Engine.Content.LoadAsset(typeof(AudioClip), "sounds/broken.ogg", t.Engine.Content.RuntimeReport, "scenes/S.scene.json", "", "");
        Assert.NotNull(clip);
        // The clip keeps the length its pages state, even though none of its sound can be decoded.
        Assert.Equal(frames, clip.Samples);
        var samples = new float[clip.Samples * clip.Channels];
        Assert.True(clip.GetData(samples, 0));

        Assert.All(samples, v => Assert.Equal(0f, v));
        // The error is counted after GetData, since decoding has to be attempted before the broken
        // headers are noticed.
        Assert.Equal(1, t.Engine.Content.RuntimeErrorCount);
        Assert.Contains(t.Engine.Log.Recent, r => r.level == LogLevel.Error && r.text.Contains("scenes/S.scene.json") && r.text.Contains("'@sounds/broken.ogg' is not a readable Ogg Vorbis file"));
    }

    public static TheoryData<string, byte[]> UnclearPages()
    {
        var chime = File.ReadAllBytes(Path.Combine(AudioTestFiles.RepoContent(), "sounds", "chime.ogg"));
        var firstPage = 27 + chime[26] + Enumerable.Range(0, chime[26]).Sum(i => chime[27 + i]);
        // Each edited row works on its own copy, because chime itself is sliced for other rows
        // below.
        var notFirst = (byte[])chime.Clone();
        // Byte 5 holds the page flags, and clearing it removes the mark for the start of a stream.
        notFirst[5] = 0;
        var otherCodec = (byte[])chime.Clone();
        // The packet begins after the segment table with a type byte followed by the lower-case
        // word vorbis, so a capital first letter breaks the signature.
        otherCodec[27 + chime[26] + 1] = (byte)'V';
        return new()
        {
            { "a wav", AudioTestFiles.Wav(1, 1, 8000, 16, AudioTestFiles.Int16(1, 2, 3)) },
            { "cut inside the first packet", chime[..40] },
            { "the first page only: no length", chime[..firstPage] },
            { "a first page without the stream's start", notFirst },
            { "not a vorbis identification header", otherCodec },
        };
    }

    [Theory, MemberData(nameof(UnclearPages))]
    public void Pages_that_do_not_plainly_state_a_layout_and_length_are_left_to_the_decoder(string why, byte[] file)
    {
        // Unclear input has to give false rather than an exception, even when the bytes stop in
        // the middle of a packet.
        Assert.False(Korvax.Platform.Audio.OggDecoder.TryReadLayout(file, out _, out _, out _), why);
    }
}
