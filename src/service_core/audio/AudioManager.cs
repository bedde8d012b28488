using System.Collections;
using System.Numerics;
using Korvax.Audio.Components;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Korvax.Audio.Services;

/// <summary>
/// The audio service: plays music and sound effects through a growing pool of reusable sources
/// under "AudioPool", alternates music between two tracks, maps the user's music and effects
/// volumes (0..1) onto the "volume" parameter of each master group's mixer (−80..0 dB) and keeps
/// them in the preference store. Screens call <see cref="PlayMusic"/>; sound types call
/// <see cref="PlaySoundAt(AudioClip, Vector3, AudioMixerGroup?, float, float)"/>; the settings screen reads and sets the volumes.
/// </summary>
public sealed class AudioManager : GenericService<AudioManager>
{
    public const string SfxVolumeKey = "audioVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string VolumeParameter = "volume";
    public const float SilentDb = -80f;

    [RuntimeOnly] public LocalizationOverride? LocalizationOverride;
    public AudioMixerGroup? BGM_MasterGroup;
    public AudioMixerGroup? BGM_track0;
    public AudioMixerGroup? BGM_track1;
    public AudioMixerGroup? SFX_MasterGroup;
    [RuntimeOnly] public AudioClip? prevMusicClip;
    [RuntimeOnly] public AudioSource? bgm0_source;
    [RuntimeOnly] public AudioSource? bgm1_source;
    [RuntimeOnly] public Action<AudioSource>? onAudioSourceReturnedToPool;
    [RuntimeOnly] public RoutineRunner? routineRunner;
    [RuntimeOnly] public List<AudioSource> pool = new();
    [RuntimeOnly] public SceneObject? audioSourceObject;
    [RuntimeOnly] public Transform? poolTransform;

    // The busy sources and what to do once each has stopped, checked once a frame by one routine
    // that lives as long as the manager, so playing a sound makes no routine, iterator or delegate.
    // A source handed back early (replaced music) leaves the list, so it is never handed back a
    // second time after it was reused.
    private readonly List<WatchedSource> watching = new(16);
    private readonly List<WatchedSource> stopped = new(16);
    private Routine? watcher;
    private Action<AudioSource>? returnToPool;
    private Action<AudioSource>? musicEnded;

    private readonly struct WatchedSource(AudioSource source, Action<AudioSource> finished, long frame)
    {
        public readonly AudioSource source = source;
        public readonly Action<AudioSource> finished = finished;
        public readonly long frame = frame;
    }
    private bool volumesRestored;

    /// <summary>True once the stored volumes were applied; until then storing keeps the stored values.</summary>
    public bool VolumesRestored => volumesRestored;

    public float BGMVolume
    {
        get => GetAudioMixerVolumeNormalized(BGM_MasterGroup?.Mixer);
        set => SetAudioMixerVolumeNormalized(BGM_MasterGroup?.Mixer, value);
    }

    public float SFXVolume
    {
        get => GetAudioMixerVolumeNormalized(SFX_MasterGroup?.Mixer);
        set => SetAudioMixerVolumeNormalized(SFX_MasterGroup?.Mixer, value);
    }

    protected override void Init()
    {
        Log("Init");
        InitPool();
        var runner = new SceneObject("AudioRoutineRunner") { HideFlags = HideFlags.HideInHierarchy | HideFlags.DontSave };
        runner.KeepAcrossScenes();
        routineRunner = runner.AddComponent<RoutineRunner>();
        RestorePrefsValues();
    }

    // ----- volumes -----

    /// <summary>The mixer's "volume" in decibels as 0..1 (−80 dB → 0, 0 dB → 1); 1 when the mixer has no such parameter.</summary>
    public float GetAudioMixerVolumeNormalized(AudioMixer? mixer)
    {
        if (mixer is null || !mixer.GetFloat(VolumeParameter, out var db)) return 1f;
        db = Math.Clamp(db, SilentDb, 0f);
        return (db - SilentDb) / -SilentDb;
    }

    /// <summary>Writes 0..1 as −80..0 dB; a mixer without "volume" ignores it, and so does a value that is not a number.</summary>
    public void SetAudioMixerVolumeNormalized(AudioMixer? mixer, float normalizedValue)
    {
        if (mixer is null || !mixer.HasParameter(VolumeParameter)) return;
        if (float.IsNaN(normalizedValue))
        {
            LogWarning($"volume {normalizedValue} ignored for mixer {mixer.Name}");
            return;
        }
        var v = Math.Clamp(normalizedValue, 0f, 1f);
        mixer.SetFloat(VolumeParameter, SilentDb + v * -SilentDb);
    }

    public override void StorePrefsValues()
    {
        // Before the delayed restore the mixers still hold their authored levels, not the user's:
        // writing those would lose the stored volumes.
        if (!volumesRestored)
        {
            Log("volumes not restored yet; stored volumes kept");
            return;
        }
        var prefs = CurrentEngine.Prefs;
        // A mixer without "volume" reads as 1; that is not the user's value, so the stored one stays.
        if (HasVolume(SFX_MasterGroup)) prefs.SetFloat(SfxVolumeKey, SFXVolume);
        if (HasVolume(BGM_MasterGroup)) prefs.SetFloat(MusicVolumeKey, BGMVolume);
    }

