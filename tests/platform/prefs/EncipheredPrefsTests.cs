/*
 * Checks the enciphering layer over the engine's preference store. Values written through
 * EncipheredPrefs land in the plain store as base64 text, so the tests can read or damage that
 * text directly and then read it back through the layer. A value that cannot be opened must come
 * back as the caller's fallback, with a log line naming the key.
 */
namespace Korvax.Platform.Tests.Prefs;

public class EncipheredPrefsTests
{
    [Fact]
    public void A_value_round_trips_through_the_file_and_is_not_stored_in_clear()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"));
        using (var t = new TestEngine(dataDir: dir))
        {
            var p = new EncipheredPrefs(t.Engine.Prefs, t.Engine.Log, "phrase");
            p.SetString("Pickup", """{"secret":"Pickup","tournamentStep":3}""");
            // Flush must succeed while the first engine is alive, because the file text and the
            // second engine below both depend on what reached the disk.
            Assert.True(t.Engine.Prefs.Flush());
        }
        Assert.DoesNotContain("tournamentStep", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
        using var t2 = new TestEngine(dataDir: dir);
        Assert.Equal("""{"secret":"Pickup","tournamentStep":3}""", new EncipheredPrefs(t2.Engine.Prefs, t2.Engine.Log, "phrase").GetString("Pickup"));
    }

    [Theory]
    [InlineData("tamper")]
    [InlineData("wrong key")]
    [InlineData("moved to another key")]
    [InlineData("not base64")]
    [InlineData("too short")]
    public void A_value_that_does_not_open_reads_as_missing(string fault)
    {
        using var t = new TestEngine();
        var prefs = t.Engine.Prefs;
        var p = new EncipheredPrefs(prefs, t.Engine.Log, "phrase");
        p.SetString("Car", "progress");
        var reader = p;
        var key = "Car";
        switch (fault)
        {
            case "tamper":
                var bytes = Convert.FromBase64String(prefs.GetString("Car"));
                // One flipped bit leaves the base64 valid and the length unchanged, so the refusal
                // has to come from checking the content.
                bytes[^1] ^= 1;
                prefs.SetString("Car", Convert.ToBase64String(bytes));
                break;
            case "wrong key":
                reader = new EncipheredPrefs(prefs, t.Engine.Log, "other");
                break;
            case "moved to another key":
                // The text is intact and the phrase is right, so the value is refused just because
                // it sits under a different key.
                prefs.SetString("Other", prefs.GetString("Car"));
                key = "Other";
                break;
            case "not base64":
                prefs.SetString("Car", "%%%");
                break;
            case "too short":
                // This is valid base64 for three bytes, which gets past decoding and fails on
                // length.
                prefs.SetString("Car", "AAAA");
                break;
        }
        Assert.Equal("fallback", reader.GetString(key, "fallback"));
        Assert.True(t.Engine.Log.Contains($"'{key}' could not be read"));
    }

    [Fact]
    public void Each_write_uses_a_fresh_nonce()
    {
        using var t = new TestEngine();
        var p = new EncipheredPrefs(t.Engine.Prefs, t.Engine.Log, "phrase");
        p.SetString("A", "same");
        var first = t.Engine.Prefs.GetString("A");
        p.SetString("A", "same");
        Assert.NotEqual(first, t.Engine.Prefs.GetString("A"));
        Assert.Equal("same", p.GetString("A"));
    }
}
