using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;
using Wrenly.Components.Cars;
using Wrenly.Data;
using Wrenly.Models.Cars;

namespace Wrenly;

/// <summary>
/// check-content for the catalogue: packs with the cars a tournament needs, car names that can
/// key the preference store, and car templates with every part the drivetrain needs and values it
/// can divide by. Only a folder the game starts from (one with engine.json) is held to this.
/// </summary>
internal static class CatalogueContentCheck
{
    /// <summary>Races of a tournament; a pack that holds one needs at least as many cars.</summary>
    public const int TournamentCars = 5;

    /// <summary>Keys the game stores settings under; a car named like one would overwrite it.</summary>
    public static readonly string[] ReservedKeys = ["audioVolume", "musicVolume", "languageCode", "inputModel"];

    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        if (!File.Exists(db.FullPath("engine.json"))) return;
        var carsByName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in db.ResourcePaths())
        {
            var file = path + ".json";
            var asset = db.LoadAsset(typeof(DataAsset), path, report, file, "", "");
            switch (asset)
            {
                case CarsPackData pack:
                    CheckPack(pack, file, report);
                    break;
                case Wrenly.Services.WrenlyManager catalogue:
                    CheckGames(catalogue, file, report);
                    break;
                case CarData car:
                    if (carsByName.TryGetValue(car.Name, out var other))
                        report.Add(file, "", "", $"car name '{car.Name}' is also the name of {other}: a car's name is its key in the stored progress");
                    else carsByName[car.Name] = file;
                    if (ReservedKeys.Contains(car.Name, StringComparer.Ordinal))
                        report.Add(file, "", "", $"car name '{car.Name}' is a settings key; its progress would overwrite that setting");
                    if (car.carTemplate?.Value is not { } template) report.Add(file, "", "carTemplate", "a car needs its template");
                    else CheckTemplate(template, file, report);
                    break;
            }
        }
    }

    private static void CheckPack(CarsPackData pack, string file, ContentReport report)
    {
        var cars = pack.cars.Where(c => c is not null).ToList();
        if (cars.Count == 0) report.Add(file, "", "cars", "a pack needs at least one car");
        else if (cars.Count < TournamentCars)
            report.Add(file, "", "cars", $"a pack holds tournaments of {TournamentCars} races and needs at least {TournamentCars} cars, not {cars.Count}");
    }

    // The title's start sends a car to the first game (the assembly puzzle) or the second (the lane race).
    private static void CheckGames(Wrenly.Services.WrenlyManager catalogue, string file, ContentReport report)
    {
        var games = catalogue.games;
        if (games.Count < 2 || games[0] is not Wrenly.Data.GameTypes.Assemble || games[1] is not Wrenly.Data.GameTypes.LaneDrive)
            report.Add(file, "", "games", "the games must begin with the assembly puzzle (an Assemble) and then the lane race (a LaneDrive): the title's start sends cars to those two");
    }

    /// <summary>What keeps a car template from driving, or none; the runtime car logs the same.</summary>
    internal static void CheckTemplate(SceneObject template, string file, ContentReport report)
    {
        var root = "/" + template.Name;
        void Problem(string field, string message) => report.Add(file, root, field, $"car template {template.Name}: {message}");
        if (template.GetComponent<DefaultCar>() is null) Problem("carTemplate", "has no DefaultCar at its root");
        var engine = template.GetComponentInChildren<Wrenly.Components.Cars.Engine>(true);
        var gearbox = template.GetComponentInChildren<Transmission>(true);
        var wheels = template.GetComponentsInChildren<Wheel>(true);
        if (engine is null) Problem("Engine", "has no engine");
        else if (!(engine.rpmMax > 0f) || !float.IsFinite(engine.rpmMax)) Problem("rpmMax", $"engine top speed is {engine.rpmMax}; it must be above 0");
        if (gearbox is null) Problem("Transmission", "has no transmission");
        else
        {
            if (gearbox.finalDriveRatio == 0f || !float.IsFinite(gearbox.finalDriveRatio)) Problem("finalDriveRatio", "is 0");
            if (gearbox.gearRatios.Length < 2) Problem("gearRatios", "has no forward gear (entry 0 is neutral)");
            for (var i = 1; i < gearbox.gearRatios.Length; i++)
                if (gearbox.gearRatios[i] == 0f || !float.IsFinite(gearbox.gearRatios[i])) Problem("gearRatios", $"forward gear {i} has a ratio of {gearbox.gearRatios[i]}");
            if (gearbox.reverseGearRatio == 0f || !float.IsFinite(gearbox.reverseGearRatio)) Problem("reverseGearRatio", "is 0");
        }
        if (template.GetComponentInChildren<Chassis>(true) is null) Problem("Chassis", "has no chassis");
        if (!wheels.Any(w => w.bActive)) Problem("Wheel", "has no driven wheel (bActive)");
        if (!wheels.Any(w => w.bSteering)) Problem("Wheel", "has no steering wheel (bSteering)");
        foreach (var w in wheels)
            if (w.Object.GetComponent<SpriteRenderer>()?.sprite is not { } s || !(s.Size.X > 0f))
                report.Add(file, root + "/" + w.Transform.GetPath().Split('/', 2).ElementAtOrDefault(1), "sprite", $"car template {template.Name}: wheel '{w.Object.Name}' has no sprite to take its radius from");
        if (template.GetComponentsInChildren<Constructable>(true).Count == 0) Problem("Constructable", "has no part slot");
    }
}
