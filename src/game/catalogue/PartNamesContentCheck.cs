using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;
using Wrenly.Data;

namespace Wrenly;

/// <summary>
/// check-content for the part names the assembly screen shows: each kind of part is named by the
/// text "parts." + the kind's asset name, which the default language must hold (the other
/// languages are held to the default's keys by the language check).
/// </summary>
internal static class PartNamesContentCheck
{
    public const string Prefix = "parts.";

    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        if (!File.Exists(db.FullPath("engine.json")) || !Directory.Exists(db.FullPath(LanguageTable.Folder))) return;
        var table = new LanguageTable(db.Engine, new ContentReport());
        if (table.Data(table.DefaultLanguage.Code) is not { } def) return;
        foreach (var path in db.ResourcePaths())
        {
            var file = path + ".json";
            if (db.LoadAsset(typeof(DataAsset), path, new ContentReport(), file, "", "") is ConstructableData kind && !def.Texts.ContainsKey(Prefix + kind.Name))
                report.Add(file, "", "", $"the part kind '{kind.Name}' has no name to show: {def.File} needs the text \"{Prefix}{kind.Name}\"");
        }
    }
}
