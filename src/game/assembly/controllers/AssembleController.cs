/*
 * Turns a car's slots first into old parts to knock off, then into new parts to fit, and reports
 * to the state graph as each stage ends. BuildDeconstructables fills one list, which empties
 * through DecomposeInteractiveDeconstructable; BuildLine fills the other, whose parts call back
 * when a drag starts, fails or ends in a fit. SnapInteractiveConstructable reads the slot's
 * Health, set by the part, to choose its look. UpdateLine and ActivateLine both work from the
 * panel measures that ReadPanel leaves in fields. IsConstructionComplete and IsCompleted are only
 * read here; they decide what SaveData and Quit do.
 */
using System.Numerics;
using Korvax.Audio.Services;
using Korvax.Events;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Tweening;
using Korvax.Pooling.Services;
using Wrenly.Components.Cars;
using Wrenly.Data;
using Wrenly.Data.GameTypes;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// The assembly puzzle's level controller. Its state graph (graphs/Assemble) calls it in order:
/// spawn the car, lay the old parts over it for the child to tap off, show the shuffled line of new
/// parts in the panel, fit each dragged part with the screen's pendulum, refuel, and leave. It tells
/// the graph what happened through named events and stores the car only when the puzzle is done.
/// </summary>
public class AssembleController : BaseLevelController
{
    public const string EverythingDecomposedEvent = "OnEverythingDecomposed";
    public const string DragStartedEvent = "OnDragStarted";
    public const string InteractionFinishedEvent = "OnInteractionFinished";
    public const string RefuelingFinishedEvent = "OnRefuelingFinished";
    public const string DeviceQuitEvent = "OnDeviceButton_Quit";
    /// <summary>
    /// Base order of old and new parts alike: a knocked-off part rises to 32 and a dragged one to
    /// 41, above those at rest.
    /// </summary>
    public const int PartSortingOrder = 31;

    [RuntimeOnly] public Assemble? myGameTypeData;
    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public RectTransform? _panelTransform;
    [RuntimeOnly] public bool _isCompleted;
    [RuntimeOnly] public bool _isAlreadyAssembled;
    [RuntimeOnly] public bool _isConstructionComplete;
    [RuntimeOnly] public bool _isDragFailed;
    [RuntimeOnly] public List<InteractiveConstructable> interactiveConstructables = [];
    [RuntimeOnly] public Action<InteractiveConstructable?>? onInteractiveConstructable;
    /// <summary>The one listener of a spoken part name (the screen shows the name meanwhile).</summary>
    [RuntimeOnly] public Action<Constructable>? onPartNameSpoken;
    [RuntimeOnly] public List<InteractiveDeconstructable> interactiveDeconstructables = [];
    [RuntimeOnly] public Vector3[] panelWorldCorners = new Vector3[4];
    [RuntimeOnly] public Vector3 panelLeftCenter;
    [RuntimeOnly] public Vector3 panelRightCenter;
    [RuntimeOnly] public float panelHeight;
    [RuntimeOnly] public float panelWidth;
    public SceneObject? fitStepParticles_Good;
    public SceneObject? fitStepParticles_Bad;
    public ConstructableData? fuelPistol;
    [Positive] public float fuelMax = 1f;
    [Positive] public float fuelStepAmount = 0.25f;
    public float fuel;
    [RuntimeOnly] public bool _bRefueling;
    [RuntimeOnly] public SceneObject? fuelPistolObject;
    [RuntimeOnly] public bool bAddingFuel;
    public EmptyEvent onQuit = new();
    public EmptyEvent onRace = new();
    [RuntimeOnly] public bool bQuitDone;

