/*
 * Binds the lane race level to its screen in both directions. Init copies the level's current
 * state into reactive properties, then puts handlers into the level's callback slots for progress
 * and state animations. Animate turns each requested animation into the matching event, setting
 * any value that animation needs first. Button clicks and the end of an animation come back as
 * events, which Init forwards to the level as calls. Both directions are registered as
 * disposables, so they can be undone together.
 */
using Korvax.Events;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers;
using Wrenly.Services;
using StateAnimation = Wrenly.Controllers.CompetitiveLaneDriveController.StateAnimation;

namespace Wrenly.ViewModels.Controllers;

/// <summary>
/// The lane race's screen: the step of the tournament, the row of opponents, both cars' progress,
/// the six state animations the level asks for (each raised as an event the screen's animator
/// plays, and answered with <see cref="onStateAnimationFinished"/> on its last frame), and the quit,
/// next-race and repair buttons. Made by the level's graph through <see cref="Create"/>.
/// </summary>
public sealed class CompetitiveLaneDriveControllerViewModel : ViewModel<CompetitiveLaneDriveController>
{
    public readonly ReactiveProperty<string> tournamentStepString = new("");
    public readonly ObservableList<IViewModel> tournamentCars = new();
    public readonly ReactiveProperty<float> playerProgressNormalized = new(0f);
    public readonly ReactiveProperty<float> enemyProgressNormalized = new(0f);
    public readonly EmptyEvent onCountdown = new();
    public readonly EmptyEvent onWin = new();
    public readonly EmptyEvent onTournamentWin = new();
    public readonly EmptyEvent onLose = new();
    public readonly EmptyEvent onUnlockCar = new();
    public readonly EmptyEvent onSelectMode = new();
    public readonly EmptyEvent onStateAnimationFinished = new();
    public readonly EmptyEvent onTournamentStep = new();
    public readonly IntEvent onRaceNumber = new();
    /// <summary>
    /// True once Init has run with a model; a win or a loss turns it off, and nothing here turns it
    /// on again until the next Init.
    /// </summary>
    public readonly ReactiveProperty<bool> quitButEnabled = new(false);
    public readonly EmptyEvent onClick_Quit = new();
    public readonly ReactiveProperty<Sprite?> unlockedCarIcon = new(null);
    public readonly EmptyEvent onClick_NextRace = new();
    public readonly EmptyEvent onClick_Assemble = new();

    /// <summary>Home pressed on the choice after a race; it shares the one way out with the other buttons.</summary>
    public readonly EmptyEvent onClick_Home = new();
    public readonly ReactiveProperty<bool> bAssembleIsRequired = new(false);

    /// <summary>The icons beside the two progress bars.</summary>
    public readonly ReactiveProperty<Sprite?> playerCarIcon = new(null);
    public readonly ReactiveProperty<Sprite?> enemyCarIcon = new(null);

    /// <summary>The animation the level asked for last, for the screen and for scripted play.</summary>
    public readonly ReactiveProperty<int> currentAnimation = new(-1);

    public static CompetitiveLaneDriveControllerViewModel Create(CompetitiveLaneDriveController controller) =>
        CreateRegistered<CompetitiveLaneDriveControllerViewModel>(controller);

