using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;
using Korvax.Platform.Records;

namespace Wrenly.Data;

/// <summary>
/// One car of a pack: its template, icon and lock rules (content), and the child's progress with it
/// (lock, assembled, tournament, part health), stored under the asset's name as an enciphered JSON
/// record. The pack restores and stores it; the assembly level, the lane race and the title screen
/// change the progress; the car's list entry listens on <see cref="onStateUpdate"/>.
/// </summary>
public class CarData : DataAsset
{
    /// <summary>The stored record of one car; keys are the field names, in this order.</summary>
    [Serializable]
    public sealed class CarSaveData
    {
        public string secret = "";
        public bool isLocked;
        public bool isAssembled;
        public bool isTournamentWinner;
        public int tournamentStep;
        public int tournamentStepMax;
        public List<int>? tournamentCars;
        public List<float>? health;
    }

    /// <summary>A mean part health at or below this makes the car damaged (sent back for repair).</summary>
    public const float DamagedMeanHealth = 0.75f;

    public bool _bLocked;
    [RuntimeOnly] public bool _isLocked;
    public bool _bUnlockable;
    public bool _bAssembled;
    [RuntimeOnly] public bool _isAssembled;
    public bool _bTournamentWinner;
    [RuntimeOnly] public bool _isTournamentWinner;
    [RuntimeOnly] public int tournamentStep;
    [RuntimeOnly] public int tournamentStepMax;
    [RuntimeOnly] public List<int>? tournamentCars;
    [RuntimeOnly] public List<float>? health;
    public Sprite? icon;
    /// <summary>The car's template, read from content when a level first spawns the car (the catalogue names every car, the title shows one).</summary>
    public LazyAsset<SceneObject> carTemplate = LazyAsset<SceneObject>.None;

    /// <summary>The one listener slot raised whenever the lock flag is written; assigning replaces the previous listener.</summary>
    [RuntimeOnly] public Action? onStateUpdate;

    /// <summary>The pack whose positions the tournament list refers to; set by the pack that restores this car.</summary>
    [RuntimeOnly] internal CarsPackData? pack;

    public bool IsLocked
    {
        get => _isLocked;
        set
        {
            _isLocked = value;
            onStateUpdate?.Invoke();
        }
    }

    public bool IsUnlockable => _bUnlockable;

    public bool IsAssembled
    {
        get => _isAssembled;
        set => _isAssembled = value;
    }

    public bool IsTournamentWinner
    {
        get => _isTournamentWinner;
        set => _isTournamentWinner = value;
    }

    /// <summary>True when no health was ever stored or the mean health is at most <see cref="DamagedMeanHealth"/>.</summary>
    public bool IsDamaged
    {
        get
        {
            if (health is null || health.Count == 0) return true;
            var sum = 0.0;
            foreach (var h in health) sum += float.IsFinite(h) ? h : 1f;
            return sum / health.Count <= DamagedMeanHealth;
        }
    }

    /// <summary>The content defaults again; the lock listener hears the new lock flag before the rest is reset.</summary>
    public void RestoreDefaults()
    {
        IsLocked = _bLocked;
        _isAssembled = _bAssembled;
        _isTournamentWinner = _bTournamentWinner;
        tournamentStep = 0;
        tournamentStepMax = 0;
        tournamentCars = null;
        health = null;
    }

    /// <summary>
    /// Reads the stored record. A record that can't be read or names another car leaves the
    /// defaults. The read repairs what a damaged or older record may hold, logging each repair; the
    /// repair is stored at the next save: never a flush and never a new tournament from here.
    /// </summary>
    public void RestorePrefsValues()
    {
        RestoreDefaults();
        var engine = Engine.Current;
        var text = EncipheredPrefs.For(engine).GetString(Name, "");
        if (text.Length == 0) return;
        if (!JsonRecord.TryRead<CarSaveData>(text, out var record, out var error) || record is null)
        {
            engine.Log.Warning($"Car '{Name}': the stored progress is not readable ({error}); keeping the defaults.");
            return;
        }
        if (record.secret != Name) return;

        IsLocked = record.isLocked;
        _isAssembled = record.isAssembled;
        _isTournamentWinner = record.isTournamentWinner;
        tournamentStepMax = Math.Max(0, record.tournamentStepMax);
        tournamentStep = Math.Clamp(record.tournamentStep, 0, tournamentStepMax);
        if (tournamentStep != record.tournamentStep)
            engine.Log.Warning($"Car '{Name}': stored tournament step {record.tournamentStep} is outside 0..{tournamentStepMax}; using {tournamentStep}.");
        tournamentCars = record.tournamentCars;
        health = record.health;
        RepairTournamentCars(engine);
        RepairHealth(engine);
    }

    /// <summary>Writes the record under the car's name; a locked car keeps no progress. The caller flushes.</summary>
    public void StorePrefsValues()
    {
        var record = new CarSaveData { secret = Name, isLocked = IsLocked };
        if (IsLocked) RestoreDefaults();
        RepairHealth(Engine.Current);
        record.isAssembled = _isAssembled;
        record.isTournamentWinner = _isTournamentWinner;
        record.tournamentStep = tournamentStep;
        record.tournamentStepMax = tournamentStepMax;
        record.tournamentCars = tournamentCars is null ? null : [.. tournamentCars];
        record.health = health is null ? null : [.. health];
        EncipheredPrefs.For(Engine.Current).SetString(Name, JsonRecord.Write(record));
    }

    // A running tournament needs an opponent for each of its races, inside the car's own pack.
    private void RepairTournamentCars(Engine engine)
    {
        if (tournamentStepMax <= 0 || pack is null) return;
        var count = pack.cars.Count;
        if (count == 0) return;
        var wanted = Math.Min(tournamentStepMax, count);
        var list = tournamentCars ?? [];
        var repaired = 0;
        for (var i = 0; i < wanted; i++)
        {
            if (i < list.Count && list[i] >= 0 && list[i] < count) continue;
            // Another car of the pack when it has one: a car never races itself.
            var own = pack.cars.IndexOf(this);
            var pick = engine.Random.Range(0, own >= 0 && count > 1 ? count - 1 : count);
            if (own >= 0 && count > 1 && pick >= own) pick++;
            if (i < list.Count) list[i] = pick;
            else list.Add(pick);
            repaired++;
        }
        tournamentCars = list;
        if (repaired > 0)
            engine.Log.Warning($"Car '{Name}': {repaired} tournament opponent(s) were missing or outside pack '{pack.Name}'; drawn again.");
    }

    // Damage from a bad value must never reach the stored record: a NaN there would fail every save.
    private void RepairHealth(Engine engine)
    {
        if (health is null) return;
        for (var i = 0; i < health.Count; i++)
        {
            var h = health[i];
            if (float.IsFinite(h) && h is >= 0f and <= 1f) continue;
            var fixedValue = float.IsFinite(h) ? Math.Clamp(h, 0f, 1f) : 1f;
            engine.Log.Warning($"Car '{Name}': part {i} health {h} is not a value between 0 and 1; using {fixedValue}.");
            health[i] = fixedValue;
        }
    }
}
