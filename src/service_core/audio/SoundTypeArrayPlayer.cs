using Korvax.Audio.Services;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Content;

namespace Korvax.Audio.Components;

/// <summary>
/// Plays one of several sound types (at random or by index) and can stop what it started, for
/// example when its object is switched off. Keeps the sources it started until the audio service
/// takes them back.
/// </summary>
public sealed class SoundTypeArrayPlayer : Component
{
    public SoundType?[] sounds = [];
    public bool bPlayOnEnable;
    public bool bStopOnDisable;
    [RuntimeOnly] public List<AudioSource> activeSources = new();

    private AudioManager? subscribed;

    protected override void OnCreate()
    {
        subscribed = AudioManager.Instance;
        if (subscribed is not null) subscribed.onAudioSourceReturnedToPool += OnReturned;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.onAudioSourceReturnedToPool -= OnReturned;
        subscribed = null;
    }

    protected override void OnEnable()
    {
        if (bPlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (bStopOnDisable) Stop();
    }

    private void OnReturned(AudioSource source) => activeSources.Remove(source);

    public void Play()
    {
        if (sounds is null || sounds.Length == 0) return;
        Play(Engine.Random.Range(0, sounds.Length));
    }

    public void Play(int at)
    {
        if (sounds is null || at < 0 || at >= sounds.Length) return;
        var s = sounds[at]?.Play();
        if (s is not null) activeSources.Add(s);
    }

    /// <summary>Stops every source it started; each then ends, goes back to the pool and leaves the list.</summary>
    public void Stop()
    {
        foreach (var s in activeSources.ToArray())
            if (EngineObject.IsAlive(s)) s.Stop();
    }
}
