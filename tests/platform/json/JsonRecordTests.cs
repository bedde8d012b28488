/*
 * Checks JsonRecord by writing a sample record to text and reading texts back into it. The record
 * mixes inherited and own members, fields and a property, so both order and defaults can be seen.
 */
using Korvax.Platform.Records;

namespace Korvax.Platform.Tests.Json;

public class BaseRecord
{
    public string secret = "";
}

/// <summary>
/// The defaults true and 1 differ from the zero values of their types, so a field that was missing
/// in the text can be told from one that was cleared.
/// </summary>
public sealed class CarRecord : BaseRecord
{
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
    /// The last row gives a number as the string "5", which is still read as 5.
    /// </summary>
    [Theory]
    [InlineData("""{"secret":"A"}""", "A", true, 1)]
    [InlineData("""{"unknown":{"deep":[1,2]},"tournamentStep":4}""", "", true, 4)]
    [InlineData("""{"isLocked":false,"tournamentStep":"5"}""", "", false, 5)]
    public void Reading_keeps_defaults_for_missing_fields_and_skips_unknown_ones(string text, string secret, bool locked, int step)
    {
        Assert.True(JsonRecord.TryRead<CarRecord>(text, out var r, out var error), error);
        Assert.Equal(secret, r!.secret);
        Assert.Equal(locked, r.isLocked);
        Assert.Equal(step, r.tournamentStep);
    }

    /// <summary>
    /// "null" and "[1,2]" are valid JSON but no record, so they must fail like broken text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("""{"isLocked":"maybe"}""")]
    public void Bad_text_gives_false_and_a_message_never_an_exception(string text)
    {
        Assert.False(JsonRecord.TryRead<CarRecord>(text, out var r, out var error));
        Assert.Null(r);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_non_finite_number_does_not_break_the_write()
    {
        // JSON has no number for NaN, so the check is the round trip and not the exact text.
        var text = JsonRecord.Write(new CarRecord { health = [float.NaN] });
        Assert.True(JsonRecord.TryRead<CarRecord>(text, out var r, out _));
        Assert.True(float.IsNaN(r!.health[0]));
    }
}
