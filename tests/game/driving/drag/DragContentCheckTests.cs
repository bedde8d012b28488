/*
 * Checks that the content checker warns about a car whose engine cannot rev clear of the drag
 * race's shift points, by writing a minimal game with one car and running the whole check over it.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Driving.Drag;

public sealed class DragContentCheckTests
{
    [Theory]
    [InlineData(8000, false)]
    [InlineData(5501, false)]
    [InlineData(5500, true)] // the highest shift point drawn is 5499
    [InlineData(4500, true)]
    public void Check_content_warns_of_engines_that_top_out_at_the_fixed_shift_points_without_failing(int rpmMax, bool warned)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "Empty" }""");
        t.Write("scenes/Empty.scene.json", """{ "objects": [] }""");
        t.Write("templates/cars/Slow.json", $$"""{ "name": "Slow", "children": [ { "name": "Engine", "components": [ { "type": "Wrenly.Components.Cars.Engine", "rpmMax": {{rpmMax}} } ] } ] }""");
        t.Write("resources/cars/Slow.json", """{ "type": "Wrenly.Data.CarData", "carTemplate": "@templates/cars/Slow" }""");
        var report = ContentChecker.CheckAll(t.Engine);
        // Only the drag race's own rpmMax findings count; whatever else the checker says about
        // this tiny game is left out.
        var ours = report.Problems.Where(p => p.Field == "rpmMax" && p.Message.Contains("drag race")).ToList();
        Assert.Equal(warned ? 1 : 0, ours.Count);
        Assert.All(ours, p => Assert.True(p.IsWarning));
        // The warning names the car's data file, although rpmMax itself is written in the template
        // that file points to.
        Assert.All(ours, p => Assert.Equal("resources/cars/Slow.json", p.File));
    }
}
