using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Input;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Controllers.Cars;

namespace Wrenly.ViewModels.Controllers.Cars;

/// <summary>
/// The player's car on a lane game's screen: the tap area, the up and down buttons, a swipe and the
/// arrow keys all change lanes at once, whatever the input scheme; the scheme only picks which
/// widgets the screen shows. The input panel pauses the game while it is open and stores the
/// scheme when it closes. The boost bar and the switching of the input widgets at the start and
/// the finish follow the car controller.
/// <para>
/// Input schemes ("inputModel" in the preferences): 0 the up/down buttons and the swipe area,
/// 1 the tap area, 2 all of them. A stored value outside that table reads as 0.
/// </para>
/// </summary>
public sealed class PlayerLaneDriveCarControllerViewModel : ViewModel<PlayerLaneDriveCarController>
{
    public const string InputModelKey = "inputModel";
    public const int ButtonsAndSwipe = 0;
    public const int TapArea = 1;
    public const int AllInputs = 2;

    public readonly EmptyEvent onClick_Wheel = new();
    public readonly EmptyEvent onClick_ShowInputSettings = new();
    public readonly EmptyEvent onClick_HideInputSettings = new();
    public readonly ReactiveProperty<int> inputModel = new(0);
    public readonly ReactiveProperty<float> inputModelFloat = new(0f);
    public readonly FloatEvent onInputModelFloatValueChanged = new();
    public readonly EmptyEvent onClick_LaneUp = new();
    public readonly EmptyEvent onClick_LaneDown = new();
    public readonly Vector3Event onSwipe = new();
    public readonly ReactiveProperty<float> boostNormalized = new(0f);
    public readonly EmptyEvent onBoostEnabled = new();
    public readonly EmptyEvent onBoostDisabled = new();
    public readonly EmptyEvent onWheelEnabled = new();
    public readonly EmptyEvent onWheelDisabled = new();

    /// <summary>Whether the input panel is open (and so the game paused by this view model).</summary>
    public bool IsInputPanelOpen { get; private set; }

    /// <summary>Lane changes made by each input route (a press that moved no lane is not counted).</summary>
    public LaneChangeTally LaneChanges { get; } = new();

    public static PlayerLaneDriveCarControllerViewModel Create(PlayerLaneDriveCarController controller) =>
        CreateRegistered<PlayerLaneDriveCarControllerViewModel>(controller);

    /// <summary>A scheme as the screen may use it: the known values as they are, anything else 0.</summary>
    public static int ValidScheme(int value) => value is ButtonsAndSwipe or TapArea or AllInputs ? value : ButtonsAndSwipe;

    protected override void Init()
    {
        ClearDisposables();
        var c = model;
        if (c is null) return;
        var engine = c.Object.Engine;

        Listen(onClick_ShowInputSettings, ShowInputSettings);
        Listen(onClick_HideInputSettings, HideInputSettings);

        var stored = engine.Prefs.GetInt(InputModelKey, ButtonsAndSwipe);
        var scheme = ValidScheme(stored);
        if (scheme != stored) engine.Log.Warning($"The stored input scheme {stored} is not one the screen knows; using {scheme}.");
        inputModel.Value = scheme;
        inputModelFloat.Value = scheme;

        Listen<Action<float>>(onInputModelFloatValueChanged, OnInputModelFloatValueChanged);

        c.onControlEnabled = OnControlEnabled;
        Listen(onClick_Wheel, OnWheel);

        AddToDisposables(Observable.EveryUpdate(ReactiveFrames.Of(engine).Frames).Subscribe(_ => ReadKeys()));

        Listen(onClick_LaneUp, OnLaneUp);
        Listen(onClick_LaneDown, OnLaneDown);
        Listen<Action<Vector3>>(onSwipe, OnSwipe);

        c.onBoostChanged = OnBoostChanged;
        c.onBoostStarted = OnBoostStarted;
        c.onBoostFinished = OnBoostFinished;
        boostNormalized.Value = c.BoostNormalized;

        AddToDisposables(Disposable.Create(() =>
        {
            if (c.onControlEnabled == OnControlEnabled) c.onControlEnabled = null;
            if (c.onBoostChanged == OnBoostChanged) c.onBoostChanged = null;
            if (c.onBoostStarted == OnBoostStarted) c.onBoostStarted = null;
            if (c.onBoostFinished == OnBoostFinished) c.onBoostFinished = null;
            // Leaving with the panel open: keep the choice and never hand a paused game to the next scene.
            if (IsInputPanelOpen) HideInputSettings();
        }));
    }

