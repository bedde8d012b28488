using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.Platform.Audio;
using Korvax.Platform.Tweening;
using Wrenly.Data;

namespace Wrenly.Components.Cars;

/// <summary>
/// A car's engine: its speed in RPM, pulled towards the wheels by the transmission and revved by
/// the throttle, with a start sound and a loop that follows the speed. Stepped by the
/// <see cref="Transmission"/> every physics step; switched on and off by the car's drivers.
/// </summary>
public class Engine : CarPart
{
    /// <summary>The most the coupling moves the engine speed in one call, as a share of <see cref="rpmMax"/>.</summary>
    public const float SyncStepShare = 0.75f;

    public Curve acceleration = Curve.Constant(1f);
    public float rpmMax = 8000f;
    public float torqueMax = 1f;
    public EngineSoundData? soundsData;
    public float soundsAddPitch;
    [Korvax.Platform.Content.RuntimeOnly] public AudioSource? audioSource;
    [Korvax.Platform.Content.RuntimeOnly] public Sequence? startSequence;
    [Korvax.Platform.Content.RuntimeOnly] public bool _isEnabled;

    /// <summary>One listener slot, raised first whenever <see cref="IsEnabled"/> is written.</summary>
    [Korvax.Platform.Content.RuntimeOnly] public Action<bool>? onEnabled;

    public float Throttle { get; set; }
    public float RPM { get; set; }
    public float Torque { get; set; }
    public float RPM_Max => rpmMax;
    public float Torque_Max => torqueMax;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            onEnabled?.Invoke(value);
            if (!value)
            {
                startSequence?.Kill();
                startSequence = null;
                audioSource?.Stop();
                return;
            }
            var start = soundsData?.startSound;
            if (start is not null)
            {
                var pitch = Object.Engine.Random.Range(start.pitch.minValue, start.pitch.maxValue) + soundsAddPitch;
                start.PlayAt(Transform.Position, pitchOverride: pitch);
            }
            startSequence?.Kill();
            var delay = Object.Engine.Random.Range(0.8f, 1f);
            startSequence = Tweens.DelayedCall(delay, () =>
            {
                startSequence = null;
                if (_isEnabled && audioSource is not null && audioSource.clip is not null) audioSource.Play();
            });
        }
    }

    protected override void OnCreate()
    {
        RPM = 0f;
        Torque = 0f;
        audioSource = Object.AddComponent<AudioSource>();
        audioSource.spatialBlend = 1f;
        audioSource.rolloffMode = AudioRolloffMode.Linear;
        audioSource.minDistance = 0f;
        audioSource.loop = true;
        var loop = soundsData?.loopSound;
        if (loop is not null)
        {
            audioSource.clip = loop.clips.FirstOrDefault(c => c is not null);
            audioSource.outputAudioMixerGroup = loop.audioMixerGroup;
        }
    }

    protected override void OnUpdate()
    {
        if (audioSource is null || !audioSource.IsPlaying || soundsData is null) return;
        var r = NormalizedRPM;
        audioSource.pitch = soundsData.GetPitch(r) + soundsAddPitch;
        audioSource.volume = soundsData.GetVolume(r);
    }

    protected override void OnDestroy()
    {
        startSequence?.Kill();
        startSequence = null;
    }

    private float NormalizedRPM => rpmMax > 0f ? RPM / rpmMax : 0f;

    /// <summary>
    /// One engine step. The throttle revs the engine towards its top speed, faster in low gears
    /// (a high ratio); a free engine winds down; a coupled engine without throttle is left to the wheels.
    /// </summary>
    public void Step(bool bConnected, float gearRatio, float dT)
    {
        if (!(rpmMax > 0f)) return;
        var a = acceleration.Evaluate(NormalizedRPM);
        if (Throttle > 0f)
        {
            // Reverse has a negative ratio; its magnitude sets how fast the engine revs.
            var g = gearRatio == 0f ? 1f : MathF.Pow(MathF.Abs(gearRatio), 1.2f) / 5f;
            RPM = Lerp(RPM, rpmMax, a * dT * Throttle * g);
        }
        else if (!bConnected)
        {
            RPM = Lerp(RPM, 0f, a * dT);
        }
        Torque = torqueMax * (RPM - rpmMax);
    }

    /// <summary>Moves the engine speed towards <paramref name="targetRPM"/> by at most <see cref="SyncStepShare"/> of the top speed.</summary>
    public void SyncToRPM(float targetRPM, float dT)
    {
        if (!float.IsFinite(targetRPM)) return;
        var maxStep = SyncStepShare * rpmMax;
        RPM += Math.Clamp(targetRPM - RPM, -maxStep, maxStep);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f);
}
