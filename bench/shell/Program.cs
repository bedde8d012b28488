using System.Diagnostics;
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Wrenly.Bench;

namespace Framework.Bench.Shell;

/// <summary>
/// Measures the shell's sprite hit tests and picture builders: a press (the press frame and the
/// release frame) through the sprite press manager over 200 overlapping targets that all lie under
/// the pointer, so every one reads its pixel; the bytes such a press allocates once warm; and
/// GetColorTexture on a 1024 × 1024 picture. An idle frame of the same scene is printed beside the
/// press for comparison. Last line: "shell bench: raycast &lt;us&gt;, colortex &lt;ms&gt;, &lt;bytes&gt; B/press".
/// </summary>
public static class Program
{
    private const int Targets = 200;

    public static int Main()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 7 });
        engine.Screen.SetSize(1280, 720);
        var pressed = Build(engine);
        const float dt = 1f / 60f;
        var pointer = new Vector2(640, 360);
        engine.Input.SetPointer(pointer);
        void Frame()
        {
            engine.Tick(dt);
            engine.EndFrame();
        }
        void Press()
        {
            engine.Input.PressPointer();
            Frame();
            engine.Input.ReleasePointer();
            Frame();
        }
        for (var i = 0; i < 500; i++) Press(); // warm up: JIT, list growth

        const int presses = 5000;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < presses * 2; i++) Frame();
        sw.Stop();
        var idleUs = sw.Elapsed.TotalMicroseconds / (presses * 2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var pressesBefore = pressed[0];
        sw.Restart();
        for (var i = 0; i < presses; i++) Press();
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var pressUs = sw.Elapsed.TotalMicroseconds / presses;
        var bytesPerPress = allocated / presses;
        if (pressed[0] - pressesBefore != presses)
        {
            Console.WriteLine($"shell bench: {pressed[0] - pressesBefore} of {presses} presses reached a target; the set-up is wrong");
            return 1;
        }

        var picture = new Texture2D(1024, 1024);
        var px = picture.GetPixels32();
        for (var k = 0; k < px.Length; k++)
        {
            var v = engine.Random.NextUInt();
            px[k] = new Color32((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
        }
        var target = new Color(0.8f, 0.3f, 0.3f);
        for (var i = 0; i < 3; i++) picture.GetColorTexture(target, 0.2f, 0.2f);
        const int builds = 10;
        sw.Restart();
        for (var i = 0; i < builds; i++) picture.GetColorTexture(target, 0.2f, 0.2f);
        sw.Stop();
        var colortexMs = sw.Elapsed.TotalMilliseconds / builds;

        Console.WriteLine($"{Targets} targets under the pointer; idle frame {idleUs:0.0} us, press and release frames {pressUs:0.0} us");
        Console.WriteLine($"GetColorTexture 1024x1024: {colortexMs:0.0} ms");
        var (demoBytes, demoFrames) = ShellDemoFrames();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ShellDemo: {demoBytes / (double)demoFrames:0.0} B/frame over {demoFrames} frames after warm-up"));
        Console.WriteLine($"shell bench: raycast {pressUs:0.0}, colortex {colortexMs:0.0}, {bytesPerPress} B/press");
        return 0;
    }

    /// <summary>Bytes the ShellDemo scene allocates over frames of play once warm (its spawner's copies are pooled, its counters publish only changes).</summary>
    private static (long bytes, int frames) ShellDemoFrames()
    {
        var data = Path.Combine(Path.GetTempPath(), "wrenly-bench-shell-" + Environment.ProcessId);
        using var engine = new Engine(new EngineOptions { ContentRoot = GameContent.Folder(), DataDir = data, Seed = 7, ReadScenesInBackground = false });
        engine.Screen.SetSize(1280, 720);
        engine.Scenes.LoadScene("ShellDemo");
        const float dt = 1f / 60f;
        for (var i = 0; i < 1200; i++) engine.Step(dt);
        const int frames = 1800;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        return (bytes, frames);
    }


    /// <summary>A camera and 200 opaque targets around the screen's centre, each a region of one shared atlas; the counter holds presses given.</summary>
    private static int[] Build(Engine engine)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 5f;
        var atlas = new Texture2D(512, 512);
        Array.Fill(atlas.GetPixels32(), new Color32(200, 120, 80, 255));
        var pressed = new int[1];
        for (var i = 0; i < Targets; i++)
        {
            var o = new SceneObject("Target " + i);
            o.Transform.LocalPosition = new Vector3(engine.Random.Range(-0.4f, 0.4f), engine.Random.Range(-0.4f, 0.4f), engine.Random.Range(-1f, 1f));
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(atlas, new Rect(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f, 0.5f), 64f);
            r.sortingOrder = engine.Random.Range(0, 4);
            var t = o.AddComponent<SpriteRaycastTarget>();
            t.onMouseDown.AddListener(() => pressed[0]++);
        }
        return pressed;
    }
}
