using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;

namespace Korvax.Bench.Engine;

/// <summary>A component with both per-frame moments doing a little arithmetic, as game code does.</summary>
public sealed class Spinner : Component
{
    public float angle;
    public float speed = 1f;
    public float trail;

    protected override void OnUpdate() => angle += speed * Engine.Time.DeltaTime;

    protected override void OnLateUpdate() => trail = trail * 0.9f + angle * 0.1f;
}

/// <summary>
/// Measures the engine core: the cost of a frame with 10,000 active components that have a
/// per-frame and an after-update moment, the bytes that frame allocates once warm, and the cost
/// of making 1,000 copies of a 20-object template.
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var engine = new Korvax.Platform.Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        for (var i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("Spinner" + i);
            o.AddComponent<Spinner>().speed = 1f + i % 7;
        }
        const float dt = 1f / 60f;
        for (var i = 0; i < 300; i++) engine.Step(dt); // warm up: first frames, JIT, list growth

        const int frames = 2000;
        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        var usPerFrame = sw.Elapsed.TotalMicroseconds / frames;
        var bytesPerFrame = allocated / frames;
        Console.WriteLine($"frame, 10000 components with per-frame and after-update moments: {usPerFrame:0.0} us/frame ({usPerFrame / 10_000 * 1000:0.0} ns per component)");
        Console.WriteLine($"allocated per frame in the steady state: {bytesPerFrame} B");

        var template = BuildTemplate(engine);
        for (var i = 0; i < 50; i++) engine.Destroy(engine.Instantiate(template)); // warm up
        engine.Step(dt);
        var copies = new List<SceneObject>(1000);
        sw.Restart();
        for (var i = 0; i < 1000; i++) copies.Add(engine.Instantiate(template));
        sw.Stop();
        var copyMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"1000 copies of a 20-object template: {copyMs:0.00} ms ({copyMs * 1000 / 1000:0.0} us per copy)");
        foreach (var c in copies) engine.Destroy(c);
        engine.Step(dt);

        Console.WriteLine($"engine bench: {usPerFrame:0.0} us/frame, {bytesPerFrame} B/frame");
        return 0;
    }

    /// <summary>A root with 19 descendants in a few levels, each with a component, as a car template has.</summary>
    private static SceneObject BuildTemplate(Korvax.Platform.Engine engine)
    {
        var root = new SceneObject("Template");
        var parents = new List<Transform> { root.Transform };
        root.AddComponent<Spinner>();
        for (var i = 1; i < 20; i++)
        {
            var o = new SceneObject("Part" + i);
            o.Transform.SetParent(parents[i / 4], false);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            o.AddComponent<Spinner>().speed = i;
            parents.Add(o.Transform);
        }
        root.SetActive(false);
        return root;
    }
}
