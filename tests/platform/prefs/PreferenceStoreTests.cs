/*
 * Exercises PreferenceStore against real files, with each file-based test working in a temp folder
 * of its own. Most tests set values, call Flush, then construct a second store on the same folder,
 * since loading happens in the constructor and only flushed values reach the file. Damage and odd
 * number forms are written straight to PreferenceStore.FileName before the store under test is
 * built. FailingStream is put in through WrapWriteStream to break a flush partway. The last test
 * passes a null folder and works in memory without flushing.
 */
namespace Korvax.Platform.Tests;

public class PreferenceStoreTests
{
    /// <summary>
    /// Only names a folder and does not create it, so a test that writes the file by hand must call
    /// Directory.CreateDirectory first. The fresh Guid keeps tests from reading each other's files.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "wrenly-prefs", Guid.NewGuid().ToString("N"));

    [Fact]
    public void Values_survive_a_restart()
    {
        var dir = NewDir();
        var log = new PlatformLog(null, false);
        var a = new PreferenceStore(dir, log);
        a.SetFloat("audioVolume", 0.25f);
        a.SetInt("inputModel", 2);
        a.SetString("languageCode", "ru");
        a.SetString("Pickup", "{\"parts\":[1,2]}");
        Assert.True(a.Flush());

        var b = new PreferenceStore(dir, log);
        Assert.Equal(0.25f, b.GetFloat("audioVolume"));
        Assert.Equal(2, b.GetInt("inputModel"));
        Assert.Equal("ru", b.GetString("languageCode"));
        Assert.Equal("{\"parts\":[1,2]}", b.GetString("Pickup"));
        Assert.False(b.HasKey("missing"));
        // The caller's fallback comes back for an absent key, where the overload without one gives
        // 0.
        Assert.Equal(7, b.GetInt("missing", 7));
    }

