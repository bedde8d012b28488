/*
 * Checks the fuelling, child removal and opponent choice of the assembly controller on a test
 * engine set up with the catalogue fixture. Fuel tests tap, step 20 frames so that the fuel has
 * flowed in, and count the finishing event sent to the state machine. The opponent test has to
 * read the choice from the log, since spawning from the test pack returns null and names the
 * intended car in an error.
 */
using Korvax.Platform;
using Korvax.Platform.Tests;
using Wrenly.Controllers;
using Wrenly.Services;
using Wrenly.Tests.Catalogue;

namespace Wrenly.Tests.Assembly;

public sealed class AssembleControllerTests
{
    /// <summary>
    /// Adds the controller to an inactive object so that both fuel settings are in place before it
    /// becomes active; the rows with a 0 depend on the controller replacing unusable values itself.
    /// </summary>
    private static AssembleController Controller(TestEngine t, float fuelMax = 1f, float step = 0.25f)
    {
        var o = new SceneObject("Level");
        o.SetActive(false);
        var c = o.AddComponent<AssembleController>();
        c.fuelMax = fuelMax;
        c.fuelStepAmount = step;
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// Columns are tank size, fuel per tap, taps needed and fuel at the end. Fuel is not cut at the
    /// tank size: three taps of 0.4 give 1.2, while the normalized value stops at 1.
    /// </summary>
    public static TheoryData<float, float, int, float> Tanks => new()
    {
        { 1f, 0.4f, 3, 1.2f },
        { 1f, 0.25f, 4, 1f },
        { 2f, 1f, 2, 2f },
        { 0f, 0.25f, 4, 1f },   // a tank of 0 could never read full: it is taken as 1
        { 1f, 0f, 4, 1f },      // nor could a step of 0 fill it: a quarter tank then
    };

    [Theory, MemberData(nameof(Tanks))]
    public void Refuelling_ends_on_the_tap_that_fills_the_tank_even_past_full(float max, float step, int taps, float endFuel)
    {
        using var t = CatalogueFixture.Make();
        var c = Controller(t, max, step);
        var finished = 0;
        // The controller's event carries any state machine message, so only the finishing one is
        // counted.
        c.FSMEventSent += e => finished += e == AssembleController.RefuelingFinishedEvent ? 1 : 0;
        c.InitRefueling();
        for (var i = 0; i < taps; i++)
        {
            // Checked before each tap, so a controller that finished early, for instance by
            // counting the second call below, fails here.
            Assert.True(c.bRefueling, $"full before tap {i + 1}");
            c.OnRefuelStep();
            c.OnRefuelStep(); // dropped: the fuel of the first still flows
            t.Step(20);
        }
        Assert.False(c.bRefueling);
        Assert.Equal(endFuel, c.fuel, 4);
        Assert.Equal(1f, c.FuelNormalized);
        // A tap on a full tank after refuelling has ended must not send the finishing event again.
        c.OnRefuelStep();
        t.Step(20);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Taps_before_refuelling_starts_still_add_fuel_but_only_refuelling_finishes()
    {
        using var t = CatalogueFixture.Make();
        var c = Controller(t, 1f, 0.5f);
        var finished = 0;
        c.FSMEventSent += e => finished += e == AssembleController.RefuelingFinishedEvent ? 1 : 0;
        for (var i = 0; i < 2; i++)
        {
            c.OnRefuelStep();
            t.Step(20);
        }
        Assert.Equal(1f, c.fuel, 4);
        Assert.Equal(0, finished);
        c.InitRefueling();
        // The tank is already full from two taps of 0.5, yet starting does not finish by itself;
        // it takes one more tap.
        Assert.True(c.bRefueling);
        c.OnRefuelStep();
        t.Step(20);
        Assert.False(c.bRefueling);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Destroy_children_takes_every_child()
    {
        using var t = CatalogueFixture.Make();
        var c = Controller(t);
        var parent = new SceneObject("Parent");
        for (var i = 0; i < 5; i++) new SceneObject("Child" + i).Transform.SetParent(parent.Transform, false);
        c.DestroyChildren(parent.Transform);
        // Read without stepping a frame, so the children must have left the parent by the time the
        // call returns. Several children are used because a forward loop over a shrinking list
        // would skip some.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    /// <summary>
    /// The step counts from 1: step 2 in the list 3, 1, 0 picks entry 1, which is car P0C1. Step 0
    /// has no entry, so it falls back to a random car like the other unusable rows.
    /// </summary>
    public static TheoryData<int, int[]?, bool> Opponents => new()
    {
        { 0, null, false },
        { 2, new[] { 3, 1, 0 }, true },
        { 3, new[] { 3, 1 }, false },        // the list is shorter than the step
        { 1, new[] { 9 }, false },           // a position outside the pack
    };

    [Theory, MemberData(nameof(Opponents))]
    public void An_opponent_comes_from_the_tournament_list_or_else_is_a_random_car_of_the_pack_with_a_warning(int step, int[]? list, bool fromList)
    {
        using var t = CatalogueFixture.Make();
        var catalogue = CatalogueFixture.Manager(t);
        var car = catalogue.CurrentCar!;
        car.tournamentStep = step;
        car.tournamentCars = list is null ? null : [.. list];
        var c = Controller(t);
        var warnings = new List<string>();
        t.Engine.Log.LineWritten += (level, line) => { if (level == Korvax.Platform.LogLevel.Warning) warnings.Add(line); };
        // The test pack's cars have no template: the spawn names the car it meant, which is what is checked here.
        var errors = new List<string>();
        t.Engine.Log.LineWritten += (level, line) => { if (level == Korvax.Platform.LogLevel.Error) errors.Add(line); };
        Assert.Null(c.SpawnCar(null, false));
        // Single also demands that the spawn logs exactly one error.
        var named = errors.Single();
        if (fromList) Assert.Contains($"'P0C{list![step - 1]}'", named);
        Assert.Equal(fromList ? 0 : 1, warnings.Count(w => w.Contains("using random car")));
    }
}