    protected override void Init()
    {
        // Runs before the model check, so even an Init without a model drops the earlier wiring;
        // the properties then keep their last values.
        ClearDisposables();
        var c = model;
        if (c is null) return;
        quitButEnabled.Value = true;
        tournamentStepString.Value = c.TournamentStepString;

        var entries = new List<IViewModel>(c.TournamentCars.Count);
        for (var i = 0; i < c.TournamentCars.Count; i++)
        {
            var entry = new CarDataViewModel { bLockFromList = true, Model = c.TournamentCars[i] };
            // The opponent's index splits the row in three: with index 2 of 4 cars, entries 0 and
            // 1 are neither active nor locked, 2 is active and 3 is locked. An index equal to the
            // count leaves none active or locked.
            entry.bActive.Value = i == c.TournamentEnemyCarIndex;
            entry.bLocked.Value = i > c.TournamentEnemyCarIndex;
            entries.Add(entry);
        }
        // One notice for the whole row.
        tournamentCars.Reset(entries);
        playerCarIcon.Value = c.CurrentCar?.icon;
        enemyCarIcon.Value = c.TournamentEnemyCarIndex < c.TournamentCars.Count ? c.TournamentCars[c.TournamentEnemyCarIndex].icon : null;

        // Set by hand once, because the callbacks below report only later changes.
        playerProgressNormalized.Value = c.PlayerProgress;
        enemyProgressNormalized.Value = c.EnemyProgress;
        // The callbacks carry no value, so each handler reads the level's progress when called.
        // The delegates are kept in locals because the cleanup compares against them.
        Action player = () => playerProgressNormalized.Value = c.PlayerProgress;
        Action enemy = () => enemyProgressNormalized.Value = c.EnemyProgress;
        Action<StateAnimation> animate = Animate;
        // Plain assignment: each slot holds one receiver, and whatever was there is replaced.
        c.onPlayerProgressChanged = player;
        c.onEnemyProgressChanged = enemy;
        c.onTriggerStateAnimation = animate;
        AddToDisposables(Disposable.Create(() =>
        {
            // A slot is emptied only while it still holds this handler, so a screen that took it
            // over later keeps its own.
            if (c.onPlayerProgressChanged == player) c.onPlayerProgressChanged = null;
            if (c.onEnemyProgressChanged == enemy) c.onEnemyProgressChanged = null;
            if (c.onTriggerStateAnimation == animate) c.onTriggerStateAnimation = null;
        }));

        Listen(onStateAnimationFinished, () => c.TriggerFSMEvent(CompetitiveLaneDriveController.StateAnimationFinishedEvent));
        // The step is read when the event arrives and passed on zero-based; RaceNumberLabel adds
        // one, so step 1 shows as 2.
        Listen(onTournamentStep, () => onRaceNumber.Invoke(c.TournamentStep));
        Listen(onClick_Quit, c.Quit);
        // The game is looked up at the click, not at wiring, so the list as it stands then
        // decides.
        Listen(onClick_NextRace, () => c.SelectGame(Game(1)));
        Listen(onClick_Assemble, () => c.SelectGame(Game(0)));
        Listen(onClick_Home, c.GoHome);
    }

    private void Animate(StateAnimation animation)
    {
        var c = model;
        if (c is null) return;
        // Set before any event is raised, so a listener already reads the new animation; a value
        // with no case is stored too, though it only logs.
        currentAnimation.Value = (int)animation;
        switch (animation)
        {
            case StateAnimation.COUNTDOWN:
                onCountdown.Invoke();
                break;
            case StateAnimation.WIN:
                quitButEnabled.Value = false;
                onWin.Invoke();
                break;
            case StateAnimation.LOSE:
                quitButEnabled.Value = false;
                onLose.Invoke();
                break;
            case StateAnimation.TOURNAMENT_WIN:
                onTournamentWin.Invoke();
                break;
            case StateAnimation.UNLOCK_CAR:
                // The icon goes in before the event, so it is in place when the animation starts.
                unlockedCarIcon.Value = c.NextCarSprite;
                onUnlockCar.Invoke();
                break;
            case StateAnimation.MODE_SELECT:
                // With no current car, assembly counts as required.
                bAssembleIsRequired.Value = c.CurrentCar?.IsDamaged ?? true;
                onSelectMode.Invoke();
                break;
            default:
                Korvax.Platform.Log.Warning($"CompetitiveLaneDriveControllerViewModel: no animation {(int)animation}.");
                break;
        }
    }

    /// <summary>
    /// Gives null when there is no manager, no list or too short a list, and the click handlers
    /// pass that null on to SelectGame.
    /// </summary>
    private static Wrenly.Data.GameTypeData? Game(int index)
    {
        var games = WrenlyManager.Instance?.games;
        return games is not null && index < games.Count ? games[index] : null;
    }

    protected override void OnReleased() => tournamentCars.ReleaseAll();

    protected override void OnRevived() => tournamentCars.HoldAll();

    /// <summary>
    /// Adds a listener and registers its removal with the same delegate instance, so clearing the
    /// disposables leaves no listener behind from an earlier Init.
    /// </summary>
    private void Listen<TDelegate>(Korvax.Platform.Events.EventListOf<TDelegate> ev, TDelegate listener) where TDelegate : Delegate
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }
}
