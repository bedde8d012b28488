/*
 * Walks scenes, templates and car data and adds a report entry for lane lists or engines that the
 * lane cars would otherwise mend or work around at run time with a logged warning. Scenes and
 * templates go through CheckTree, which asks Problem about the lanes of every lane controller
 * found. Car data is tested in Check itself, against the constants the controller drives by.
 */
using Korvax.Platform;
using Korvax.Platform.Content;
using Wrenly.Data;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// check-content for the lane cars: lanes the lane changes can count on (two or more, ascending,
/// each a number) and car engines that reach the speed the lane cars shift up at.
/// </summary>
internal static class LaneCarsContentCheck
{
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var path in db.ScenePaths())
        {
            // Building and loading write to throwaway reports, so only the lane and engine
            // findings reach the caller's report.
            var parsed = db.ParseScene(path);
            foreach (var root in db.BuildScene(parsed, new ContentReport())) CheckTree(root, parsed.File, report);
        }
        foreach (var path in db.TemplatePaths())
            if (db.LoadAsset(typeof(SceneObject), path, new ContentReport(), path + ".json", "", "") is SceneObject template)
                CheckTree(template, path + ".json", report);
        foreach (var path in db.ResourcePaths())
        {
            if (db.LoadAsset(typeof(DataAsset), path, new ContentReport(), path + ".json", "", "") is not CarData { carTemplate.Value: { } car }) continue;
            var engine = car.GetComponentInChildren<Wrenly.Components.Cars.Engine>(true);
            // A top speed equal to ShiftRpm is reported too, because the controller shifts only
            // when RPM is strictly above it: an rpmMax of 4000 gives a shift at 2000.
            if (engine is not null && float.IsFinite(engine.rpmMax) && engine.rpmMax > 0f && engine.rpmMax <= LaneDriveCarController.ShiftRpm)
                report.Add(path + ".json", "/" + car.Name + "/" + engine.Object.Name, "rpmMax",
                    $"engine tops out at {engine.rpmMax} RPM; the lane cars shift up above {LaneDriveCarController.ShiftRpm} RPM, so this car would shift at {engine.rpmMax * LaneDriveCarController.FallbackShiftShare} RPM instead");
        }
    }

    private static void CheckTree(SceneObject root, string file, ContentReport report)
    {
        foreach (var lane in root.GetComponentsInChildren<LaneDriveCarController>(true))
            if (Problem(lane.lanes) is { } problem)
                report.Add(file, PathOf(lane.Object), "lanes", problem);
    }

    /// <summary>What is wrong with a lane list, or none.</summary>
    internal static string? Problem(float[]? lanes)
    {
        // A null list counts as empty, and only the first problem found is returned.
        lanes ??= [];
        if (lanes.Length < 2) return $"{lanes.Length} lane(s) given; a lane car needs at least two, lowest first";
        for (var i = 0; i < lanes.Length; i++)
        {
            if (!float.IsFinite(lanes[i])) return $"lane {i} is {lanes[i]}; every lane is a world y";
            // Equal neighbours fail as well: [0, 2, 2] stops at lane 2. Both values are known to
            // be finite by now.
            if (i > 0 && !(lanes[i] > lanes[i - 1])) return $"lane {i} ({lanes[i]}) is not above lane {i - 1} ({lanes[i - 1]}); lanes go lowest first, each once";
        }
        return null;
    }

    private static string PathOf(SceneObject o) => o.Transform.GetPath() is var p && p.StartsWith('/') ? p : "/" + p;
}
