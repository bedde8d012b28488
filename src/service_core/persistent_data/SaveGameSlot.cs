using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.PersistentData;

/// <summary>
/// One save game: its id (the file's name, written in the asset's content) and its current
/// tables. The save-game service reads and writes the tables; game code picks the slot.
/// </summary>
public sealed class SaveGameSlot : DataAsset
{
    public string guid = "";
    public SaveGameDataSerializable data = new();

    /// <summary>True when the id was made at run time because the asset carried none (a new one every run).</summary>
    [RuntimeOnly] public bool bGuidGenerated;

    public string GUID => guid;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(guid))
        {
            guid = "_" + Guid.NewGuid().ToString("D");
            bGuidGenerated = true;
        }
        data ??= new SaveGameDataSerializable();
        try { data.RebuildDictionaries(); }
        catch (InvalidDataException e)
        {
            Engine.CurrentOrNull?.Log.Error($"{this}: its authored data is unusable ({e.Message}); it starts empty");
            data = new SaveGameDataSerializable();
        }
    }

    [ContentCheck]
    private static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var slot in db.Engine.FindObjectsOfType<SaveGameSlot>(true))
        {
            if (slot.bGuidGenerated)
                report.Add(slot.ContentPath + ".json", "", "guid", "a save-game slot needs its id in content (\"guid\": \"_\" and a GUID); without one its file changes every run");
            else if (SaveFolder.WhyUnsafe(slot.guid) is { } why)
                report.Add(slot.ContentPath + ".json", "", "guid", $"a save-game slot's id names its file, and '{slot.guid}' can't: {why}");
        }
    }
}
