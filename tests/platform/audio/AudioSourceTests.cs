/*
 * Checks the playback state of AudioSource and the gain and pan it works out from its settings and
 * position. The playback tests start a source and step the TestEngine by fixed frame times, then
 * compare Time and IsPlaying with the seconds that should have passed. The last two tests play
 * nothing and read Rolloff, EffectiveGain and EffectivePan directly. The TestEngine has to exist
 * before the helper makes a source.
 */
using System.Numerics;
using Korvax.Platform.Audio;

namespace Korvax.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At the default rate of 1000 one sample lasts a millisecond, so times in seconds turn into
    /// round sample counts.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.Create("test", (int)(seconds * rate), channels, rate);

    private static AudioSource Source(AudioClip? clip, bool loop = false, float pitch = 1f)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.pitch = pitch;
        return s;
    }

    [Fact]
    public void Time_follows_real_frame_time_and_a_clip_ends_at_its_end()
    {
        using var t = new TestEngine();
        var s = Source(Clip(1f));
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        // Game time scale does not slow sound.
        t.Engine.Time.TimeScale = 0f;
        // Thirty frames of 1/60 s are half a second, or sample 500, even with the time scale at 0.
        t.Step(30, 1f / 60f);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.Equal(500, s.TimeSamples);
        Assert.True(s.IsPlaying);

        // After 59 frames the clip is at 59/60 s and still plays; the 60th reaches its end, which
        // stops the source and rewinds it to 0.
        t.Step(29, 1f / 60f);
        Assert.True(s.IsPlaying);
        t.Step(1, 1f / 60f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Time moves by seconds * pitch. Pitch 2 for 0.51 s would reach 1.02 s, past the one-second
    /// clip, so the source has stopped and rewound. Pitch 0 holds the position but still counts as
    /// playing, and NaN acts as pitch 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f, true)]
    [InlineData(2f, 0.4f, 0.8f, true)]
    [InlineData(2f, 0.51f, 0f, false)]
    [InlineData(0.5f, 1.0f, 0.5f, true)]
    [InlineData(0f, 3.0f, 0f, true)]
    [InlineData(9f, 0.3f, 0.9f, true)] // above 3 is limited to 3
    [InlineData(float.NaN, 0.5f, 0.5f, true)]
    public void Pitch_scales_how_fast_time_moves(float pitch, float seconds, float expectedTime, bool stillPlaying)
    {
        using var t = new TestEngine();
        var s = Source(Clip(1f), pitch: pitch);
        s.Play();
        // Rounding keeps the step count exact where the float product lands just under a whole
        // number and a plain cast would lose a step.
        t.Step((int)MathF.Round(seconds * 100f), 0.01f);

        Assert.Equal(stillPlaying, s.IsPlaying);
        Assert.Equal(expectedTime, s.Time, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_pause_holds_time()
    {
        using var t = new TestEngine();
        var s = Source(Clip(1f), loop: true);
        s.Play();
        t.Step(125, 0.01f);
        Assert.True(s.IsPlaying);
        // 1.25 s into a one-second loop wraps to 0.25 s and does not restart from 0.
        Assert.Equal(0.25f, s.Time, 3);

        s.Pause();
        Assert.False(s.IsPlaying);
        t.Step(50, 0.01f);
        Assert.Equal(0.25f, s.Time, 3);
        s.UnPause();
        t.Step(10, 0.01f);
        Assert.Equal(0.35f, s.Time, 3);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Seeking_sets_where_play_starts_and_a_second_play_restarts()
    {
        using var t = new TestEngine();
        var s = Source(Clip(1f));
        // A position set before Play is kept as the starting point, while Play on a source that is
        // already playing goes back to 0.
        s.Time = 0.75f;
        s.Play();
        t.Step(10, 0.01f);
        Assert.Equal(0.85f, s.Time, 3);
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Time = 5f;
        // A seek beyond the end is held inside the clip, so Time stays below its length.
        Assert.True(s.Time < 1f);
        s.TimeSamples = 250;
        Assert.Equal(0.25f, s.Time, 3);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_and_ends_on_its_own()
    {
        using var t = new TestEngine();
        var s = Source(null);
        s.PlayOneShot(Clip(0.2f), 0.5f);
        Assert.True(s.IsPlaying);
        // Time belongs to the source's clip, which is null here, so the one-shot does not move it.
        Assert.Equal(0f, s.Time);
        // 19 steps reach 0.19 s of the 0.2 s sound; two more pass its end.
        t.Step(19, 0.01f);
        Assert.True(s.IsPlaying);
        t.Step(2, 0.01f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_and_play_on_enable_starts_again()
    {
        using var t = new TestEngine();
        var s = Source(Clip(1f));
        s.playOnEnable = true;
        // The component was enabled before playOnEnable was set, so it has to go off and on again
        // for the flag to act.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        t.Step(10, 0.01f);
        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
        // Play on an inactive object must be refused with a log entry, not kept for later.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(t.Engine.Log.Contains("Play ignored"));
    }

    [Fact]
    public void Playing_without_a_sound_device_says_so_once()
    {
        using var t = new TestEngine();
        Source(Clip(1f)).Play();
        // A second source shows that the message comes once for the engine, not once for each
        // source.
        Source(Clip(1f)).Play();
        t.Step(5);

        Assert.Single(t.Engine.Log.Recent, r => r.text.Contains("keep time"));
    }

    /// <summary>
    /// Linear falls as (max - distance) / (max - min): (11 - 6) / 10 = 0.5. Logarithmic is min /
    /// distance, so 2 / 4 = 0.5, with the distance held at the maximum: at 40 with a maximum of 10
    /// it stays 2 / 10 = 0.2. A NaN maximum sets no such limit, and a minimum of 0 gives silence.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 0f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 11f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 11f, 50f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 2f, 4f, 1f)] // crossed bounds: full inside the minimum
    [InlineData(AudioRolloffMode.Linear, 5f, 2f, 6f, 0f)] // and silent past it
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 100f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 100f, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 100f, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 10f, 40f, 0.2f)] // held at its value at the maximum
    [InlineData(AudioRolloffMode.Logarithmic, 0f, 10f, 3f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, float.NaN, 4f, 0.5f)]
    public void Roll_off_by_distance(AudioRolloffMode mode, float min, float max, float distance, float gain)
    {
        using var t = new TestEngine();
        var s = Source(null);
        s.rolloffMode = mode;
        s.minDistance = min;
        s.maxDistance = max;

        Assert.Equal(gain, s.Rolloff(distance), 4);
    }

    /// <summary>
    /// Gain is 1 - blend + blend * roll-off, and pan is blend * x / distance. At (-3, -4) the
    /// distance is 5, so the gain is (11 - 5) / 10 = 0.6 and the pan -3 / 5 = -0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f, 0f, 0.5f, 1f)]     // fully positional, halfway out, to the right
    [InlineData(0.5f, 6f, 0f, 0.75f, 0.5f)] // half positional
    [InlineData(0f, 6f, 0f, 1f, 0f)]        // plain stereo ignores distance
    [InlineData(1f, 0f, -6f, 0.5f, 0f)]     // straight below: no side
    [InlineData(1f, -3f, -4f, 0.6f, -0.6f)] // in the plane: z of listener and source does not count
    public void Spatial_blend_fades_and_pans_by_the_listeners_position(float blend, float x, float y, float gain, float pan)
    {
        using var t = new TestEngine();
        var ears = new SceneObject("Camera").AddComponent<AudioListener>();
        // The z offset is a trap: counted in, a source at x = 6 would be about 11.7 away, past the
        // maximum of 11, and silent.
        ears.Transform.Position = new Vector3(0f, 0f, -10f);
        var s = Source(null);
        s.Transform.Position = new Vector3(x, y, 0f);
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 1f;
        s.maxDistance = 11f;
        s.spatialBlend = blend;

        Assert.Equal(gain, s.EffectiveGain, 3);
        Assert.Equal(pan, s.EffectivePan, 3);
    }
}