    private void ShowInputSettings()
    {
        inputModelFloat.Value = inputModel.Value;
        IsInputPanelOpen = true;
        if (model is { } c) c.Object.Engine.Time.TimeScale = 0f;
    }

    private void HideInputSettings()
    {
        IsInputPanelOpen = false;
        var engine = model?.Object.Engine ?? Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Prefs.SetInt(InputModelKey, inputModel.Value);
        if (!engine.Prefs.Flush()) engine.Log.Warning("The input scheme could not be written now; it is kept for this run.");
        engine.Time.TimeScale = 1f;
    }

    private void OnInputModelFloatValueChanged(float x)
    {
        Log.Info(x is 0f or 1f or 2f ? SchemeLines[(int)x] : SliderLine(x));
        if (!float.IsFinite(x))
        {
            Log.Warning("The input slider sent a value that is not a number; the scheme stays " + inputModel.Value + ".");
            return;
        }
        inputModelFloat.Value = x;
        var truncated = x >= int.MaxValue ? int.MaxValue : x <= int.MinValue ? int.MinValue : (int)x;
        var scheme = ValidScheme(truncated);
        if (scheme != truncated) Log.Warning($"The input slider sent {x}, outside the schemes; using {scheme}.");
        inputModel.Value = scheme;
    }

    private static string SliderLine(float x) => "onInputModelFloatValueChanged " + x;

    // The lines for the schemes' own values are made once: the slider stops on them, and its log line then makes no text.
    private static readonly string[] SchemeLines = [SliderLine(ButtonsAndSwipe), SliderLine(TapArea), SliderLine(AllInputs)];

    private void OnControlEnabled(bool on)
    {
        if (on)
        {
            Log.Info("onWheelEnabled");
            onWheelEnabled.Invoke();
        }
        else
        {
            Log.Info("onWheelDisabled");
            onWheelDisabled.Invoke();
        }
    }

    // The lane changes as delegates made with the view model: a lambda's cached delegate would be
    // made at its first press, in play.
    private readonly Action<PlayerLaneDriveCarController> changeAutomatically = static c => c.ChangeLaneAutomatically();
    private readonly Action<PlayerLaneDriveCarController> laneUp = static c => c.ChangeLane(LaneChangeTarget.UP);
    private readonly Action<PlayerLaneDriveCarController> laneDown = static c => c.ChangeLane(LaneChangeTarget.DOWN);

    private void OnWheel() => Counted(ref LaneChanges.tap, changeAutomatically);

    private void OnLaneUp() => Counted(ref LaneChanges.buttons, laneUp);

    private void OnLaneDown() => Counted(ref LaneChanges.buttons, laneDown);

    private void OnSwipe(Vector3 direction)
    {
        if (!float.IsFinite(direction.Y) || direction.Y == 0f) return;
        Counted(ref LaneChanges.swipe, direction.Y > 0f ? laneUp : laneDown);
    }

    private void ReadKeys()
    {
        var c = model;
        if (c is null || c.IsDestroyed) return;
        var input = c.Object.Engine.Input;
        if (input.GetKeyDown(Key.Up)) Counted(ref LaneChanges.keys, laneUp);
        if (input.GetKeyDown(Key.Down)) Counted(ref LaneChanges.keys, laneDown);
    }

    private void Counted(ref int tally, Action<PlayerLaneDriveCarController> change)
    {
        var c = model;
        if (c is null || c.IsDestroyed) return;
        var before = c._targetLane;
        change(c);
        if (c._targetLane != before) tally++;
    }

    private void OnBoostChanged()
    {
        if (model is { } c) boostNormalized.Value = c.BoostNormalized;
    }

    private void OnBoostStarted() => onBoostEnabled.Invoke();

    private void OnBoostFinished() => onBoostDisabled.Invoke();

    private void Listen<TDelegate>(Korvax.Platform.Events.EventListOf<TDelegate> ev, TDelegate listener) where TDelegate : Delegate
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }

    private void Listen(EmptyEvent ev, Action listener) => Listen<Action>(ev, listener);
}

/// <summary>Lane changes counted by the route that made them.</summary>
public sealed class LaneChangeTally
{
    public int tap;
    public int buttons;
    public int swipe;
    public int keys;
}