    public override void RestorePrefsValues()
    {
        // Only the first restore waits a frame for the mixers; a later one (a reset of every setting)
        // applies at once, so nothing stores the old volumes again in between.
        if (volumesRestored) ApplyStoredVolumes();
        else if (routineRunner is { IsDestroyed: false } runner && runner.IsActiveAndEnabled) runner.StartRoutine(RestoreAfterAFrame());
        else ApplyStoredVolumes();
    }

    private IEnumerator RestoreAfterAFrame()
    {
        yield return null;
        ApplyStoredVolumes();
    }

    private void ApplyStoredVolumes()
    {
        var prefs = CurrentEngine.Prefs;
        SFXVolume = prefs.GetFloat(SfxVolumeKey, 1f);
        BGMVolume = prefs.GetFloat(MusicVolumeKey, 1f);
        volumesRestored = true;
    }

    private static bool HasVolume(AudioMixerGroup? group) => group?.Mixer.HasParameter(VolumeParameter) == true;

    // ----- pool -----

    private void InitPool()
    {
        pool = new List<AudioSource>();
        var root = new SceneObject("AudioPool");
        root.KeepAcrossScenes();
        poolTransform = root.Transform;
        var template = new SceneObject("audioSource") { HideFlags = HideFlags.DontSave };
        template.Transform.SetParent(poolTransform, false);
        var s = template.AddComponent<AudioSource>();
        s.playOnEnable = false;
        s.loop = false;
        s.spatialBlend = 0f;
        s.rolloffMode = AudioRolloffMode.Logarithmic;
        s.minDistance = 0f;
        s.maxDistance = float.MaxValue;
        audioSourceObject = template;
    }

    /// <summary>A free source: the last of the pool, after growing it by one when none is free.</summary>
    public AudioSource GetNext()
    {
        // A source destroyed from outside (a scene tool, a test) leaves the books here.
        for (var i = pool.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(pool[i])) pool.RemoveAt(i);
        if (pool.Count == 0) Increase();
        var last = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return last;
    }

    /// <summary>
    /// Grows the pool until at least <paramref name="count"/> sources are free, so a level that plays
    /// many sounds at once makes no new ones in play; the sources stay for the whole run.
    /// </summary>
    public void PreloadSources(int count)
    {
        for (var i = pool.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(pool[i])) pool.RemoveAt(i);
        var wanted = Math.Clamp(count, 0, MaxPreloadedSources);
        while (pool.Count < wanted) Increase();
    }

    /// <summary>More sources than any level could play at once: a typo in content must not make thousands.</summary>
    public const int MaxPreloadedSources = 64;

    private void Increase()
    {
        if (!EngineObject.IsAlive(audioSourceObject) || !EngineObject.IsAlive(poolTransform?.Object)) InitPool();
        var copy = CurrentEngine.Instantiate(audioSourceObject!, poolTransform);
        copy.Name = "audioSource";
        pool.Add(copy.GetComponent<AudioSource>() ?? copy.AddComponent<AudioSource>());
    }

    /// <summary>Hands a source back: listeners hear of it, then it is free again (once, however often it is returned).</summary>
    public void ReturnToPool(AudioSource? instance)
    {
        if (instance is null) return;
        StopWatching(instance);
        if (ReferenceEquals(instance, bgm0_source)) bgm0_source = null;
        if (ReferenceEquals(instance, bgm1_source)) bgm1_source = null;
        onAudioSourceReturnedToPool?.Invoke(instance);
        if (EngineObject.IsAlive(instance) && !InPool(instance)) pool.Add(instance);
    }

    // By reference: the list's own search makes its default comparer on first use, which is the
    // first sound that ends, often in the middle of a race.
    private bool InPool(AudioSource source)
    {
        for (var i = 0; i < pool.Count; i++)
            if (ReferenceEquals(pool[i], source)) return true;
        return false;
    }

    /// <summary>Starts the source and calls <paramref name="finished"/> once it has stopped, checked once a frame from the next one.</summary>
    private void PlayAndWatch(AudioSource source, Action<AudioSource> finished)
    {
        StopWatching(source);
        if (routineRunner is not { IsDestroyed: false } runner || !runner.IsActiveAndEnabled)
        {
            source.Play();
            return;
        }
        source.Play();
        watching.Add(new WatchedSource(source, finished, CurrentEngine.Time.FrameCount));
        if (watcher is not { IsRunning: true }) watcher = runner.StartRoutine(WatchAll());
    }

    private void StopWatching(AudioSource source)
    {
        for (var i = watching.Count - 1; i >= 0; i--)
            if (ReferenceEquals(watching[i].source, source)) watching.RemoveAt(i);
    }

