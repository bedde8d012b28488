/*
 * Drives the fitting of one part at a time on the assembly screen, and mirrors the level's fuel
 * and part names into bindable values. Init hooks the level's two callbacks: a part that is ready
 * shows the pendulum and, after a short grace, makes it active. A touch then raises the stop
 * event, and the verdict comes back through the safe zone event, which either starts the next fit
 * step or ends the fitting with a snap. Those steps share the current part, the active flag and
 * the grace timer, so each new part or verdict cancels a pending grace first.
 */
using System.Numerics;
using Korvax.Events;
using Korvax.Localization.Services;
using Korvax.Platform;
using Korvax.Platform.Localization;
using Korvax.Platform.Reactive;
using Korvax.Platform.Tweening;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Components.Cars;
using Wrenly.Controllers;

namespace Wrenly.ViewModels.Controllers;

/// <summary>
/// The assembly screen's view model: the quit and refuel buttons, the fuel gauge, the spoken part's
/// name and the pendulum that fits each snapped part. Each stop inside the safe zone is one fit
/// step; a stop outside ends the fitting with the health earned so far. Made by the level's graph
/// through <see cref="Create"/>; the screen's widgets bind its members by name.
/// </summary>
public sealed class AssembleControllerViewModel : ViewModel<AssembleController>
{
    /// <summary>
    /// A touch during this delay is dropped, because the pendulum is not yet active.
    /// </summary>
    public const float PendulumGraceSeconds = 0.15f;
    public const float PartNameSeconds = 1.5f;

    public readonly EmptyEvent onClick_Quit = new();
    public readonly EmptyEvent onClick_Refuel = new();
    public readonly ReactiveProperty<float> fuelNormalized = new(0f);
    /// <summary>The fuel gauge's needle: from lying left on an empty tank, through upright, to lying right when full.</summary>
    public readonly ReactiveProperty<Quaternion> fuelNeedleRotation = new(NeedleRotation(0f));
    public readonly EmptyEvent onShowFuel = new();
    public readonly EmptyEvent onHideFuel = new();
    public readonly ReactiveProperty<bool> bPendulumActive = new(false);
    public readonly EmptyEvent onPendulumRestart = new();
    public readonly EmptyEvent onPendulumStop = new();
    public readonly BoolEvent onPendulumSafeZoneResult = new();
    public readonly ReactiveProperty<float> pendulumSafeZoneAnchorStart = new(0.4f);
    public readonly ReactiveProperty<float> pendulumSafeZoneAnchorEnd = new(0.6f);
    public readonly ReactiveProperty<float> pendulumSpeed = new(1f);
    /// <summary>
    /// Half-widths of the safe zone, measured from the middle (0.5) of a 0..1 track.
    /// </summary>
    public float safeZoneOffsetMin = 0.2f;
    public float safeZoneOffsetMax = 0.35f;
    public float speedMin = 0.75f;
    public float speedMax = 1f;
    public readonly EmptyEvent onShowPendulum = new();
    public readonly EmptyEvent onHidePendulum = new();
    public readonly ReactiveProperty<string> partName = new("");
    public readonly ReactiveProperty<bool> bPartNameVisible = new(false);
    public readonly EmptyEvent onShowPartName = new();
    public readonly EmptyEvent onHidePartName = new();
    /// <summary>
    /// The part being fitted. It is not cleared after a snap, so users must check it for null and
    /// for destruction.
    /// </summary>
    public InteractiveConstructable? ic;

    private Tween? grace;
    private Tween? nameTimer;

    public static AssembleControllerViewModel Create(AssembleController controller) => CreateRegistered<AssembleControllerViewModel>(controller);

    protected override void Init()
    {
        // Runs before the null check, so a repeated Init neither doubles the subscriptions nor
        // keeps those of an earlier model.
        ClearDisposables();
        var c = model;
        if (c is null) return;
        var engine = c.Object.Engine;
        Listen(onClick_Quit, c.Quit);
        Listen(onClick_Refuel, c.OnRefuelStep);
        var frames = ReactiveFrames.Of(engine);
        AddToDisposables(frames.Watch(() => c.bRefueling, c).Subscribe(on => (on ? onShowFuel : onHideFuel).Invoke()));
        AddToDisposables(frames.Watch(() => c.FuelNormalized, c).Subscribe(v =>
        {
            // The gauge gets the raw value, while the needle clamps it to 0..1 and treats a
            // non-finite one as empty.
            fuelNormalized.Value = v;
            fuelNeedleRotation.Value = NeedleRotation(v);
        }));
        c.onInteractiveConstructable = OnPartReady;
        c.onPartNameSpoken = ShowPartName;
        AddToDisposables(Disposable.Create(() =>
        {
            // Cleared only while it is still this view model's handler, so a later one that took
            // the slot stays connected.
            if (c.onInteractiveConstructable == OnPartReady) c.onInteractiveConstructable = null;
            if (c.onPartNameSpoken == ShowPartName) c.onPartNameSpoken = null;
            grace?.Kill();
            nameTimer?.Kill();
        }));
        Listen<Action<bool>>(onPendulumSafeZoneResult, OnSafeZoneResult);
    }

