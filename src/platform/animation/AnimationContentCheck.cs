using Korvax.Platform.Content;

namespace Korvax.Platform.Animation;

/// <summary>check-content over content/animations: loads every controller and clip and reports each problem once.</summary>
public static class AnimationContentCheck
{
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        // Each file is read afresh (not from the asset cache), so files already in use report too;
        // a clip read both on its own and through a controller would report twice, hence the de-duplication.
        var found = new ContentReport();
        foreach (var file in db.ListFiles("animations", ".json"))
        {
            var path = "animations/" + file + ".json";
            if (file.EndsWith(".controller", StringComparison.Ordinal)) AnimatorController.Load(db, path, found, path);
            else if (file.EndsWith(".clip", StringComparison.Ordinal)) AnimationClip.Load(db, path, found, path);
            else found.Add(path, "", "", "an animation file is named Name.controller.json or Name.clip.json");
        }
        foreach (var p in found.Problems.Distinct())
        {
            if (p.IsWarning) report.Warn(p.File, p.ObjectPath, p.Field, p.Message);
            else report.Add(p.File, p.ObjectPath, p.Field, p.Message);
        }
    }
}
