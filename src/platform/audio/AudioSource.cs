using System.Numerics;

namespace Korvax.Platform.Audio;

/// <summary>
/// Plays a clip on its object: play, play once over it, stop, pause, loop, volume, pitch, time,
/// stereo pan, and a positional blend that fades with distance from the <see cref="AudioListener"/>.
/// The <see cref="AudioSystem"/> moves its time on by the real frame time times its pitch (game time
/// scale does not slow sound) and ends it at the clip's end; the mixer reads its samples from there.
/// Values from content that are out of range are limited where they are used.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 16;

    public AudioClip? clip;
    public bool loop;
    public bool mute;

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool playOnEnable;

    /// <summary>0..1; louder values are limited to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch together, 0..3 (1 is as recorded).</summary>
    public float pitch = 1f;

    /// <summary>-1 full left, 0 centre, 1 full right (for the part of the sound that is not positional).</summary>
    public float panStereo;

    /// <summary>0 plain stereo, 1 fully positional.</summary>
    public float spatialBlend;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>The mixer group it plays into; none plays straight to the output.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    private AudioClip? playingClip;
    private bool mainPlaying;
    private bool paused;
    private double position;
    private OneShotVoice[]? oneShots;
    private int oneShotCount;
    private AudioSystem? system;

    internal int SystemSlot = -1;
    internal double RenderFrame;
    internal bool RenderResync = true;

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool IsPlaying => !paused && (mainPlaying || oneShotCount > 0);

    public bool IsPaused => paused;

    /// <summary>The play position in seconds within the clip; setting it seeks (limited to the clip).</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            if (!float.IsFinite(value)) return;
            var c = playingClip ?? clip;
            var length = c is null ? 0.0 : c.Length;
            position = Math.Clamp(value, 0.0, Math.Max(0.0, length - (c is null ? 0.0 : 1.0 / c.Frequency)));
            RenderResync = true;
        }
    }

    /// <summary>The play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get
        {
            var c = playingClip ?? clip;
            return c is null ? 0 : (int)(position * c.Frequency);
        }
        set
        {
            var c = playingClip ?? clip;
            if (c is not null) Time = (float)((double)value / c.Frequency);
        }
    }

    /// <summary>The clip being played (the one <see cref="clip"/> held when <see cref="Play"/> was called).</summary>
    public AudioClip? PlayingClip => mainPlaying ? playingClip : null;

    /// <summary>Starts <see cref="clip"/>: from the start when it was already playing or paused, else from <see cref="Time"/>.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null || clip.IsDestroyed)
        {
            Stop();
            return;
        }
        if (mainPlaying || paused) position = 0.0;
        playingClip = clip;
        if (position >= clip.Length) position = 0.0;
        mainPlaying = true;
        paused = false;
        RenderResync = true;
        system!.NotePlaying();
    }

    /// <summary>Plays a clip once over whatever the source plays, at this source's settings scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.IsDestroyed || !CanPlay("PlayOneShot")) return;
        oneShots ??= new OneShotVoice[MaxOneShots];
        if (oneShotCount == MaxOneShots)
        {
            // The oldest one-shot makes room: a burst of taps should never pile up without bound.
            Array.Copy(oneShots, 1, oneShots, 0, MaxOneShots - 1);
            oneShotCount--;
        }
        oneShots[oneShotCount++] = new OneShotVoice
        {
            Clip = oneShot,
            VolumeScale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f,
        };
        paused = false;
        system!.NotePlaying();
    }

    /// <summary>Stops the clip and every one-shot; the time returns to 0.</summary>
    public void Stop()
    {
        mainPlaying = false;
        paused = false;
        position = 0.0;
        oneShotCount = 0;
        RenderResync = true;
    }

    public void Pause()
    {
        if (mainPlaying || oneShotCount > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>The level the mixer plays it at: volume, mute, the groups it is routed through and its distance from the listener.</summary>
    public float EffectiveGain
    {
        get
        {
            if (mute) return 0f;
            var g = SafeVolume * (outputAudioMixerGroup is { IsDestroyed: false } grp ? grp.PathGain : 1f);
            var blend = SafeBlend;
            if (blend > 0f && system?.Listener is { } listener)
                g *= 1f - blend + blend * Rolloff(PlaneDistance(listener));
            return g * (system?.MasterVolume ?? 1f);
        }
    }

    /// <summary>The pan the mixer plays it at: <see cref="panStereo"/>, blended towards the side the listener hears it from.</summary>
    public float EffectivePan
    {
        get
        {
            var pan = float.IsFinite(panStereo) ? Math.Clamp(panStereo, -1f, 1f) : 0f;
            var blend = SafeBlend;
            if (blend <= 0f || system?.Listener is not { } listener) return pan;
            var d = Position - listener.Position;
            // Within the minimum distance (or one unit) the side is only partly heard.
            var reference = MathF.Max(MathF.Max(SafeMin, 1f), new Vector2(d.X, d.Y).Length());
            var side = Math.Clamp(d.X / reference, -1f, 1f);
            return pan + (side - pan) * blend;
        }
    }

    /// <summary>Gain from distance alone (1 near, towards 0 far), by <see cref="rolloffMode"/>.</summary>
    public float Rolloff(float distance)
    {
        if (!float.IsFinite(distance) || distance < 0f) distance = 0f;
        var min = SafeMin;
        var max = float.IsFinite(maxDistance) ? MathF.Max(maxDistance, min) : float.MaxValue;
        if (distance <= min) return 1f;
        if (rolloffMode == AudioRolloffMode.Linear)
            return max <= min ? 0f : MathX.Clamp01(1f - (distance - min) / (max - min));
        if (min <= 0f) return 0f;
        return min / MathF.Min(distance, max);
    }

    private float PlaneDistance(AudioListener listener)
    {
        var d = Position - listener.Position;
        var len = new Vector2(d.X, d.Y).Length();
        return float.IsFinite(len) ? len : float.MaxValue;
    }

    private float SafeVolume => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private float SafeBlend => float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 0f;

    private float SafeMin => float.IsFinite(minDistance) ? MathF.Max(0f, minDistance) : 1f;

    internal float SafePitch => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 3f) : 1f;

    internal bool MainPlaying => mainPlaying;

    internal int OneShotCount => oneShotCount;

    internal ref OneShotVoice OneShotAt(int i) => ref oneShots![i];

    internal double PositionSeconds => position;

    /// <summary>Called by the audio system once a frame with the real frame time.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (paused) return;
        var step = (double)unscaledDelta * SafePitch;
        if (mainPlaying)
        {
            if (playingClip is null || playingClip.IsDestroyed) Stop();
            else
            {
                position += step;
                var length = (double)playingClip.Length;
                if (position >= length)
                {
                    if (loop && length > 0.0) position %= length;
                    else
                    {
                        mainPlaying = false;
                        position = 0.0;
                    }
                }
            }
        }
        if (oneShotCount == 0) return;
        var kept = 0;
        for (var i = 0; i < oneShotCount; i++)
        {
            ref var v = ref oneShots![i];
            v.Position += step;
            if (v.Position < v.Clip.Length && !v.Clip.IsDestroyed) oneShots[kept++] = v;
        }
        oneShotCount = kept;
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed) return false;
        if (!Enabled || !Object.ActiveInHierarchy)
        {
            Engine.Log.Warning($"AudioSource on '{Object.Name}': {what} ignored, the source is disabled or its object inactive.");
            return false;
        }
        system ??= Engine.GetSystem<AudioSystem>();
        system.AddSource(this);
        return true;
    }

    protected internal override void OnEnable()
    {
        system = Engine.GetSystem<AudioSystem>();
        system.AddSource(this);
        if (playOnEnable && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
    }
}
