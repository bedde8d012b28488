/*
 * Checks the audio manager, its sound types and its sound players by running them in a test engine
 * and reading back mixer values, stored preferences and source state. A test starts from Make,
 * which writes the content files, loads a scene and steps one frame, and then takes the manager
 * from AudioManager.Instance. That single frame leaves the manager ready but its stored volumes
 * not yet restored, so tests about stored values set them after Make and step once more. Sources
 * come from a pool held by the manager, and a finished source goes back to it only while frames
 * are stepped.
 */
using System.Numerics;
using Korvax.Audio;
using Korvax.Audio.Components;
using Korvax.Audio.Services;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class AudioTests
{
    private const string Mixer = "{ \"type\": \"Korvax.Platform.Audio.AudioMixer\", \"groups\": [ { \"name\": \"Track0\" }, { \"name\": \"Track1\" }, { \"name\": \"Effects\" } ], \"exposedParameters\": [ { \"name\": \"volume\" } ] }";
    private const string MixerWithoutVolume = "{ \"type\": \"Korvax.Platform.Audio.AudioMixer\" }";

    /// <summary>
    /// Returns the engine one frame into the scene, before the volumes are restored. The files must
    /// be written before the scene loads and steps, as the manager's asset refers to both mixers
    /// and to the two track groups by path. The caller owns the engine and disposes it.
    /// </summary>
    private static TestEngine Make(bool sfxHasVolume = true)
    {
        var t = new TestEngine();
        t.Write("mixers/Music.json", Mixer);
        t.Write("mixers/Sfx.json", sfxHasVolume ? Mixer : MixerWithoutVolume);
        t.Write("resources/AudioManager.json", "{ \"type\": \"Korvax.Audio.Services.AudioManager\", \"BGM_MasterGroup\": \"@mixers/Music\", \"BGM_track0\": \"@mixers/Music#Track0\", \"BGM_track1\": \"@mixers/Music#Track1\", \"SFX_MasterGroup\": \"@mixers/Sfx\" }");
        t.Write("scenes/S.scene.json", "{ \"objects\": [ { \"name\": \"Here\" } ] }");
        t.Engine.Scenes.LoadScene("S");
        t.Step();
        return t;
    }

    /// <summary>
    /// Length is given in samples at 44100 per second, so 0.05 seconds makes a clip of 2205
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(44100 * seconds), 1, 44100);

    /// <summary>
    /// Counts idle and playing sources alike, since both stay under the pool's transform.
    /// </summary>
    private static int SourcesUnderPool(AudioManager a) => a.poolTransform!.Object.GetComponentsInChildren<AudioSource>(true).Count - 1; // less the template

    /// <summary>
    /// The value is clamped to 0..1 first and then mapped as (v − 1) · 80: 0.5 gives −40 dB, and
    /// 1.5 counts as 1 and gives 0 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -40f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.2f, -80f)]
    public void A_volume_maps_linearly_onto_minus_80_to_0_decibels(float normalized, float expectedDb)
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        a.BGMVolume = normalized;
        Assert.True(a.BGM_MasterGroup!.Mixer.GetFloat("volume", out var db));
        Assert.Equal(expectedDb, db, 3);
    }

    /// <summary>
    /// The reverse mapping is 1 + dB / 80, clamped: −40 gives 0.5 and 10 gives 1. The level is set
    /// on the mixer itself, so the property has to read the mixer and not a remembered value.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(-40f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    public void Decibels_read_back_as_a_clamped_0_to_1_volume(float db, float expected)
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        a.SFX_MasterGroup!.Mixer.SetFloat("volume", db);
        Assert.Equal(expected, a.SFXVolume, 3);
    }

    [Fact]
    public void Stored_volumes_are_restored_a_frame_later_and_a_store_before_that_keeps_them()
    {
        using var t = Make();
        t.Engine.Prefs.SetFloat(AudioManager.SfxVolumeKey, 0.25f);
        t.Engine.Prefs.SetFloat(AudioManager.MusicVolumeKey, 0.5f);
        var a = AudioManager.Instance!;
        // The mixers still hold their authored 0 dB here; storing now would write 1 over both.
        Service.SaveAllServicesPrefs();
        Assert.Equal(0.25f, t.Engine.Prefs.GetFloat(AudioManager.SfxVolumeKey));
        Assert.Equal(0.5f, t.Engine.Prefs.GetFloat(AudioManager.MusicVolumeKey));
        // This frame performs the restore. Only from here on does storing write the mixers' levels
        // to the preferences.
        t.Step();
        Assert.Equal(0.25f, a.SFXVolume, 3);
        Assert.Equal(0.5f, a.BGMVolume, 3);
        a.SFXVolume = 0.75f;
        a.StorePrefsValues();
        // Compared to three decimals because the volume goes through decibels and back: 0.75
        // becomes −20 dB and then 0.75 again.
        Assert.Equal(0.75f, t.Engine.Prefs.GetFloat(AudioManager.SfxVolumeKey), 3);
    }

    [Fact]
    public void Without_stored_values_both_volumes_end_at_1_one_frame_after_start()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        // A mixer left at 0 dB would read 1 anyway. At −60 dB it reads 0.25, so the 1 after the
        // step shows that the default was really written.
        a.BGM_MasterGroup!.Mixer.SetFloat("volume", -60f);
        t.Step();
        Assert.Equal(1f, a.BGMVolume, 3);
        Assert.Equal(1f, a.SFXVolume, 3);
    }

    [Fact]
    public void A_mixer_without_a_volume_parameter_reads_1_ignores_writes_and_leaves_the_stored_value()
    {
        using var t = Make(sfxHasVolume: false);
        t.Engine.Prefs.SetFloat(AudioManager.SfxVolumeKey, 0.3f);
        var a = AudioManager.Instance!;
        t.Step();
        a.SFXVolume = 0.1f;
        Assert.Equal(1f, a.SFXVolume);
        a.StorePrefsValues();
        // Had the fallback reading of 1 been stored, the player's 0.3 would be lost.
        Assert.Equal(0.3f, t.Engine.Prefs.GetFloat(AudioManager.SfxVolumeKey));
    }

    [Fact]
    public void Music_alternates_tracks_stops_the_old_one_and_ignores_the_clip_already_playing()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var x = Clip("x", 10f);
        var y = Clip("y", 10f);

        var first = a.PlayMusic(x)!;
        Assert.Same(a.BGM_track0, first.outputAudioMixerGroup);
        Assert.True(first.IsPlaying && first.loop);
        t.Step();

        var second = a.PlayMusic(y)!;
        Assert.Same(a.BGM_track1, second.outputAudioMixerGroup);
        // No frame has passed since the second call, so the old track is stopped and its field
        // cleared within PlayMusic itself.
        Assert.False(first.IsPlaying);
        Assert.Null(a.bgm0_source);
        Assert.Same(second, a.bgm1_source);

        // Null means that nothing was started, because this clip is already the current music. The
        // override below forces a restart, which moves it to the other track.
        Assert.Null(a.PlayMusic(y));
        Assert.True(second.IsPlaying);

        var third = a.PlayMusic(y, bOverride: true)!;
        Assert.Same(a.BGM_track0, third.outputAudioMixerGroup);
        Assert.False(second.IsPlaying);
        Assert.Same(y, third.clip);
    }

    [Fact]
    public void Hours_of_alternating_music_keep_the_pool_at_a_few_sources()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var clips = new[] { Clip("x", 5f), Clip("y", 5f) };
        for (var i = 0; i < 600; i++)
        {
            a.PlayMusic(clips[i % 2]);
            t.Step(3);
        }
        // Without reuse, 600 changes would leave 600 sources. The limit of 2 leaves room for the
        // old and the new track side by side.
        Assert.InRange(SourcesUnderPool(a), 1, 2);
        var playing = a.poolTransform!.Object.GetComponentsInChildren<AudioSource>(true).Count(s => s.IsPlaying);
        Assert.Equal(1, playing);
    }

    [Fact]
    public void Music_that_ends_goes_back_to_the_pool_and_may_be_started_again()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var x = Clip("x", 0.05f);
        var returned = new List<AudioSource>();
        a.onAudioSourceReturnedToPool += returned.Add;
        // Looping has to be off here, or the clip would never end and the source would not come
        // back.
        var s = a.PlayMusic(x, bLoop: false)!;
        t.Step(10);
        Assert.Equal([s], returned);
        Assert.Contains(s, a.pool);
        Assert.Null(a.bgm0_source);
        // The same clip is accepted again because the cleared track field no longer counts it as
        // playing.
        Assert.NotNull(a.PlayMusic(x, bLoop: false));
    }

    [Fact]
    public void The_pool_grows_only_when_every_source_is_busy()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var c = Clip("c", 0.05f);
        // Both sounds start within one frame, so the first source is still busy when the second is
        // asked for and the pool has to make another.
        var one = a.PlaySoundAt(c, 0f, null);
        var two = a.PlaySoundAt(c, 0f, null);
        Assert.NotSame(one, two);
        Assert.Empty(a.pool);
        t.Step(10);
        Assert.Equal(2, a.pool.Count);
        a.PlaySoundAt(c, 0f, null);
        // One of the two idle sources was taken, so one remains and the total stays at 2.
        Assert.Single(a.pool);
        Assert.Equal(2, SourcesUnderPool(a));
    }

    [Fact]
    public void A_sound_started_while_another_is_handed_back_is_watched_and_handed_back_once_too()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var c = Clip("c", 0.05f);
        var returned = new List<AudioSource>();
        var chained = 0;
        a.onAudioSourceReturnedToPool += s =>
        {
            returned.Add(s);
            // Starts a new sound from inside the hand-back for the first two returns only. With
            // the first sound that makes three returns, and the chain then ends.
            if (chained++ < 2) a.PlaySoundAt(c, 0f, null);
        };
        var first = a.PlaySoundAt(c, 0f, null);
        t.Step(40);
        Assert.Equal(3, returned.Count);
        Assert.Same(first, returned[0]);
        Assert.All(a.poolTransform!.Object.GetComponentsInChildren<AudioSource>(true), s => Assert.False(s.IsPlaying));
        // Holds whether the chained sounds reused a source or got a new one. A source put into the
        // pool twice would make the pool larger than the distinct count.
        Assert.Equal(returned.Distinct().Count(), a.pool.Count);
    }

    [Fact]
    public void A_source_that_held_looping_music_plays_a_sound_once()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var m = a.PlayMusic(Clip("m", 5f))!;
        a.PlayMusic(Clip("n", 5f));
        Assert.Contains(m, a.pool);
        var s = a.PlaySoundAt(Clip("c", 0.05f), 0f, null);
        Assert.Same(m, s);
        // The loop flag left over from the music must be cleared, or the sound would repeat and
        // its source would never return to the pool.
        Assert.False(s.loop);
        t.Step(10);
        Assert.False(s.IsPlaying);
        Assert.Contains(s, a.pool);
    }

    // Screen 1280×720, camera at the origin with size 5: the pan span is (16/9)·5·4 wide and 20 high.
    [Theory]
    [InlineData(0f, 0f, 0f, 1.5f)]
    [InlineData(35.5556f, 0f, 1f, 0.5f)]
    [InlineData(-100f, 0f, -1f, 0.5f)]
    [InlineData(17.7778f, 10f, 0.5f, 0.75f)]
    public void A_positional_sound_is_panned_and_scaled_by_where_it_sits_in_the_view(float x, float y, float pan, float volume)
    {
        using var t = Make();
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>().orthographicSize = 5f;
        var a = AudioManager.Instance!;
        var s = a.PlaySoundAt(Clip("c", 1f), new Vector3(x, y, 0f), null);
        // Pan is x divided by the span of 35.5556, clamped to −1..1. The expected volumes fit 0.5
        // + (1 − |x / span|)(1 − |y / span|): at (17.7778, 10), half the span on both axes, that
        // is 0.5 + 0.5 · 0.5 = 0.75.
        Assert.Equal(pan, s.panStereo, 3);
        Assert.Equal(volume, s.volume, 3);
        Assert.Equal(0f, s.spatialBlend);
    }

    /// <summary>
    /// A negative override means "not given", so the value is drawn from the asset's range. Zero is
    /// a real override and yields silence.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0.4f, 1.2f)]
    [InlineData(0.7f, 2f, 0.7f, 2f)]
    [InlineData(0f, -1f, 0f, 1.2f)]
    public void A_sound_type_draws_volume_and_pitch_unless_overridden(float volumeOverride, float pitchOverride, float volume, float pitch)
    {
        using var t = Make();
        // Minimum and maximum are equal, so the draw has just one possible result and can be
        // compared exactly.
        t.Write("resources/Beep.json", "{ \"type\": \"Korvax.Audio.SoundType\", \"clips\": [\"@sounds/none.wav\"], \"volume\": { \"minValue\": 0.4, \"maxValue\": 0.4 }, \"pitch\": { \"minValue\": 1.2, \"maxValue\": 1.2 }, \"audioMixerGroup\": \"@mixers/Sfx#Effects\" }");
        var st = t.Engine.Content.LoadResource<SoundType>("Beep")!;
        var s = st.Play(volumeOverride, pitchOverride)!;
        Assert.Equal(volume, s.volume, 4);
        Assert.Equal(pitch, s.pitch, 4);
        Assert.Equal("Effects", s.outputAudioMixerGroup!.Name);
    }

    [Fact]
    public void A_sound_type_without_clips_plays_nothing()
    {
        using var t = Make();
        var st = DataAsset.Create<SoundType>();
        Assert.Null(st.Play());
        Assert.Null(st.PlayAt(Vector3.Zero));
    }

    [Fact]
    public void A_localized_sound_type_plays_what_the_override_gives()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var hello = Clip("hello", 1f);
        var replaced = Clip("privet", 1f);
        var asked = "";
        // Records the group and clip it was asked for, then answers with a different clip, so both
        // the request and the use of its answer can be checked.
        a.LocalizationOverride = (c, g) => { asked = g + "." + c.Name; return replaced; };
        var st = DataAsset.Create<SoundType>();
        st.clips = [hello];
        st.bLocalize = true;
        st.localizationGroup = "voice";
        Assert.Same(replaced, st.Play()!.clip);
        Assert.Equal("voice.hello", asked);
        st.bLocalize = false;
        Assert.Same(hello, st.Play()!.clip);
    }

    [Fact]
    public void An_array_player_that_stops_on_disable_empties_its_list_once_the_sources_are_back()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var st = DataAsset.Create<SoundType>();
        st.clips = [Clip("long", 10f)];
        var go = new SceneObject("Player");
        var p = go.AddComponent<SoundTypeArrayPlayer>();
        p.sounds = [st];
        p.bStopOnDisable = true;
        p.Play(0);
        p.Play(1); // out of range: ignored
        // With a single sound in the list, the call without an index can only pick that one, which
        // brings the active sources to 2.
        p.Play();
        Assert.Equal(2, p.activeSources.Count);
        go.SetActive(false);
        // The clips are far from their end, so the sources come back because the player was
        // disabled. Its list empties only through these frames, not within SetActive.
        t.Step(2);
        Assert.Empty(p.activeSources);
        Assert.Equal(2, a.pool.Count);
    }

    [Fact]
    public void A_sound_player_plays_on_its_first_frame_and_again_at_the_end_of_a_frame_it_is_enabled_in()
    {
        using var t = Make();
        var a = AudioManager.Instance!;
        var st = DataAsset.Create<SoundType>();
        st.clips = [Clip("long", 10f)];
        var go = new SceneObject("Player");
        var p = go.AddComponent<SoundTypePlayer>();
        p.sound = st;
        p.bPlayOnEnable = true;
        t.Step();
        Assert.True(p.bHasBeenStarted);
        var busy = () => a.poolTransform!.Object.GetComponentsInChildren<AudioSource>(true).Count(s => s.IsPlaying);
        Assert.Equal(1, busy());
        go.SetActive(false);
        go.SetActive(true);
        // Still 1: disabling did not stop the first sound, and enabling waits for the end of the
        // frame before it plays. The step below brings the second.
        Assert.Equal(1, busy());
        t.Step();
        Assert.Equal(2, busy());
    }
}
