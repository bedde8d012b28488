/*
 * Runs one scenario over the pairs of storage format and damage that make sense together. The
 * theory starts an engine on its own folder, puts a FaultyFiles disk under the save folder, writes
 * the damaged file, then loads, saves 42 coins and loads again. Load and SaveCoins hide the
 * differences between the formats: preferences use a PreferenceStore, the zipped format uses
 * SaveGameManager, and the other two call PersistentDataManager directly. The faults, lastPrefs
 * and lastData fields link these steps, so a Load must come before any SaveCoins. OutcomeOf picks
 * which set of checks applies.
 */
using System.Text;
using Korvax.PersistentData;
using Korvax.PersistentData.Services;
using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

/// <summary>
/// Every kind of damage a stored file can carry, for the preference file and each save format:
/// loading never throws, says what is wrong, goes on from defaults, keeps the damaged file (or
/// says why it could not), and the next write succeeds.
/// </summary>
public sealed class DamagedStoredFileTests : IDisposable
{
    public enum Store { Prefs, Json, Zipped, Binary }

    /// <summary>What the damage costs: the whole file, only the values it spoilt, or the whole file and it cannot even be moved aside.</summary>
    private enum Outcome { Whole, Values, Stuck }

    private const string GoodPrefs = """{"version":1,"floats":{"volume":0.5},"ints":{"coins":10},"strings":{}}""";
    private const string GoodSave = """{"version":2,"stringData":[],"intData":[{"key":"coins","value":10}],"floatData":[{"key":"volume","value":0.5}],"boolData":[]}""";
    /// <summary>
    /// One byte over 64 MiB, so the file is only just past the size limit.
    /// </summary>
    private const long Huge = 64L * 1024 * 1024 + 1;

    /// <summary>
    /// xUnit creates the class anew for each case, so each case gets its own folder and cannot see
    /// another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"));
    private string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        // A folder that is already gone also raises an IOException, so failed clean-up of this
        // kind does not fail the test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// These strings are keys as well as labels: OutcomeOf, Damage and the switches in the theory
    /// match on them. A new name needs an arm in Damage, or the null it yields makes
    /// File.WriteAllBytes throw.
    /// </summary>
    private static readonly string[] Damages =
    [
        "empty", "cut", "random bytes", "wrong shape", "very deep nesting", "huge", "duplicate keys",
        "out-of-range number", "non-finite number", "folder in its place", "zip bomb",
        "unreadable", "unreadable and cannot be moved", "read-only folder", "long multi-byte slot id",
        "entries the game does not read",
    ];

    // Sixty two-byte letters: a name a file system with a 143-byte limit takes, but not with the damaged suffix on it.
    private static readonly string LongId = "_" + new string('ж', 60);