    private IEnumerator WatchAll()
    {
        while (true)
        {
            yield return null;
            var frame = CurrentEngine.Time.FrameCount;
            for (var i = watching.Count - 1; i >= 0; i--)
            {
                var w = watching[i];
                if (w.frame >= frame || EngineObject.IsAlive(w.source) && w.source.IsPlaying) continue;
                watching.RemoveAt(i);
                stopped.Add(w);
            }
            // Told after the sweep: a listener may play the next sound, which joins the list.
            for (var i = stopped.Count - 1; i >= 0; i--) stopped[i].finished(stopped[i].source);
            stopped.Clear();
        }
    }

    private Action<AudioSource> ReturnToPoolAction => returnToPool ??= ReturnToPool;

    private Action<AudioSource> MusicEndedAction => musicEnded ??= MusicEnded;

    // ----- playing -----

    /// <summary>Plays a clip once at a world position; with the orthographic main camera it is panned and louder near the centre.</summary>
    public AudioSource PlaySoundAt(AudioClip soundClip, Vector3 position, AudioMixerGroup? group, float volume = 1f, float pitch = 1f)
    {
        var source = Prepare(soundClip, group, volume, pitch);
        source.Transform.Position = position;
        var cam = Camera.Main;
        if (cam is not null)
        {
            var screen = CurrentEngine.Screen;
            var s = cam.orthographicSize;
            var c = cam.Transform.Position;
            var aspect = screen.Height <= 0 ? 1f : (float)screen.Width / screen.Height;
            var panX = SafePan(position.X - c.X, aspect * s * 4f);
            var panY = SafePan(position.Y - c.Y, s * 4f);
            source.panStereo = panX;
            source.spatialBlend = 0f;
            source.volume *= 1f - MathF.Abs(panX) + 0.5f * (1f - MathF.Abs(panY));
        }
        else
        {
            source.panStereo = 0f;
            source.spatialBlend = 1f;
        }
        PlayAndWatch(source, ReturnToPoolAction);
        return source;
    }

    /// <summary>Plays a clip once with a stereo pan of −1 (left) to 1 (right).</summary>
    public AudioSource PlaySoundAt(AudioClip soundClip, float position, AudioMixerGroup? group, float volume = 1f, float pitch = 1f)
    {
        var source = Prepare(soundClip, group, volume, pitch);
        source.panStereo = float.IsFinite(position) ? Math.Clamp(position, -1f, 1f) : 0f;
        source.spatialBlend = 0f;
        PlayAndWatch(source, ReturnToPoolAction);
        return source;
    }

    private AudioSource Prepare(AudioClip clip, AudioMixerGroup? group, float volume, float pitch)
    {
        var source = GetNext();
        source.outputAudioMixerGroup = group;
        source.pitch = pitch;
        source.volume = volume;
        source.clip = clip;
        // The source may have held looping music before it came back to the pool.
        source.loop = false;
        return source;
    }

    private static float SafePan(float offset, float span)
    {
        if (!(span > 0f) || !float.IsFinite(span)) return 0f;
        var p = offset / span;
        return float.IsFinite(p) ? Math.Clamp(p, -1f, 1f) : 0f;
    }

    /// <summary>
    /// Starts music on the track the last music did not use, stopping that music at once. The
    /// clip already playing is left alone (none returned) unless <paramref name="bOverride"/>.
    /// <paramref name="transitionTime"/> has no effect.
    /// </summary>
    public AudioSource? PlayMusic(AudioClip? musicClip, bool bOverride = false, bool bLoop = true, float transitionTime = 0f)
    {
        if (musicClip is null)
        {
            LogWarning("PlayMusic without a clip ignored");
            return null;
        }
        if (ReferenceEquals(musicClip, prevMusicClip) && !bOverride) return null;
        var source = GetNext();
        source.volume = 1f;
        source.pitch = 1f;
        source.clip = musicClip;
        source.loop = bLoop;
        source.panStereo = 0f;
        source.spatialBlend = 0f;
        prevMusicClip = musicClip;
        if (bgm0_source is null)
        {
            StopMusic(bgm1_source);
            bgm1_source = null;
            source.outputAudioMixerGroup = BGM_track0;
            bgm0_source = source;
        }
        else
        {
            StopMusic(bgm0_source);
            bgm0_source = null;
            source.outputAudioMixerGroup = BGM_track1;
            bgm1_source = source;
        }
        PlayAndWatch(source, MusicEndedAction);
        return source;
    }

    // Replaced music goes back to the pool at once, so alternating tracks never grows the pool past two.
    private void StopMusic(AudioSource? old)
    {
        if (old is null) return;
        if (EngineObject.IsAlive(old)) old.Stop();
        ReturnToPool(old);
    }

    private void MusicEnded(AudioSource source)
    {
        var wasCurrent = ReferenceEquals(source, bgm0_source) || ReferenceEquals(source, bgm1_source);
        // Music that has ended no longer "goes on", so the same clip may start again.
        if (wasCurrent && ReferenceEquals(source.clip, prevMusicClip)) prevMusicClip = null;
        ReturnToPool(source);
    }
}
