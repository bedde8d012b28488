/*
 * Subscribes to five pointer components at start and turns their reports into label text and
 * running tallies. Swipe, knob, wheel and proximity reports go straight to a label through Show. A
 * pendulum stop also arms a countdown, restartIn, which OnUpdate runs down before it starts the
 * next swing. Every component and label reference is optional, so a scene may wire up only some of
 * them.
 */
using System.Globalization;
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Views.UIElements;
using Wrenly.Components;

namespace Framework.PointerLayout.Demo;

/// <summary>
/// The pointer demo scene's scoreboard: writes what each pointer component last did into its
/// label (the swipe's direction, the knob's value, the carousel's front card, near approaches, the
/// gauge's stops) and keeps the gauge swinging, starting it again a moment after each stop.
/// </summary>
public class PointerDemoBoard : Component
{
    public SwipeTracker? swipe;
    public Text? swipeLabel;
    public ImageRotationHandle? knob;
    public Text? knobLabel;
    public WheelLayout? wheel;
    public Text? wheelLabel;
    public UIProximityChecker? proximity;
    public Text? proximityLabel;
    public PendulumPresenter? pendulum;
    public Text? pendulumLabel;
    /// <summary>Seconds between a stop of the gauge and its next swing.</summary>
    public float pendulumPause = 1f;

    [Korvax.Platform.Content.RuntimeOnly] public string lastSwipe = "none";
    [Korvax.Platform.Content.RuntimeOnly] public int approaches;
    [Korvax.Platform.Content.RuntimeOnly] public int goodStops;
    [Korvax.Platform.Content.RuntimeOnly] public int badStops;
    /// <summary>
    /// Seconds left before the next swing; below zero means no restart is pending.
    /// </summary>
    private float restartIn = -1f;

    protected override void OnStart()
    {
        if (swipe is not null) swipe.onSwipe += OnSwipe;
        if (knob is not null) knob.onValueUpdate.AddListener(_ => ShowKnob());
        if (wheel is not null) wheel.onElementIndexChange += ShowWheel;
        if (proximity is not null) proximity.onInsideRadius.AddListener(OnNear);
        if (pendulum is not null)
        {
            pendulum.onSafeZoneResult = OnStopped;
            pendulum.Restart();
            pendulum.SetActive(true);
        }
        Show(swipeLabel, "Swipe: none");
        ShowKnob();
        // The wheel reports only index changes, so the card already in front is read directly
        // here.
        ShowWheel(wheel?.curElement ?? 0);
        Show(proximityLabel, "Near: 0");
        Show(pendulumLabel, "Tap STOP in the green");
    }

    protected override void OnDestroy()
    {
        if (swipe is { IsDestroyed: false }) swipe.onSwipe -= OnSwipe;
        if (wheel is { IsDestroyed: false }) wheel.onElementIndexChange -= ShowWheel;
    }

    protected override void OnUpdate()
    {
        if (restartIn < 0f || pendulum is not { IsDestroyed: false } p) return;
        restartIn -= Engine.Time.DeltaTime;
        // Crossing below zero both triggers the restart and disarms the countdown, so one stop
        // gives one restart.
        if (restartIn >= 0f) return;
        p.Restart();
        p.SetActive(true);
    }

    private void OnSwipe(Vector3 v)
    {
        // The larger component decides, and a tie counts as horizontal: (-2, 5) gives "up", (3,
        // -3) gives "right".
        lastSwipe = MathF.Abs(v.X) >= MathF.Abs(v.Y) ? (v.X >= 0f ? "right" : "left") : (v.Y >= 0f ? "up" : "down");
        Show(swipeLabel, "Swipe: " + lastSwipe);
    }

    /// <summary>
    /// Reads the knob's stored value, already clamped to 0 to 1, so the event's argument is not
    /// needed; without a knob it shows 0.00.
    /// </summary>
    private void ShowKnob() => Show(knobLabel, "Knob: " + (knob?.Value ?? 0f).ToString("0.00", CultureInfo.InvariantCulture));

    private void ShowWheel(int index) => Show(wheelLabel, $"Card {index + 1}");

    private void OnNear()
    {
        approaches++;
        Show(proximityLabel, $"Near: {approaches}");
    }

    private void OnStopped(bool inside)
    {
        if (inside) goodStops++;
        else badStops++;
        Show(pendulumLabel, $"{(inside ? "Good!" : "Missed")}  {goodStops} good, {badStops} missed");
        // A pause that is zero, negative or not finite becomes 0, which still counts as armed, so
        // the swing restarts on the next update where time advances.
        restartIn = float.IsFinite(pendulumPause) && pendulumPause > 0f ? pendulumPause : 0f;
    }

    private static void Show(Text? label, string text)
    {
        if (label is { IsDestroyed: false }) label.text = text;
    }
}
