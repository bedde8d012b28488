using System.Numerics;
using Framework.Components;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Tweening;

namespace Wrenly.Components;

/// <summary>
/// The timing gauge of the assembly screen: a marker on a slider swings between both ends and
/// the child taps the button to stop it. Inside the safe zone the marker glides to the zone's
/// middle and the moving part makes one turn; outside, the part shakes and turns. The tap is taken
/// on the press. The view model owns whether a stop counts (<see cref="bActive"/>, cleared here on
/// each stop), the zone and the speed, and hears the result through <see cref="onSafeZoneResult"/>;
/// the event lists carry the stop sounds wired in content.
/// </summary>
public class PendulumPresenter : Component
{
    private const float GlideSeconds = 0.15f;
    private const float TurnSeconds = 0.5f;
    private const float ShakeSeconds = 0.5f;
    private const float ShakeStrength = 30f;
    private const int ShakeVibrato = 40;
    private const float ShakeRandomness = 90f;
    private const float BadTurnDelay = 0.1f;
    private const float BadTurnSeconds = 0.4f;

    public Button? button;
    public Slider? slider;
    public RectTransform? safeZoneTransform;
    public float safeZoneAnchor_Start = 0.4f;
    public float safeZoneAnchor_End = 0.6f;
    public Transform? movingPart;
    /// <summary>Marker speed in slider widths per second.</summary>
    public float speed = 0.5f;
    public EmptyEvent onStopped_Safe = new();
    public EmptyEvent onStopped_Unsafe = new();
    /// <summary>The one listener of each stop's result (true inside the zone), set by the binder.</summary>
    public Action<bool>? onSafeZoneResult;
    [Korvax.Platform.Content.RuntimeOnly] public float direction = 1f;
    [Korvax.Platform.Content.RuntimeOnly] public bool bActive;
    [Korvax.Platform.Content.RuntimeOnly] public bool bUpdate;

    private PointerEventsDispatcher? dispatcher;
    // The marker's glide and the moving part's turn or shake are kept apart: a restart right after a
    // good stop (the next fit step) takes the marker back at once while the part finishes its turn.
    private Tween? glide;
    private Sequence? partFeedback;
    private bool warnedSpeed;

    protected override void OnCreate()
    {
        if (button is { IsDestroyed: false } b)
        {
            dispatcher = b.Object.AddComponent<PointerEventsDispatcher>();
            dispatcher.onPointerDown.AddListener(OnButtonPressed);
        }
        else Engine.Log.Warning($"PendulumPresenter on '{Transform.GetPath()}': no button to stop the marker with");
        if (slider is { IsDestroyed: false } s) s.normalizedValue = 0f;
        else Engine.Log.Warning($"PendulumPresenter on '{Transform.GetPath()}': no slider to show the marker on");
        direction = 1f;
        UpdateSafeZoneTransform();
    }

    protected override void OnDestroy()
    {
        if (dispatcher is { IsDestroyed: false } d) d.onPointerDown.RemoveListener(OnButtonPressed);
        glide?.Kill();
        partFeedback?.Kill();
    }

    private void OnButtonPressed() => Stop();

    protected override void OnUpdate()
    {
        if (!bUpdate || slider is not { IsDestroyed: false } s) return;
        var v = Math.Clamp(s.normalizedValue + direction * SafeSpeed * Engine.Time.DeltaTime, 0f, 1f);
        s.normalizedValue = v;
        // The end is reached and left in the same frame, however long the frame was.
        if (direction > 0f && v >= 1f) direction = -1f;
        else if (direction < 0f && v <= 0f) direction = 1f;
    }

    private float SafeSpeed
    {
        get
        {
            if (float.IsFinite(speed)) return speed;
            if (!warnedSpeed)
            {
                warnedSpeed = true;
                Engine.Log.Warning($"PendulumPresenter on '{Transform.GetPath()}': speed {speed} is not a number; the marker stands");
            }
            return 0f;
        }
    }

    /// <summary>Starts a swing from a random end: from the left moving right, or from the right moving left.</summary>
    public void Restart()
    {
        glide?.Kill();
        glide = null;
        var fromLeft = Engine.Random.Value < 0.5f;
        if (slider is { IsDestroyed: false } s) s.normalizedValue = fromLeft ? 0f : 1f;
        direction = fromLeft ? 1f : -1f;
        bUpdate = true;
    }

