/*
 * Builds a canvas scene once, then runs the same frame over and over, first with a still pointer
 * and then with a moving one, and prints time and allocated bytes per frame for each. Build makes
 * the object tree through Child and returns a widget count that is used only in the report. The
 * local Frame function drives the engine and refills one shared draw list. A warm-up run comes
 * before both measurements, so they compare the same settled scene.
 */
using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Bench.Canvas;

/// <summary>
/// Measures a 300-widget screen (12 panels with a vertical layout group, each holding 8 buttons
/// with an image and a label, plus a title per panel): the cost of a frame's layout passes,
/// pointer raycast and routing and the overlay draw items, and the bytes that frame allocates
/// once warm with nothing changing. A second figure moves the pointer over the buttons every frame.
/// </summary>
public static class Program
{
    public static int Main()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        engine.Screen.SetSize(1280, 720);
        var widgets = Build();
        var list = new DrawList();
        // The pass and the draw list are made once and reused, so creating them is not counted
        // against any measured frame.
        var pass = new DrawPass(null, 1280, 720);
        var canvases = engine.GetSystem<CanvasSystem>();
        const float dt = 1f / 60f;
        engine.Input.SetPointer(new Vector2(60, 100));
        // The list is cleared at the start of a frame and not at its end, so after the last call
        // it still holds that frame's items for the report to count.
        void Frame()
        {
            engine.Tick(dt);
            list.Clear();
            canvases.Contribute(pass, list);
            engine.EndFrame();
        }
        for (var i = 0; i < 2000; i++) Frame(); // warm up: JIT, list growth, text layouts

        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        // This counter covers the calling thread only. It is read after the stopwatch exists, so
        // the stopwatch object is not part of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        var usPerFrame = sw.Elapsed.TotalMicroseconds / frames;
        // Both operands are integers, so the fraction is dropped: 2,999 bytes over 3,000 frames
        // gives 0.
        var bytesPerFrame = allocated / frames;

        // The pointer sweeps across the panels: hover changes and highlight tints every few frames.
        sw.Restart();
        var beforeMoving = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // x runs from 20 to 1259 in steps of one. y moves 7 per frame within 80 to 639 and
            // starts again after 80 frames, so the pointer crosses buttons in many rows.
            engine.Input.SetPointer(new Vector2(20 + i % 1240, 80 + (i * 7) % 560));
            Frame();
        }
        var movingAllocated = GC.GetAllocatedBytesForCurrentThread() - beforeMoving;
        sw.Stop();
        var movingUs = sw.Elapsed.TotalMicroseconds / frames;

        Console.WriteLine($"screen of {widgets} widgets, {list.QuadCount} quads and {list.TextCount} text runs per frame");
        Console.WriteLine($"still pointer: {usPerFrame:0.0} us/frame, {bytesPerFrame} B/frame");
        Console.WriteLine($"moving pointer: {movingUs:0.0} us/frame, {movingAllocated / frames} B/frame");
        Console.WriteLine($"canvas bench: {usPerFrame:0.0} us/frame, {bytesPerFrame} B/frame");
        return 0;
    }

    private static int Build()
    {
        var count = 0;
        var root = new SceneObject("Canvas");
        root.AddComponent<Korvax.Platform.Canvas.Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        for (var p = 0; p < 12; p++)
        {
            var panel = Child(root, "Panel" + p);
            var rt = RectTransform.Of(panel);
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(100, 640);
            // Panels are 100 wide and placed 105 apart, which leaves a gap of 5. The last one, p =
            // 11, starts at x = 1165 and ends at 1265.
            rt.anchoredPosition = new Vector2(10 + p * 105, 40);
            panel.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.5f);
            var g = panel.AddComponent<VerticalLayoutGroup>();
            g.spacing = 6;
            g.padding = new RectPadding { left = 5, right = 5, top = 5, bottom = 5 };
            g.childControlWidth = g.childForceExpandWidth = true;
            count++;
            var title = Child(panel, "Title");
            RectTransform.Of(title).sizeDelta = new Vector2(90, 30);
            var tt = title.AddComponent<Text>();
            tt.text = "Panel <b>" + p + "</b>";
            tt.resizeTextForBestFit = true;
            count++;
            for (var b = 0; b < 8; b++)
            {
                var button = Child(panel, "Button" + b);
                RectTransform.Of(button).sizeDelta = new Vector2(90, 64);
                var img = button.AddComponent<Image>();
                button.AddComponent<Button>().targetGraphic = img;
                var label = Child(button, "Label");
                RectTransform.Of(label).Stretch();
                var t = label.AddComponent<Text>();
                t.text = "Go " + b;
                t.alignment = TextAnchor.MiddleCenter;
                // The label is stretched over its whole button, so it is kept out of raycasts and
                // the button's own image takes the pointer.
                t.raycastTarget = false;
                // Image, button and label count as three. With the panel and its title that makes
                // 12 * (1 + 1 + 8 * 3) = 312.
                count += 3;
            }
        }
        return count;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(o);
        return o;
    }
}