    [Fact]
    public void Every_flush_writes_the_whole_store_in_key_order_even_when_the_next_one_is_shorter()
    {
        var dir = NewDir();
        var log = new PlatformLog(null, false);
        var a = new PreferenceStore(dir, log);
        a.SetString("zeta", "a long text that makes the first file longer than the second ünïcode");
        a.SetInt("inputModel", 2);
        a.SetInt("Alpha", 1);
        a.SetFloat("musicVolume", 0.5f);
        Assert.True(a.Flush());
        // Dropping the longest value makes the second file shorter than the first. If the old tail
        // were left behind the new text, the JSON would not parse and the third store would
        // quarantine it.
        a.DeleteKey("zeta");
        a.SetInt("inputModel", 0);
        a.SetString("b", "x");
        Assert.True(a.Flush());

        var text = File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName));
        Assert.DoesNotContain("zeta", text);
        // inputModel was set before Alpha, so this order cannot come from the order of insertion.
        Assert.True(text.IndexOf("\"Alpha\"", StringComparison.Ordinal) < text.IndexOf("\"inputModel\"", StringComparison.Ordinal));
        var b = new PreferenceStore(dir, log);
        Assert.Equal((1, 0, 0.5f, "x"), (b.GetInt("Alpha"), b.GetInt("inputModel"), b.GetFloat("musicVolume"), b.GetString("b")));
        // Alpha, inputModel, musicVolume and b are left once zeta is deleted.
        Assert.Equal(4, b.Keys.Count());
        Assert.Null(b.QuarantinedFile);
    }

    /// <summary>
    /// Random bytes start with 0, which cannot open a JSON text, and come from a formula so that
    /// each run sees the same ones. The cut file is the first half of a good one. The wrong-shape
    /// file is valid JSON but holds text where the coins number belongs, so parsing alone does not
    /// reveal it.
    /// </summary>
    [Theory]
    [InlineData("random")]
    [InlineData("empty")]
    [InlineData("cut")]
    [InlineData("wrong-shape")]
    public void A_damaged_file_is_kept_aside_and_play_goes_on_from_defaults(string damage)
    {
        var dir = NewDir();
        var log = new PlatformLog(null, false);
        var good = new PreferenceStore(dir, log);
        good.SetInt("coins", 10);
        good.SetString("name", "car");
        good.Flush();
        var file = Path.Combine(dir, PreferenceStore.FileName);
        var original = File.ReadAllBytes(file);
        byte[] bad = damage switch
        {
            "random" => Enumerable.Range(0, 300).Select(i => (byte)((i * 7919) % 256)).ToArray(),
            "empty" => [],
            "cut" => original[..(original.Length / 2)],
            _ => "{ \"ints\": { \"coins\": \"ten\" } }"u8.ToArray(),
        };
        File.WriteAllBytes(file, bad);

        var store = new PreferenceStore(dir, log);
        Assert.False(store.HasKey("coins"));
        Assert.NotNull(store.QuarantinedFile);
        // The quarantined copy must hold the damaged bytes exactly as they were found.
        Assert.Equal(bad, File.ReadAllBytes(store.QuarantinedFile!));
        Assert.True(log.Contains("damaged"));
        store.SetInt("coins", 1);
        // Quarantine must not block the normal path: the next flush writes a good file that a new
        // store can load.
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(dir, log).GetInt("coins"));
    }

    /// <summary>
    /// JSON has one number type, so 5, 5.0 and 50E-1 are the same value and none may count as
    /// damage.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("5.0", 5)]
    [InlineData("5e0", 5)]
    [InlineData("50E-1", 5)]
    [InlineData("-0.0", 0)]
    [InlineData("2147483647.0", int.MaxValue)]
    public void Whole_numbers_load_in_any_json_form(string number, int expected)
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), $"{{\"ints\":{{\"coins\":{number}}}}}");
        var log = new PlatformLog(null, false);
        var store = new PreferenceStore(dir, log);
        // The fallback of -1 tells a value that failed to load from the row that expects 0.
        Assert.Equal(expected, store.GetInt("coins", -1));
        Assert.Null(store.QuarantinedFile);
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_fraction_where_a_whole_number_belongs_is_damage()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"ints\":{\"coins\":5.5}}");
        var store = new PreferenceStore(dir, new PlatformLog(null, false));
        Assert.False(store.HasKey("coins"));
        Assert.NotNull(store.QuarantinedFile);
    }

    /// <summary>A disk that fails after some bytes, as a full disk or a pulled plug would.</summary>
    private sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes passed on so far over all writes; it never exceeds allowed.
        /// </summary>
        private int written;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Passes on what still fits, then fails. With allowed at 100, a write of 60 goes
            // through whole; a second one of 60 passes 40 and throws, leaving a partial file as a
            // real disk would.
            var n = Math.Min(buffer.Length, allowed - written);
            if (n > 0) inner.Write(buffer[..n]);
            written += n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void An_interrupted_flush_leaves_the_previous_file_whole()
    {
        var dir = NewDir();
        var log = new PlatformLog(null, false);
        var store = new PreferenceStore(dir, log);
        store.SetInt("step", 1);
        Assert.True(store.Flush());
        var file = Path.Combine(dir, PreferenceStore.FileName);
        var before = File.ReadAllBytes(file);

        store.SetInt("step", 2);
        // The long text makes the output far larger than the 100 bytes the stream lets through, so
        // the flush must fail midway.
        store.SetString("long", new string('x', 5000));
        store.WrapWriteStream = s => new FailingStream(s, 100);
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllBytes(file));
        // The half-written temporary file must be cleared away as well.
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal(1, new PreferenceStore(dir, log).GetInt("step"));
        // Still dirty, so the unsaved values are not taken as written and a later flush has work
        // to do.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_key_holds_one_kind_and_deletes_clear_it()
    {
        var store = new PreferenceStore(null, new PlatformLog(null, false));
        store.SetInt("k", 3);
        store.SetString("k", "three");
        // Setting text under the same key removed the whole number, so the int read falls back to
        // 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        // NaN has no JSON number form; setting it leaves the key absent.
        store.SetFloat("f", float.NaN);
        Assert.False(store.HasKey("f"));
        store.SetFloat("g", 1f);
        store.DeleteAll();
        Assert.Empty(store.Keys);
    }
}