    /// <summary>Stops the marker and judges where, when a stop is accepted; otherwise nothing happens.</summary>
    public void Stop()
    {
        if (!bActive) return;
        bActive = false;
        bUpdate = false;
        EvaluateZone();
    }

    public void SetActive(bool value) => bActive = value;

    /// <summary>Judges the marker's place against the zone, tells the listeners and plays the feedback.</summary>
    public void EvaluateZone()
    {
        var v = slider is { IsDestroyed: false } s ? s.normalizedValue : 0f;
        var inside = safeZoneAnchor_Start <= v && v <= safeZoneAnchor_End;
        if (inside)
        {
            onStopped_Safe.Invoke();
            Report(true);
            PlayGood();
        }
        else
        {
            onStopped_Unsafe.Invoke();
            Report(false);
            PlayBad();
        }
    }

    private void Report(bool inside)
    {
        try { onSafeZoneResult?.Invoke(inside); }
        catch (Exception e) { Engine.Log.Error($"PendulumPresenter on '{Transform.GetPath()}': the result listener threw: {e.Message}"); }
    }

    /// <summary>Stretches the highlight over the zone horizontally; its vertical anchors stay.</summary>
    public void UpdateSafeZoneTransform()
    {
        if (safeZoneTransform is not { IsDestroyed: false } z) return;
        z.anchorMin = new Vector2(safeZoneAnchor_Start, z.anchorMin.Y);
        z.anchorMax = new Vector2(safeZoneAnchor_End, z.anchorMax.Y);
    }

    private void PlayGood()
    {
        EndFeedback();
        var system = Engine.GetSystem<TweenSystem>();
        var middle = safeZoneAnchor_Start + (safeZoneAnchor_End - safeZoneAnchor_Start) * 0.5f;
        if (slider is { IsDestroyed: false } s)
            glide = Tweens.Register(new ValueTweener<float>(system, () => s.normalizedValue, x => s.normalizedValue = x, middle, GlideSeconds, TweenMath.LerpF, TweenMath.AddF))
                .SetTarget(Object).SetEase(Ease.OutQuad);
        if (movingPart is not { Object.IsDestroyed: false } part) return;
        // The turn follows the glide's time, so it comes even when a restart cut the glide short.
        partFeedback = Tweens.Register(new Sequence(system)).SetTarget(Object).AppendInterval(GlideSeconds).AppendCallback(() => FullTurn(part, TurnSeconds));
    }

    private void PlayBad()
    {
        EndFeedback();
        if (movingPart is not { Object.IsDestroyed: false } part) return;
        var seq = Tweens.Register(new Sequence(Engine.GetSystem<TweenSystem>())).SetTarget(Object);
        var rect = part.Object.GetComponent<RectTransform>();
        // A widget shakes through its rectangle, which the layout pass reads.
        Tween shake = rect is not null
            ? rect.ShakeAnchorPos(ShakeSeconds, new Vector2(ShakeStrength, ShakeStrength), ShakeVibrato, ShakeRandomness, false, true)
            : part.ShakePosition(ShakeSeconds, new Vector3(ShakeStrength), ShakeVibrato, ShakeRandomness, false, true);
        seq.Insert(0f, shake);
        seq.Insert(BadTurnDelay, part.LocalRotateTo(new Vector3(0f, 0f, -360f), BadTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.OutCirc));
        partFeedback = seq;
    }

    // One whole clockwise turn, started from upright so that every stop turns exactly once.
    private void FullTurn(Transform part, float seconds)
    {
        if (part.Object.IsDestroyed) return;
        part.LocalRotation = Quaternion.Identity;
        part.LocalRotateTo(new Vector3(0f, 0f, -360f), seconds, RotateMode.FastBeyond360).SetEase(Ease.OutCirc);
    }

    // A new stop's feedback starts with the part at rest where the last one would have left it.
    private void EndFeedback()
    {
        glide?.Kill();
        glide = null;
        partFeedback?.Kill(true);
        partFeedback = null;
        if (movingPart is { Object.IsDestroyed: false } part) part.KillTweens(true);
    }
}
