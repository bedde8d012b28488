/*
 * Opens the game's own content and checks each shipped pack, car and game for what play needs:
 * lock states, names in each language, pictures and working car parts. The tests read the
 * catalogue through WrenlyManager, so packs added to it are covered without changes here, apart
 * from the expected list of pack names. Most checks collect their findings in a list and assert at
 * the end, so one run shows all the gaps together.
 */
using System.Text.Json;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Catalogue;

/// <summary>The packs the game ships with, read from the game's own content as a fresh install sees them.</summary>
public sealed class ShippedPacksTests
{
    [Fact]
    public void Every_shipped_pack_opens_with_its_first_car_and_unlocks_the_rest_in_turn()
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        var m = CatalogueFixture.Manager(t);
        // Two packs sharing an index would keep content order, so the order also shows each has its own.
        Assert.Equal(["EverydayCars", "SportsCars", "WorkingVehicles"], m.carsPacks.Select(p => p.Name));
        foreach (var pack in m.carsPacks)
        {
            // Five is also the smallest pack that the content check accepts.
            Assert.True(pack.cars.Count >= 5, $"{pack.Name} has {pack.cars.Count} cars");
            Assert.False(pack.cars[0]._bLocked, $"{pack.Name}: its first car {pack.cars[0].Name} is locked, so the pack cannot be played");
            foreach (var car in pack.cars.Skip(1))
                Assert.True(car._bLocked && car._bUnlockable, $"{pack.Name}: {car.Name} should be locked and unlockable");
        }
    }

    public static TheoryData<string> Languages => ["en", "ru"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shipped_pack_and_car_has_its_name_in_each_language(string language)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        var m = CatalogueFixture.Manager(t);
        // The language files may hold comments and trailing commas, which JsonDocument rejects by
        // default.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestEngine.GameContentFolder(), "lang", language + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var texts = doc.RootElement.GetProperty("texts");
        // Pack titles need both a written and a spoken entry under the same key; car names are
        // checked in the texts alone.
        var audio = doc.RootElement.GetProperty("audio");
        var missing = new List<string>();
        foreach (var pack in m.carsPacks)
        {
            // The title key must be exactly "packs." plus the pack's name. The two lookups after
            // it use the key as stored, so a wrong key can be reported here and again as missing.
            if (pack.title.localizationKey != "packs." + pack.Name) missing.Add($"{pack.Name}: title key '{pack.title.localizationKey}'");
            if (!texts.TryGetProperty(pack.title.localizationKey, out _)) missing.Add("text " + pack.title.localizationKey);
            if (!audio.TryGetProperty(pack.title.localizationKey, out _)) missing.Add("spoken " + pack.title.localizationKey);
            missing.AddRange(pack.cars.Where(c => !texts.TryGetProperty("cars." + c.Name, out _)).Select(c => "text cars." + c.Name));
        }
        Assert.True(missing.Count == 0, language + ": " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_shipped_game_pack_and_car_has_its_pictures()
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        var m = CatalogueFixture.Manager(t);
        var missing = new List<string>();
        // A missing picture shows up either as null or as a placeholder texture, which may sit
        // inside a sprite, so all three forms are matched.
        void Need(object? picture, string what)
        {
            if (picture is null or Korvax.Platform.Rendering.Texture2D { IsPlaceholder: true } or Korvax.Platform.Rendering.Sprite { Texture.IsPlaceholder: true })
                missing.Add(what);
        }
        foreach (var game in m.games) Need(game.icon, $"game {game.Name}: icon");
        foreach (var pack in m.carsPacks)
        {
            Need(pack.icon, $"pack {pack.Name}: icon");
            Need(pack.iconBackground, $"pack {pack.Name}: iconBackground");
            foreach (var car in pack.cars) Need(car.icon, $"car {car.Name}: icon");
        }
        Assert.True(missing.Count == 0, "no picture for " + string.Join(", ", missing));
    }

    /// <summary>
    /// Every car of every pack, put on the assembly stage: it can drive (a top speed the gearbox can
    /// shift in, neutral and reverse, a driven and a steering wheel), it has its lights, nitro and
    /// smoke, a shell that stays, twins that really have twins, and every part slot a child taps is
    /// at least 64 pixels each way on a 1280×720 screen.
    /// </summary>
    [Fact]
    public void Every_shipped_car_drives_lights_up_and_offers_slots_a_finger_can_hit()
    {
        // One scene serves all the cars: each is instantiated, inspected and destroyed before the
        // next.
        using var s = new Wrenly.Tests.Assembly.AssembleScene();
        var m = Wrenly.Services.WrenlyManager.Instance!;
        var spawn = s.Find("Stage/SpawnPoint")!.Transform;
        var problems = new List<string>();
        foreach (var car in m.carsPacks.SelectMany(p => p.cars))
        {
            // The copy is made under the spawn point, so it takes on the stage's scale and the
            // slot sizes below are those of a car on the stage.
            var copy = s.Engine.Instantiate(car.carTemplate.Value!, spawn);
            s.Step();
            var name = car.Name;
            var engine = copy.GetComponentInChildren<Wrenly.Components.Cars.Engine>(true);
            // Written as a negated comparison so that NaN fails too, which a plain "<= 5500" would
            // let through.
            if (engine is null || !(engine.rpmMax > 5500f)) problems.Add($"{name}: top engine speed {engine?.rpmMax} is not above 5500");
            var gearbox = copy.GetComponentInChildren<Wrenly.Components.Cars.Transmission>(true);
            // The length is tested before entry 0 is read. Two entries are the minimum: neutral at
            // ratio 0 and one forward gear.
            if (gearbox is null || gearbox.gearRatios.Length < 2 || gearbox.gearRatios[0] != 0f || !(gearbox.reverseGearRatio < 0f))
                problems.Add($"{name}: needs a neutral (ratio 0), a forward gear and a reverse ratio below 0");
            var wheels = copy.GetComponentsInChildren<Wrenly.Components.Cars.Wheel>(true);
            if (!wheels.Any(w => w.bActive)) problems.Add($"{name}: no driven wheel");
            if (!wheels.Any(w => w.bSteering)) problems.Add($"{name}: no steering wheel");
            var lights = copy.GetComponentsInChildren<Wrenly.Components.Cars.Lights>(true);
            foreach (var kind in new[] { Wrenly.Components.Cars.LightsType.FRONT, Wrenly.Components.Cars.LightsType.BACK })
                if (!lights.Any(l => l.type == kind)) problems.Add($"{name}: no {kind} lights");
            if (copy.GetComponentInChildren<Wrenly.Components.Cars.Nitro>(true) is null) problems.Add($"{name}: no nitro");
            if (copy.GetComponentInChildren<Wrenly.Components.Cars.Smoke>(true) is null) problems.Add($"{name}: no smoke");
            var slots = copy.GetComponentsInChildren<Wrenly.Components.Cars.Constructable>(true);
            // A persistent slot is the shell that stays on the car.
            if (!slots.Any(c => c.bPersistent)) problems.Add($"{name}: no persistent shell");
            // The count includes the slot itself, so a real pair gives at least 2, and 1 means a
            // twin left alone in its group.
            foreach (var twin in slots.Where(c => c.bHasDuplicates))
                if (slots.Count(c => c.bHasDuplicates && c.duplicateGroupID == twin.duplicateGroupID) < 2)
                    problems.Add($"{name}/{twin.Object.Name}: marked as a twin, but group {twin.duplicateGroupID} has no other slot");
            foreach (var slot in slots)
            {
                // A slot without a collider is reported once and skips the size measurement.
                if (slot.GetComponent<Korvax.Platform.Physics.Collider2D>() is null) { problems.Add($"{name}/{slot.Object.Name}: no collider to tap"); continue; }
                var b = slot.Bounds;
                // Two opposite corners of the bounds are projected to the screen, and the shorter
                // side decides. A slot of 100 by 50 pixels counts as 50 and is reported.
                var a = s.Screen(b.Min);
                var z = s.Screen(b.Center + b.Extents);
                // Absolute values make the result independent of which corner lands further left
                // or lower on the screen.
                var px = Math.Min(Math.Abs(z.X - a.X), Math.Abs(z.Y - a.Y));
                if (px < 64f) problems.Add($"{name}/{slot.Object.Name}: {px:0} px to tap");
            }
            // Removes the copy and steps a frame before the next car arrives, so that cars do not
            // pile up under the spawn point.
            s.Engine.Destroy(copy);
            s.Step();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
