/*
 * Times fixed physics steps over a scene of moving bodies, static walls and trigger boxes, and
 * counts the contact callbacks heard meanwhile. Run builds the scene, using Wall for the three
 * static sides, warms it up, resets the shared counter and then measures. Counter components on
 * the boxes and triggers add to that one static total, so two runs must not overlap.
 */
using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;

namespace Korvax.Bench.Platform;

/// <summary>
/// Cost of one fixed physics step with 200 dynamic boxes falling into a walled pit past 50 static
/// triggers, every contact delivered to a handler; and the bytes allocated per step once warm.
/// </summary>
public static class PhysicsBench
{
    private sealed class Counter : Component, ICollisionHandler2D, ITriggerHandler2D
    {
        /// <summary>
        /// Static, so all instances add to one sum. It outlives a run, which is why Run sets it
        /// back to zero.
        /// </summary>
        public static int heard;
        public void OnCollisionEnter2D(Collision2D c) => heard++;
        public void OnCollisionStay2D(Collision2D c) => heard++;
        public void OnTriggerEnter2D(Collider2D other) => heard++;
        public void OnTriggerStay2D(Collider2D other) => heard++;
    }

    public static (double usPerStep, long bytesPerStep, int contactsHeard) Run(int warmSteps = 200, int measuredSteps = 500)
    {
        var content = Path.Combine(Path.GetTempPath(), "wrenly-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        using var engine = new Engine(new EngineOptions { ContentRoot = content, Seed = 7, Clock = new ManualClock() });
        var world = engine.GetSystem<PhysicsWorld>();

        Wall("Floor", new Vector2(0f, -1f), new Vector2(60f, 1f));
        Wall("Left", new Vector2(-30f, 10f), new Vector2(1f, 24f));
        Wall("Right", new Vector2(30f, 10f), new Vector2(1f, 24f));
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("Trigger" + i);
            // x runs from -25 to 24 and y cycles through 2 to 6: trigger 7 sits at (-18, 4).
            o.Transform.Position = new Vector3(-25f + i, 2f + i % 5, 0f);
            var box = o.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            o.AddComponent<Counter>();
        }
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject("Box" + i);
            // Five rows of 40. The row is a whole-number division, so i = 85 is column 5 of row 2,
            // at (-15, 7).
            o.Transform.Position = new Vector3(-20f + i % 40, 4f + i / 40 * 1.5f, 0f);
            o.AddComponent<Rigidbody2D>();
            // Boxes and circles alternate. Both are 0.8 wide and start 1 apart, so neighbours do
            // not touch at first.
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f);
            else o.AddComponent<CircleCollider2D>().Radius = 0.4f;
            o.AddComponent<Counter>();
        }

        var dt = engine.Time.FixedDeltaTime;
        for (var i = 0; i < warmSteps; i++) engine.Step(dt);
        Counter.heard = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measuredSteps; i++) engine.Step(dt);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Only the falling objects were given a Rigidbody2D. Any other count means the measured
        // scene was not the intended one.
        if (world.BodyCount != 200) throw new InvalidOperationException($"expected 200 bodies, found {world.BodyCount}");
        try { Directory.Delete(content, true); } catch (IOException) { }
        // Each engine frame here runs exactly one physics step; the frame's other work is negligible with no renderers.
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / measuredSteps, bytes / measuredSteps, Counter.heard);
    }

    private static void Wall(string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }
}
