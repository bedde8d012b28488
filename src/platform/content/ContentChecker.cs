/*
 * Runs the engine's own loaders over the whole content folder and gathers their complaints in one
 * ContentReport. CheckAll takes the settings first, then scenes, templates and resources, and last
 * the operations that Checks finds by reflection. Templates and assets stay in the database's
 * cache, so one already pulled in by a scene has its inner problems reported with that scene.
 */
using System.Reflection;

namespace Korvax.Platform.Content;

/// <summary>
/// Loads every content file the way the game would and collects every problem: scenes,
/// templates, data assets, the engine settings, and each kind that registers a
/// <see cref="ContentCheckAttribute"/> operation (graphs, languages, animations).
/// </summary>
public static class ContentChecker
{
    public static ContentReport CheckAll(Engine engine)
    {
        engine.MakeCurrent();
        var db = engine.Content;
        var report = new ContentReport();
        if (!Directory.Exists(db.Root))
        {
            report.Add(db.Root, "", "", "content folder not found");
            return report;
        }
        // The first read of Settings writes its problems to RuntimeReport, so the new ones are
        // copied into this report.
        var settingsBefore = db.RuntimeReport.ErrorCount;
        var settings = db.Settings;
        foreach (var p in db.RuntimeReport.Problems.Skip(settingsBefore)) report.Add(p.File, p.ObjectPath, p.Field, p.Message);
        if (settings.firstScene.Length > 0 && !db.SceneExists(settings.firstScene))
            report.Add("engine.json", "", "firstScene", $"no scene '{settings.firstScene}'");

        foreach (var path in db.ScenePaths())
        {
            var parsed = db.ParseScene(path);
            db.BuildScene(parsed, parsed.Report);
            // BuildScene adds to the report that ParseScene started, so one merge carries both.
            report.Merge(parsed.Report);
        }
        foreach (var path in db.TemplatePaths()) db.LoadAsset(typeof(SceneObject), path, report, path + ".json", "", "");
        foreach (var path in db.ResourcePaths()) db.LoadAsset(typeof(DataAsset), path, report, path + ".json", "", "");

        foreach (var check in Checks())
        {
            // Invoke wraps whatever the check throws, so a failing check becomes an entry and the
            // next ones still run.
            try { check.Invoke(null, [db, report]); }
            catch (TargetInvocationException e) { report.Add(check.DeclaringType?.Name ?? "check", "", "", "check failed: " + e.InnerException?.Message); }
        }
        return report;
    }

    private static IEnumerable<MethodInfo> Checks() =>
        TypeFinder.GameAssemblies().SelectMany(TypeFinder.SafeTypes)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(ContentCheckAttribute)))
            .OrderBy(m => m.DeclaringType?.FullName, StringComparer.Ordinal);
}
