/*
 * Tests saving and loading through the running services, on real files in a temporary folder.
 * Tests that need the services build an engine over dataDir, then go through SaveGameManager,
 * which keeps its data in the slot file, or call PersistentDataManager with an id and format of
 * their own. Results come by callback and are read on the lines that follow, so the tests count on
 * callbacks running before Save or Load returns. Files made by hand are written before the engine
 * is built, as base64 text of compressed JSON unless the case calls for something worse.
 */
using System.Text;
using Korvax.PersistentData;
using Korvax.PersistentData.Services;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class SaveGameTests : IDisposable
{
    /// <summary>
    /// The data folder sits one level below the unique folder, so a test can look beside it for
    /// files that escaped, and Dispose removes the parent with everything in it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "data");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(dataDir)!, true); } catch (IOException) { }
    }

    /// <summary>
    /// The file behind the fixture's default slot; tests write damaged content here or read back
    /// what a save produced.
    /// </summary>
    private string SlotFile => Path.Combine(dataDir, "_slot");

    private static bool LoadNow()
    {
        bool? r = null;
        SaveGameManager.Load(ok => r = ok);
        // Throws if the callback has not run yet, so each use also checks that loading finishes
        // within the call.
        return r!.Value;
    }

    [Fact]
    public void A_save_comes_back_whole_in_a_fresh_engine()
    {
        // This engine is disposed before the second is built, so the values checked there can only
        // have come from disk.
        using (var t = CoreFixture.Make(dataDir))
        {
            SaveGameManager.SetInt("b", 2);
            SaveGameManager.SetInt("a", 1);
            // Setting "b" again replaces its value but keeps its place, which is why the key order
            // checked below is b, a.
            SaveGameManager.SetInt("b", 3);
            SaveGameManager.SetString("s", "héllo");
            SaveGameManager.SetFloat("f", 0.1f);
            SaveGameManager.SetBool("flag", true);
            bool? ok = null;
            SaveGameManager.Save(r => ok = r);
            Assert.True(ok);
        }
        var bytes = Convert.FromBase64String(File.ReadAllText(SlotFile));
        // The two-byte zlib header for the highest compression level; raw deflate or gzip data
        // would fail here.
        Assert.Equal(new byte[] { 0x78, 0xDA }, bytes[..2]);
        using (var t = CoreFixture.Make(dataDir))
        {
            Assert.True(LoadNow());
            var d = SaveGameManager.Instance!.saveGameSlot!.data;
            Assert.Equal(2f, d.version);
            Assert.Equal(["b", "a"], d.intData.Select(p => p.key));
            Assert.Equal(3, SaveGameManager.GetInt("b"));
            Assert.Equal("héllo", SaveGameManager.GetString("s"));
            Assert.Equal(0.1f, SaveGameManager.GetFloat("f"));
            Assert.True(SaveGameManager.HasKey("flag"));
            // A missing key gives the caller's default, or the empty string when no default is
            // passed for a string.
            Assert.Equal(7, SaveGameManager.GetInt("missing", 7));
            Assert.Equal("", SaveGameManager.GetString("missing"));
        }
    }

    [Fact]
    public void The_json_is_compact_with_fields_in_order()
    {
        var d = new SaveGameDataSerializable { version = 1 };
        d.intData.Add(new IntKeyDataPair { key = "k", value = 5 });
        // Pins the exact text: a whole float is written as 1, not 1.0, and empty lists are written
        // out instead of being left out.
        Assert.Equal("{\"version\":1,\"stringData\":[],\"intData\":[{\"key\":\"k\",\"value\":5}],\"floatData\":[],\"boolData\":[]}", PersistentDataManager.SerializeJSONData(d));
    }

    /// <summary>
    /// The threshold itself is accepted. At 1.99 the load reports false and the stored 4 is
    /// dropped, so "a" reads as 0.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(1.99f, false)]
    public void Versions_below_the_threshold_are_rejected(float version, bool valid)
    {
        Directory.CreateDirectory(dataDir);
        // The invariant culture keeps the decimal point; a culture with decimal commas would write
        // 1,99 and break the JSON.
        var json = $"{{\"version\":{version.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"intData\":[{{\"key\":\"a\",\"value\":4}}]}}";
        File.WriteAllText(SlotFile, Convert.ToBase64String(PersistentDataManager.Compress(json)));
        using var t = CoreFixture.Make(dataDir);
        Assert.Equal(valid, LoadNow());
        Assert.Equal(valid ? 4 : 0, SaveGameManager.GetInt("a"));
    }

    /// <summary>
    /// The cases fail at different layers: base64, decompression, JSON syntax, the shape of the
    /// root, then a key repeated within one table. The truncated case keeps 20 characters, a
    /// multiple of four, so it is still valid base64 (15 bytes) and fails only further in.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "garbage", Encoding.ASCII.GetBytes("%%% not base64 %%%") },
        { "not zlib", Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes("plain words"))) },
        { "not json", Encoding.ASCII.GetBytes(Convert.ToBase64String(PersistentDataManager.Compress("{ nope"))) },
        { "json array", Encoding.ASCII.GetBytes(Convert.ToBase64String(PersistentDataManager.Compress("[1,2]"))) },
        { "repeated key", Encoding.ASCII.GetBytes(Convert.ToBase64String(PersistentDataManager.Compress("{\"version\":2,\"intData\":[{\"key\":\"a\",\"value\":1},{\"key\":\"a\",\"value\":2}]}"))) },
        { "truncated", Encoding.ASCII.GetBytes(Convert.ToBase64String(PersistentDataManager.Compress("{\"version\":2,\"stringData\":[{\"key\":\"a\",\"value\":\"xxxxxxxxxxxxxxxxxxxxxxxxxxxx\"}]}"))[..20]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_loads_as_defaults_and_is_kept_aside(string what, byte[] content)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(SlotFile, content);
        using var t = CoreFixture.Make(dataDir);
        var events = new List<SaveGameEventType>();
        SaveGameManager.Instance!.onEvent += events.Add;
        Assert.False(LoadNow(), what);
        // Even a failed load runs the full event sequence, so listeners get the defaults spread to
        // them just as they would get loaded data.
        Assert.Equal([SaveGameEventType.SET_DEFAULTS, SaveGameEventType.GATHER_DATA, SaveGameEventType.SPREAD_DATA, SaveGameEventType.SPREAD_DATA_COMPLETE], events);
        Assert.False(File.Exists(SlotFile));
        // Single also fails if more than one copy was made.
        var aside = Directory.GetFiles(dataDir, "_slot.damaged-*").Single();
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.True(t.Engine.Log.Contains("can't be read"));
        // A new save goes to the slot file and must leave the copy kept aside untouched.
        SaveGameManager.Save(null);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_non_finite_value_is_saved_as_its_default_with_a_warning()
    {
        using (var t = CoreFixture.Make(dataDir))
        {
            // JSON has no number for infinity, so 0 is stored in its place and the rest of the
            // save goes through.
            SaveGameManager.SetFloat("speed", float.PositiveInfinity);
            SaveGameManager.SetFloat("fuel", 0.75f);
            bool? ok = null;
            SaveGameManager.Save(r => ok = r);
            Assert.True(ok);
            Assert.Contains(t.Engine.Log.Recent, l => l.level == Platform.LogLevel.Warning && l.text.Contains("_slot", StringComparison.Ordinal));
        }
        using (var t = CoreFixture.Make(dataDir))
        {
            Assert.True(LoadNow());
            // The default of 9 tells the cases apart: 0 means the key was stored with value 0,
            // while a missing key would give 9.
            Assert.Equal(0f, SaveGameManager.GetFloat("speed", 9f));
            Assert.Equal(0.75f, SaveGameManager.GetFloat("fuel"));
            Assert.Empty(Directory.GetFiles(dataDir, "*damaged-*"));
        }
    }

    [Fact]
    public void A_missing_file_gives_false_and_defaults()
    {
        using var t = CoreFixture.Make(dataDir);
        // Never saved, so the check below shows that a load without a file also clears values held
        // in memory.
        SaveGameManager.SetInt("a", 1);
        Assert.False(LoadNow());
        Assert.False(SaveGameManager.HasKey("a"));
    }

    [Fact]
    public void A_save_issued_from_a_spread_listener_runs_after_the_load()
    {
        using var t = CoreFixture.Make(dataDir);
        // The file must exist first. Without it the load would begin with SET_DEFAULTS,
        // SPREAD_DATA would not be the first event, and the listener would never save.
        SaveGameManager.Save(null);
        var order = new List<string>();
        SaveGameManager.Instance!.onEvent += e =>
        {
            order.Add(e.ToString());
            // The event is added before the test, so a count of 1 means the very first event, and
            // the save is issued only once. It waits in the queue until the load has called back,
            // hence "loaded True" before GATHER_DATA.
            if (e == SaveGameEventType.SPREAD_DATA && order.Count == 1) SaveGameManager.Save(_ => order.Add("saved"));
        };
        SaveGameManager.Load(ok => order.Add("loaded " + ok));
        Assert.Equal(["SPREAD_DATA", "SPREAD_DATA_COMPLETE", "loaded True", "GATHER_DATA", "saved"], order);
    }

    [Fact]
    public void A_throwing_callback_is_not_reported_twice_and_does_not_block_the_queue()
    {
        using var t = CoreFixture.Make(dataDir);
        var calls = new List<bool>();
        SaveGameManager.Save(ok => { calls.Add(ok); throw new InvalidOperationException("caller bug"); });
        bool? second = null;
        SaveGameManager.Save(ok => second = ok);
        // One entry only: the exception from the callback must not be taken for a failed save and
        // reported again with false.
        Assert.Equal([true], calls);
        Assert.True(second);
        // The finished operations must leave the buffer even though one callback threw, or later
        // ones would wait behind them.
        Assert.Empty(SaveGameManager.Instance!.operationBuffer.list);
    }

    [Fact]
    public void An_interrupted_save_leaves_the_old_file_whole()
    {
        using var t = CoreFixture.Make(dataDir);
        SaveGameManager.SetInt("a", 1);
        SaveGameManager.Save(null);
        var before = File.ReadAllBytes(SlotFile);
        // Throws just before the new content would replace the old file, so the save must report
        // false, keep the earlier bytes and remove its temporary file.
        PersistentDataManager.Instance!.Folder.beforeCommit = _ => throw new IOException("power cut");
        SaveGameManager.SetInt("a", 2);
        bool? ok = null;
        SaveGameManager.Save(r => ok = r);
        Assert.False(ok);
        Assert.Equal(before, File.ReadAllBytes(SlotFile));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
        Assert.Equal(1, t.Engine.StoredWriteFailures); // so a counted run that lost it fails
    }

    /// <summary>
    /// The length limit counts UTF-8 bytes, not letters: 225 letters x make 225 bytes and 113
    /// two-byte letters make 226, both above the 224 allowed.
    /// </summary>
    public static TheoryData<string> UnsafeIds() => new()
    {
        "../outside", "a/b", "a\\b", "/etc/passwd", "", " ", "..", "a:b", "a*b", "a?b", "a|b", "a\"b", "a<b",
        // The game's own files, in any case, and the names it gives temporary and damaged files.
        "prefs.json", "PREFS.JSON", "prefs.json.tmp", "wrenly.log", "analytics.jsonl", "_slot.tmp", "_slot.damaged-20261224-120000-000", "damaged-20261224-120000-000",
        // Control characters and bidirectional overrides that make a name read as another.
        "a\u0001b", "a\nb", "a\u007Fb", "a\u202Eb", "a\u202Ab", "a\u2066b", "a\u2069b", "a\u200Eb", "a\u200Fb",
        // Device names of other systems, with or without an extension.
        "CON", "con", "Prn", "aux.save", "NUL.json", "COM1", "com9.x", "LPT1", "lpt9",
        // Longer than a file name may be once the longest suffix the game adds is on it.
        new string('x', 225), new string('ж', 113),
    };

    [Theory]
    [MemberData(nameof(UnsafeIds))]
    public void Unsafe_ids_are_refused(string id)
    {
        using var t = CoreFixture.Make(dataDir);
        bool? ok = null;
        PersistentDataManager.Instance!.SavePersistentData(new SaveGameDataSerializable(), id, SaveFormat.JSON, r => ok = r);
        Assert.False(ok);
        Assert.True(t.Engine.Log.Contains("is not a plain file name inside the data folder"));
        // This is where "../outside" would land if the id were joined to the data folder
        // unchecked.
        Assert.False(Directory.Exists(Path.GetDirectoryName(dataDir) + "/outside"));
        // The engine's own log is the one file allowed here, and the data folder may not exist at
        // all.
        Assert.Empty(Directory.Exists(dataDir) ? Directory.GetFiles(dataDir).Where(f => !f.EndsWith("wrenly.log", StringComparison.Ordinal)) : []);
    }

    /// <summary>
    /// COM10 and console only look like reserved device names, so the check must compare whole
    /// names and not beginnings.
    /// </summary>
    [Theory]
    [InlineData("_5b1f0c9e-1111-4a3b-9c2d-0123456789ab")]
    [InlineData("slot 1.save")]
    [InlineData("COM10")]
    [InlineData("console")]
    // The longest a name may be: 224 bytes, two to a letter.
    [InlineData("жжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжжж")]
    public void Plain_ids_save_and_load(string id)
    {
        using var t = CoreFixture.Make(dataDir);
        var pdm = PersistentDataManager.Instance!;
        bool? ok = null;
        pdm.SavePersistentData(new SaveGameDataSerializable { version = 5 }, id, SaveFormat.JSON_ZIPPED, r => ok = r);
        Assert.True(ok);
        SaveGameDataSerializable? back = null;
        pdm.LoadPersistentData<SaveGameDataSerializable>(id, SaveFormat.JSON_ZIPPED, d => back = d);
        Assert.Equal(5f, back!.version);
    }

    /// <summary>
    /// Each form equals five, for example 50 * 10^-1 and 0.5 * 10^1, and even a quoted number is
    /// read. None may be taken for damage.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("5.0")]
    [InlineData("5e0")]
    [InlineData("50E-1")]
    [InlineData("0.5e+1")]
    [InlineData("\"5.0\"")]
    public void Whole_numbers_load_in_any_json_form(string five)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(SlotFile, Convert.ToBase64String(PersistentDataManager.Compress($"{{\"version\":2,\"intData\":[{{\"key\":\"a\",\"value\":{five}}}]}}")));
        using var t = CoreFixture.Make(dataDir);
        Assert.True(LoadNow());
        Assert.Equal(5, SaveGameManager.GetInt("a"));
        Assert.Empty(Directory.GetFiles(dataDir, "*damaged-*"));
    }

    /// <summary>
    /// Its only role is to be a different type from the one that was saved.
    /// </summary>
    private sealed class OtherRecord
    {
        public int laps = 1;
    }

    [Fact]
    public void Loading_a_file_as_another_type_gives_none_and_leaves_the_file_alone()
    {
        using var t = CoreFixture.Make(dataDir);
        var pdm = PersistentDataManager.Instance!;
        pdm.SavePersistentData(new SaveGameDataSerializable { version = 4 }, "f", SaveFormat.BINARY, null);
        var before = File.ReadAllBytes(Path.Combine(dataDir, "f"));
        var called = false;
        // Starts non-null so that the null check proves the callback delivered null, while the
        // flag proves that it ran.
        OtherRecord? other = new();
        pdm.LoadPersistentData<OtherRecord>("f", SaveFormat.BINARY, d => { called = true; other = d; });
        Assert.True(called);
        Assert.Null(other);
        // Asking for the wrong type is not damage: the bytes stay the same, nothing is moved
        // aside, and the right type still loads below.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dataDir, "f")));
        Assert.Empty(Directory.GetFiles(dataDir, "*damaged-*"));
        SaveGameDataSerializable? back = null;
        pdm.LoadPersistentData<SaveGameDataSerializable>("f", SaveFormat.BINARY, d => back = d);
        Assert.Equal(4f, back!.version);
    }

    [Fact]
    public void Without_a_slot_typed_access_logs_and_returns_defaults()
    {
        // The extra settings text sets the default slot to null, so the manager starts with no
        // slot to work on.
        using var t = CoreFixture.Make(dataDir, ", \"defaultSaveGameSlot\": null");
        Assert.NotNull(SaveGameManager.Instance);
        Assert.True(t.Engine.Log.Contains(" You need to assign a defaultSaveGameSlot!"));
        Assert.Equal(5, SaveGameManager.GetInt("a", 5));
        // Without a slot, neither this nor the delete may throw.
        SaveGameManager.SetInt("a", 1);
        SaveGameManager.DeleteData();
        bool? ok = null;
        SaveGameManager.Save(r => ok = r);
        // The callback still comes, with false, so a caller waiting on it is not left hanging.
        Assert.False(ok);
        Assert.True(t.Engine.Log.Contains(" You need to assign a SaveGameSlot!"));
    }

    [Fact]
    public void Delete_then_load_reports_false()
    {
        using var t = CoreFixture.Make(dataDir);
        SaveGameManager.Save(null);
        SaveGameManager.DeleteData();
        // The delete takes effect within the call; a load after it behaves as for a file that
        // never existed.
        Assert.False(File.Exists(SlotFile));
        Assert.False(LoadNow());
    }

    [Fact]
    public void Disabled_persistence_calls_back_false_and_writes_nothing()
    {
        using var t = CoreFixture.Make(dataDir);
        var pdm = PersistentDataManager.Instance!;
        // Switched off after start-up, so the manager is running and must still answer the save
        // with false.
        pdm.bEnabled = false;
        bool? ok = null;
        SaveGameManager.Save(r => ok = r);
        Assert.False(ok);
        Assert.False(File.Exists(SlotFile));
        Assert.True(t.Engine.Log.Contains(" is not enabled. Callback(false)"));
    }

    [Theory]
    [InlineData(SaveFormat.JSON)]
    [InlineData(SaveFormat.JSON_ZIPPED)]
    [InlineData(SaveFormat.BINARY)]
    public void Each_format_round_trips_and_a_shorter_write_leaves_no_tail(SaveFormat format)
    {
        using var t = CoreFixture.Make(dataDir);
        var pdm = PersistentDataManager.Instance!;
        var big = new SaveGameDataSerializable();
        // Fifty long strings make the first file much larger than the second under the same id. If
        // the second write did not cut the file to its new length, old bytes would follow the new
        // content.
        for (var i = 0; i < 50; i++) big.stringData.Add(new StringKeyDataPair { key = "k" + i, value = new string('x', 40) });
        pdm.SavePersistentData(big, "f", format, null);
        var small = new SaveGameDataSerializable { version = 3 };
        pdm.SavePersistentData(small, "f", format, null);
        SaveGameDataSerializable? back = null;
        pdm.LoadPersistentData<SaveGameDataSerializable>("f", format, d => back = d);
        Assert.NotNull(back);
        Assert.Equal(3f, back!.version);
        Assert.Empty(back.stringData);
    }

    [Fact]
    public void Blocking_restores_the_time_scale_it_found()
    {
        using var t = CoreFixture.Make(dataDir);
        // Half speed instead of the usual 1, so that unblocking to a fixed 1 would fail the last
        // check.
        t.Engine.Time.TimeScale = 0.5f;
        float during = -1;
        SaveGameManager.Instance!.onEvent += _ => during = t.Engine.Time.TimeScale;
        PersistentDataManager.Instance!.BlockUI();
        Assert.Equal(0f, t.Engine.Time.TimeScale);
        PersistentDataManager.Instance!.UnblockUI();
        Assert.Equal(0.5f, t.Engine.Time.TimeScale);
    }
}
