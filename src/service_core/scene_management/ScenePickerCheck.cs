using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.SceneManagement.Components;

/// <summary>
/// The run-time check of the components that load a scene from their picker: a picker that names
/// no scene (its path changed by code or wiring) is a content error naming the file and object
/// that asked, and the load is skipped instead of waiting for a scene that never comes.
/// </summary>
internal static class ScenePickerCheck
{
    public static bool Names(ScenePicker picker, Component asker)
    {
        var content = asker.Engine.Content;
        if (content.SceneProblem(picker.scenePath) is not { } problem) return true;
        content.ReportRuntime(new ContentProblem(content.FileOf(asker.Object), asker.Transform.GetPath(), "scene.scenePath",
            $"{asker.GetType().Name}: {problem}; nothing is loaded"));
        return false;
    }
}
