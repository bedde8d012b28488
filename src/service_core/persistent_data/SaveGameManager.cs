/*
 * Keeps the current slot's values in typed tables and moves them to and from storage. The static
 * accessors all reach the slot through Data, and each table is a list plus a dictionary that Set
 * keeps in step. Save and Load queue SaveAsync and LoadAsync in operationBuffer, while calling
 * those two directly skips the queue. Saving raises GATHER_DATA before the tables are handed over.
 * Loading replaces the tables before SPREAD_DATA is raised, and falls back to SetDefaults when
 * nothing usable was read.
 */
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.PersistentData.Services;

/// <summary>
/// Save games on top of the persistent-data service: a current slot of four typed tables that game
/// code reads and writes by key, saves and loads through a first-in-first-out queue, and events
/// telling listeners when to put their values in (<see cref="SaveGameEventType.GATHER_DATA"/>) and
/// take them out (<see cref="SaveGameEventType.SPREAD_DATA"/>).
/// </summary>
public sealed class SaveGameManager : GenericService<SaveGameManager>
{
    [RuntimeOnly] public Action<SaveGameEventType>? onEvent;
    public float currentVersion;
    /// <summary>
    /// Lowest version LoadAsync accepts; SaveAsync stamps each save with currentVersion, so raising
    /// this above an old stamp makes those saves load as defaults.
    /// </summary>
    public float ignoreVersionsBelow;
    public SaveGameSlot? defaultSaveGameSlot;
    [RuntimeOnly] public SaveGameSlot? saveGameSlot;
    [RuntimeOnly] public SaveDataOperationBuffer operationBuffer = new();

    /// <summary>
    /// A new buffer on each enable, so operations queued earlier are not carried over.
    /// </summary>
    protected override void OnEnable() => operationBuffer = new SaveDataOperationBuffer();

    protected override void Init()
    {
        // A slot chosen before Init wins over the default. The default is assigned by reference,
        // so later writes land in that asset's own tables.
        if (saveGameSlot is not null) return;
        if (defaultSaveGameSlot is null) LogError(" You need to assign a defaultSaveGameSlot!");
        else saveGameSlot = defaultSaveGameSlot;
    }

    private bool HasSlot
    {
        get
        {
            if (saveGameSlot is not null) return true;
            LogError(" You need to assign a SaveGameSlot!");
            return false;
        }
    }

    public static bool SaveGameSlotExists => Instance?.HasSlot ?? false;

    /// <summary>
    /// Only switches the reference: nothing is saved or loaded and no event is raised, so listeners
    /// keep the old slot's values until a load or SetDefaults.
    /// </summary>
    public static void SetSaveGameSlot(SaveGameSlot saveGameSlot)
    {
        var s = Instance;
        if (s is not null) s.saveGameSlot = saveGameSlot;
    }

    /// <summary>The current slot's data, or none (the error line logged) when no slot is set.</summary>
    private static SaveGameDataSerializable? Data()
    {
        var s = Instance;
        if (s is null || !s.HasSlot) return null;
        return s.saveGameSlot!.data;
    }

    /// <summary>
    /// The setters touch only their own table, so one key can exist in several at once: SetInt("a",
    /// 1) and SetBool("a", true) live side by side.
    /// </summary>
    public static bool HasKey(string key)
    {
        var d = Data();
        return d is not null && (d.stringDictionary.ContainsKey(key) || d.intDictionary.ContainsKey(key) || d.floatDictionary.ContainsKey(key) || d.boolDictionary.ContainsKey(key));
    }

    public static void SetString(string key, string value) { if (Data() is { } d) Set(d.stringData, d.stringDictionary, key, value ?? ""); }
    public static void SetInt(string key, int value) { if (Data() is { } d) Set(d.intData, d.intDictionary, key, value); }
    public static void SetFloat(string key, float value) { if (Data() is { } d) Set(d.floatData, d.floatDictionary, key, value); }
    public static void SetBool(string key, bool value) { if (Data() is { } d) Set(d.boolData, d.boolDictionary, key, value); }

    /// <summary>
    /// The forms without a default return the type's empty value, so a stored 0 and a missing key
    /// look alike; HasKey tells them apart.
    /// </summary>
    public static string GetString(string key) => GetString(key, "");
    public static int GetInt(string key) => GetInt(key, 0);
    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static bool GetBool(string key) => GetBool(key, false);

    /// <summary>
    /// The default covers a missing service, a missing slot and a missing key alike. Only the table
    /// of the asked type is searched, so GetInt doesn't find a value stored by SetFloat.
    /// </summary>
    public static string GetString(string key, string defaultValue) => Data() is { } d && d.stringDictionary.TryGetValue(key, out var p) ? p.value : defaultValue;
    public static int GetInt(string key, int defaultValue) => Data() is { } d && d.intDictionary.TryGetValue(key, out var p) ? p.value : defaultValue;
    public static float GetFloat(string key, float defaultValue) => Data() is { } d && d.floatDictionary.TryGetValue(key, out var p) ? p.value : defaultValue;
    public static bool GetBool(string key, bool defaultValue) => Data() is { } d && d.boolDictionary.TryGetValue(key, out var p) ? p.value : defaultValue;