    public static TheoryData<Store, string> Cases()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in Enum.GetValues<Store>())
        {
            foreach (var damage in Damages)
            {
                // Only a compressed format can unpack to far more than its stored size.
                if (damage == "zip bomb" && store != Store.Zipped) continue;
                // The preference file has a fixed name, so no slot id goes into it.
                if (damage == "long multi-byte slot id" && store == Store.Prefs) continue;
                if (damage == "entries the game does not read" && store != Store.Prefs) continue;
                data.Add(store, damage);
            }
        }
        return data;
    }

    /// <summary>
    /// Names not listed here count as Whole, so a damage that spoils only some values must be added
    /// to the first arm.
    /// </summary>
    private static Outcome OutcomeOf(string damage) => damage switch
    {
        "duplicate keys" or "out-of-range number" or "non-finite number" or "entries the game does not read" => Outcome.Values,
        "unreadable and cannot be moved" or "read-only folder" => Outcome.Stuck,
        _ => Outcome.Whole,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_stored_file_loads_as_defaults_and_is_kept(Store store, string damage)
    {
        Directory.CreateDirectory(DataDir);
        var id = damage == "long multi-byte slot id" ? LongId : "_slot";
        // Guards the premise of the long-name case: at 1 + 60 * 2 = 121 bytes the id must still be
        // accepted, or the test would only show an id being refused.
        Assert.True(SaveFolder.IsSafeId(id));
        var file = store == Store.Prefs ? Path.Combine(DataDir, PreferenceStore.FileName) : Path.Combine(DataDir, id);
        // The engine first, so that its own preference store starts before the damage is done.
        using var t = CoreFixture.Make(DataDir);
        // Must be in place before Load, which hands the same object to the PreferenceStore; the
        // save folder gets it on the next line.
        faults = new FaultyFiles();
        PersistentDataManager.Instance!.Folder.Storage = faults;
        // Damage writes with plain File calls, and the faults are switched on only afterwards, so
        // the file gets there even when its folder is then made read-only.
        var content = Damage(store, damage, file);
        var outcome = OutcomeOf(damage);
        switch (damage)
        {
            case "unreadable": faults.Unreadable = file; break;
            case "unreadable and cannot be moved": faults.Unreadable = faults.Unmovable = file; break;
            case "read-only folder": faults.ReadOnlyFolder = DataDir; break;
            // The 121-byte id fits within 143 bytes, and so does its temporary name, but the id
            // with the damaged suffix and its time stamp does not.
            case "long multi-byte slot id": faults.NameLimit = 143; break;
        }

        var log = t.Engine.Log;
        // Taken after the damage is done, so that only messages logged by the load count towards
        // the check below.
        var before = log.WarningCount + log.ErrorCount;
        var (coins, volume) = Load(t, store, id);

        // Defaults for what the damage spoilt; what it left whole comes through.
        var expectCoins = damage switch { "duplicate keys" or "non-finite number" or "entries the game does not read" => 10, _ => 0 };
        // Values the damage did not touch must survive. An out-of-range coins value gives 0 coins
        // but keeps volume 0.5; a non-finite volume gives 0 but keeps 10 coins. For repeated keys
        // the last one wins, so coins is 10 and not 3.
        var expectVolume = outcome == Outcome.Values && damage != "non-finite number" ? 0.5f : 0f;
        Assert.Equal(expectCoins, coins);
        Assert.Equal(expectVolume, volume);

        var name = Path.GetFileName(file);
        Assert.True(log.WarningCount + log.ErrorCount > before, "no warning");
        Assert.Contains(log.Recent, l => l.level >= LogLevel.Warning && l.text.Contains(name, StringComparison.Ordinal));
        // The damaged save repeats both "version" and "value", yet one message is expected for the
        // whole file, not one for each key.
        if (damage == "duplicate keys") Assert.Single(log.Recent, l => l.level >= LogLevel.Warning && l.text.Contains("repeated", StringComparison.Ordinal));

        if (outcome == Outcome.Stuck)
        {
            // Left where it is, said so, and never written over: the next write is refused until it can be moved.
            Assert.Contains(log.Recent, l => l.level >= LogLevel.Warning && l.text.Contains("could not be kept aside", StringComparison.Ordinal));
            // Both forms of the kept-aside name contain "damaged-", so this pattern would find
            // either.
            Assert.Empty(Directory.GetFileSystemEntries(DataDir, "*damaged-*"));
            Assert.False(SaveCoins(t, store, id, 42));
            // Read with plain File, which the simulated faults do not affect, so the true bytes on
            // disk are compared.
            Assert.Equal(content, File.ReadAllBytes(file));
            Assert.Contains(log.Recent, l => l.level == LogLevel.Error && l.text.Contains("not written over", StringComparison.Ordinal));
            // Only the disk recovers here. The stores still remember that the damaged file has to
            // be moved, and the save below must do that before it writes.
            faults.Heal();
        }

        // The next write keeps the damaged file aside first (when it is still to do), succeeds and comes back.
        Assert.True(SaveCoins(t, store, id, 42));
        var aside = Assert.Single(Directory.GetFileSystemEntries(DataDir, "*damaged-*"));
        // Proof of keeping depends on the damage: a folder must still hold its inner file,
        // ordinary content must match byte for byte, and the huge file is compared by length
        // alone.
        if (damage == "folder in its place") Assert.True(File.Exists(Path.Combine(aside, "inside")));
        else if (content is not null) Assert.Equal(content, File.ReadAllBytes(aside));
        else Assert.Equal(Huge, new FileInfo(aside).Length);
        // With the suffix the id would pass the name limit, so the kept file is expected to drop
        // the id and start with "damaged-".
        if (damage == "long multi-byte slot id") Assert.StartsWith("damaged-", Path.GetFileName(aside), StringComparison.Ordinal);
        else Assert.StartsWith(name + ".damaged-", Path.GetFileName(aside), StringComparison.Ordinal);
        Assert.Equal(42, Load(t, store, id).coins);
        // Still one kept file: the reload met a sound file and moved nothing aside.
        Assert.Single(Directory.GetFileSystemEntries(DataDir, "*damaged-*"));
    }

    /// <summary>Writes the damaged file; gives its bytes (none when too big to compare cheaply).</summary>
    private static byte[]? Damage(Store store, string damage, string file)
    {
        var prefs = store == Store.Prefs;
        // The first matching arm wins, so the zipped read-only case must stay above the general
        // one. The "random" bytes come from a formula (13, 151, ...), so each run gets the same
        // file. 1e39 is above the float maximum of about 3.4e38, and 10000000000 is above the int
        // maximum of 2147483647. The bomb's 65 MiB of one letter packs small but unpacks past 64
        // MiB. The folder and huge cases fall to null and are built below.
        byte[]? bytes = damage switch
        {
            "empty" => [],
            "cut" => Encode(store, prefs ? GoodPrefs : GoodSave)[..20],
            "unreadable" or "unreadable and cannot be moved" => Encode(store, prefs ? GoodPrefs : GoodSave),
            // A save that decodes but repeats a key in one table: refused by the save-game service itself.
            "read-only folder" when store == Store.Zipped => Encode(store, """{"version":2,"intData":[{"key":"coins","value":1},{"key":"coins","value":2}]}"""),
            "random bytes" or "read-only folder" or "long multi-byte slot id" => Enumerable.Range(0, 300).Select(i => (byte)((i * 7919 + 13) % 251)).ToArray(),
            "wrong shape" => Encode(store, prefs ? """{"ints":{"coins":"ten"}}""" : """{"version":2,"intData":{"coins":10}}"""),
            "very deep nesting" => Encode(store, (prefs ? """{"floats":""" : """{"version":2,"intData":""") + new string('[', 5000) + new string(']', 5000) + "}"),
            "duplicate keys" => Encode(store, prefs
                ? """{"floats":{"volume":0.5},"ints":{"coins":3,"coins":10}}"""
                : """{"version":2,"version":2,"intData":[{"key":"coins","value":3,"value":10}],"floatData":[{"key":"volume","value":0.5}]}"""),
            "out-of-range number" => Encode(store, prefs
                ? """{"floats":{"volume":0.5},"ints":{"coins":10000000000}}"""
                : """{"version":2,"intData":[{"key":"coins","value":10000000000}],"floatData":[{"key":"volume","value":0.5}]}"""),
            "non-finite number" => Encode(store, prefs
                ? """{"floats":{"volume":1e39},"ints":{"coins":10}}"""
                : """{"version":2,"intData":[{"key":"coins","value":10}],"floatData":[{"key":"volume","value":1e39}]}"""),
            // Hand-written settings beside the sections: the sections load, the rest is kept in a copy.
            "entries the game does not read" => Encode(store, """{"musicVolume":1e39,"coinsTotal":3,"floats":{"volume":0.5},"ints":{"coins":10}}"""),
            "zip bomb" => Encode(store, """{"version":2,"stringData":[{"key":"s","value":" """ + new string('a', 65 * 1024 * 1024) + "\"}]}"),
            _ => null,
        };
        if (damage == "folder in its place")
        {
            Directory.CreateDirectory(file);
            // The inner file shows later that the folder was moved with its contents, not deleted
            // and made again.
            File.WriteAllText(Path.Combine(file, "inside"), "kept");
            return null;
        }
        if (damage == "huge")
        {
            // A sparse file: past the size limit without writing it all.
            using var fs = new FileStream(file, FileMode.Create);
            fs.SetLength(Huge);
            return null;
        }
        File.WriteAllBytes(file, bytes!);
        return bytes;
    }

    private static byte[] Encode(Store store, string json)
    {
        switch (store)
        {
            case Store.Zipped:
                // The zipped format is text on disk: the compressed bytes are stored as base64.
                return Encoding.ASCII.GetBytes(Convert.ToBase64String(PersistentDataManager.Compress(json)));
            case Store.Binary:
            {
                using var ms = new MemoryStream();
                // The writer is closed before the bytes are taken, and the last argument keeps the
                // stream open when that happens.
                using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
                {
                    // A byte array is written bare, while BinaryWriter puts a length before each
                    // of the two strings that follow.
                    w.Write("KVXB"u8.ToArray());
                    w.Write(typeof(SaveGameDataSerializable).FullName!);
                    w.Write(json);
                }
                return ms.ToArray();
            }
            default:
                return Encoding.UTF8.GetBytes(json);
        }
    }

    /// <summary>
    /// Load and SaveCoins deal with Prefs and Zipped before they get here, so in practice this
    /// tells Binary from Json.
    /// </summary>
    private static SaveFormat FormatOf(Store store) => store switch
    {
        Store.Zipped => SaveFormat.JSON_ZIPPED,
        Store.Binary => SaveFormat.BINARY,
        _ => SaveFormat.JSON,
    };

    private (int coins, float volume) Load(TestEngine t, Store store, string id)
    {
        if (store == Store.Prefs)
        {
            // A new store is built on each call so that the values come from disk. It is kept
            // because the later write must go through the instance that met the damage.
            var prefs = new PreferenceStore(DataDir, t.Engine.Log, faults);
            lastPrefs = prefs;
            return (prefs.GetInt("coins"), prefs.GetFloat("volume"));
        }
        if (store == Store.Zipped)
        {
            SaveGameManager.Instance!.saveGameSlot!.guid = id;
            bool? ok = null;
            SaveGameManager.Load(r => ok = r);
            // Only the arrival of the callback is checked, as the result differs between the
            // damaged load and the one after the save.
            Assert.NotNull(ok);
            return (SaveGameManager.GetInt("coins"), SaveGameManager.GetFloat("volume"));
        }
        var called = false;
        SaveGameDataSerializable? data = null;
        PersistentDataManager.Instance!.LoadPersistentData<SaveGameDataSerializable>(id, FormatOf(store), d => { called = true; data = d; });
        // Tells a callback that delivered null, which is normal for a damaged file, from one that
        // never ran.
        Assert.True(called);
        // A failed load counts as empty data. The dictionaries used for lookup are filled from the
        // loaded lists, so they must be rebuilt before the reads below.
        data ??= new SaveGameDataSerializable();
        data.RebuildDictionaries();
        lastData = data;
        return (data.intDictionary.TryGetValue("coins", out var c) ? c.value : 0, data.floatDictionary.TryGetValue("volume", out var v) ? v.value : 0f);
    }

    private FaultyFiles faults = new();
    private PreferenceStore? lastPrefs;
    private SaveGameDataSerializable? lastData;

    /// <summary>
    /// Writes through whatever the last Load left behind, and gives the success flag the service
    /// reported.
    /// </summary>
    private bool SaveCoins(TestEngine t, Store store, string id, int coins)
    {
        if (store == Store.Prefs)
        {
            lastPrefs!.SetInt("coins", coins);
            return lastPrefs.Flush();
        }
        bool? ok = null;
        if (store == Store.Zipped)
        {
            SaveGameManager.SetInt("coins", coins);
            SaveGameManager.Save(r => ok = r);
            return ok!.Value;
        }
        var data = lastData!;
        // Changing the pair in place counts on the dictionary and intData sharing the same object,
        // since the list is what gets saved. A new pair goes into the list first, and the
        // dictionaries are then rebuilt from it.
        if (data.intDictionary.TryGetValue("coins", out var p)) p.value = coins;
        else
        {
            data.intData.Add(new IntKeyDataPair { key = "coins", value = coins });
            data.RebuildDictionaries();
        }
        PersistentDataManager.Instance!.SavePersistentData(data, id, FormatOf(store), r => ok = r);
        // Throws if the callback has not run by now, so a save that never reports back fails the
        // test.
        return ok!.Value;
    }
}
