using System.Reflection;

namespace Korvax.Platform.Content;

/// <summary>
/// Loads every content file the way the game would and collects every problem: scenes,
/// templates, data assets, the engine settings, and each kind that registers a
/// <see cref="ContentCheckAttribute"/> operation (graphs, languages, animations).
/// </summary>
public static class ContentChecker
{
    /// <summary>
    /// The check of a folder the game starts from (the check-content command): besides every file,
    /// the folder must hold content and its engine.json. <see cref="CheckAll"/> alone also serves
    /// the partial folders of tests and tools.
    /// </summary>
    public static ContentReport CheckGame(Engine engine)
    {
        var db = engine.Content;
        if (Directory.Exists(db.Root) && !Directory.EnumerateFiles(db.Root, "*", SearchOption.AllDirectories).Any())
        {
            var empty = new ContentReport();
            empty.Add(db.Root, "", "", "the folder holds no content at all (no engine.json, no scenes): is --content pointing at the game's content folder?");
            return empty;
        }
        var report = CheckAll(engine);
        if (Directory.Exists(db.Root) && !File.Exists(db.FullPath(EngineSettings.File)))
            report.Add(EngineSettings.File, "", "", "missing: the game needs it for its first scene, layers and physics step");
        return report;
    }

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
        db.NameEveryStandInUse = true;
        db.DecodeWhole = true;
        var settingsBefore = db.RuntimeReport.Problems.Count;
        var settings = db.Settings;
        foreach (var p in db.RuntimeReport.Problems.Skip(settingsBefore)) report.Add(p.File, p.ObjectPath, p.Field, p.Message);
        if (settings.firstScene.Length > 0 && db.SceneProblem(settings.firstScene) is { } noScene)
            report.Add(EngineSettings.File, "", "firstScene", noScene);

        // Services that content brings up while it is built load their own assets through the
        // run-time report; what they meet counts here too.
        var runtimeBefore = db.RuntimeReport.Problems.Count;
        foreach (var path in db.ScenePaths())
        {
            var parsed = db.ParseScene(path);
            db.BuildScene(parsed, parsed.Report);
            report.Merge(parsed.Report);
        }
        foreach (var path in db.TemplatePaths()) db.LoadAsset(typeof(SceneObject), path, report, path + ".json", "", "");
        foreach (var path in db.ResourcePaths()) db.LoadAsset(typeof(DataAsset), path, report, path + ".json", "", "");
        foreach (var p in db.RuntimeReport.Problems.Skip(runtimeBefore)) report.Add(p);

        foreach (var check in Checks())
        {
            try { check.Invoke(null, [db, report]); }
            catch (TargetInvocationException e) { report.Add(check.DeclaringType?.Name ?? "check", "", "", "check failed: " + e.InnerException?.Message); }
        }
        CheckEncoding(db, report);
        return report;
    }

    /// <summary>Text files that no load above read (an unused sprite sheet's regions, notes) must be UTF-8 too.</summary>
    private static void CheckEncoding(ContentDatabase db, ContentReport report)
    {
        var reported = report.Problems.Where(p => p.Message.StartsWith("not valid UTF-8", StringComparison.Ordinal)).Select(p => p.File).ToHashSet(StringComparer.Ordinal);
        foreach (var ending in new[] { ".json", ".txt", ".md" })
            foreach (var path in db.ListFiles("", ending))
            {
                var file = path + ending;
                if (reported.Contains(file)) continue;
                var found = new ContentReport();
                ContentFile.ReadText(db.FullPath(file), file, found);
                report.Merge(found);
            }
    }

    private static IEnumerable<MethodInfo> Checks() =>
        TypeFinder.GameAssemblies().SelectMany(TypeFinder.SafeTypes)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(ContentCheckAttribute)))
            .OrderBy(m => m.DeclaringType?.FullName, StringComparer.Ordinal);
}