    private void OnPartReady(InteractiveConstructable? part)
    {
        if (part is null) return;
        ic = part;
        part.InitFitStep();
        onShowPendulum.Invoke();
        UpdatePendulumProperties(part.FitProgressNormalized);
        onPendulumRestart.Invoke();
        bPendulumActive.Value = false;
        // An earlier part's pending call would otherwise activate the pendulum before this part's
        // grace is over.
        grace?.Kill();
        grace = Tweens.DelayedCall(PendulumGraceSeconds, () => bPendulumActive.Value = true).SetTarget(model);
    }

    private void OnSafeZoneResult(bool safe)
    {
        // Without this, a grace call still pending could reactivate the pendulum while the step is
        // being finished.
        grace?.Kill();
        bPendulumActive.Value = false;
        if (safe) OnGoodZone();
        else OnBadZone();
    }

    /// <summary>A quarter turn anticlockwise of upright when empty, a quarter turn clockwise when full.</summary>
    public static Quaternion NeedleRotation(float fuel) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f - 180f * Math.Clamp(float.IsFinite(fuel) ? fuel : 0f, 0f, 1f)) * MathF.PI / 180f);

    /// <summary>Narrows the safe zone and speeds the pendulum up as the fitting progresses (0..1).</summary>
    public void UpdatePendulumProperties(float progress)
    {
        var r = model?.Object.Engine.Random ?? Korvax.Platform.Engine.Current.Random;
        // The random factor shrinks only the part above the minimum. At progress 0 the half-width
        // is 0.275 to 0.35, so the widest zone is 0.15..0.85; at progress 1 it is exactly 0.2,
        // giving 0.3..0.7.
        var h = safeZoneOffsetMin + (1f - progress) * (safeZoneOffsetMax - safeZoneOffsetMin) * r.Range(0.5f, 1f);
        pendulumSafeZoneAnchorStart.Value = 0.5f - h;
        pendulumSafeZoneAnchorEnd.Value = 0.5f + h;
        // With the default limits, progress 0 always gives 0.75 and progress 1 gives 0.875 to 1.
        pendulumSpeed.Value = speedMin + (speedMax - speedMin) * r.Range(0.5f, 1f) * progress;
    }

    public void OnGoodZone()
    {
        // The callback keeps this local, since the field may name another part by the time the
        // step finishes.
        var part = ic;
        if (part is not { IsDestroyed: false }) return;
        part.AutofinishFitStep(() =>
        {
            if (part.IsDestroyed) return;
            // No steps left means the part is fitted; otherwise the next step starts at once,
            // without a grace.
            if (part.FitStep <= 0)
            {
                Burst(model?.fitStepParticles_Good, part);
                part.GoodSnap();
                part.onTouch = null;
                onHidePendulum.Invoke();
                return;
            }
            part.InitFitStep();
            UpdatePendulumProperties(part.FitProgressNormalized);
            onPendulumRestart.Invoke();
            bPendulumActive.Value = true;
        }, false);
    }

    /// <summary>
    /// Unlike a good stop, this never looks at the remaining steps: one miss ends the fitting.
    /// </summary>
    public void OnBadZone()
    {
        var part = ic;
        if (part is not { IsDestroyed: false }) return;
        part.AutofinishFitStep(() =>
        {
            // The part may be destroyed between the stop and this callback.
            if (part.IsDestroyed) return;
            Burst(model?.fitStepParticles_Bad, part);
            part.BadSnap();
            part.onTouch = null;
            onHidePendulum.Invoke();
        }, true);
    }

    public void OnICTouchListener()
    {
        Korvax.Platform.Log.Info("OnICTouchListener");
        if (bPendulumActive.Value) onPendulumStop.Invoke();
    }

    private void ShowPartName(Constructable slot)
    {
        var kind = slot.type?.Name;
        if (string.IsNullOrEmpty(kind)) return;
        partName.Value = PartName(kind);
        bPartNameVisible.Value = true;
        onShowPartName.Invoke();
        // Restarts the countdown, so a name that follows quickly gets its full time instead of
        // being hidden by the previous one's timer.
        nameTimer?.Kill();
        nameTimer = Tweens.DelayedCall(PartNameSeconds, HidePartName).SetTarget(model);
    }

    private void HidePartName()
    {
        bPartNameVisible.Value = false;
        onHidePartName.Invoke();
    }

    /// <summary>
    /// The part kind's name in the language being played, the one its spoken name is heard in;
    /// the kind's own name when the language has none.
    /// </summary>
    private string PartName(string kind)
    {
        var key = "parts." + kind;
        if (model is { IsDestroyed: false } level)
        {
            var table = LanguageTable.For(level.Engine);
            return table.TryGetText(table.Current.Code, key, out var text) ? text : kind;
        }
        // Reached only when the level is null or destroyed and has no engine to ask for its
        // language table.
        return LocalizationManager.GetText(key) ?? kind;
    }

    private void Burst(Korvax.Platform.SceneObject? template, InteractiveConstructable part)
    {
        var target = part.ClosestTargetConstructable;
        if (target is null || model is null) return;
        model.Burst(template, target.Bounds.Center);
    }

    /// <summary>
    /// Pairs each listener with its removal, so clearing the disposables also detaches it from the
    /// event.
    /// </summary>
    private void Listen<TDelegate>(Korvax.Platform.Events.EventListOf<TDelegate> ev, TDelegate listener) where TDelegate : Delegate
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }
}
