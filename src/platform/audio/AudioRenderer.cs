namespace Korvax.Platform.Audio;

/// <summary>
/// Mixes sources into stereo float frames for a sound backend; owned by <see cref="AudioSystem"/>.
/// Each voice keeps its own read position so blocks join without gaps; it is pulled back to the
/// source's time when the two drift apart (a seek, a stall of the game).
/// </summary>
internal sealed class AudioRenderer
{
    // Farther than this (in seconds heard) between the mix and the source's time means a jump, not buffering.
    private const double MaxDrift = 0.5;

    public void Render(List<AudioSource> sources, Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (sampleRate <= 0 || stereo.Length < 2) return;
        var frames = stereo.Length / 2;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsPlaying) continue;
            var gain = s.EffectiveGain;
            var pan = s.EffectivePan;
            var gl = gain * (pan > 0f ? 1f - pan : 1f);
            var gr = gain * (pan < 0f ? 1f + pan : 1f);
            var pitch = s.SafePitch;
            if (s.MainPlaying && s.PlayingClip is { } clip)
            {
                Resync(s, clip, pitch);
                var step = (double)clip.Frequency / sampleRate * pitch;
                MixVoice(stereo, frames, clip, ref s.RenderFrame, step, s.loop, gl, gr);
            }
            for (var k = 0; k < s.OneShotCount; k++)
            {
                ref var v = ref s.OneShotAt(k);
                var step = (double)v.Clip.Frequency / sampleRate * pitch;
                MixVoice(stereo, frames, v.Clip, ref v.RenderFrame, step, false, gl * v.VolumeScale, gr * v.VolumeScale);
            }
        }
        for (var i = 0; i < frames * 2; i++)
        {
            var x = stereo[i];
            stereo[i] = x > 1f ? 1f : x < -1f ? -1f : x;
        }
    }

    private static void Resync(AudioSource s, AudioClip clip, float pitch)
    {
        var target = s.PositionSeconds * clip.Frequency;
        if (s.RenderResync)
        {
            s.RenderFrame = target;
            s.RenderResync = false;
            return;
        }
        // A voice that already mixed its whole clip waits for the source to reach the end.
        if (!s.loop && s.RenderFrame >= clip.Samples) return;
        var diff = s.RenderFrame - target;
        if (s.loop)
        {
            var n = (double)clip.Samples;
            diff %= n;
            if (diff > n / 2) diff -= n;
            if (diff < -n / 2) diff += n;
        }
        if (Math.Abs(diff) / clip.Frequency > MaxDrift * Math.Max(pitch, 0.1f)) s.RenderFrame = target;
    }

    private static void MixVoice(Span<float> stereo, int frames, AudioClip clip, ref double pos, double step, bool loop, float gl, float gr)
    {
        var data = clip.RawData;
        var ch = clip.Channels;
        var n = clip.Samples;
        if (n == 0 || step <= 0.0) return;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) return;
                pos %= n;
            }
            var i0 = (int)pos;
            var t = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                var a = i0 * ch;
                var b = i1 * ch;
                l = data[a] + (data[b] - data[a]) * t;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * t;
            }
            stereo[2 * f] += l * gl;
            stereo[2 * f + 1] += r * gr;
            pos += step;
        }
    }
}
