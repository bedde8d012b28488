/*
 * Turns a compressed file's bytes into interleaved float samples in memory and hands them to
 * AudioClip.FromSamples. Layout and stated length are checked first, then blocks are read until
 * the reader returns nothing. A refusal returns null with the reason in problem; a returned clip
 * leaves problem null.
 */
using NVorbis;

namespace Korvax.Platform.Audio;

/// <summary>Decodes an Ogg Vorbis file whole into a clip with NVorbis; called by the clip loader.</summary>
internal static class OggDecoder
{
    // Longer files are music that should be cut down or split, not decoded whole into memory.
    private const long MaxFrames = 48_000L * 60 * 20;

    public static AudioClip? Decode(string name, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is <= 0 or > 8 || rate is <= 0 or > 384_000)
            {
                problem = $"has an unusable layout ({channels} channels at {rate} Hz)";
                return null;
            }
            var expected = reader.TotalSamples;
            // The limit counts frames, not seconds: 57,600,000 frames last 20 minutes at 48 kHz
            // but 40 at 24 kHz.
            if (expected > MaxFrames)
            {
                problem = $"is too long ({expected / rate} s)";
                return null;
            }
            // The limit above keeps the cast in range: at most 57,600,000 * 8 = 460,800,000
            // values.
            var samples = new List<float>(expected > 0 ? (int)(expected * channels) : rate * channels);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++) samples.Add(buffer[i]);
                // The stated length can be wrong, so what is really decoded is held to the same
                // limit.
                if (samples.Count > MaxFrames * channels)
                {
                    problem = "is too long";
                    return null;
                }
            }
            if (samples.Count < channels)
            {
                problem = "has no samples";
                return null;
            }
            return AudioClip.FromSamples(name, samples.ToArray(), channels, rate);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or NullReferenceException or EndOfStreamException or InvalidOperationException or NotSupportedException)
        {
            problem = "is not a readable Ogg Vorbis file: " + e.Message;
            return null;
        }
    }
}
