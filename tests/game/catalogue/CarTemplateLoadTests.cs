/*
 * Verifies that car templates are loaded lazily: building the catalogue leaves them unread, and
 * SpawnCar reads just the one it needs. The fixture's engine gets its content files first, then
 * the catalogue is built, then the level, and the spawn comes last. Because of the late read, a
 * broken template shows up at spawn time, and the second test pins down how that failure is
 * reported.
 */
using Korvax.Platform;
using Wrenly.Tests.Title;

namespace Wrenly.Tests.Catalogue;

public sealed class CarTemplateLoadTests
{
    private const string Car = """{ "name": "Car", "components": [ { "type": "Wrenly.Models.Cars.DefaultCar" } ] }""";

    [Fact]
    public void The_catalogue_reads_no_car_template_and_a_spawn_reads_only_its_own_car()
    {
        using var t = TitleFixture.Make();
        for (var c = 0; c < 5; c++)
        {
            t.Write($"templates/cars/C{c}.json", Car);
            // In these raw strings a doubled brace marks an interpolated value and a single brace
            // is literal JSON. Car 0 is the unlocked one, which makes it the car that gets
            // spawned.
            t.Write($"resources/cars/P0C{c}.json", $$"""{ "type": "Wrenly.Data.CarData", "_bLocked": {{(c > 0 ? "true" : "false")}}, "carTemplate": "@templates/cars/C{{c}}" }""");
        }
        var catalogue = TitleFixture.Catalogue(t);
        var cars = catalogue.carsPacks[0].cars;
        Assert.All(cars, c => Assert.False(c.carTemplate.IsLoaded));

        var level = TitleFixture.Level(t, []);
        var car = level.SpawnCar(new SceneObject("At").Transform, true);

        Assert.NotNull(car);
        // IsLoaded is read again after the spawn: the first car's template has turned true and the
        // other four are still untouched.
        Assert.Equal([true, false, false, false, false], cars.Select(c => c.carTemplate.IsLoaded));
    }

    [Theory]
    [InlineData("a template that is not JSON", "{ \"name\": ", "Content: templates/cars/Broken.json")]
    [InlineData("a template without a car at its root", """{ "name": "Car", "components": [] }""", "has no DefaultCar at its root")]
    public void A_broken_template_met_when_the_car_is_first_spawned_is_a_clear_message_and_no_car(string why, string template, string message)
    {
        using var t = TitleFixture.Make();
        t.Write("templates/cars/Broken.json", template);
        t.Write("resources/cars/P0C0.json", """{ "type": "Wrenly.Data.CarData", "carTemplate": "@templates/cars/Broken" }""");
        var catalogue = TitleFixture.Catalogue(t);
        // Building the catalogue must not report the broken template, since nothing has read it
        // yet.
        Assert.Equal(0, t.Engine.Content.RuntimeErrorCount);
        var level = TitleFixture.Level(t, []);
        // Taken just before the spawn, so that the comparison below counts errors from the spawn
        // alone.
        var errors = t.Engine.Log.ErrorCount;

        var car = level.SpawnCar(new SceneObject("At").Transform, true);

        Assert.Null(car);
        Assert.True(t.Engine.Log.ErrorCount > errors, why);
        Assert.True(t.Engine.Log.Contains(message), why);
        Assert.Equal(0, t.Engine.ExceptionCount);
        // A failed spawn leaves the selection on the same car.
        Assert.Same(catalogue.CurrentCar, catalogue.carsPacks[0].cars[0]);
    }
}
