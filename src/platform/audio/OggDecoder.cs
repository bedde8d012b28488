using NVorbis;

namespace Korvax.Platform.Audio;

/// <summary>
/// Decodes an Ogg Vorbis file into a clip with NVorbis; called by the clip loader. A sound whose
/// header states its length is decoded on a worker: the clip has its full length from the start,
/// the part not decoded yet is silence (the worker runs far ahead of playback), and reading or
/// writing the clip's samples waits for it. A sound of unknown length, and every sound when
/// <c>whole</c> is set (check-content), is decoded whole before the clip is returned.
/// </summary>
internal static class OggDecoder
{
    // Longer files are music that should be cut down or split, not decoded whole into memory.
    private const long MaxFrames = 48_000L * 60 * 20;

    public static AudioClip? Decode(string name, byte[] bytes, out string? problem, bool whole = true, Action<string>? lateProblem = null)
    {
        problem = null;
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
            var rest = Task.Run(() =>
            {
                try
                {
                    Fill(r, data, 0, data.Length);
                }
                catch (Exception e) when (IsDecodeFault(e))
                {
                    lateProblem?.Invoke("is damaged: " + e.Message + "; the rest plays as silence");
                }
                finally
                {
                    r.Dispose();
                }
            });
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
