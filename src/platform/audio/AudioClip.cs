using Korvax.Platform.Content;

namespace Korvax.Platform.Audio;

/// <summary>
/// A decoded sound: interleaved float samples (-1..1) at a sample rate with one or more channels.
/// Loaded from content ("@sounds/click.wav", "@sounds/theme.ogg") or made at run time with
/// <see cref="Create"/>. Sources play it; the mixer reads its samples. A file that is missing or
/// cannot be decoded gives a short silent clip and one content problem naming the file.
/// </summary>
public sealed class AudioClip : EngineObject, IReleasableAsset
{
    private float[] data;

    // The worker still decoding the rest of a long sound into data; null once whole.
    private Task? decoding;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int Samples => data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The content path it was loaded from, empty for a clip made at run time.</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>True for the stand-in of a file that could not be read.</summary>
    public bool IsPlaceholder { get; private set; }

    /// <summary>The interleaved samples themselves; the mixer reads them without copying.</summary>
    internal float[] RawData => data;

    /// <summary>A silent clip of the given length, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        channels = Math.Clamp(channels, 1, 8);
        frequency = Math.Clamp(frequency, 1, 384_000);
        lengthSamples = Math.Max(1, lengthSamples);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>Wraps decoded interleaved samples (the array is kept, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        channels = Math.Clamp(channels, 1, 8);
        frequency = Math.Clamp(frequency, 1, 384_000);
        var frames = interleaved.Length / channels;
        if (frames == 0) return Create(name, 1, channels, frequency);
        if (frames * channels != interleaved.Length) Array.Resize(ref interleaved, frames * channels);
        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = interleaved[i];
            interleaved[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>A clip whose samples a worker is still writing (already limited to -1..1); see <see cref="OggDecoder"/>.</summary>
    internal static AudioClip Decoding(string name, float[] interleaved, int channels, int frequency, Task rest) =>
        new(name, interleaved, channels, frequency) { decoding = rest };

    /// <summary>True while the end of a long sound is still being decoded (that part plays as silence meanwhile).</summary>
    public bool IsDecoding => decoding is { IsCompleted: false };

    /// <summary>Waits until every sample is decoded; at once for a clip that is whole.</summary>
    public void WaitDecoded()
    {
        if (decoding is not { } task) return;
        task.Wait();
        decoding = null;
    }

    internal static AudioClip Silent(string name) => new(name, new float[4410], 1, 44100) { IsPlaceholder = true };

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= Samples) return false;
        WaitDecoded();
        var start = offsetSamples * Channels;
        var count = Math.Min(destination.Length, data.Length - start);
        Array.Copy(data, start, destination, 0, count);
        return true;
    }

    /// <summary>Writes samples from frame <paramref name="offsetSamples"/>; values are limited to -1..1.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= Samples) return false;
        WaitDecoded();
        var start = offsetSamples * Channels;
        var count = Math.Min(source.Length, data.Length - start);
        for (var i = 0; i < count; i++)
        {
            var v = source[i];
            data[start + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return true;
    }

    public void Release()
    {
        WaitDecoded();
        data = new float[Channels];
        IsDestroyed = true;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    /// <summary>Loads "sounds/x.wav" or "sounds/x.ogg"; a missing or damaged file is reported and stands in as silence.</summary>
    [AssetLoader(typeof(AudioClip))]
    internal static AudioClip? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var full = db.FullPath(path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        AudioClip? clip = null;
        string? problem;
        if (ext is not (".wav" or ".ogg"))
            problem = "is not a sound file (use .wav or .ogg)";
        else if (!File.Exists(full))
            problem = "is missing";
        else
        {
            try
            {
                var bytes = File.ReadAllBytes(full);
                var log = db.Engine.Log;
                clip = ext == ".wav"
                    ? WavDecoder.Decode(name, bytes, out problem)
                    : OggDecoder.Decode(name, bytes, out problem, whole: db.DecodeWhole, lateProblem: (p, error) =>
                    {
                        // Met on a worker after the load: an error counts like any content error of the run.
                        if (error) db.ReportRuntime(new ContentProblem(file, "", "", $"sound '@{path}' {p}"));
                        else log.Warning($"Content: sound '@{path}' {p}");
                    });
            }
            catch (IOException e) { problem = "cannot be read: " + e.Message; }
            catch (UnauthorizedAccessException e) { problem = "cannot be read: " + e.Message; }
        }
        if (clip is null)
        {
            report.Add(file, "", "", $"sound '@{path}' {problem}; it plays as silence");
            clip = Silent(name);
        }
        else if (problem is not null)
        {
            // Warnings do not reach the log through the report, so the damage is said here.
            report.Warn(file, "", "", $"sound '@{path}': {problem}");
            db.Engine.Log.Warning($"Content: sound '@{path}': {problem}");
        }
        clip.ContentPath = path;
        return clip;
    }
}