    public DefaultCar? PlayerCar { get => _playerCar; set => _playerCar = value; }
    public RectTransform? PanelTransform { get => _panelTransform; set => _panelTransform = value; }
    public bool IsCompleted { get => _isCompleted; set => _isCompleted = value; }
    public bool IsAlreadyAssembled { get => _isAlreadyAssembled; set => _isAlreadyAssembled = value; }
    public bool IsConstructionComplete { get => _isConstructionComplete; set => _isConstructionComplete = value; }
    public bool IsDragFailed { get => _isDragFailed; set => _isDragFailed = value; }
    public bool bRefueling { get => _bRefueling; set => _bRefueling = value; }
    public int LineCount => interactiveConstructables.Count;
    /// <summary>
    /// Fuel may run past the tank, so the share is capped: 1.15 of 1 still reads exactly 1, which
    /// is the value OnRefuelStep compares against.
    /// </summary>
    public float FuelNormalized => fuelMax > 0f && float.IsFinite(fuel) ? Math.Clamp(fuel / fuelMax, 0f, 1f) : 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var catalogue = WrenlyManager.Instance;
        if (catalogue?.music2 is { } music) AudioManager.Instance?.PlayMusic(music);
        // The back key reaches the hub; the graph decides when leaving is allowed.
        EventManager.StartListening(DeviceQuitEvent, ForwardDeviceQuit, EventScopeType.SceneEvent);
        myGameTypeData = gameTypeData as Assemble;
        // Read here and not updated by SaveData, so it keeps telling whether the car came in for
        // repair even after the puzzle is stored.
        IsAlreadyAssembled = catalogue?.CurrentCar?.IsAssembled ?? false;
        if (!(fuelMax > 0f) || !float.IsFinite(fuelMax))
        {
            Engine.Log.Warning($"AssembleController: fuelMax {fuelMax} is not positive; using 1.");
            fuelMax = 1f;
        }
        if (!(fuelStepAmount > 0f) || !float.IsFinite(fuelStepAmount))
        {
            Engine.Log.Warning($"AssembleController: fuelStepAmount {fuelStepAmount} is not positive; using a quarter of the tank.");
            fuelStepAmount = fuelMax * 0.25f;
        }
    }

    /// <summary>The base spawn; a car that comes back for repair also shows its stored damage.</summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bPlayerCar)
    {
        var car = base.SpawnCar(at, bPlayerCar);
        if (car is null || !bPlayerCar || !IsAlreadyAssembled) return car;
        var health = WrenlyManager.Instance?.CurrentCar?.health;
        if (health is null) return car;
        // Health is matched to slots by position in the list, so a different count could put
        // damage on the wrong parts.
        if (health.Count != car.Constructables.Count)
        {
            Engine.Log.Warning($"AssembleController: the stored health has {health.Count} entries for {car.Constructables.Count} parts; shown without damage.");
            return car;
        }
        Engine.Log.Info("existing damage");
        for (var i = 0; i < car.Constructables.Count; i++)
        {
            var c = car.Constructables[i];
            // Set before the look is updated, because the damage shown depends on it. The material
            // is one for the whole car, so each slot's own strength has to be applied after it.
            c.Health = health[i];
            c.SetVisible(true);
            c.SetMaterial(car.DamageMaterial);
            c.UpdateDamageMaterial();
        }
        return car;
    }

    /// <summary>Lays one old part over every slot of the car; the car shows its blueprint behind them.</summary>
    public void BuildDeconstructables()
    {
        interactiveDeconstructables = [];
        if (PlayerCar is not { IsDestroyed: false } car) return;
        foreach (var c in car.Constructables)
        {
            var o = new SceneObject("id");
            o.Transform.Position = c.Bounds.Center;
            var part = o.AddComponent<InteractiveDeconstructable>();
            part.Init(PartSortingOrder, c.Object);
            var kind = c.type;
            part.onClick = () =>
            {
                kind?.badSnapSound?.PlayAt(Transform.Position);
                Burst(fitStepParticles_Bad, part.Transform.Position);
            };
            part.onDeconstruction = () => DecomposeInteractiveDeconstructable(part);
            o.Transform.SetParent(car.Transform, true);
            interactiveDeconstructables.Add(part);
        }
        // Comes last, because each old part copies the look its slot has at that moment; done
        // earlier, the copies would be made from the blueprint.
        car.BlueprintConstructables();
    }

    public void DecomposeInteractiveDeconstructable(InteractiveDeconstructable part)
    {
        // A part that has already gone is ignored, so the event is raised once, by the last one to
        // finish its flight.
        if (!interactiveDeconstructables.Remove(part)) return;
        if (interactiveDeconstructables.Count == 0) TriggerFSMEvent(EverythingDecomposedEvent);
    }

    /// <summary>Makes the line of new parts, one per slot, shuffled, in the panel.</summary>
    public void BuildLine()
    {
        if (PlayerCar is not { IsDestroyed: false } car || PanelTransform is not { IsDestroyed: false } panel) return;
        ReadPanel();
        foreach (var old in interactiveConstructables)
            if (old is { IsDestroyed: false }) Engine.DestroyImmediate(old.Object);
        interactiveConstructables.Clear();
        foreach (var c in car.Constructables)
        {
            c.SetVisible(true);
            c.SetMaterial(c.StartMaterial);
            c.IsSnapped = false;
        }
        foreach (var c in car.Constructables)
        {
            var targets = new List<Constructable>();
            // Duplicate slots are interchangeable: with two wheels in one group, each wheel part
            // gets both slots as targets. Both loops run in car order, so the parts of a group all
            // copy its first slot.
            if (c.bHasDuplicates)
            {
                foreach (var twin in car.Constructables)
                    if (twin.bHasDuplicates && twin.duplicateGroupID == c.duplicateGroupID) targets.Add(twin);
            }
            else targets.Add(c);
            var o = new SceneObject("ic");
            // Parented before Init, which works out its scale factor from the local scale under
            // the panel.
            o.Transform.SetParent(panel.Transform, true);
            var part = o.AddComponent<InteractiveConstructable>();
            part.Init(panelWidth, panelHeight, PartSortingOrder, targets);
            part.onDragStarted = () =>
            {
                // One part is in play at a time: the others stay locked until UpdateLine or
                // ActivateLine opens the line again.
                DeactivateLineExcept(part);
                IsDragFailed = false;
                TriggerFSMEvent(DragStartedEvent);
            };
            part.onDragFailed = () => IsDragFailed = true;
            part.onInteractionStarted = () => onInteractiveConstructable?.Invoke(part);
            part.onInteractionFinished = () =>
            {
                // The slot is settled and the part is out of the line before the graph hears of
                // it, so LineCount is already right when the graph reacts.
                SnapInteractiveConstructable(part);
                TriggerFSMEvent(InteractionFinishedEvent);
            };
            part.onNameSpoken = slot => onPartNameSpoken?.Invoke(slot);
            interactiveConstructables.Add(part);
        }
        var random = Engine.Random;
        // Fisher-Yates shuffle from the end: each place swaps with itself or one before it, hence
        // the bound i + 1.
        for (var i = interactiveConstructables.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (interactiveConstructables[i], interactiveConstructables[j]) = (interactiveConstructables[j], interactiveConstructables[i]);
        }
        // Only now do the slots turn into blueprints to aim at, since the parts had to be copied
        // from their real look.
        foreach (var c in car.Constructables)
        {
            c.SetVisible(true);
            c.SetMaterial(car.BlueprintMaterial);
        }
        UpdateLine();
    }

    /// <summary>Lays the line out from the panel's left edge; what does not fit is hidden until a place frees.</summary>
    public void UpdateLine()
    {
        if (PanelTransform is not { IsDestroyed: false }) return;
        ReadPanel();
        // Distance from the panel's left edge to the next part's left side. With a panel 2 high
        // the gap is 0.2, so parts 1 and 3 wide get their centres at 0.5 and 2.7.
        var x = 0f;
        var right = PanelTransform.Transform.Right;
        for (var i = 0; i < interactiveConstructables.Count; i++)
        {
            var part = interactiveConstructables[i];
            var b = part.Bounds;
            var half = b.Size.X * 0.5f;
            var p = panelLeftCenter + right * (x + half);
            p.Z = part.ClosestTargetConstructable?.Transform.Position.Z ?? p.Z;
            part.Transform.Position = p;
            // The first part is shown even if it is too wide, so a line with parts left shows at
            // least one. Hidden parts still take up room, so nothing behind them is shown either.
            var fits = i == 0 || p.X + half < panelRightCenter.X;
            part.IsVisible = fits;
            part.IsDraggable = fits;
            x += b.Size.X + 0.1f * panelHeight;
        }
    }

    public void ActivateLine()
    {
        // Unlocks the line where it stands, without moving anything. The right edge is tested with
        // one gap to spare: in a panel 2 high a part must end more than 0.2 before it. The panel
        // measures are those of the last ReadPanel, so the line must have been laid out first.
        for (var i = 0; i < interactiveConstructables.Count; i++)
        {
            var part = interactiveConstructables[i];
            var b = part.Bounds;
            var fits = i == 0 || b.Center.X + b.Size.X * 0.5f + 0.1f * panelHeight < panelRightCenter.X;
            part.IsVisible = fits;
            part.IsDraggable = fits;
        }
    }

    public void DeactivateLine()
    {
        foreach (var part in interactiveConstructables) part.IsDraggable = false;
    }

    public void DeactivateLineExcept(InteractiveConstructable except)
    {
        foreach (var part in interactiveConstructables)
            if (!ReferenceEquals(part, except)) part.IsDraggable = false;
    }

    /// <summary>A fitted part: its slot is marked done (with the damage look after a missed step) and the part leaves the line.</summary>
    public void SnapInteractiveConstructable(InteractiveConstructable part)
    {
        // Looked up while the slot is still free; once IsSnapped is set, the same call could name
        // another slot.
        var target = part.ClosestTargetConstructable;
        if (target is not null)
        {
            target.IsSnapped = true;
            target.SetMaterial(target.StartMaterial);
            // An exact comparison works because a good fit writes 1 itself, while a miss leaves a
            // fraction such as 1/3.
            if (target.Health != 1f && PlayerCar is { IsDestroyed: false } car)
            {
                target.SetVisible(true);
                target.SetMaterial(car.DamageMaterial);
                target.UpdateDamageMaterial();
            }
        }
        // Taken out of the list as well, or the next layout would measure a destroyed part.
        interactiveConstructables.Remove(part);
        Engine.Destroy(part.Object);
    }

    public void InitRefueling()
    {
        bRefueling = true;
        Tweens.DelayedCall(0.5f, () =>
        {
            // Checked again after the half second, in which the car may have gone. Without a
            // pistol object the sound still plays and refuelling goes on.
            if (fuelPistol?.fitToolTemplate is { } template && EngineObject.IsAlive(template) && PlayerCar is { IsDestroyed: false } car)
            {
                fuelPistolObject = Engine.Instantiate(template);
                var at = car.FuelTankPos;
                fuelPistolObject.Transform.Position = new Vector3(at.X, at.Y, -1f);
            }
            fuelPistol?.snapSound?.Play();
        }).SetTarget(this);
    }

    /// <summary>One tap of the refuel button; taps while a tap's fuel is still flowing are dropped.</summary>
    public void OnRefuelStep()
    {
        if (bAddingFuel) return;
        bAddingFuel = true;
        fuelPistol?.fitSound?.Play();
        // The end value is fixed at the tap. A second tween started midway would count from a
        // half-added amount, so bAddingFuel shuts taps out for this quarter second.
        Tweens.To(() => fuel, v => fuel = v, fuel + fuelStepAmount, 0.25f).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(() =>
        {
            bAddingFuel = false;
            // Fuel added outside refuelling counts but ends nothing. Clearing bRefueling before
            // the event keeps it to one event per refuelling.
            if (FuelNormalized != 1f || !bRefueling) return;
            bRefueling = false;
            fuelPistol?.goodSnapSound?.Play();
            if (fuelPistolObject is { IsDestroyed: false } pistol) Engine.Destroy(pistol);
            fuelPistolObject = null;
            TriggerFSMEvent(RefuelingFinishedEvent);
        });
    }

    /// <summary>Stores the car as assembled with every part's health; only a finished construction is stored.</summary>
    public void SaveData()
    {
        if (!IsConstructionComplete) return;
        var catalogue = WrenlyManager.Instance;
        var car = catalogue?.CurrentCar;
        if (car is null || PlayerCar is not { IsDestroyed: false } player) return;
        // SpawnCar reads these back by slot position, so their order must match the car's list of
        // parts.
        car.health = player.GetConstructablesHealth();
        car.IsAssembled = true;
        catalogue!.SaveServicePrefs();
    }

    /// <summary>Leaves the level once, however many ways ask: a finished puzzle is stored and goes on to the race.</summary>
    public void Quit()
    {
        if (bQuitDone) return;
        bQuitDone = true;
        // An unfinished puzzle leaves through onQuit with nothing stored. A finished one goes on
        // to the race unless the car is missing or locked; then it too takes onQuit, after the
        // call to SaveData.
        if (IsCompleted)
        {
            SaveData();
            var catalogue = WrenlyManager.Instance;
            var car = catalogue?.CurrentCar;
            if (car is not null && !car.IsLocked)
            {
                if (car.tournamentStep == 0) catalogue!.InitiateTournament(car);
                onRace.Invoke();
                return;
            }
        }
        onQuit.Invoke();
    }

    protected override void OnDestroy()
    {
        // Pairs with StartListening in OnCreate, so no back key reaches a destroyed level. The
        // kill drops a running refuel tween and the delayed pistol.
        EventManager.StopListening(DeviceQuitEvent, ForwardDeviceQuit);
        Tweens.Kill(this);
    }

    private void ForwardDeviceQuit() => TriggerFSMEvent(DeviceQuitEvent);

    /// <summary>A pooled particle burst at a point; the burst gives itself back.</summary>
    public void Burst(SceneObject? template, Vector3 at)
    {
        if (template is null) return;
        var copy = SceneObjectFactory.Instance?.Instantiate(template, true);
        if (copy is null) return;
        // Placed before it is switched on, so the burst starts at its point.
        copy.Transform.Position = at;
        copy.SetActive(true);
    }

    private void ReadPanel()
    {
        if (PanelTransform is not { IsDestroyed: false } panel) return;
        Physics2D.SyncTransforms();
        // Corners run bottom left, top left, top right, bottom right. Height is a difference in Y
        // and width one in X, so the panel has to stand unrotated. Corners at (0,0), (0,2) and
        // (10,0) give edge centres at (0,1) and (10,1).
        panel.GetWorldCorners(panelWorldCorners);
        panelHeight = panelWorldCorners[1].Y - panelWorldCorners[0].Y;
        panelWidth = panelWorldCorners[2].X - panelWorldCorners[1].X;
        panelLeftCenter = panelWorldCorners[0] + new Vector3(0f, panelHeight * 0.5f, 0f);
        panelRightCenter = panelWorldCorners[3] + new Vector3(0f, panelHeight * 0.5f, 0f);
    }
}
