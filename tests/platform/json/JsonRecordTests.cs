/*
 * Checks how records are written to JSON and read back. CarRecord and its base class supply
 * fields, a property, a list and an array, with defaults chosen so that a kept default is visible.
 * Reading has three outcomes: a full value, a value with fallbacks and a warning in the engine's
 * log, or false with an error text. Tests that look for warnings therefore create a TestEngine
 * first.
 */
using Korvax.Platform.Records;

namespace Korvax.Platform.Tests.Json;

/// <summary>
/// Its field must come out ahead of those of the derived class, although reflection lists a type's
/// own fields first.
/// </summary>
public class BaseRecord
{
    public string secret = "";
}

public sealed class CarRecord : BaseRecord
{
    /// <summary>
    /// True, and 1 for tournamentStep, differ from the defaults of their types, so a field that was
    /// zeroed instead of kept would be noticed.
    /// </summary>
    public bool isLocked = true;
    public int Step { get; set; }
    public int tournamentStep = 1;
    public List<int> tournamentCars = new();
    public float[] health = [];
}

public class JsonRecordTests
{
    [Fact]
    public void Writes_compact_json_in_declaration_order_with_base_fields_first()
    {
        var text = JsonRecord.Write(new CarRecord { secret = "Pickup", isLocked = false, Step = 2, tournamentStep = 3, tournamentCars = [4, 0], health = [1f, 0.5f] });
        Assert.Equal("""{"secret":"Pickup","isLocked":false,"Step":2,"tournamentStep":3,"tournamentCars":[4,0],"health":[1,0.5]}""", text);
    }

    /// <summary>
    /// A whole number counts by value, not by spelling: "5", 5.0, 5e0 and 500E-2 all give 5.
    /// </summary>
    [Theory]
    [InlineData("""{"secret":"A"}""", "A", true, 1)]
    [InlineData("""{"unknown":{"deep":[1,2]},"tournamentStep":4}""", "", true, 4)]
    [InlineData("""{"isLocked":false,"tournamentStep":"5"}""", "", false, 5)]
    [InlineData("""{"tournamentStep":5.0}""", "", true, 5)]
    [InlineData("""{"tournamentStep":5e0}""", "", true, 5)]
    [InlineData("""{"tournamentStep":500E-2,"tournamentCars":[1.0,2e0]}""", "", true, 5)]
    public void Reading_keeps_defaults_for_missing_fields_and_skips_unknown_ones(string text, string secret, bool locked, int step)
    {
        Assert.True(JsonRecord.TryRead<CarRecord>(text, out var r, out var error), error);
        Assert.Equal(secret, r!.secret);
        Assert.Equal(locked, r.isLocked);
        Assert.Equal(step, r.tournamentStep);
    }

    /// <summary>
    /// 5.5 fails the whole read because it is no whole number, unlike a number that is merely too
    /// large. The text null is valid JSON but yields no record, so it fails too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("""{"isLocked":"maybe"}""")]
    [InlineData("""{"tournamentStep":5.5}""")]
    public void Bad_text_gives_false_and_a_message_never_an_exception(string text)
    {
        Assert.False(JsonRecord.TryRead<CarRecord>(text, out var r, out var error));
        Assert.Null(r);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_non_finite_number_is_written_as_its_default_with_a_warning()
    {
        using var t = new TestEngine();
        var text = JsonRecord.Write(new CarRecord { health = [float.NaN, 0.5f], tournamentStep = 3 });
        Assert.True(t.Engine.Log.Contains("CarRecord"));
        Assert.True(JsonRecord.TryRead<CarRecord>(text, out var r, out _));
        // NaN has no JSON form; only that element becomes 0, and its neighbour keeps its place.
        Assert.Equal([0f, 0.5f], r!.health);
        Assert.Equal(3, r.tournamentStep);
    }

    [Theory]
    [InlineData("""{"health":[1e39,0.5],"tournamentStep":3}""")]
    [InlineData("""{"health":["NaN",0.5],"tournamentStep":3}""")]
    [InlineData("""{"health":[-1e39,0.5],"tournamentStep":3}""")]
    [InlineData("""{"health":["Infinity",0.5],"tournamentStep":3}""")]
    [InlineData("""{"health":[1e39,0.5],"tournamentStep":30000000000}""")]
    public void Numbers_out_of_their_range_fall_back_with_a_warning(string text)
    {
        using var t = new TestEngine();
        Assert.True(JsonRecord.TryRead<CarRecord>(text, out var r, out var error), error);
        Assert.Equal([0f, 0.5f], r!.health);
        // 30000000000 exceeds the int range, so the field keeps its initial 1, while an array
        // element has no initial value and becomes 0.
        Assert.Equal(text.Contains("30000000000", StringComparison.Ordinal) ? 1 : 3, r.tournamentStep);
        // The last row has two bad numbers and still gives one warning per read.
        Assert.Single(t.Engine.Log.Recent, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Repeated_keys_take_the_last_with_one_warning()
    {
        using var t = new TestEngine();
        Assert.True(JsonRecord.TryRead<CarRecord>("""{"tournamentStep":2,"tournamentStep":4,"secret":"a","secret":"b"}""", out var r, out _));
        Assert.Equal(4, r!.tournamentStep);
        Assert.Equal("b", r.secret);
        // Two keys are repeated here, yet they share one warning.
        Assert.Single(t.Engine.Log.Recent, l => l.level == LogLevel.Warning && l.text.Contains("repeated", StringComparison.Ordinal));
    }
}
