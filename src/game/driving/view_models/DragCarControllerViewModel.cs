using Korvax.Events;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers.Cars;

namespace Wrenly.ViewModels.Controllers.Cars;

/// <summary>
/// The player's drag car on the screen: the held throttle and brake buttons and the gear buttons
/// feed the controller; the throttle button is usable at the start line, and the gear button
/// lights in the race whenever the engine is above <see cref="GearLightRpm"/> and a higher gear
/// exists. Made by the level's graph through <see cref="Create"/>.
/// </summary>
public sealed class DragCarControllerViewModel : ViewModel<DragCarController>
{
    /// <summary>Engine speed above which the gear button lights.</summary>
    public const float GearLightRpm = 4000f;

    public readonly EmptyEvent onClick_GearUp = new();
    public readonly EmptyEvent onClick_GearDown = new();
    public readonly EmptyEvent onMouseDown_Throttle = new();
    public readonly EmptyEvent onMouseDown_Brake = new();
    public readonly ReactiveProperty<bool> bThrottleActive = new(false);
    public readonly ReactiveProperty<bool> bGearUpActive = new(false);

    public static DragCarControllerViewModel Create(DragCarController controller) => CreateRegistered<DragCarControllerViewModel>(controller);

    protected override void Init()
    {
        ClearDisposables();
        var c = model;
        if (c is null) return;
        var frames = ReactiveFrames.Of(c.Object.Engine);
        AddToDisposables(frames.Watch(() => c.Mode, c).Subscribe(OnMode));
        AddToDisposables(frames.EndOfFrameSignal.Subscribe(_ => UpdateGearLight()));
        Listen(onClick_GearUp, () => c.GearUp = true);
        Listen(onClick_GearDown, () => c.GearDown = true);
        Listen(onMouseDown_Throttle, () => c.VerticalAxis = 1f);
        Listen(onMouseDown_Brake, () => c.VerticalAxis = -1f);
    }

    /// <summary>Whether the gear button should be lit for an engine speed and gear.</summary>
    public static bool IsGearLit(float rpm, bool bLastGear) => rpm > GearLightRpm && !bLastGear;

    private void OnMode(DragCarControllerMode mode)
    {
        bThrottleActive.Value = mode == DragCarControllerMode.DRAG_START;
        bGearUpActive.Value = mode == DragCarControllerMode.DRAG && model is { } c && IsGearLit(c.EngineRPM, c.IsLastGear);
    }

    private void UpdateGearLight()
    {
        if (model is not { IsDestroyed: false } c || c.Mode != DragCarControllerMode.DRAG) return;
        bGearUpActive.Value = IsGearLit(c.EngineRPM, c.IsLastGear);
    }

    private void Listen(EmptyEvent ev, Action listener)
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }
}
