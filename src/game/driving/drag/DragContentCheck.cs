using Korvax.Platform;
using Korvax.Platform.Content;
using Wrenly.Controllers.Cars;
using Wrenly.Data;

namespace Wrenly.Controllers;

/// <summary>
/// check-content for the drag race: a warning for every car whose engine tops out at or below the
/// highest shift point the computer's drag driver may draw, since that driver shifts at fixed
/// engine speeds and may then stay in a gear for the rest of the race.
/// </summary>
internal static class DragContentCheck
{
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var path in db.ResourcePaths())
        {
            if (db.LoadAsset(typeof(DataAsset), path, new ContentReport(), path + ".json", "", "") is not CarData { carTemplate.Value: { } car }) continue;
            var engine = car.GetComponentInChildren<Wrenly.Components.Cars.Engine>(true);
            if (engine is null || Problem(engine.rpmMax) is not { } problem) continue;
            report.Warn(path + ".json", "/" + car.Name + "/" + engine.Object.Name, "rpmMax", problem);
        }
    }

    /// <summary>Why an engine of this top speed races badly against the fixed shift points, or none.</summary>
    internal static string? Problem(float rpmMax)
    {
        if (!float.IsFinite(rpmMax) || !(rpmMax > 0f) || rpmMax > DragAICarController.ShiftRpmMax) return null;
        return $"engine tops out at {rpmMax} RPM; the drag race's computer driver shifts at a point drawn from {DragAICarController.ShiftRpmMin} to {DragAICarController.ShiftRpmMax} RPM, so in this car it may never shift, and the gear button lights only above {Wrenly.ViewModels.Controllers.Cars.DragCarControllerViewModel.GearLightRpm} RPM";
    }
}
