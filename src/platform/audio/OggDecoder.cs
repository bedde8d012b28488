using NVorbis;

namespace Korvax.Platform.Audio;

/// <summary>
/// Decodes an Ogg Vorbis file into a clip with NVorbis; called by the clip loader. A sound whose
/// pages state its layout and length is opened and decoded on a worker: the clip has its full
/// length from the start (read from the first page's identification header and the last page's
/// sample position, without setting up the decoder, which is most of the cost of a short sound),
/// the part not decoded yet is silence (the worker runs far ahead of playback), and reading or
/// writing the clip's samples waits for it. A file the worker cannot open is an error through
/// <c>lateProblem</c> and plays as silence; damage further in is a warning and the rest is silence.
/// A sound whose pages say less, and every sound when <c>whole</c> is set (check-content), is
/// opened on the caller's thread, and decoded whole when its length is not known.
/// </summary>
internal static class OggDecoder
{
    // Longer files are music that should be cut down or split, not decoded whole into memory.
    private const long MaxFrames = 48_000L * 60 * 20;

    public static AudioClip? Decode(string name, byte[] bytes, out string? problem, bool whole = true, Action<string, bool>? lateProblem = null)
    {
        problem = null;
        if (!whole && TryReadLayout(bytes, out var pageChannels, out var pageRate, out var pageFrames)
            && pageChannels is > 0 and <= 8 && pageRate is > 0 and <= 384_000 && pageFrames >= pageChannels && pageFrames <= MaxFrames)
            return DecodeOnWorker(name, bytes, pageChannels, pageRate, pageFrames, lateProblem);
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is <= 0 or > 8 || rate is <= 0 or > 384_000)
            {
                problem = $"has an unusable layout ({channels} channels at {rate} Hz)";
                return null;
            }
            var expected = reader.TotalSamples;
            if (expected > MaxFrames)
            {
                problem = $"is too long ({expected / rate} s)";
                return null;
            }
            if (whole || expected < channels) return DecodeWhole(name, reader, channels, rate, expected, out problem);

            var data = new float[expected * channels];
            var r = reader;
            reader = null;
            var rest = Task.Run(() => FillThenClose(r, data, lateProblem));
            return AudioClip.Decoding(name, data, channels, rate, rest);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            problem = "is not a readable Ogg Vorbis file: " + e.Message;
            return null;
        }
        finally
        {
            reader?.Dispose();
        }
    }

    /// <summary>The clip at its full length at once; a worker opens the stream and decodes into it.</summary>
    private static AudioClip DecodeOnWorker(string name, byte[] bytes, int channels, int rate, long frames, Action<string, bool>? lateProblem)
    {
        var data = new float[frames * channels];
        var rest = Task.Run(() =>
        {
            VorbisReader? reader = null;
            try
            {
                reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
                if (reader.Channels != channels || reader.SampleRate != rate)
                {
                    lateProblem?.Invoke($"has pages that disagree with its header ({reader.Channels} channels at {reader.SampleRate} Hz against {channels} at {rate} Hz); it plays as silence", true);
                    reader.Dispose();
                    return;
                }
            }
            catch (Exception e) when (IsDecodeFault(e))
            {
                reader?.Dispose();
                lateProblem?.Invoke("is not a readable Ogg Vorbis file: " + e.Message + "; it plays as silence", true);
                return;
            }
            FillThenClose(reader, data, lateProblem);
        });
        return AudioClip.Decoding(name, data, channels, rate, rest);
    }

    /// <summary>Decodes the rest of the stream into the clip's samples, on a worker; damage is reported and the rest stays silent.</summary>
    private static void FillThenClose(VorbisReader reader, float[] data, Action<string, bool>? lateProblem)
    {
        try
        {
            Fill(reader, data, 0, data.Length);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            lateProblem?.Invoke("is damaged: " + e.Message + "; the rest plays as silence", false);
        }
        finally
        {
            reader.Dispose();
        }
    }

    /// <summary>
    /// The layout and length an Ogg Vorbis file states without decoding it: channels and rate from
    /// the identification header on the first page, the frame count from the sample position of
    /// the stream's last page. False when the pages do not say so plainly.
    /// </summary>
    internal static bool TryReadLayout(ReadOnlySpan<byte> file, out int channels, out int rate, out long frames)
    {
        channels = rate = 0;
        frames = 0;
        // The first page: "OggS", version 0, the beginning-of-stream flag, and one whole packet first.
        if (file.Length < 58 || !file[..4].SequenceEqual("OggS"u8) || file[4] != 0 || (file[5] & 0x02) == 0) return false;
        var serial = BitConverter.ToUInt32(file[14..18]);
        int segments = file[26];
        if (file.Length < 27 + segments || segments == 0) return false;
        var packet = 27 + segments;
        // Identification header: 1, "vorbis", version 0, channels, rate, ... (30 bytes).
        if (file[27] < 30 || file.Length < packet + 30 || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)
            || BitConverter.ToUInt32(file.Slice(packet + 7, 4)) != 0) return false;
        channels = file[packet + 11];
        rate = (int)Math.Min(BitConverter.ToUInt32(file.Slice(packet + 12, 4)), int.MaxValue);
        // The last page of the same stream that holds the end of a packet states how many frames came before its end.
        for (var at = file.Length - 27; at > packet; at--)
        {
            if (file[at] != (byte)'O' || !file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0) continue;
            if (BitConverter.ToUInt32(file.Slice(at + 14, 4)) != serial) continue;
            int n = file[at + 26];
            if (at + 27 + n > file.Length) continue;
            var body = 0;
            for (var i = 0; i < n; i++) body += file[at + 27 + i];
            if (at + 27 + n + body > file.Length) continue;
            var granule = BitConverter.ToInt64(file.Slice(at + 6, 8));
            if (granule < 0) continue;
            frames = granule;
            return true;
        }
        return false;
    }

    private static AudioClip? DecodeWhole(string name, VorbisReader reader, int channels, int rate, long expected, out string? problem)
    {
        problem = null;
        var data = new float[Math.Max(expected, rate) * channels];
        var count = 0;
        while (true)
        {
            if (count == data.Length)
            {
                if ((long)data.Length * 2 > MaxFrames * channels + channels)
                {
                    problem = "is too long";
                    return null;
                }
                Array.Resize(ref data, data.Length * 2);
            }
            var read = reader.ReadSamples(data, count, data.Length - count);
            if (read <= 0) break;
            count += read;
        }
        if (count < channels)
        {
            problem = "has no samples";
            return null;
        }
        if (count < data.Length) Array.Resize(ref data, count);
        return AudioClip.FromSamples(name, data, channels, rate);
    }

    /// <summary>Decodes into data[from..to), limited to -1..1; returns where it stopped.</summary>
    private static int Fill(VorbisReader reader, float[] data, int from, int to)
    {
        var at = from;
        while (at < to)
        {
            var read = reader.ReadSamples(data, at, to - at);
            if (read <= 0) break;
            for (var i = at; i < at + read; i++)
            {
                var v = data[i];
                data[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
            at += read;
        }
        return at;
    }

    private static bool IsDecodeFault(Exception e) =>
        e is InvalidDataException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException or InvalidOperationException or NotSupportedException;
}
