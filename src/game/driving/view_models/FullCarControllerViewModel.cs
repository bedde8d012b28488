using Korvax.Events;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers.Cars;

namespace Wrenly.ViewModels.Controllers.Cars;

/// <summary>
/// Free driving on the screen: the held pedals, the steer buttons (raised every frame while hovered
/// or held, since the controller's inputs last one frame) and the gear buttons feed the
/// <see cref="FullCarController"/>. Made by the level's graph through <see cref="Create"/>.
/// </summary>
public sealed class FullCarControllerViewModel : ViewModel<FullCarController>
{
    public readonly EmptyEvent onClick_GearUp = new();
    public readonly EmptyEvent onClick_GearDown = new();
    public readonly EmptyEvent onMouseDown_Throttle = new();
    public readonly EmptyEvent onMouseDown_Brake = new();
    public readonly EmptyEvent onMouseEnter_MoveUp = new();
    public readonly EmptyEvent onMouseEnter_MoveDown = new();

    /// <summary>The gear the car is in, as the gear display shows it: "R", "N", "1", "2", …</summary>
    public readonly ReactiveProperty<string> gearName = new("N");

    public static FullCarControllerViewModel Create(FullCarController controller) => CreateRegistered<FullCarControllerViewModel>(controller);

    protected override void Init()
    {
        ClearDisposables();
        var c = model;
        if (c is null) return;
        Listen(onClick_GearUp, () => c.GearUp = true);
        Listen(onClick_GearDown, () => c.GearDown = true);
        Listen(onMouseDown_Throttle, () => c.VerticalAxis = 1f);
        Listen(onMouseDown_Brake, () => c.VerticalAxis = -1f);
        Listen(onMouseEnter_MoveUp, () => c.HorizontalAxis = -1f);
        Listen(onMouseEnter_MoveDown, () => c.HorizontalAxis = 1f);
        AddToDisposables(ReactiveFrames.Of(c.Object.Engine).Watch(() => c.Model?.Transmission?.Gear ?? 0, c).Subscribe(g => gearName.Value = GearName(g)));
    }

    public static string GearName(int gear) => gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => Names[Math.Min(gear, Names.Length - 1)],
    };

    // Made once, so showing a gear allocates nothing.
    private static readonly string[] Names = [.. Enumerable.Range(0, 21).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private void Listen(EmptyEvent ev, Action listener)
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }
}
