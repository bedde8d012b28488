/*
 * Checks mixer files from the decibel conversion up to the gain a playing source ends with. A
 * shared JSON mixer is written into a fresh TestEngine, loaded either whole or as one group by
 * "path#group", and its group paths, gains and exposed parameters are compared with worked values.
 * Faulty parents, absent groups and damaged sounds must come out as content problems. The last
 * test runs the same content check over the repository's own mixers and sounds.
 */
using Korvax.Platform.Audio;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The groups cover several cases at once. Track0 is listed before its parent Music, so parents
    /// cannot be resolved in file order alone. Music names no parent and no volume, and the tests
    /// expect it under Master at 0 dB. Master has no entry of its own; its level is masterVolume,
    /// and -6.0206 dB is a gain of 0.5.
    /// </summary>
    private const string Mixer = """
        // Master -6 dB > Music 0 dB > Track0 -6 dB; Effects -20 dB; a loop of parents and an unknown parent.
        { "type": "Korvax.Platform.Audio.AudioMixer",
          "masterVolume": -6.0206,
          "groups": [
            { "name": "Track0", "parent": "Music", "volume": -6.0206 },
            { "name": "Music" },
            { "name": "Effects", "parent": "Master", "volume": -20 },
            { "name": "Muted", "parent": "Effects", "volume": -80 },
            { "name": "A", "parent": "B" },
            { "name": "B", "parent": "A" },
            { "name": "Lost", "parent": "Nowhere", "volume": 0 }
          ],
          "exposedParameters": [
            { "name": "volume", "group": "Master" },
            { "name": "trackVolume", "group": "Track0" }
          ] }
        """;

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1 and -40 dB gives 0.01. At -80 dB and below it is
    /// exactly 0, above 20 dB it is held at 10, and NaN counts as 0 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]
    [InlineData(float.NaN, 1f)]
    public void Decibels_map_to_gain(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 4);
        // The way back is tested just where no input was lost: silence, NaN and levels held at the
        // upper limit cannot be recovered from their gain.
        if (gain > 0f && !float.IsNaN(db) && db <= 20f) Assert.Equal(db, Decibels.FromGain(gain), 3);
    }

    /// <summary>
    /// A group is found by its bare name or by its full path. Gains multiply from Master down:
    /// Track0 is 0.5 * 1 * 0.5 = 0.25, Effects is 0.5 * 0.1 = 0.05, and Muted is 0 whatever lies
    /// above it. Lost falls back to Master and keeps just Master's 0.5.
    /// </summary>
    [Theory]
    [InlineData("", "Master", 0.5f)]
    [InlineData("Master", "Master", 0.5f)]
    [InlineData("Music", "Master/Music", 0.5f)]
    [InlineData("Track0", "Master/Music/Track0", 0.25f)]
    [InlineData("Master/Music/Track0", "Master/Music/Track0", 0.25f)]
    [InlineData("Effects", "Master/Effects", 0.05f)]
    [InlineData("Muted", "Master/Effects/Muted", 0f)]
    [InlineData("Lost", "Master/Lost", 0.5f)]
    public void Groups_multiply_their_gains_along_the_path_to_master(string name, string path, float gain)
    {
        using var t = new TestEngine();
        t.Write("mixers/Test.json", Mixer);
        // The part after '#' picks one group out of the mixer, and the path leaves out the .json
        // extension.
        var group = (AudioMixerGroup?)t.Engine.Content.LoadAsset(typeof(AudioMixerGroup), "mixers/Test#" + name, new ContentReport(), "test", "", "");

        Assert.NotNull(group);
        Assert.Equal(path, group.PathName);
        Assert.Equal(gain, group.PathGain, 4);
    }

    [Fact]
    public void Bad_parents_are_reported_and_hang_under_master()
    {
        using var t = new TestEngine();
        t.Write("mixers/Test.json", Mixer);
        var mixer = (AudioMixer)t.Engine.Content.LoadAsset(typeof(AudioMixer), "mixers/Test", new ContentReport(), "test", "", "")!;

        Assert.Contains(mixer.Problems, p => p.Contains("'Lost'") && p.Contains("unknown group 'Nowhere'"));
        Assert.Contains(mixer.Problems, p => p.Contains("loop"));
        // Groups in a parent loop must stay findable, so a bad parent costs the author the routing
        // but not the group.
        Assert.NotNull(mixer.FindGroup("A"));
        Assert.NotNull(mixer.FindGroup("B"));
        Assert.True(t.Engine.Log.Contains("unknown group 'Nowhere'"));
        // The same problem has to surface a third way: the content check lists it with the mixer's
        // file name, besides the mixer's own list and the log.
        var report = ContentChecker.CheckAll(t.Engine);
        Assert.Contains(report.Problems, p => p.File == "mixers/Test.json" && p.Message.Contains("Nowhere"));
    }

    [Fact]
    public void Exposed_parameters_set_read_and_clear_a_groups_level()
    {
        using var t = new TestEngine();
        t.Write("mixers/Test.json", Mixer);
        var mixer = (AudioMixer)t.Engine.Content.LoadAsset(typeof(AudioMixer), "mixers/Test", new ContentReport(), "test", "", "")!;
        var track = mixer.FindGroup("Track0")!;

        // Parameters carry decibels, not gains. "trackVolume" drives Track0 and "volume" drives
        // Master, so a change to "volume" reaches Track0 through its path.
        Assert.True(mixer.GetFloat("trackVolume", out var authored));
        Assert.Equal(-6.0206f, authored, 3);
        Assert.True(mixer.SetFloat("volume", -80f));
        Assert.Equal(0f, track.PathGain);
        Assert.True(mixer.SetFloat("volume", 0f));
        // With Master at 0 dB just Track0's own -6.0206 dB is left, hence 0.5 and no longer 0.25.
        Assert.Equal(0.5f, track.PathGain, 4);
        Assert.True(mixer.SetFloat("trackVolume", 50f));
        Assert.True(mixer.GetFloat("trackVolume", out var limited));
        // A level of 50 is accepted but stored as 20, the same upper limit the decibel conversion
        // has.
        Assert.Equal(20f, limited);
        // Clearing drops the override, so the next read gives the level written in the mixer file
        // again.
        Assert.True(mixer.ClearFloat("trackVolume"));
        Assert.True(mixer.GetFloat("trackVolume", out var back));
        Assert.Equal(authored, back);

        Assert.False(mixer.GetFloat("pitch", out var none));
        Assert.Equal(0f, none);
        Assert.False(mixer.SetFloat("pitch", -10f));
        Assert.False(mixer.ClearFloat("pitch"));
        // NaN is refused even for a known parameter, so it cannot spread into the path gains.
        Assert.False(mixer.SetFloat("volume", float.NaN));
    }

    [Fact]
    public void A_source_routed_in_content_plays_at_volume_times_its_groups()
    {
        using var t = new TestEngine();
        t.Write("mixers/Test.json", Mixer);
        t.Write("templates/Speaker.json", """
            { "name": "Speaker", "components": [
              { "type": "Korvax.Platform.Audio.AudioSource", "volume": 0.8,
                "outputAudioMixerGroup": "@mixers/Test#Track0" } ] }
            """);
        var template = t.Engine.Content.LoadTemplate("templates/Speaker")!;
        var source = t.Engine.Instantiate(template).GetComponent<AudioSource>()!;

        // The source's own 0.8 times Track0's 0.25 gives 0.2.
        Assert.Equal(0.8f * 0.25f, source.EffectiveGain, 4);
        // The copy of the template is a source of its own that the audio system moves on.
        source.clip = AudioClip.Create("beep", 1000, 1, 1000);
        source.Play();
        t.Step(10, 0.01f);
        // Ten steps of 0.01 s move a one-second clip to 0.1 s, well before its end.
        Assert.Equal(0.1f, source.Time, 3);
        // The gain is read through the group the source refers to, so a mixer change counts at
        // once without another Play.
        source.outputAudioMixerGroup!.Mixer.SetFloat("volume", -80f);
        Assert.Equal(0f, source.EffectiveGain);
        source.outputAudioMixerGroup = null;
        Assert.Equal(0.8f, source.EffectiveGain, 4);
        source.mute = true;
        Assert.Equal(0f, source.EffectiveGain);
    }

    [Fact]
    public void A_reference_to_a_group_the_mixer_lacks_is_a_content_problem()
    {
        using var t = new TestEngine();
        t.Write("mixers/Test.json", Mixer);
        var report = new ContentReport();
        var group = t.Engine.Content.LoadAsset(typeof(AudioMixerGroup), "mixers/Test#Drums", report, "scenes/X.scene.json", "", "");

        Assert.Null(group);
        Assert.Contains(report.Problems, p => p.Message.Contains("no group 'Drums'"));
    }

    [Fact]
    public void Check_content_names_a_damaged_sound_file()
    {
        using var t = new TestEngine();
        t.Write("sounds/ok.wav", "");
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sounds", "ok.wav"), AudioTestFiles.Wav(1, 1, 8000, 16, AudioTestFiles.Int16(1, 2)));
        t.Write("sounds/bad.ogg", "not vorbis at all");
        var report = ContentChecker.CheckAll(t.Engine);

        // The valid ok.wav is there as a control: Single fails if it is reported too.
        var problem = Assert.Single(report.Problems, p => p.File.StartsWith("sounds/"));
        Assert.Equal("sounds/bad.ogg", problem.File);
        Assert.Contains("'@sounds/bad.ogg'", problem.Message);
    }

    [Fact]
    public void The_games_mixers_and_sounds_pass_the_content_check()
    {
        using var t = new TestEngine(contentRoot: AudioTestFiles.RepoContent());
        var report = ContentChecker.CheckAll(t.Engine);

        // Problems in other content folders are left out, so this test fails just for mixers and
        // sounds.
        Assert.DoesNotContain(report.Problems, p => p.File.StartsWith("mixers/") || p.File.StartsWith("sounds/"));
        var music = (AudioMixer)t.Engine.Content.LoadAsset(typeof(AudioMixer), "mixers/Music", report, "", "", "")!;
        Assert.True(music.HasParameter("volume"));
        Assert.NotNull(music.FindGroup("Track1"));
    }
}
