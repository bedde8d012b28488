/*
 * Walks the chunks of a WAV file held in memory and converts its samples to interleaved floats.
 * Decode remembers the fields of the format chunk, skips chunks it does not know and stops at the
 * first data chunk, which DecodeData checks and converts. The format chunk must therefore come
 * before the data. Refusals return null with a reason in problem, while a shortened data chunk can
 * return both a clip and a problem.
 */
using System.Buffers.Binary;

namespace Korvax.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8 (unsigned), 16, 24 and 32 bits and IEEE float of 32
/// and 64 bits, plain or in the extensible header. Called by the clip loader. A data chunk cut
/// short by a damaged file keeps the whole frames that are there and says so.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip, or none with <paramref name="problem"/> saying why; a clip with a problem is usable but damaged.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        // The size stored in bytes 4 to 7 is not checked; the walk below is bounded by the real
        // length of the span.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "is not a WAV file (no RIFF/WAVE header)";
            return null;
        }
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var rate = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    problem = "has a damaged format chunk";
                    return null;
                }
                // A format chunk that claims more than the file holds is cut to what is there; the
                // test above ensures at least the 16 bytes read below.
                var f = bytes.Slice(body, (int)Math.Min(size, (uint)(bytes.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible header keeps the real format code in the first two bytes of its
                // subformat, at offset 24. With a shorter chunk the code stays 0xFFFE, which
                // DecodeData refuses.
                if (format == FormatExtensible && f.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    problem = "has its data before its format chunk";
                    return null;
                }
                var available = bytes.Length - body;
                var truncated = size > available;
                var data = bytes.Slice(body, truncated ? available : (int)size);
                var clip = DecodeData(name, data, format, channels, rate, bits, blockAlign, out problem);
                // Set only when a clip came back, so that a refusal by DecodeData keeps its own
                // reason.
                if (clip is not null && truncated)
                    problem = $"is cut short ({available} of {size} data bytes); playing the {clip.Length:0.###} s that are there";
                return clip;
            }
            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            if (next > bytes.Length) break;
            pos = (int)next;
        }
        problem = haveFormat ? "has no data chunk" : "has no format chunk";
        return null;
    }

    private static AudioClip? DecodeData(string name, ReadOnlySpan<byte> data, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign, out string? problem)
    {
        problem = null;
        // The rate was read as signed, so a stored value above 2,147,483,647 arrives negative and
        // is refused here too.
        if (channels is 0 or > 8 || rate is <= 0 or > 384_000)
        {
            problem = $"has an unusable layout ({channels} channels at {rate} Hz)";
            return null;
        }
        var isFloat = format == FormatFloat && bits is 32 or 64;
        var isPcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm)
        {
            problem = $"uses an encoding this game does not read (format {format}, {bits} bits); save it as PCM or float";
            return null;
        }
        var bytesPerSample = bits / 8;
        var frameBytes = bytesPerSample * channels;
        // A block size of 0 counts as not stated. Samples padded to a wider container are refused:
        // 24-bit stereo must give 6, not 8.
        if (blockAlign != 0 && blockAlign != frameBytes)
        {
            problem = $"has a block size of {blockAlign} bytes where {frameBytes} were expected";
            return null;
        }
        // Whole division drops a partial last frame: 1003 bytes of 16-bit stereo give 250 frames
        // and leave 3 bytes unread.
        var frames = data.Length / frameBytes;
        if (frames == 0)
        {
            problem = "has no samples";
            return null;
        }
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, so the lowest value becomes -1 and the
            // highest stays just below 1; 8-bit samples are first centred on 128. The 24-bit case
            // fills the top three bytes of an int and shifts back down to carry the sign: FF FF FF
            // becomes -1, not 16777215. Float samples are not limited here.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.FromSamples(name, samples, channels, rate);
    }
}