    /// <summary>
    /// List and dictionary share one pair object, so changing its value updates both.
    /// SetInt("coins", 5) adds a pair; SetInt("coins", 7) then changes that pair, and the list
    /// still has one entry. A null key is ignored.
    /// </summary>
    private static void Set<TPair, TValue>(List<TPair> list, Dictionary<string, TPair> map, string key, TValue value) where TPair : SerializableKeyDataPair<TValue>, new()
    {
        if (key is null) return;
        if (map.TryGetValue(key, out var p))
        {
            p.value = value;
            return;
        }
        var pair = new TPair { key = key, value = value };
        list.Add(pair);
        map[key] = pair;
    }

    public static void Save(Action<bool>? callback) => Instance?.operationBuffer.AddOperation(new SaveDataOperation(SaveAsync, callback));

    public static void Load(Action<bool>? callback) => Instance?.operationBuffer.AddOperation(new SaveDataOperation(LoadAsync, callback));

    public static void SaveAsync(Action<bool>? callback)
    {
        var s = Instance;
        if (s is null || !s.HasSlot)
        {
            callback?.Invoke(false);
            return;
        }
        // Listeners write their values through the setters here, so this must come before the
        // tables are handed on. The slot is read afterwards, so a listener that switches slots
        // decides which one is saved.
        s.Send(SaveGameEventType.GATHER_DATA);
        var slot = s.saveGameSlot!;
        slot.data.version = s.currentVersion;
        var pdm = PersistentDataManager.Instance;
        if (pdm is null)
        {
            callback?.Invoke(false);
            return;
        }
        pdm.SavePersistentData(slot.data, slot.guid, SaveFormat.JSON_ZIPPED, callback, true);
    }

    public static void LoadAsync(Action<bool>? callback)
    {
        var s = Instance;
        if (s is null || !s.HasSlot)
        {
            callback?.Invoke(false);
            return;
        }
        var slot = s.saveGameSlot!;
        var pdm = PersistentDataManager.Instance;
        SaveGameDataSerializable? loaded = null;
        // The result is read straight after this call, so only a callback that runs before it
        // returns counts; otherwise loaded stays null and the load is invalid.
        pdm?.LoadPersistentData<SaveGameDataSerializable>(slot.guid, SaveFormat.JSON_ZIPPED, d => loaded = d, true);
        // The limit itself is accepted: with ignoreVersionsBelow at 2, version 2 loads and 1.5 is
        // refused.
        var valid = loaded is not null && loaded.version >= s.ignoreVersionsBelow;
        if (valid)
        {
            // Rebuilt before the slot is touched, so tables that fail here never become current;
            // they are kept aside with the reason.
            try { loaded!.RebuildDictionaries(); }
            catch (InvalidDataException e)
            {
                valid = false;
                pdm!.KeepAside(slot.guid, e.Message);
            }
        }
        if (valid)
        {
            s.Log("valid data");
            // Assigned before the events, because listeners read through the getters.
            // SPREAD_DATA_COMPLETE follows once every listener has had its turn with SPREAD_DATA.
            slot.data = loaded!;
            s.Send(SaveGameEventType.SPREAD_DATA);
            s.Send(SaveGameEventType.SPREAD_DATA_COMPLETE);
        }
        else
        {
            s.Log("invalid data");
            // Sends its own spread events, so listeners get values either way; the callback still
            // reports false.
            SetDefaults();
        }
        callback?.Invoke(valid);
    }

    public static void SetDefaults()
    {
        var s = Instance;
        if (s is null || !s.HasSlot) return;
        var slot = s.saveGameSlot!;
        slot.data = new SaveGameDataSerializable();
        slot.data.RebuildDictionaries();
        // The order matters: listeners first reset themselves, then GATHER_DATA writes those
        // defaults into the empty tables, and only then can SPREAD_DATA read them back.
        s.Send(SaveGameEventType.SET_DEFAULTS);
        s.Send(SaveGameEventType.GATHER_DATA);
        s.Send(SaveGameEventType.SPREAD_DATA);
        s.Send(SaveGameEventType.SPREAD_DATA_COMPLETE);
    }

    /// <summary>
    /// Empties the tables without raising an event, unlike SetDefaults, so listeners keep what they
    /// hold and a later save gathers it again.
    /// </summary>
    public static void DeleteData()
    {
        var s = Instance;
        if (s is null || !s.HasSlot) return;
        var slot = s.saveGameSlot!;
        if (PersistentDataManager.SaveTarget == SaveTarget.LOCAL) PersistentDataManager.Instance?.ClearPersistentData(slot.guid);
        slot.data = new SaveGameDataSerializable();
        slot.data.RebuildDictionaries();
    }

    private void Send(SaveGameEventType type)
    {
        // The invocation list is fixed at this point: a listener added or removed during the event
        // takes effect from the next one.
        var handlers = onEvent;
        if (handlers is null) return;
        // Each listener on its own, so one that throws doesn't keep the others from their values.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<SaveGameEventType>)d)(type); }
            catch (Exception e) { LogError($"a listener of {type} threw: {e}"); }
        }
    }
}
