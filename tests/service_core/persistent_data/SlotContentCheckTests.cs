/*
 * Writes one save slot file per case, runs ContentChecker over the content and looks for a problem
 * on that file's guid field.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class SlotContentCheckTests
{
    /// <summary>
    /// Only the underscore followed by a GUID passes; a missing or empty id, plain file names and a
    /// climbing path are reported. In the last case the raw string keeps the escape as text, and
    /// the JSON reader turns it into the right-to-left override character.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot" }""", true)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "" }""", true)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "_5b1f0c9e-1111-4a3b-9c2d-0123456789ab" }""", false)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "prefs.json" }""", true)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "../outside" }""", true)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "Aux.save" }""", true)]
    [InlineData("""{ "type": "Korvax.PersistentData.SaveGameSlot", "guid": "_slot\u202Egpj" }""", true)]
    public void A_slot_without_a_safe_id_in_content_is_reported(string slot, bool reported)
    {
        using var t = new TestEngine().Write("resources/saves/Slot.json", slot);
        var report = ContentChecker.CheckAll(t.Engine);
        Assert.Equal(reported, report.Problems.Any(p => p.File == "resources/saves/Slot.json" && p.Field == "guid"));
    }
}
