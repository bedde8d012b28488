/*
 * Takes two measurements in one engine, first making cars and then stepping them, each after an
 * untimed warm-up. Both phases draw on the same templates in rotation, and the copies from the
 * first are destroyed, with a step run, before the driving cars are made. A missing template, a
 * missing car component or a car that stands still ends the run with an exception instead of a
 * figure.
 */
using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;
using Wrenly.Models.Cars;
using Wrenly.Bench;

namespace Wrenly.Bench.Cars;

/// <summary>
/// Measures the cars: one whole fixed step (every car's moments and the physics world) with 20
/// cars of the first pack driving, engines on and throttle applied, the bytes that step allocates
/// once warm, and the time to make a car from its template.
/// </summary>
public static class Program
{
    private static readonly string[] Cars = ["Ladybug", "Bluebell", "Pumpkin", "Clover", "Sunny"];

    public static int Main()
    {
        using var engine = new Korvax.Platform.Engine(new EngineOptions { ContentRoot = GameContent.Folder() });
        engine.MakeCurrent();
        var templates = Cars.Select(c => engine.Content.LoadTemplate("templates/cars/" + c) ?? throw new InvalidOperationException("no template " + c)).ToArray();
        var dt = engine.Time.FixedDeltaTime;

        for (var i = 0; i < 20; i++) engine.Destroy(engine.Instantiate(templates[i % templates.Length])); // warm up the copier
        engine.Step(dt);
        const int spawns = 200;
        var made = new List<SceneObject>(spawns);
        var sw = Stopwatch.StartNew();
        // 200 copies over five templates make 40 of each, so the mean weighs the models equally.
        // The list has its full capacity already and does not grow inside the timed loop.
        for (var i = 0; i < spawns; i++) made.Add(engine.Instantiate(templates[i % templates.Length]));
        sw.Stop();
        var spawnMs = sw.Elapsed.TotalMilliseconds / spawns;
        foreach (var m in made) engine.Destroy(m);
        engine.Step(dt);

        var cars = new List<DefaultCar>();
        for (var i = 0; i < 20; i++)
        {
            var o = engine.Instantiate(templates[i % templates.Length]);
            o.Transform.Position = new Vector3(0f, i * 3f, 0f); // a lane each, so no two cars ever overlap
            var car = o.GetComponent<DefaultCar>() ?? throw new InvalidOperationException("no car");
            car.SetConstructablesHealth(1f);
            car.UpdateHealth();
            car.SetEngineEnabled(true);
            car.Transmission!.TrySetGear(1);
            cars.Add(car);
        }
        for (var i = 0; i < 120; i++)
        {
            foreach (var c in cars) c.Throttle = 1f;
            engine.Step(dt);
        }
        // Written as a negated comparison so that a NaN speed fails too; `Speed <= 0f` would let
        // it through.
        if (cars.Any(c => !(c.Speed > 0f))) throw new InvalidOperationException("a car is not driving: " + string.Join(", ", cars.Select(c => c.Speed)));

        // Created only after the warm-up, so its samples leave out the spawning and the first 120
        // steps.
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationProbe() : null;
        const int steps = 2000;
        // Counts this thread's allocations only; bytes allocated on other threads do not show in
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < steps; i++)
        {
            foreach (var c in cars) c.Throttle = 1f;
            engine.Step(dt);
        }
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(x => x.Value).Take(12)) Console.WriteLine($"  allocation samples of {type}: {n}");
        var usPerStep = sw.Elapsed.TotalMicroseconds / steps;
        // Whole-number division drops the remainder: 5000 bytes over 2000 steps print as 2, and a
        // total under 2000 prints as 0.
        var bytesPerStep = allocated / steps;
        Console.WriteLine($"20 cars driving, engines on, full throttle: {usPerStep:0.0} us per fixed step with its frame ({usPerStep / 20:0.0} us a car)");
        Console.WriteLine($"making a car from its template: {spawnMs:0.000} ms; allocated per step when warm: {bytesPerStep} B");
        Console.WriteLine($"cars bench: step {usPerStep:0.0}, spawn {spawnMs:0.000}, {bytesPerStep} B/step");
        return 0;
    }

}
