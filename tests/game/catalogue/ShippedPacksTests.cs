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
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestEngine.GameContentFolder(), "lang", language + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var texts = doc.RootElement.GetProperty("texts");
        var audio = doc.RootElement.GetProperty("audio");
        var missing = new List<string>();
        foreach (var pack in m.carsPacks)
        {
            if (pack.title.localizationKey != "packs." + pack.Name) missing.Add($"{pack.Name}: title key '{pack.title.localizationKey}'");
            if (!texts.TryGetProperty(pack.title.localizationKey, out _)) missing.Add("text " + pack.title.localizationKey);
            if (!audio.TryGetProperty(pack.title.localizationKey, out _)) missing.Add("spoken " + pack.title.localizationKey);
            missing.AddRange(pack.cars.Where(c => !texts.TryGetProperty("cars." + c.Name, out _)).Select(c => "text cars." + c.Name));
        }
        Assert.True(missing.Count == 0, language + ": " + string.Join(", ", missing));
    }
}
