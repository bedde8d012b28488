/*
 * Copies both cars' progress from the race controller into reactive properties, once when a model
 * is bound and again on each of the controller's two progress callbacks.
 */
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers;

namespace Wrenly.ViewModels.Controllers;

/// <summary>The drag race's two progress bars: each car's share of the way to the finish, refreshed whenever the level updates it.</summary>
public sealed class DragRaceControllerViewModel : ViewModel<DragRaceController>
{
    public readonly ReactiveProperty<float> playerProgressNormalized = new(0f);
    public readonly ReactiveProperty<float> enemyProgressNormalized = new(0f);

    public static DragRaceControllerViewModel Create(DragRaceController controller) => CreateRegistered<DragRaceControllerViewModel>(controller);

    protected override void Init()
    {
        ClearDisposables();
        var c = model;
        if (c is null) return;
        Refresh();
        // Plain assignment replaces whatever callback the slot held, so the view model bound last
        // receives the updates.
        c.onPlayerProgressChanged = Refresh;
        c.onEnemyProgressChanged = Refresh;
        AddToDisposables(Disposable.Create(() =>
        {
            // Delegates compare equal by target and method, so a slot that another view model has
            // since taken is left alone.
            if (c.onPlayerProgressChanged == Refresh) c.onPlayerProgressChanged = null;
            if (c.onEnemyProgressChanged == Refresh) c.onEnemyProgressChanged = null;
        }));
    }

    private void Refresh()
    {
        if (model is not { } c) return;
        playerProgressNormalized.Value = c.PlayerProgress;
        enemyProgressNormalized.Value = c.EnemyProgress;
    }
}
