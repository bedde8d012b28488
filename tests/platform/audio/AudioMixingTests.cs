/*
 * Checks the stereo samples the AudioSystem writes when Render is called directly, without
 * stepping frames. Sources play a ramp whose value gives away the clip position it was read from,
 * so resampling, joins between blocks and seeks can be worked out as plain fractions. The output
 * buffer holds left and right in turn, so frame f sits at 2 * f and 2 * f + 1. Render moves the
 * playing sources on, so the order of the calls decides which samples come next.
 */
using Korvax.Platform.Audio;

namespace Korvax.Platform.Tests.Audio;

public class AudioMixingTests
{
    /// <summary>
    /// Frame i holds i / frames, and a second channel holds the negated value so that swapped or
    /// merged sides show up. Callers create the TestEngine first, since the new SceneObject is
    /// handed no engine.
    /// </summary>
    private static AudioSource PlayRamp(int frames, int rate, out AudioClip clip, float pitch = 1f, int channels = 1)
    {
        clip = AudioClip.Create("ramp", frames, channels, rate);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = (c == 0 ? 1f : -1f) * i / frames;
        clip.SetData(data, 0);
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.pitch = pitch;
        s.Play();
        return s;
    }

    [Theory]
    [InlineData(1000, 1000, 1f, 1.0)]  // same rate: sample for sample
    [InlineData(1000, 500, 1f, 2.0)]   // output at half the rate steps two clip samples a frame
    [InlineData(1000, 1000, 2f, 2.0)]  // pitch 2 does the same
    [InlineData(1000, 2000, 1f, 0.5)]  // a higher output rate interpolates between samples
    public void The_mix_resamples_by_rate_and_pitch(int clipRate, int outRate, float pitch, double step)
    {
        using var t = new TestEngine();
        PlayRamp(1000, clipRate, out _, pitch);
        var buffer = new float[2 * 100];
        t.Engine.GetSystem<AudioSystem>().Render(buffer, outRate);

        for (var f = 0; f < 100; f++)
        {
            // Output frame f reads clip position f * step: with a step of 2, frame 10 reads sample
            // 20, or 0.02. With a step of 0.5, frame 1 falls halfway between two samples and gives
            // 0.0005.
            var expected = (float)(f * step / 1000.0);
            Assert.Equal(expected, buffer[2 * f], 4);
            Assert.Equal(expected, buffer[2 * f + 1], 4);
        }
    }

    [Fact]
    public void Blocks_join_without_a_gap_and_stop_at_the_clip_end()
    {
        using var t = new TestEngine();
        PlayRamp(150, 1000, out _);
        var system = t.Engine.GetSystem<AudioSystem>();
        var a = new float[2 * 100];
        var b = new float[2 * 100];
        system.Render(a, 1000);
        system.Render(b, 1000);

        Assert.Equal(99f / 150f, a[2 * 99], 4);
        // The second block must begin with sample 100, right after the 99 that closed the first.
        // The clip's last sample, 149, lands in frame 49 and the rest stays silent.
        Assert.Equal(100f / 150f, b[0], 4);
        Assert.Equal(149f / 150f, b[2 * 49], 4);
        Assert.All(b.Skip(2 * 50), v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Panning fades just the far side and leaves the near one full: a pan of -0.25 gives left 1
    /// and right 0.75. In the centre both sides are full.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Pan_and_gain_weight_each_side(float pan, float left, float right)
    {
        using var t = new TestEngine();
        var s = PlayRamp(1000, 1000, out _);
        s.panStereo = pan;
        s.volume = 0.5f;
        var buffer = new float[2 * 11];
        t.Engine.GetSystem<AudioSystem>().Render(buffer, 1000);

        // Index 20 is the left side of frame 10, where the ramp is 10 / 1000.
        Assert.Equal(0.5f * left * 10f / 1000f, buffer[20], 5);
        Assert.Equal(0.5f * right * 10f / 1000f, buffer[21], 5);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_the_sum_is_limited()
    {
        using var t = new TestEngine();
        PlayRamp(1000, 1000, out _, channels: 2);
        var loud = AudioClip.Create("loud", 100, 1, 1000);
        loud.SetData(Enumerable.Repeat(0.9f, 100).ToArray(), 0);
        for (var i = 0; i < 3; i++)
        {
            var s = new SceneObject("Loud").AddComponent<AudioSource>();
            s.clip = loud;
            s.Play();
        }
        var buffer = new float[2 * 10];
        t.Engine.GetSystem<AudioSystem>().Render(buffer, 1000);

        // Left: ramp up plus 2.7 is limited to 1; right: the inverted ramp plus 2.7 too.
        Assert.Equal(1f, buffer[18]);
        Assert.Equal(1f, buffer[19]);
        var quiet = new float[2 * 10];
        // ToArray takes a copy, so the loop stays valid if Stop changes Sources.
        foreach (var s in t.Engine.GetSystem<AudioSystem>().Sources.ToArray()) if (s.clip == loud) s.Stop();
        t.Engine.GetSystem<AudioSystem>().Render(quiet, 1000);
        // The first render used up ramp frames 0 to 9, so frame 9 of this one is ramp frame 19.
        Assert.Equal(19f / 1000f, quiet[18], 4);
        Assert.Equal(-19f / 1000f, quiet[19], 4);
    }

    [Fact]
    public void The_mix_follows_a_seek_and_a_paused_source_is_silent()
    {
        using var t = new TestEngine();
        var s = PlayRamp(1000, 1000, out _);
        var system = t.Engine.GetSystem<AudioSystem>();
        var buffer = new float[2 * 4];
        system.Render(buffer, 1000);
        s.Time = 0.5f;
        system.Render(buffer, 1000);
        Assert.Equal(0.5f, buffer[0], 4);

        s.Pause();
        system.Render(buffer, 1000);
        // The buffer still holds ramp values from the last call, so Render has to overwrite it
        // with zeros, not leave it alone.
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }
}
