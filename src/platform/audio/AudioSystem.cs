namespace Korvax.Platform.Audio;

/// <summary>
/// The engine's audio: the enabled sources and listeners, their time (moved on at the start of
/// each frame by the real frame time, so sound ignores the game's time scale), and the mix that a
/// sound backend pulls with <see cref="Render"/>. Without a backend, or with no sound device, the
/// sources keep time as if they were heard, and the log says so once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly AudioRenderer renderer = new();
    private float masterVolume = 1f;
    private bool silenceReported;

    /// <summary>The listener positional sounds are heard from: the first enabled one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>The level of everything, 0..1 (the listener's volume).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { if (float.IsFinite(value)) masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>True once a backend plays the mix on a sound device.</summary>
    public bool HasOutput { get; private set; }

    /// <summary>Enabled sources (playing or not).</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Said by the backend when a sound device plays the mix.</summary>
    public void AttachOutput(string description)
    {
        HasOutput = true;
        Engine.Log.Info($"Audio: playing through {description}.");
    }

    /// <summary>Said by the backend when there is no sound device; the one log line about it.</summary>
    public void ReportNoDevice(string reason)
    {
        HasOutput = false;
        if (silenceReported) return;
        silenceReported = true;
        Engine.Log.Warning($"Audio: no sound device ({reason}); sounds keep time but are not heard.");
    }

    /// <summary>
    /// Mixes every playing source into <paramref name="stereo"/> (left, right, left, ...) at
    /// <paramref name="sampleRate"/>, resampled by clip rate and pitch, panned and at its
    /// <see cref="AudioSource.EffectiveGain"/>; the sum is limited to -1..1. Allocates nothing.
    /// </summary>
    public void Render(Span<float> stereo, int sampleRate) => renderer.Render(sources, stereo, sampleRate);

    /// <summary>Clips started (plays and one-shots) since the engine started; benchmarks tell the frames that start a sound by it.</summary>
    public long StartedCount { get; private set; }

    internal void NotePlaying()
    {
        StartedCount++;
        if (HasOutput || silenceReported) return;
        silenceReported = true;
        Engine.Log.Info("Audio: no sound output in this run; sounds keep time but are not heard.");
    }

    internal void AddSource(AudioSource s)
    {
        if (s.SystemSlot >= 0) return;
        s.SystemSlot = sources.Count;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        var i = s.SystemSlot;
        if (i < 0 || i >= sources.Count || !ReferenceEquals(sources[i], s)) return;
        var last = sources[^1];
        sources[i] = last;
        last.SystemSlot = i;
        sources.RemoveAt(sources.Count - 1);
        s.SystemSlot = -1;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    protected internal override void FrameStart()
    {
        // Time moves at the start of the frame so a sound started during a frame reads 0 until the next.
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }

    protected internal override void Shutdown()
    {
        foreach (var s in sources) s.SystemSlot = -1;
        sources.Clear();
        listeners.Clear();
    }
}
