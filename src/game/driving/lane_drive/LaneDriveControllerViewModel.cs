/*
 * Mirrors the lane drive controller's energy and coins into reactive properties. Init copies both
 * values, then takes over the controller's two change callbacks, which carry no value, so their
 * handlers read the model again.
 */
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers;

namespace Wrenly.ViewModels.Controllers;

/// <summary>The lane drive's screen values: the energy gauge and the coin counter. Made by the level's graph through <see cref="Create"/>.</summary>
public sealed class LaneDriveControllerViewModel : ViewModel<LaneDriveController>
{
    public readonly ReactiveProperty<float> energyNormalized = new(0f);
    public readonly ReactiveProperty<int> coins = new(0);

    public static LaneDriveControllerViewModel Create(LaneDriveController controller) => CreateRegistered<LaneDriveControllerViewModel>(controller);

    protected override void Init()
    {
        ClearDisposables();
        // The cleanup below captures this local, so it unhooks the controller that was hooked even
        // if model has changed since.
        var c = model;
        if (c is null) return;
        energyNormalized.Value = c.EnergyNormalized;
        c.onEnergyChanged = OnEnergyChanged;
        coins.Value = c.Coins;
        c.onCoinsChanged = OnCoinsChanged;
        AddToDisposables(Disposable.Create(() =>
        {
            // Delegates compare by target and method, so a handler that another view model
            // assigned later stays in place.
            if (c.onEnergyChanged == OnEnergyChanged) c.onEnergyChanged = null;
            if (c.onCoinsChanged == OnCoinsChanged) c.onCoinsChanged = null;
        }));
    }

    private void OnEnergyChanged()
    {
        if (model is { } c) energyNormalized.Value = c.EnergyNormalized;
    }

    private void OnCoinsChanged()
    {
        if (model is { } c) coins.Value = c.Coins;
    }
}
